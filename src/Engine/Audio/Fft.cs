namespace Greyzone.Engine.Audio;

/// <summary>
/// Fast Fourier transform of one fixed power-of-two size, in single precision, with its twiddle factors and
/// bit-reversal order worked out once. A real block of N samples is transformed as N/2 complex values plus an
/// unpacking pass, which halves the work against a plain complex transform. Not thread-safe: one instance
/// keeps its own work buffers.
/// </summary>
public sealed class Fft
{
    private readonly int _size;       // real input length N
    private readonly int _half;       // complex length M = N / 2
    private readonly int[] _bitReverse;
    private readonly float[] _cos;    // twiddles of the M-point transform: e^(-2 pi i k / M), k < M / 2
    private readonly float[] _sin;
    private readonly float[] _unpackCos; // e^(-2 pi i k / N), k < M
    private readonly float[] _unpackSin;
    private readonly float[] _re;
    private readonly float[] _im;

    public Fft(int size)
    {
        if (size < 4 || (size & (size - 1)) != 0) throw new ArgumentException($"FFT size must be a power of two of at least 4, not {size}", nameof(size));
        _size = size;
        _half = size / 2;
        int m = _half;
        int bits = System.Numerics.BitOperations.Log2((uint)m);
        _bitReverse = new int[m];
        for (int i = 0; i < m; i++)
        {
            int r = 0;
            for (int b = 0; b < bits; b++) r |= ((i >> b) & 1) << (bits - 1 - b);
            _bitReverse[i] = r;
        }
        _cos = new float[Math.Max(1, m / 2)];
        _sin = new float[Math.Max(1, m / 2)];
        for (int k = 0; k < m / 2; k++)
        {
            double a = -2.0 * Math.PI * k / m;
            _cos[k] = (float)Math.Cos(a);
            _sin[k] = (float)Math.Sin(a);
        }
        _unpackCos = new float[m];
        _unpackSin = new float[m];
        for (int k = 0; k < m; k++)
        {
            double a = -2.0 * Math.PI * k / size;
            _unpackCos[k] = (float)Math.Cos(a);
            _unpackSin[k] = (float)Math.Sin(a);
        }
        _re = new float[m];
        _im = new float[m];
    }

    /// <summary>Real input length N.</summary>
    public int Size => _size;

    /// <summary>
    /// Magnitudes |X[k]| for k = 0 .. N/2 − 1 of a real block of N samples (unscaled: a full-scale sine on a bin
    /// reads N/2 under a rectangular window).
    /// </summary>
    public void RealMagnitudes(ReadOnlySpan<float> input, Span<float> magnitudes)
    {
        if (input.Length < _size || magnitudes.Length < _half) throw new ArgumentException("buffers shorter than the transform");
        int m = _half;
        var re = _re;
        var im = _im;
        var rev = _bitReverse;
        // Even samples to the real part, odd to the imaginary, in bit-reversed order.
        for (int i = 0; i < m; i++)
        {
            int j = rev[i];
            re[j] = input[2 * i];
            im[j] = input[2 * i + 1];
        }
        Transform(re, im, m);

        // Unpack: X[k] = E[k] + W^k O[k], with E and O the transforms of the even and odd samples.
        var uc = _unpackCos;
        var us = _unpackSin;
        magnitudes[0] = MathF.Abs(re[0] + im[0]);
        for (int k = 1; k < m; k++)
        {
            float zr = re[k], zi = im[k];
            float cr = re[m - k], ci = -im[m - k]; // conj(Z[M-k])
            float er = 0.5f * (zr + cr), ei = 0.5f * (zi + ci);
            // O = (Z - conj(Z[M-k])) / 2i
            float dr = 0.5f * (zr - cr), di = 0.5f * (zi - ci);
            float or = di, oi = -dr;
            float wr = uc[k], wi = us[k];
            float xr = er + wr * or - wi * oi;
            float xi = ei + wr * oi + wi * or;
            magnitudes[k] = MathF.Sqrt(xr * xr + xi * xi);
        }
    }

    /// <summary>In-place complex transform of length <paramref name="n"/> (already in bit-reversed order).</summary>
    private void Transform(float[] re, float[] im, int n)
    {
        var cos = _cos;
        var sin = _sin;
        // First pass (length-2 butterflies) has only the twiddle 1.
        for (int i = 0; i < n; i += 2)
        {
            float ar = re[i], ai = im[i], br = re[i + 1], bi = im[i + 1];
            re[i] = ar + br; im[i] = ai + bi;
            re[i + 1] = ar - br; im[i + 1] = ai - bi;
        }
        for (int len = 4; len <= n; len <<= 1)
        {
            int halfLen = len >> 1;
            int step = n / len;
            for (int start = 0; start < n; start += len)
            {
                int t = 0;
                for (int k = start; k < start + halfLen; k++, t += step)
                {
                    float wr = cos[t], wi = sin[t];
                    int j = k + halfLen;
                    float br = re[j] * wr - im[j] * wi;
                    float bi = re[j] * wi + im[j] * wr;
                    float ar = re[k], ai = im[k];
                    re[k] = ar + br; im[k] = ai + bi;
                    re[j] = ar - br; im[j] = ai - bi;
                }
            }
        }
    }
}
