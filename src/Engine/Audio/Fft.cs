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
    // Twiddles of the M-point transform, stage by stage so each stage reads them in a row: the stage of
    // half-length h keeps e^(-2 pi i k / 2h), k < h, at [h - 1, 2h - 1).
    private readonly float[] _stageCos;
    private readonly float[] _stageSin;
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
        _stageCos = new float[m];
        _stageSin = new float[m];
        for (int h = 1; h < m; h <<= 1)
        {
            for (int k = 0; k < h; k++)
            {
                double a = -Math.PI * k / h;
                _stageCos[h - 1 + k] = (float)Math.Cos(a);
                _stageSin[h - 1 + k] = (float)Math.Sin(a);
            }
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
        // Length-2 butterflies: the only twiddle is 1.
        for (int i = 0; i < n; i += 2)
        {
            float ar = re[i], ai = im[i], br = re[i + 1], bi = im[i + 1];
            re[i] = ar + br; im[i] = ai + bi;
            re[i + 1] = ar - br; im[i + 1] = ai - bi;
        }
        // Length-4 butterflies: twiddles 1 and -i, no multiplications.
        if (n >= 4)
        {
            for (int i = 0; i < n; i += 4)
            {
                float ar = re[i], ai = im[i], br = re[i + 2], bi = im[i + 2];
                re[i] = ar + br; im[i] = ai + bi;
                re[i + 2] = ar - br; im[i + 2] = ai - bi;
                ar = re[i + 1]; ai = im[i + 1];
                br = im[i + 3]; bi = -re[i + 3]; // times -i
                re[i + 1] = ar + br; im[i + 1] = ai + bi;
                re[i + 3] = ar - br; im[i + 3] = ai - bi;
            }
        }
        var cos = _stageCos;
        var sin = _stageSin;
        int lanes = System.Numerics.Vector<float>.Count;
        bool simd = System.Numerics.Vector.IsHardwareAccelerated;
        for (int h = 4; h < n; h <<= 1)
        {
            int tw = h - 1; // this stage's twiddles sit at [h - 1, 2h - 1)
            for (int start = 0; start < n; start += 2 * h)
            {
                int k = 0;
                if (simd && h >= lanes)
                {
                    for (; k < h; k += lanes)
                    {
                        var wr = new System.Numerics.Vector<float>(cos, tw + k);
                        var wi = new System.Numerics.Vector<float>(sin, tw + k);
                        int a = start + k, b = a + h;
                        var xr = new System.Numerics.Vector<float>(re, b);
                        var xi = new System.Numerics.Vector<float>(im, b);
                        var br = xr * wr - xi * wi;
                        var bi = xr * wi + xi * wr;
                        var ar = new System.Numerics.Vector<float>(re, a);
                        var ai = new System.Numerics.Vector<float>(im, a);
                        (ar + br).CopyTo(re, a);
                        (ai + bi).CopyTo(im, a);
                        (ar - br).CopyTo(re, b);
                        (ai - bi).CopyTo(im, b);
                    }
                }
                for (; k < h; k++)
                {
                    float wr = cos[tw + k], wi = sin[tw + k];
                    int a = start + k, b = a + h;
                    float br = re[b] * wr - im[b] * wi;
                    float bi = re[b] * wi + im[b] * wr;
                    float ar = re[a], ai = im[a];
                    re[a] = ar + br; im[a] = ai + bi;
                    re[b] = ar - br; im[b] = ai - bi;
                }
            }
        }
    }
}
