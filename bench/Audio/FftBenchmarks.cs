using BenchmarkDotNet.Attributes;
using Greyzone.Engine.Audio;
using SysComplex = System.Numerics.Complex;

namespace Greyzone.Bench.Audio;

/// <summary>
/// The engine's transform against FftSharp on the lip-sync's request: 8192 windowed samples to 4096 magnitudes.
/// FftSharp is measured twice: reusing one buffer (its fastest, allocation-free form) and as its documentation
/// shows it (a new array per call).
/// </summary>
[MemoryDiagnoser]
public class FftBenchmarks
{
    private const int N = 8192;
    private readonly float[] _samples = new float[N];
    private readonly double[] _samplesDouble = new double[N];
    private readonly float[] _magnitudes = new float[N / 2];
    private readonly SysComplex[] _complex = new SysComplex[N];
    private Fft _ours = null!;

    [GlobalSetup]
    public void Setup()
    {
        var rng = new System.Random(5);
        for (int i = 0; i < N; i++)
        {
            double w = 0.54 - 0.46 * Math.Cos(2 * Math.PI * i / (N - 1));
            _samples[i] = (float)((Math.Sin(i * 0.13) * 0.5 + rng.NextDouble() * 0.1) * w);
            _samplesDouble[i] = _samples[i];
        }
        _ours = new Fft(N);
    }

    [Benchmark(Baseline = true)]
    public float Ours()
    {
        _ours.RealMagnitudes(_samples, _magnitudes);
        return _magnitudes[171];
    }

    [Benchmark]
    public float FftSharpReusedBuffer()
    {
        var c = _complex;
        for (int i = 0; i < N; i++) c[i] = new SysComplex(_samples[i], 0);
        FftSharp.FFT.Forward(c.AsSpan());
        for (int k = 0; k < N / 2; k++) _magnitudes[k] = (float)c[k].Magnitude;
        return _magnitudes[171];
    }

    [Benchmark]
    public double FftSharpAsDocumented()
    {
        var spectrum = FftSharp.FFT.ForwardReal(_samplesDouble);
        return FftSharp.FFT.Magnitude(spectrum)[171];
    }
}
