namespace Greyzone.Tools.SoundForge;

/// <summary>Small building blocks for the game's sounds: oscillators, noise, filters and envelopes on float buffers.</summary>
public static class Synth
{
    public const int Rate = 22050;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>A band-limited saw (polyBLEP) of the given phase and phase step.</summary>
    public static double Saw(double phase, double step)
    {
        double t = phase - Math.Floor(phase);
        double v = 2 * t - 1;
        if (t < step) { double x = t / step; v -= x + x - x * x - 1; }
        else if (t > 1 - step) { double x = (t - 1) / step; v -= x * x + x + x + 1; }
        return v;
    }

    public static double NoteHz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Attack, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Perc(double t, double attack, double decay)
        => t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Raised-cosine fade in and out over the whole span.</summary>
    public static double Window(double t, double length, double fadeIn, double fadeOut)
    {
        if (t < 0 || t > length) return 0;
        double a = fadeIn > 0 && t < fadeIn ? 0.5 - 0.5 * Math.Cos(Math.PI * t / fadeIn) : 1;
        double b = fadeOut > 0 && t > length - fadeOut ? 0.5 - 0.5 * Math.Cos(Math.PI * (length - t) / fadeOut) : 1;
        return a * b;
    }

    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0;
        foreach (var v in buffer) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Trims the tail below -70 dB and fades the last few milliseconds, so a one-shot ends in silence.</summary>
    public static float[] EndCleanly(float[] buffer)
    {
        int end = buffer.Length;
        while (end > 1 && Math.Abs(buffer[end - 1]) < 0.0003f) end--;
        var b = buffer[..end];
        int fade = Math.Min(b.Length, Samples(0.004));
        for (int i = 0; i < fade; i++) b[b.Length - 1 - i] *= i / (float)fade;
        return b;
    }
}

/// <summary>A state-variable filter (Chamberlin form, two passes per sample for stability at high cutoffs).</summary>
public sealed class Svf
{
    private double _low, _band;

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    /// <summary>Filters one sample; <paramref name="q"/> is damping (small: resonant, 1.4: flat).</summary>
    public void Process(double input, double cutoffHz, double q)
    {
        double f = 2 * Math.Sin(Math.PI * Math.Min(cutoffHz, Synth.Rate * 0.2) / (2.0 * Synth.Rate));
        for (int pass = 0; pass < 2; pass++)
        {
            _low += f * _band;
            double high = input - _low - q * _band;
            _band += f * high;
            High = high;
        }
        Low = _low;
        Band = _band;
    }
}

/// <summary>Repeatable white noise.</summary>
public sealed class Noise(int seed)
{
    private uint _state = (uint)seed * 2654435761u + 1;

    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (double)uint.MaxValue * 2 - 1;
    }

    public double Range(double min, double max) => min + (Next() * 0.5 + 0.5) * (max - min);
}
