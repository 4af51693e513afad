/*
 * Tests what leaves the mixer: the history kept for a source, the blocks passed to OutputSink and
 * the ring that hands samples to a reader. Most cases step an AudioFixture by known times and
 * compare the output with sample positions worked out by hand. Others check that output is
 * repeatable and that bad requests or a throwing sink end in a log entry while the mixer carries
 * on.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Audio;

public class AudioOutputTests
{
    [Fact]
    public void GetOutputDataReturnsTheNewest256SamplesOldestFirst()
    {
        var f = new AudioFixture();
        var s = f.Source("voice", AudioFixture.Ramp("ramp", 48000));
        s.Play();
        f.Step(3); // 1440 frames played

        var got = AudioFixture.Newest(s, 256);
        // The ramp makes the value tell the position: got[0] is frame 1184, or 0.01184, and
        // got[255] is frame 1439, the last one played.
        for (int j = 0; j < 256; j++) Assert.Equal((1440 - 256 + j) * 1e-5f, got[j], 6);
        Assert.Equal(got, AudioFixture.Newest(s, 256, channel: 1)); // a centred 2D mono source is equal on both sides
    }

    [Fact]
    public void OutputDataBeforeEnoughSoundIsPaddedWithSilenceAtTheOldEnd()
    {
        var f = new AudioFixture();
        var s = f.Source("voice", AudioFixture.Constant("c", 0.25f));
        Assert.All(AudioFixture.Newest(s, 256), v => Assert.Equal(0f, v)); // never played
        s.Play();
        f.World.Step(100 / 48000f); // 100 frames
        var got = AudioFixture.Newest(s, 256);
        // With 100 frames played, 256 - 100 = 156 entries have no sound behind them, and they must
        // be the oldest ones.
        Assert.All(got[..156], v => Assert.Equal(0f, v));
        Assert.All(got[156..], v => Assert.Equal(0.25f, v));
    }

    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(1f / 144f, 144)]
    [InlineData(1f / 30f, 300)]
    [InlineData(0.0123f, 1000)]
    public void MixerMakesExactlyTheSamplesOfTheElapsedTime(float dt, int frames)
    {
        var f = new AudioFixture();
        long sinkFrames = 0;
        // A block holds two floats per frame, left and right, hence the halving.
        f.Mixer.OutputSink = block => sinkFrames += block.Length / 2;
        for (int i = 0; i < frames; i++) f.World.Step(dt);
        double expected = 0;
        for (int i = 0; i < frames; i++) expected += dt * 48000.0;
        // Fractions of a frame must carry over between steps. At 0.0123 s a step is 590.4 frames,
        // so 1000 steps make about 590400; cutting each step to 590 would lose 400. One frame of
        // slack covers rounding.
        Assert.InRange(f.Mixer.FramesMixed, (long)Math.Floor(expected) - 1, (long)Math.Floor(expected));
        Assert.Equal(f.Mixer.FramesMixed, sinkFrames);
    }

    [Fact]
    public void TheSameFramesMakeTheSameSound()
    {
        float[] Run()
        {
            var f = new AudioFixture(recordOutput: true);
            var a = f.Source("a", ClipGenerator.Gunshot(), new Vector3(3, 0, 4), spatialBlend: 1f);
            var b = f.Source("b", ClipGenerator.Tone("t", 330f, 1f));
            b.pitch = 1.37f;
            b.loop = true;
            a.Play();
            b.Play();
            for (int i = 0; i < 40; i++)
            {
                a.transform.position += new Vector3(0.1f, 0, 0);
                // Mixes steps of 800 and about 533.3 frames with a moving source and an odd pitch,
                // so carry-over, panning and interpolation all have to repeat exactly.
                f.World.Step(i % 3 == 0 ? 1f / 60f : 1f / 90f);
            }
            return f.Output.ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void BadRequestsLogAndLeaveTheArraysAlone()
    {
        var f = new AudioFixture();
        var s = f.Source("voice", AudioFixture.Constant("c", 0.5f));
        s.Play();
        f.Step();
        s.GetOutputData(new float[AudioMixer.OutputHistoryFrames + 1], 0);
        s.GetSpectrumData(new float[1000], 0, FFTWindow.Hamming);
        var bins = new float[256];
        s.GetSpectrumData(bins, 5, FFTWindow.Hamming);
        // The three faulty calls are a buffer one longer than the history, a spectrum of 1000
        // bins, which is no power of two, and channel 5. Each logs one error, and the bins keep
        // their zeros.
        Assert.All(bins, v => Assert.Equal(0f, v));
        Assert.Equal(3, f.World.LogBook.ErrorCount);
    }

    [Fact]
    public void AFailingSinkIsReportedOnceAndMixingGoesOn()
    {
        var f = new AudioFixture();
        f.Mixer.OutputSink = _ => throw new InvalidOperationException("device gone");
        f.Step(5);
        // Five steps are counted in full although the sink throws, and the failure is logged once
        // rather than per block.
        Assert.Equal(5 * AudioFixture.FrameSamples, f.Mixer.FramesMixed);
        Assert.Equal(1, f.World.LogBook.ErrorCount);
    }

    [Fact]
    public void OutputRingHandsOverInOrderAndFillsGapsWithSilence()
    {
        var ring = new AudioOutputRing(1024);
        ring.Write(new float[] { 1, 2, 3, 4 });
        var dest = new float[8];
        // Read returns the amount really delivered, 4, not the 8 asked for; the rest of the buffer
        // is filled with zeros.
        Assert.Equal(4, ring.Read(dest));
        Assert.Equal(new float[] { 1, 2, 3, 4, 0, 0, 0, 0 }, dest);
        Assert.Equal(0, ring.AvailableFrames);
    }
}
