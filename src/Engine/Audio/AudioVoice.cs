namespace Greyzone.Engine.Audio;

/// <summary>One playing copy of a clip inside a source: the source's own clip, or a play-once sound.</summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    /// <summary>Read position in clip frames; fractional while pitched.</summary>
    public double Position;
    public float VolumeScale;
    public bool Active;

    /// <summary>
    /// Adds this voice into the two channel blocks (pre-gain, mono copied to both) and moves it on. Linear
    /// interpolation between frames when pitched; a plain copy at pitch 1. Ends the voice at the clip's end
    /// unless <paramref name="loop"/>.
    /// </summary>
    public void Render(Span<float> left, Span<float> right, double step, bool loop)
    {
        var clip = Clip;
        if (clip == null || clip.samples == 0)
        {
            Active = false;
            return;
        }
        var data = clip.Data;
        int frames = clip.samples;
        bool stereo = clip.channels == 2;
        float gain = VolumeScale;
        double pos = Position;
        int n = left.Length;

        if (step == 1.0 && pos == Math.Floor(pos) && pos >= 0)
        {
            int p = (int)pos;
            for (int i = 0; i < n; i++)
            {
                if (p >= frames)
                {
                    if (!loop)
                    {
                        Active = false;
                        break;
                    }
                    p = 0;
                }
                if (stereo)
                {
                    left[i] += data[2 * p] * gain;
                    right[i] += data[2 * p + 1] * gain;
                }
                else
                {
                    float s = data[p] * gain;
                    left[i] += s;
                    right[i] += s;
                }
                p++;
            }
            Position = p;
            return;
        }

        for (int i = 0; i < n; i++)
        {
            if (pos >= frames || pos < 0)
            {
                if (!loop)
                {
                    Active = false;
                    break;
                }
                pos %= frames;
                if (pos < 0) pos += frames;
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= frames) i1 = loop ? 0 : i0;
            if (stereo)
            {
                float l0 = data[2 * i0], r0 = data[2 * i0 + 1];
                left[i] += (l0 + (data[2 * i1] - l0) * t) * gain;
                right[i] += (r0 + (data[2 * i1 + 1] - r0) * t) * gain;
            }
            else
            {
                float a = data[i0];
                float s = (a + (data[i1] - a) * t) * gain;
                left[i] += s;
                right[i] += s;
            }
            pos += step;
        }
        Position = pos;
    }
}
