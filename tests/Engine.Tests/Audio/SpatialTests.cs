/*
 * Tests how a source's place relative to the listener sets its left and right gain. MeasuredGain
 * plays a constant clip at a given position and divides the output by the clip's value, so
 * rolloff, blend and panning can be read as plain factors. The last two tests use the fixture
 * directly, since they turn the listener or move the source. The listener sits at the origin
 * facing +Z, with +X to its right.
 */
using Greyzone.Engine.Audio;

namespace Greyzone.Engine.Tests.Audio;

public class SpatialTests
{
    /// <summary>
    /// The callback runs before Play, so its settings hold from the first sample. The reading is
    /// the last sample of the second step, when a glide towards the gain has had time to finish.
    /// </summary>
    private static (float Left, float Right) MeasuredGain(Action<AudioSource> setUp, Vector3 at, float spatialBlend = 1f)
    {
        var f = new AudioFixture();
        var s = f.Source("npc", AudioFixture.Constant("c", 0.5f), at, spatialBlend);
        setUp(s);
        s.Play();
        f.Step(2);
        return (AudioFixture.Newest(s, 1, 0)[0] / 0.5f, AudioFixture.Newest(s, 1, 1)[0] / 0.5f);
    }

    [Theory]
    // mode, min, max, distance, expected gain
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 6f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 11f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 30f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 500f, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 500f, 10f, 0.2f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 10f, 40f, 0.1f)] // held at the maximum distance
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 500f, 0.2f, 1f)]
    public void DistanceGivesTheRolloffGain(AudioRolloffMode mode, float min, float max, float distance, float expected)
    {
        var (left, right) = MeasuredGain(s =>
        {
            s.rolloffMode = mode;
            s.minDistance = min;
            s.maxDistance = max;
        }, new Vector3(0, 0, distance));
        // Linear falls evenly from min to max: (11 - 6) / (11 - 1) = 0.5. Logarithmic is min /
        // distance: 2 / 10 = 0.2. Closer than min, both give 1. The source is straight ahead, so
        // the two ears must agree.
        Assert.Equal(expected, left, 4);
        Assert.Equal(expected, right, 4);
    }

    [Fact]
    public void SpatialBlendMixesTheAttenuatedAndThePlainGain()
    {
        var (left, _) = MeasuredGain(s => s.rolloffMode = AudioRolloffMode.Logarithmic, new Vector3(0, 0, 4), spatialBlend: 0.5f);
        Assert.Equal(0.625f, left, 4); // halfway between 1 and 0.25
        var (flat, _) = MeasuredGain(s => s.rolloffMode = AudioRolloffMode.Linear, new Vector3(0, 0, 400), spatialBlend: 0f);
        // At blend 0 even 400 units of distance take nothing off.
        Assert.Equal(1f, flat, 4);
    }

    [Fact]
    public void CustomCurveIsReadAtTheDistance()
    {
        var (left, _) = MeasuredGain(s =>
        {
            s.rolloffMode = AudioRolloffMode.Custom;
            s.customRolloffCurve = new RolloffCurve((0f, 1f), (10f, 0.6f), (20f, 0f));
        }, new Vector3(0, 0, 15));
        // Distance 15 lies midway between the points at 10 and 20, so the gain is midway between
        // 0.6 and 0.
        Assert.Equal(0.3f, left, 4);
    }

    [Fact]
    public void ASourceToTheRightIsHeardOnTheRight()
    {
        // A minimum distance of 10 keeps these nearby sources free of rolloff, so what differs
        // between the ears is panning alone.
        var (left, right) = MeasuredGain(s => s.minDistance = 10f, new Vector3(5, 0, 0));
        Assert.Equal(0f, left, 4);
        Assert.Equal(1f, right, 4);
        var (l2, r2) = MeasuredGain(s => s.minDistance = 10f, new Vector3(-3, 0, 3));
        Assert.True(l2 > 0.99f && r2 < 0.5f, $"{l2} {r2}");
    }

    [Fact]
    public void TheListenerTurningMovesTheSoundToTheOtherEar()
    {
        var f = new AudioFixture();
        // Half a turn about Y puts +X on the listener's left, so the source is heard there without
        // having moved.
        f.Listener.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // facing -Z
        var s = f.Source("npc", AudioFixture.Constant("c", 0.5f), new Vector3(5, 0, 0), 1f);
        s.minDistance = 10f;
        s.Play();
        f.Step(2);
        Assert.Equal(0.5f, AudioFixture.Newest(s, 1, 0)[0], 4);
        Assert.Equal(0f, AudioFixture.Newest(s, 1, 1)[0], 4);
    }

    [Fact]
    public void MovingSourceGlidesToItsNewGain()
    {
        var f = new AudioFixture();
        var s = f.Source("npc", AudioFixture.Constant("c", 0.5f), new Vector3(0, 0, 1), 1f);
        s.Play();
        f.Step();
        s.transform.position = new Vector3(0, 0, 4);
        f.Step();
        var last = AudioFixture.Newest(s, AudioFixture.FrameSamples);
        // These 480 samples are exactly the second step. The first is already below the old level
        // of 0.5, and the last has reached 0.5 × 1/4 = 0.125, so the glide takes no longer than
        // one step.
        Assert.True(last[0] > 0.3f && last[0] < 0.5f); // on its way down, not a jump
        Assert.Equal(0.125f, last[^1], 4);
    }
}
