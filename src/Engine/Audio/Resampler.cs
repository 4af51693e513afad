namespace Greyzone.Engine.Audio;

/// <summary>
/// Converts sample rates when a clip is made. Cubic (Catmull-Rom) interpolation: cheap, smooth enough for game
/// sound, and done once per clip, so its cost never reaches the frame.
/// </summary>
internal static class Resampler
{
    public static float[] ToMixerRate(ReadOnlySpan<float> source, int channels, int sourceRate)
    {
        int inFrames = source.Length / channels;
        if (inFrames == 0) return Array.Empty<float>();
        double ratio = (double)sourceRate / AudioMixer.SampleRate;
        int outFrames = Math.Max(1, (int)Math.Round(inFrames / ratio));
        var result = new float[outFrames * channels];
        for (int i = 0; i < outFrames; i++)
        {
            double pos = i * ratio;
            int i1 = (int)pos;
            float t = (float)(pos - i1);
            int i0 = Math.Max(0, i1 - 1);
            int i2 = Math.Min(inFrames - 1, i1 + 1);
            int i3 = Math.Min(inFrames - 1, i1 + 2);
            i1 = Math.Min(inFrames - 1, i1);
            for (int c = 0; c < channels; c++)
            {
                float p0 = source[i0 * channels + c], p1 = source[i1 * channels + c];
                float p2 = source[i2 * channels + c], p3 = source[i3 * channels + c];
                result[i * channels + c] = CatmullRom(p0, p1, p2, p3, t);
            }
        }
        return result;
    }

    private static float CatmullRom(float p0, float p1, float p2, float p3, float t)
    {
        float a = -0.5f * p0 + 1.5f * p1 - 1.5f * p2 + 0.5f * p3;
        float b = p0 - 2.5f * p1 + 2f * p2 - 0.5f * p3;
        float c = -0.5f * p0 + 0.5f * p2;
        return ((a * t + b) * t + c) * t + p1;
    }
}
