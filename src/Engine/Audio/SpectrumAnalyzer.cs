namespace Greyzone.Engine.Audio;

/// <summary>
/// Turns the newest samples of a ring into a magnitude spectrum. Transforms and windows are made once per size
/// (and window) on first use and kept, so a repeated request allocates nothing.
/// </summary>
internal sealed class SpectrumAnalyzer
{
    private readonly Dictionary<int, Fft> _transforms = new();
    private readonly Dictionary<(int, FFTWindow), float[]> _windows = new();
    private float[] _block = Array.Empty<float>();

    public const int MinBins = 64;
    public const int MaxBins = 8192;

    public static bool IsValidBinCount(int n) => n >= MinBins && n <= MaxBins && (n & (n - 1)) == 0;

    /// <summary>
    /// Spectrum of the newest 2 × bins.Length samples of <paramref name="ring"/>. Scaled so that a sine of
    /// amplitude A sitting on a bin reads about A there, whatever the window.
    /// </summary>
    public void Analyze(SampleRing? ring, Span<float> bins, FFTWindow window)
    {
        int n = bins.Length * 2;
        if (ring == null || n > ring.Capacity)
        {
            bins.Clear();
            return;
        }
        if (!_transforms.TryGetValue(n, out var fft))
        {
            fft = new Fft(n);
            _transforms[n] = fft;
        }
        var w = WindowTable(n, window);
        if (_block.Length < n) _block = new float[MaxBins * 2];
        var block = _block.AsSpan(0, n);
        ring.ReadNewest(block);
        for (int i = 0; i < n; i++) block[i] *= w[i];
        fft.RealMagnitudes(block, bins);
    }

    private float[] WindowTable(int n, FFTWindow window)
    {
        if (_windows.TryGetValue((n, window), out var table)) return table;
        table = new float[n];
        double sum = 0;
        double d = n - 1;
        for (int i = 0; i < n; i++)
        {
            double x = 2.0 * Math.PI * i / d;
            double v = window switch
            {
                FFTWindow.Triangle => 1.0 - Math.Abs((i - d / 2) / (d / 2)),
                FFTWindow.Hamming => 0.54 - 0.46 * Math.Cos(x),
                FFTWindow.Hanning => 0.5 - 0.5 * Math.Cos(x),
                FFTWindow.Blackman => 0.42 - 0.5 * Math.Cos(x) + 0.08 * Math.Cos(2 * x),
                FFTWindow.BlackmanHarris => 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x),
                _ => 1.0,
            };
            table[i] = (float)v;
            sum += v;
        }
        // Fold the amplitude scale (2 / sum of the window) into the table so the request costs no extra pass.
        float scale = (float)(2.0 / sum);
        for (int i = 0; i < n; i++) table[i] *= scale;
        _windows[(n, window)] = table;
        return table;
    }
}
