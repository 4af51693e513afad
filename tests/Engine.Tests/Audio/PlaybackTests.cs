/*
 * Tests the life of a playing AudioSource: starting, pausing, looping, ending, one-shots, pitch,
 * volume and cleanup. The usual pattern is to set up a source from AudioFixture, call Play, step
 * in frames of 480 samples, then compare the play position and the newest output with hand-worked
 * numbers. Position and output are checked separately, because a muted source moves on in silence
 * and a paused one stands still. Later tests cover the final mix, its allocations and a model of
 * interpolated looping.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Audio;

public class PlaybackTests
{
    [Fact]
    public void PlayOnceVoicesOverlapAndStopSilencesThem()
    {
        var f = new AudioFixture();
        var s = f.Source("npc");
        var shot = AudioFixture.Constant("shot", 0.2f);
        s.PlayOneShot(shot);
        f.Step();
        s.PlayOneShot(shot, 0.5f);
        f.Step();
        // Both shots last a second, so they overlap here: 0.2 + 0.2 × 0.5 = 0.3.
        Assert.Equal(0.3f, AudioFixture.Newest(s, 1)[0], 5);
        Assert.Equal(2, s.activeOneShotCount);
        Assert.True(s.isPlaying);

        s.Stop();
        Assert.False(s.isPlaying);
        // Newest reads past output, so one step must be mixed after Stop before its 480 samples
        // can show silence.
        f.Step();
        Assert.All(AudioFixture.Newest(s, AudioFixture.FrameSamples), v => Assert.Equal(0f, v));
        Assert.Equal(0, s.activeOneShotCount);
    }

    [Fact]
    public void PlayOnceRidesOverTheSourcesOwnClipAndEndsByItself()
    {
        var f = new AudioFixture();
        var s = f.Source("npc", AudioFixture.Constant("music", 0.1f));
        s.loop = true;
        s.Play();
        s.PlayOneShot(AudioFixture.Constant("blip", 0.3f, seconds: 0.005f)); // 240 frames
        f.Step();
        var got = AudioFixture.Newest(s, AudioFixture.FrameSamples);
        // The blip fills the first 240 of the 480 frames: 0.1 + 0.3 at the start, and the looped
        // music alone at 0.1 by the end.
        Assert.Equal(0.4f, got[0], 5);
        Assert.Equal(0.1f, got[^1], 5);
        Assert.Equal(0, s.activeOneShotCount);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void ClipsEndUnlessLoopedAndLoopsWrap()
    {
        var f = new AudioFixture();
        var once = f.Source("once", AudioFixture.Ramp("r", 1000));
        var looped = f.Source("looped", AudioFixture.Ramp("r", 1000));
        looped.loop = true;
        once.Play();
        looped.Play();
        f.Step(3); // 1440 frames
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        // 1440 frames through a clip of 1000 wrap once, leaving the position at 440. The last
        // sample put out was therefore frame 439.
        Assert.Equal(440 / 48000f, looped.time, 5);
        Assert.Equal(439 * 1e-5f, AudioFixture.Newest(looped, 1)[0], 6);
        Assert.Equal(0f, AudioFixture.Newest(once, 1)[0]);
    }

    [Fact]
    public void PauseHoldsThePlaceAndUnPauseGoesOn()
    {
        var f = new AudioFixture();
        var s = f.Source("voice", AudioFixture.Ramp("r", 48000));
        s.Play();
        f.Step();
        s.Pause();
        Assert.False(s.isPlaying);
        f.Step(3);
        // The three paused steps write silence to the output but leave the position where the
        // first step ended.
        Assert.Equal(480, s.timeSamples);
        Assert.Equal(0f, AudioFixture.Newest(s, 1)[0]);
        s.UnPause();
        f.Step();
        Assert.Equal(960, s.timeSamples);
        // Playback resumes at frame 480, so the step ends on frame 959 with nothing skipped or
        // repeated.
        Assert.Equal(959 * 1e-5f, AudioFixture.Newest(s, 1)[0], 6);
    }

    [Fact]
    public void ListenerPauseHoldsAllButSourcesThatIgnoreIt()
    {
        var f = new AudioFixture();
        var game = f.Source("game", AudioFixture.Constant("c", 0.5f));
        var menu = f.Source("menu", AudioFixture.Constant("c", 0.5f));
        menu.ignoreListenerPause = true;
        game.Play();
        menu.Play();
        AudioListener.pause = true;
        f.Step();
        // The paused source has not moved from its start, while the one that ignores the pause
        // went through a full step.
        Assert.Equal(0, game.timeSamples);
        Assert.Equal(480, menu.timeSamples);
        AudioListener.pause = false;
    }

    [Theory]
    [InlineData(2f, 960)]
    [InlineData(0.5f, 240)]
    [InlineData(1.25f, 600)]
    public void PitchChangesHowFastTheClipIsRead(float pitch, int expectedPosition)
    {
        var f = new AudioFixture();
        var s = f.Source("voice", AudioFixture.Ramp("r", 48000));
        s.pitch = pitch;
        s.Play();
        f.Step();
        // The position moves by 480 × pitch per step, for example 480 × 1.25 = 600.
        Assert.Equal(expectedPosition, s.timeSamples);
        // Linear interpolation between frames: output sample k reads the clip at k × pitch.
        Assert.Equal(479 * pitch * 1e-5f, AudioFixture.Newest(s, 1)[0], 5);
    }

    [Fact]
    public void DisablingStopsAndPlayOnAwakeStartsOnEnable()
    {
        var f = new AudioFixture();
        var s = f.Source("amb", AudioFixture.Constant("c", 0.5f));
        s.playOnAwake = true;
        s.Play();
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        s.Play();
        // Play on an inactive object must leave at least one warning.
        Assert.True(f.World.LogBook.WarningCount >= 1);
        s.gameObject.SetActive(true);
        // This start comes from playOnAwake as the object becomes active, not from the refused
        // Play above.
        Assert.True(s.isPlaying);
        s.playOnAwake = false;
        s.enabled = false;
        s.enabled = true;
        // With playOnAwake off, enabling the component again does not resume what disabling
        // stopped.
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void MuteKeepsTimeRunningWithoutSound()
    {
        var f = new AudioFixture();
        var s = f.Source("voice", AudioFixture.Constant("c", 0.5f));
        s.mute = true;
        s.Play();
        f.Step();
        Assert.Equal(480, s.timeSamples);
        Assert.Equal(0f, AudioFixture.Newest(s, 1)[0]);
    }

    [Fact]
    public void TwoLoudClipsMixedStayWithinFullScale()
    {
        var f = new AudioFixture(recordOutput: true);
        var a = f.Source("a", ClipGenerator.Tone("sq", 220f, 1f, amplitude: 1f, Waveform.Square));
        var b = f.Source("b", ClipGenerator.Tone("sq", 220f, 1f, amplitude: 1f, Waveform.Square));
        a.Play();
        b.Play();
        b.PlayOneShot(ClipGenerator.Explosion());
        f.Step(10);
        Assert.NotEmpty(f.Output);
        // Two full-scale square waves add up to 2 before the explosion is counted, so the mixer
        // has to limit the sum to stay within 1.
        Assert.All(f.Output, v => Assert.InRange(v, -1f, 1f));
        Assert.True(f.Output.Max() > 0.95f); // saturated, not scaled down to nothing

        var quiet = new AudioFixture(recordOutput: true);
        var c = quiet.Source("c", AudioFixture.Constant("c", 0.3f));
        var d = quiet.Source("d", AudioFixture.Constant("d", 0.4f));
        c.Play();
        d.Play();
        quiet.Step();
        Assert.Equal(0.7f, quiet.Output[^1], 5); // below the knee the sum is untouched
    }

    [Fact]
    public void MasterVolumeScalesTheMixButNotTheSourcesOwnOutput()
    {
        var f = new AudioFixture(recordOutput: true);
        var s = f.Source("voice", AudioFixture.Constant("c", 0.5f));
        AudioListener.volume = 0.5f;
        s.Play();
        f.Step();
        Assert.Equal(0.25f, f.Output[^1], 5);
        // The source's own history is taken before the master volume and keeps 0.5, while the mix
        // and the listener's output carry 0.5 × 0.5 = 0.25.
        Assert.Equal(0.5f, AudioFixture.Newest(s, 1)[0], 5);
        var mixed = new float[4];
        AudioListener.GetOutputData(mixed, 0);
        Assert.Equal(0.25f, mixed[^1], 5);
    }

    [Fact]
    public void MixingAllocatesNothingPerFrame()
    {
        var f = new AudioFixture();
        var clip = ClipGenerator.Tone("t", 440f, 2f);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 64; i++)
        {
            // Varied positions and pitches from 0.8 to 1.43, plus a one-shot on each source, put
            // panning, resampling and voice mixing under the measurement.
            var s = f.Source($"s{i}", clip, new Vector3(i, 0, 3), 1f);
            s.loop = true;
            s.pitch = 0.8f + i * 0.01f;
            s.Play();
            s.PlayOneShot(clip, 0.5f);
            sources.Add(s);
        }
        var bins = new float[4096];
        var samples = new float[256];
        // Counts bytes allocated on this thread, so mixing has to run on the calling thread to be
        // seen. The buffers are made outside it, and its 60 rounds index the source list, which
        // must stay at least that long.
        long Measure()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++)
            {
                f.Mixer.Render(800);
                sources[i].GetOutputData(samples, 0);
                sources[i].GetSpectrumData(bins, 0, FFTWindow.Hamming);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Measure(); // first calls of each path may allocate once (code tiering); steady frames must not
        Assert.Equal(0, Measure());
    }

    [Fact]
    public void CopiesOfAPlayOnAwakeSourcePlayOnTheirOwn()
    {
        var f = new AudioFixture();
        var template = f.Source("zombie", AudioFixture.Constant("groan", 0.5f));
        template.playOnAwake = true;
        template.volume = 0.5f;
        // Switched off before copying, so that the copy starts inactive and the activation below
        // is what sets off playOnAwake.
        template.gameObject.SetActive(false);
        var copy = EngineObject.Instantiate(template.gameObject).GetComponent<AudioSource>()!;
        copy.gameObject.SetActive(true);
        Assert.True(copy.isPlaying);
        Assert.False(template.isPlaying);
        f.Step();
        // The copy took over the volume as well: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, AudioFixture.Newest(copy, 1)[0], 5);
    }

    [Fact]
    public void PlayClipAtPointCleansUpAfterTheClip()
    {
        var f = new AudioFixture();
        var s = AudioSource.PlayClipAtPoint(AudioFixture.Constant("bang", 0.5f, seconds: 0.05f), new Vector3(0, 0, 2));
        Assert.NotNull(s);
        Assert.Equal(1, f.Mixer.SourceCount);
        // Twenty steps are 0.2 s, well past the clip's 0.05 s, which leaves time for the removal.
        f.Step(20);
        // The variable still holds its reference; the comparison gives true because the engine's
        // equality treats a destroyed object as null.
        Assert.True(s == null);
        Assert.Equal(0, f.Mixer.SourceCount);
    }

    [Theory]
    [InlineData(1.37f, 1)]
    [InlineData(0.61f, 1)]
    [InlineData(2.9f, 2)]
    [InlineData(-1.5f, 1)]
    public void PitchedLoopsReadTheClipLikeAPlainInterpolation(float pitch, int channels)
    {
        var f = new AudioFixture();
        const int frames = 301;
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++) data[i] = MathF.Sin(i * 0.37f) * 0.5f;
        var s = f.Source("loop", AudioClip.Create("c", data, channels));
        s.loop = true;
        s.pitch = pitch;
        s.Play();
        f.Step(3);

        var got = AudioFixture.Newest(s, 1440);
        // Backward playback starts on the last frame, forward playback on the first.
        double pos = pitch < 0 ? frames - 1 : 0;
        for (int k = 0; k < 1440; k++)
        {
            pos %= frames;
            // The remainder keeps the sign of pos in C#, so a negative one needs a full length
            // added. At pitch -1.5 the position goes from 0 to -1.5 and becomes 299.5, halfway
            // between frames 299 and 300.
            if (pos < 0) pos += frames;
            int i0 = (int)pos;
            // The last frame blends into frame 0, which keeps the loop free of a gap.
            int i1 = (i0 + 1) % frames;
            float t = (float)(pos - i0);
            // Samples are interleaved by channel, so this index picks the left one, matching the
            // channel Newest reads by default.
            float a = data[i0 * channels], b = data[i1 * channels];
            Assert.Equal(a + (b - a) * t, got[k], 4);
            pos += pitch;
        }
    }
}
