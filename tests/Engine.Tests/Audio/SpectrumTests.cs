/*
 * Checks the spectrum a playing source reports and the Fft type on its own. The source tests play
 * a generated tone, step the fixture until enough output has been mixed, then read magnitudes into
 * an array whose length sets the width of a bin. The last test bypasses audio playback and
 * compares Fft with a transform summed directly from the definition.
 */
using Greyzone.Engine.Audio;

namespace Greyzone.Engine.Tests.Audio;

public class SpectrumTests
{
    [Theory]
    [InlineData(FFTWindow.Hamming)]
    [InlineData(FFTWindow.Rectangular)]
    [InlineData(FFTWindow.Hanning)]
    [InlineData(FFTWindow.Blackman)]
    [InlineData(FFTWindow.BlackmanHarris)]
    [InlineData(FFTWindow.Triangle)]
    public void AOneKilohertzTonePeaksAtBin171(FFTWindow window)
    {
        var f = new AudioFixture();
        var s = f.Source("voice", ClipGenerator.Tone("1k", 1000f, 1f, amplitude: 0.5f));
        s.Play();
        f.Step(20); // 9600 frames: more than the 8192 the spectrum looks at

        var bins = new float[4096];
        s.GetSpectrumData(bins, 0, window);
        int peak = 0;
        for (int k = 1; k < bins.Length; k++) if (bins[k] > bins[peak]) peak = k;
        Assert.Equal(171, peak); // 1000 Hz / 5.859375 Hz per bin = 170.7
        Assert.InRange(bins[peak], 0.3f, 0.55f); // about the amplitude, less the loss of sitting off the bin centre
        // Bin 20 lies near 117 Hz, far below the tone, so this limits how much energy a window may
        // leak away from the peak.
        Assert.True(bins[20] < 0.05f * bins[peak]);
    }

    [Fact]
    public void SmallerRequestsSpanTheSameBand()
    {
        var f = new AudioFixture();
        var s = f.Source("voice", ClipGenerator.Tone("6k", 6000f, 1f));
        s.Play();
        f.Step(20);
        var bins = new float[512]; // 46.875 Hz per bin
        s.GetSpectrumData(bins, 1, FFTWindow.Hamming);
        int peak = 0;
        for (int k = 1; k < bins.Length; k++) if (bins[k] > bins[peak]) peak = k;
        // 6000 / 46.875 is exactly 128, so the tone sits on a bin centre and no rounding is
        // involved.
        Assert.Equal(128, peak);
    }

    [Fact]
    public void SilenceHasAnAllZeroSpectrum()
    {
        var f = new AudioFixture();
        var s = f.Source("voice", ClipGenerator.Tone("t", 500f, 0.05f));
        s.Play();
        f.Step(30); // the 0.05 s clip ended long ago; the ring holds only silence now
        var bins = new float[4096];
        s.GetSpectrumData(bins, 0, FFTWindow.Hamming);
        // Thirty steps make 14400 frames and the clip fills 2400, leaving 12000 silent ones. That
        // exceeds the 8192 analysed, so exact zero can be demanded.
        Assert.All(bins, v => Assert.Equal(0f, v));
        Assert.False(s.isPlaying);
    }

    [Theory]
    [InlineData(64)]
    [InlineData(1024)]
    public void TheFastTransformMatchesAPlainDft(int n)
    {
        // The fixed seed gives the same samples in [-1, 1) on each run.
        var rng = new System.Random(7);
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = (float)(rng.NextDouble() * 2 - 1);
        var fast = new float[n / 2];
        new Fft(n).RealMagnitudes(x, fast);
        for (int k = 0; k < n / 2; k++)
        {
            double re = 0, im = 0;
            for (int i = 0; i < n; i++)
            {
                double a = -2 * Math.PI * k * i / n;
                re += x[i] * Math.Cos(a);
                im += x[i] * Math.Sin(a);
            }
            // The expected sum is not divided by n, so RealMagnitudes has to return unscaled
            // magnitudes.
            Assert.Equal(Math.Sqrt(re * re + im * im), fast[k], 2);
        }
    }
}
