/*
 * Puts the lip-sync driver through short simulated runs and checks the jaw rotation, blend-shape
 * weights, mode and log lines it leaves behind. Each test builds its own TalkingFaceRig, sets
 * public fields on the driver, then steps the whole world or calls the driver's methods directly.
 * Settings such as the tracking mode are written before the first step, so the driver's start-up
 * already sees them. Disposing the rig shuts its world down.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Audio;
using OrlavoEngine;

namespace Greyzone.Game.Tests.LipSync;

public class LipSyncDriverTests
{
    [Fact]
    public void AJawWithoutBlendShapesFallsBackToJawOnlyAndOpensWithTheVoice()
    {
        using var rig = new TalkingFaceRig(TalkingFaceRig.Vowel());
        // The rig leaves its viseme indexes unassigned until AssignVisemes is called, so this asks
        // for a mode the face cannot serve and the driver has to step down.
        rig.Driver.trackingMode = SpeechUtil.Mode.jawAndVisemes;
        rig.Voice.Play();
        rig.Step(40);

        Assert.Equal(SpeechUtil.Mode.jawOnly, rig.Driver.trackingMode);
        // A count of exactly one over 40 frames also shows that the warning is not repeated each
        // frame.
        Assert.Equal(1, rig.World.LogBook.Count("Warning (Orlavo): No viseme blendshapes detected, jaw-only mode enabled."));
        Assert.True(MathUtil.Angle(Quaternion.Identity, rig.Jaw.localRotation) > 0.3f, "the jaw opens");
        for (int i = 0; i < rig.Face.blendShapeCount; i++) Assert.Equal(0f, rig.Face.GetBlendShapeWeight(i));
    }

    [Fact]
    public void NeitherJawNorShapesSwitchesTheDriverOff()
    {
        // The Jaw transform still exists here; only the driver's reference to it is left unset.
        using var rig = new TalkingFaceRig(TalkingFaceRig.Vowel(), withJaw: false);
        rig.Voice.Play();
        rig.Step(10);
        Assert.False(rig.Driver.lipsyncActive);
        Assert.True(rig.World.LogBook.Contains("Warning (Orlavo): Neither jaw joint or face blendshapes have been assigned"));
        Assert.Equal(0, rig.Driver.analysisTicks);
    }

    [Theory]
    [InlineData(3, 30, 10)]
    [InlineData(1, 30, 30)]
    [InlineData(0, 30, 30)]
    public void AnalysisRunsOnEveryNthPhysicsTick(int framesPerUpdate, int ticks, int analyses)
    {
        using var rig = new TalkingFaceRig(TalkingFaceRig.Vowel());
        rig.Driver.framesPerUpdate = framesPerUpdate;
        rig.Voice.Play();
        // SetUp is called by hand because the world is never stepped in this test. The starting
        // count is read after it, so only the FixedUpdate calls below are measured.
        rig.Driver.SetUp();
        int before = rig.Driver.analysisTicks;
        for (int i = 0; i < ticks; i++) rig.Driver.FixedUpdate();
        Assert.Equal(analyses, rig.Driver.analysisTicks - before);
    }

    /// <summary>
    /// The limit is exclusive: a multiplier of exactly 0.01 must leave the shapes at zero, while
    /// 0.0101 must already move them.
    /// </summary>
    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(0.0101f, true)]
    [InlineData(0.5f, true)]
    public void TargetsTunedBelowOnePercentAreNeverWritten(float multiplier, bool written)
    {
        using var rig = new TalkingFaceRig(TalkingFaceRig.Vowel());
        rig.AssignVisemes();
        rig.Driver.trackingMode = SpeechUtil.Mode.jawAndVisemes;
        Array.Fill(rig.Driver.visemeWeightTuning!.weights, multiplier);
        rig.Voice.Play();
        rig.Step(40);
        float total = 0f;
        // Sums the 16 viseme shapes only; the mouthOpen shape at index 16 stays out of the total.
        for (int t = 0; t < 16; t++) total += rig.Face.GetBlendShapeWeight(t);
        Assert.Equal(written, total > 0f);
    }

    [Fact]
    public void FullChangeSpeedJumpsEachShapeToItsSetPoint()
    {
        using var rig = new TalkingFaceRig(TalkingFaceRig.Vowel());
        rig.AssignVisemes();
        rig.Driver.trackingMode = SpeechUtil.Mode.jawAndVisemes;
        rig.Driver.lipsBlendshapeChangeSpeed = 1f;
        rig.Voice.Play();
        rig.Step(30);
        // With a factor of 1, a single update must land on the set point whatever weight the
        // earlier 30 frames left, so the method is called directly once.
        rig.Driver.bs_CSF = 1f;
        rig.Driver.UpdateBlendshapes();
        for (int t = 0; t < 16; t++) Assert.Equal(rig.Driver.bs_setpoint![t], rig.Face.GetBlendShapeWeight(t), 3);
        // Without this check the comparison above would also pass if all set points and weights
        // were zero.
        Assert.Contains(rig.Driver.bs_setpoint!, v => v > 0f);
    }

    [Fact]
    public void ZeroChangeSpeedKeepsTheMouthShut()
    {
        using var rig = new TalkingFaceRig(TalkingFaceRig.Vowel());
        rig.AssignVisemes();
        rig.Driver.trackingMode = SpeechUtil.Mode.jawAndVisemes;
        rig.Driver.lipsBlendshapeChangeSpeed = 0f;
        rig.Voice.Play();
        rig.Step(30);
        Assert.Equal(0f, rig.Driver.current_volume);
        Assert.All(rig.Driver.bs_setpoint!, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void AMouthOpenShapeTakesOverFromTheJawJoint()
    {
        using var rig = new TalkingFaceRig(TalkingFaceRig.Vowel());
        // The rig adds mouthOpen after its 16 visemes, which puts it at index 16.
        rig.Driver.faceBlendshapes!.mouthOpenIndex = 16;
        rig.Voice.Play();
        rig.Step(40);
        Assert.Equal(Quaternion.Identity, rig.Jaw.localRotation);
        Assert.True(rig.Face.GetBlendShapeWeight(16) > 0f);
    }

    [Fact]
    public void SilenceClosesTheJawAgain()
    {
        using var rig = new TalkingFaceRig(TalkingFaceRig.Vowel(1f));
        rig.Voice.loop = false;
        rig.Voice.Play();
        rig.Step(30);
        // Proves the jaw was open first; otherwise the closing check at the end could pass on a
        // jaw that never moved.
        Assert.True(MathUtil.Angle(Quaternion.Identity, rig.Jaw.localRotation) > 0.3f);
        rig.Voice.clip = TalkingFaceRig.Silence();
        rig.Voice.loop = true;
        rig.Voice.Play();
        rig.Step(80);
        Assert.True(MathUtil.Angle(Quaternion.Identity, rig.Jaw.localRotation) < 0.05f, "back to rest");
    }

    [Fact]
    public void ControlJawChangesTheAmountAndSaysSo()
    {
        using var rig = new TalkingFaceRig(TalkingFaceRig.Vowel());
        var control = rig.Driver.gameObject.AddComponent<Greyzone.Game.LipSync.ControlJawOrlavo>();
        control.OrlavoComponent = rig.Driver;
        // No frame is stepped, so NewJaw has to write the amount to the driver at once.
        control.NewJaw(0.9f);
        Assert.Equal(0.9f, rig.Driver.jawMovementAmount);
        Assert.True(rig.World.LogBook.Contains("funcionou"));
    }
}
