/*
 * Checks blinking and eye movement on a minimal head: a one-triangle face with two blend shapes,
 * and two eye transforms. The constructor builds that scene, Look adds the component under test
 * with working defaults, and Tick advances the world by 0.02 s. xUnit creates a new instance for
 * each test, so no world is shared, and Dispose shuts it down afterwards. The seed is fixed so
 * that random draws repeat from run to run.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Game.LipSync;

namespace Greyzone.Game.Tests.LipSync;

public class RandomLookTests : IDisposable
{
    private readonly World _world = new();
    private readonly SkinnedMeshRenderer _face;
    private readonly Transform[] _eyes;
    private readonly GameObject _head;

    public RandomLookTests()
    {
        _world.LogBook.EchoToConsole = false;
        Random.InitState(7);
        _head = new GameObject("Head");
        var mesh = new Mesh { vertices = new Vector3[3], triangles = new[] { 0, 1, 2 } };
        // Smile takes index 0 so that Blink sits at 1, the index the tests read. A component that
        // wrongly used the first shape would then be noticed.
        mesh.AddBlendShape("Smile", new Vector3[3]);
        mesh.AddBlendShape("Blink", new Vector3[3]);
        var faceObject = new GameObject("Face");
        faceObject.transform.SetParent(_head.transform, false);
        faceObject.AddComponent<MeshFilter>().mesh = mesh;
        _face = faceObject.AddComponent<SkinnedMeshRenderer>();
        _eyes = new[] { Eye("Eye.L", -0.03f), Eye("Eye.R", 0.03f) };
    }

    private Transform Eye(string name, float x)
    {
        var t = new GameObject(name).transform;
        t.SetParent(_head.transform, false);
        t.localPosition = new Vector3(x, 0f, 0.1f);
        return t;
    }

    private RandomLook Look(Action<RandomLook> configure)
    {
        var look = _head.AddComponent<RandomLook>();
        look.eyeballJoints = _eyes;
        look.headMesh = _face;
        look.blinkBlendShapeName = "Blink";
        // Runs after the defaults so a test can override them, and before the first Tick so the
        // component starts with the final values.
        configure(look);
        return look;
    }

    private void Tick() => _world.Step(0.02f);

    [Fact]
    public void ABlinkClosesInStepsHoldsAndOpens()
    {
        var look = Look(l => { l.randomLook = false; l.blinkPeriod = 0.1f; });
        var weights = new List<float>();
        // Stops once 30 open-eye readings are collected, counting those before the blink too, or
        // after 80 ticks if that never happens.
        for (int i = 0; i < 80 && weights.Count(w => w == 0f) < 30; i++)
        {
            Tick();
            weights.Add(_face.GetBlendShapeWeight(1));
        }
        // Two steps at the default speed and a 0.02 s tick: 0 (wait), 50 and 100 in one tick, held 0.03 s,
        // 100 (wait), 50 and 0 in one tick; seen at the end of each frame that is closed for three frames.
        var blink = weights.SkipWhile(w => w == 0f).TakeWhile(w => w > 0f).ToList();
        Assert.Equal(new[] { 100f, 100f, 100f }, blink);
        Assert.False(look.blinking);
    }

    [Fact]
    public void AMissingBlinkShapeIsReportedOnceAndBlinkingStops()
    {
        var look = Look(l => l.blinkBlendShapeName = "Wink");
        // 300 ticks are 6 s of simulated time, so a warning repeated at each blink attempt would
        // show up as a count above one.
        for (int i = 0; i < 300; i++) Tick();
        Assert.Equal(1, _world.LogBook.Count("Warning: blink blendshape Wink not found"));
        Assert.False(look.randomBlink);
        Assert.Equal(0f, _face.GetBlendShapeWeight(1));
    }

    [Fact]
    public void AConfiguredIndexWinsOverAWrongName()
    {
        var look = Look(l => { l.blinkBlendShapeName = "Wink"; l.blinkBSindex = 1; l.blinkPeriod = 0.1f; });
        float max = 0f;
        // Keeps the highest weight seen, because a blink is closed for only a few frames and the
        // last frame would usually miss it.
        for (int i = 0; i < 100; i++) { Tick(); max = MathF.Max(max, _face.GetBlendShapeWeight(1)); }
        Assert.True(look.randomBlink);
        Assert.Equal(100f, max);
        Assert.Equal(0, _world.LogBook.Count("Warning: blink blendshape Wink not found"));
    }

    [Fact]
    public void TheClosedLimitIsRaisedToTheOpenLimit()
    {
        // The closed limit starts below the open one, a reversed range; 0.5 must become 0.8 on the
        // first tick.
        var look = Look(l => { l.blinkClosedLimit = 0.5f; l.blinkOpenLimit = 0.8f; });
        Tick();
        Assert.Equal(0.8f, look.blinkClosedLimit);
    }

    [Fact]
    public void TrackingATargetBehindTheHeadTurnsOnlyToTheLimit()
    {
        var target = new GameObject("Behind").transform;
        // Straight behind the head is a half turn away, far outside the 10 degree limit.
        target.position = new Vector3(0f, 0f, -5f);
        var look = Look(l => { l.randomLook = false; l.randomBlink = false; l.lookTarget = target; l.eyeTrackMaxAngle = 10f; });
        for (int i = 0; i < 40; i++) Tick();
        Assert.True(look.eyesTrackTarget);
        float turned = MathUtil.Angle(look.EyeballStartDirection[0], _eyes[0].localRotation);
        // Eased from the start pose by 10/180 of the way: partly turned, never past the limit.
        Assert.InRange(turned, 5f, 10f);
        // Both eyes must hold the same rotation although they sit 0.03 to either side of the
        // head's centre line.
        Assert.Equal(_eyes[0].localRotation, _eyes[1].localRotation);
    }

    [Fact]
    public void RandomGlancesStayWithinTheirAngle()
    {
        var look = Look(l => { l.randomBlink = false; l.changeLookPeriod = 0.2f; l.randomLookMaxAngle = 20f; });
        var seen = new HashSet<Quaternion>();
        for (int i = 0; i < 400; i++)
        {
            Tick();
            // Ticks on which no glance target exists are skipped. If none ever appeared, the count
            // of distinct rotations below would fail.
            if (look.randomLookTarget == null) continue;
            seen.Add(_eyes[0].localRotation);
            // For the 20 degree setting the accepted bound works out at 20 × 1.42 + 0.5 = 28.9
            // degrees from straight ahead.
            Assert.True(MathUtil.Angle(Vector3.UnitZ, _eyes[0].forward) <= 20f * 1.42f + 0.5f);
        }
        Assert.True(seen.Count > 3, "the eyes move");
        Assert.NotNull(_head.transform.FindDeep("EyesCenter"));
    }

    [Fact]
    public void WithoutEyesLookingIsOff()
    {
        // The component is added without Look, which would assign both eyes. A single eye must
        // count as having none, so both kinds of looking switch off.
        var look = _head.AddComponent<RandomLook>();
        look.headMesh = _face;
        look.blinkBlendShapeName = "Blink";
        look.eyeballJoints = new[] { _eyes[0] };
        Tick();
        Assert.False(look.randomLook);
        Assert.False(look.eyesTrackTarget);
    }

    public void Dispose() => _world.Shutdown();
}
