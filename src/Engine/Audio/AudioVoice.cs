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

        int o = 0;
        while (o < n)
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
            // Forward play: a run of outputs whose two source frames are both inside the clip needs no
            // end checks. pos + k × step stays at least one step below the last frame for every k < run.
            int run = 0;
            if (step > 0 && pos < frames - 1) run = (int)Math.Min(n - o, (frames - 1 - pos) / step);
            if (run > 0)
            {
                int last = frames - 2; // a clamp that costs nothing keeps rounding at tiny pitches from reading past the end
                if (stereo)
                {
                    for (int end = o + run; o < end; o++)
                    {
                        int i0 = Math.Min((int)pos, last);
                        float t = (float)(pos - i0);
                        int d = 2 * i0;
                        float l0 = data[d], r0 = data[d + 1];
                        left[o] += (l0 + (data[d + 2] - l0) * t) * gain;
                        right[o] += (r0 + (data[d + 3] - r0) * t) * gain;
                        pos += step;
                    }
                }
                else
                {
                    for (int end = o + run; o < end; o++)
                    {
                        int i0 = Math.Min((int)pos, last);
                        float a = data[i0];
                        float v = (a + (data[i0 + 1] - a) * (float)(pos - i0)) * gain;
                        left[o] += v;
                        right[o] += v;
                        pos += step;
                    }
                }
                continue;
            }
            // One output at the clip's edge (or played backwards / held at pitch 0): the next frame wraps
            // to the start when looping, else the last frame is held.
            {
                int i0 = Math.Min((int)pos, frames - 1);
                float t = (float)(pos - i0);
                int i1 = i0 + 1;
                if (i1 >= frames) i1 = loop ? 0 : i0;
                if (stereo)
                {
                    float l0 = data[2 * i0], r0 = data[2 * i0 + 1];
                    left[o] += (l0 + (data[2 * i1] - l0) * t) * gain;
                    right[o] += (r0 + (data[2 * i1 + 1] - r0) * t) * gain;
                }
                else
                {
                    float a = data[i0];
                    float v = (a + (data[i1] - a) * t) * gain;
                    left[o] += v;
                    right[o] += v;
                }
                pos += step;
                o++;
            }
        }
        Position = pos;
    }
}
