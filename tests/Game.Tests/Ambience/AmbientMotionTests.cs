/*
 * Builds small scenes in a bare world and steps them by hand to check ambient components:
 * spinners, orbits, movers, switches, the crosshair and a moving platform. There is no shared
 * scene; a test creates its objects with At or a constructor, sets the component's public fields,
 * calls Step and then reads transforms, active states or the log. The default step is a tenth of a
 * second, so speeds turn into round expected values. Fields must be set before the first Step, as
 * that is when the components start acting on them.
 */
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Engine.UI;
using Greyzone.Game.Ambience;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Tests.Ambience;

public class AmbientMotionTests : IDisposable
{
    private readonly World _world = new();

    public AmbientMotionTests()
    {
        _world.LogBook.EchoToConsole = false;
        // An empty scripted source keeps real keyboard and mouse input out of the test.
        _world.GetSystem<InputSystem>().Source = new ScriptedInputSource();
    }

    public void Dispose() => _world.Shutdown();

    private void Step(int frames = 1, float dt = 0.1f)
    {
        for (int i = 0; i < frames; i++) _world.Step(dt);
    }

    private static GameObject At(string name, float x, float y, float z)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, y, z);
        return go;
    }

    [Theory]
    [InlineData(true, false, false, false, false, false, 10f, 0f, 0f)]
    [InlineData(false, true, false, false, true, false, 0f, 0f, 0f)]   // forward and reverse about y cancel
    [InlineData(false, false, false, false, false, true, 0f, 0f, -10f)]
    [InlineData(false, true, true, false, false, false, 0f, 10f, 10f)]
    public void TheRotatorTurnsAboutEachFlaggedAxis(bool fx, bool fy, bool fz, bool rx, bool ry, bool rz, float ex, float ey, float ez)
    {
        var r = new GameObject("Fan").AddComponent<Rotator>();
        // At 100 degrees a second, one step of 0.1 seconds turns 10 degrees, the size of the
        // angles in the data rows.
        r.speed = 100f;
        (r.ForwardX, r.ForwardY, r.ForwardZ, r.ReverseX, r.ReverseY, r.ReverseZ) = (fx, fy, fz, rx, ry, rz);
        Step();
        // Turns are multiplied in the order x, y, z because rotations do not commute; the row with
        // both y and z set depends on it.
        var expected = Quaternion.Identity;
        if (ex != 0) expected *= MathUtil.Euler(ex, 0, 0);
        if (ey != 0) expected *= MathUtil.Euler(0, ey, 0);
        if (ez != 0) expected *= MathUtil.Euler(0, 0, ez);
        Assert.True(MathUtil.Angle(expected, r.transform.rotation) < 0.01f);
    }

    [Fact]
    public void SpinnersAndOrbitsMoveByTheirSpeed()
    {
        var rotor = new GameObject("Rotor").AddComponent<HeliRotor>();
        var centre = At("Pole", 0, 0, 0);
        var orbit = At("Moon", 5, 1, 0).AddComponent<OrbitAroundTarget>();
        orbit.target = centre;
        orbit.speed = 90f;
        // Ten steps make one second: the orbit covers 90 degrees, taking the moon from x = 5 to x
        // = 0, and the rotor at its default speed is back where it began.
        Step(10);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 360f, 0), rotor.transform.rotation) < 0.1f);
        var p = orbit.transform.position;
        Assert.Equal(5f, new Vector2(p.X, p.Z).Length(), 3);     // still 5 m out
        Assert.Equal(1f, p.Y, 4);
        Assert.Equal(0f, p.X, 2);                                  // a quarter turn round
        // The orbiting object must also face the centre, so its forward axis is compared with the
        // direction to the pole, which points slightly down from y = 1.
        var toCentre = Vector3.Normalize(centre.transform.position - p);
        Assert.True(MathUtil.Angle(toCentre, orbit.transform.forward) < 0.1f);
    }

    // A frame is at most a third of a second here, so a half-metre step is speed 2 over a quarter second.
    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(0.5f, 8f)]
    [InlineData(2f, 2f)]
    public void MoveTowardsReachesItsTargetWithoutOvershooting(float distance, float speed)
    {
        var target = At("Goal", 1f, 0, 0);
        var mover = At("Mover", 1f - distance, 0, 0).AddComponent<MoveTowardsObject>();
        mover.object1 = target;
        mover.speed = speed;
        Step(1, 0.25f);
        float step = speed * 0.25f;
        // With 0.5 to go, speed 2 steps exactly 0.5 and speed 8 would step 2, yet both end on the
        // target. With 2 to go, the mover starts at x = -1 and gets to -0.5.
        if (distance <= step) Assert.Equal(target.transform.position, mover.transform.position);
        else Assert.Equal(1f - distance + step, mover.transform.position.X, 5);
    }

    [Fact]
    public void FacingComponentsLookAtTheirTarget()
    {
        var target = At("Target", 0, 10, 10);
        var flat = At("Turret", 0, 0, 0).AddComponent<ObjectRotator>();
        flat.target = target.transform;
        var cam = At("Cam", 0, 0, 0).AddComponent<CameraLookAt>();
        cam.target = target.transform;
        Step();
        // The target is at (0, 10, 10). The turret ignores the 10 up and keeps looking along z,
        // while the camera tilts 45 degrees to face it.
        Assert.True(MathUtil.Angle(Vector3.UnitZ, flat.transform.forward) < 0.01f);        // the height ignored
        Assert.True(MathUtil.Angle(Vector3.Normalize(new Vector3(0, 1, 1)), cam.transform.forward) < 0.01f);
    }

    [Theory]
    [InlineData(0.00001f, false)]
    [InlineData(0.000005f, true)]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void IfObjectPositionFiresOnlyOnTheSamePoint(float apart, bool fires)
    {
        var a = At("A", 0, 0, 0);
        var b = At("B", apart, 0, 0);
        var check = new GameObject("Check").AddComponent<IfObjectPosition>();
        check.ObjectToCompare = a;
        check.ObjectTarget = b;
        int calls = 0;
        check.OnPosition.AddListener(() => calls++);
        Step(3);
        // The event fires on every frame the points match, so three steps give three calls. A gap
        // of 0.00001 already counts as apart, and half of that still counts as the same point.
        Assert.Equal(fires ? 3 : 0, calls);
    }

    [Fact]
    public void SwitchesHideShowRenameAndDestroy()
    {
        var parent = new GameObject("Group");
        var c1 = new GameObject("One");
        var c2 = new GameObject("Two");
        c1.transform.SetParent(parent.transform);
        c2.transform.SetParent(parent.transform);
        parent.AddComponent<DisableAllChild>();
        var named = new GameObject("Whatever");
        named.AddComponent<NameFix>();
        var marker = PrimitiveFactory.Create(PrimitiveType.Cube, "Marker", Vector3.Zero);
        marker.AddComponent<DisableRendererOnStart>();
        var doomed = new GameObject("Doomed");
        // The object is inactive beforehand, so the test also shows that the timer can destroy
        // something that is switched off.
        doomed.SetActive(false);
        var timer = new GameObject("Timer").AddComponent<DestroyObjectWithTime>();
        timer.ObjectDestroy = doomed;
        var caller = new GameObject("Tester").AddComponent<TestEquipmentCallback>();

        Step();
        Assert.False(c1.activeSelf);
        Assert.False(c2.activeSelf);
        Assert.Equal("GamePrefab", named.name);
        Assert.False(marker.GetComponent<MeshRenderer>()!.enabled);
        // The timer needs a second frame at its default delay; it then removes both its target and
        // its own object.
        Step();
        Assert.True(doomed.IsDestroyed);
        Assert.True(timer.gameObject.IsDestroyed);
        caller.TestCallBack();
        Assert.True(_world.LogBook.Contains("Tester (TestEquipmentCallback): Callback"));
    }

    [Fact]
    public void TeleportPutsAnObjectOnAnotherFacingTheSameWay()
    {
        var mover = new GameObject("Mover").AddComponent<TeleportOrMoveObject>();
        mover.objectToMove = At("Box", 0, 0, 0);
        mover.objectTarget = At("Spot", 3, 2, 1);
        mover.objectTarget.transform.rotation = MathUtil.Euler(0, 90, 0);
        // Called directly with no frame stepped, so the move has to happen inside the call.
        mover.MoveObject();
        Assert.Equal(new Vector3(3, 2, 1), mover.objectToMove.transform.position);
        Assert.True(MathUtil.Angle(mover.objectTarget.transform.rotation, mover.objectToMove.transform.rotation) < 0.01f);
    }

    [Fact]
    public void AShotSnapsTheCrosshairArmsOutAndTheyEaseBack()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Makes one crosshair arm under the canvas; passing false to SetParent keeps its local
        // placement rather than its world one.
        Image Arm(string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(canvas.transform, false);
            return go.AddComponent<Image>();
        }
        var reticle = canvas.AddComponent<ReticleAnimation>();
        (reticle.top, reticle.bottom, reticle.left, reticle.right) = (Arm("Top"), Arm("Bottom"), Arm("Left"), Arm("Right"));
        reticle.startPosValue = 40f;
        reticle.shiftAmount = 60f;
        reticle.coolSpeed = 5f;
        // The arms have to be at rest before the shot, or the jump to 60 would start from an
        // unsettled position.
        Step(1, 1f); // rest positions
        ReticleAnimation.shot = true;
        Step(1, 0.1f);
        Assert.Equal(new Vector2(0, 60), reticle.top.rectTransform.anchoredPosition);
        Assert.Equal(new Vector2(-60, 0), reticle.left.rectTransform.anchoredPosition);
        // The flag is static and set from outside; the component clears it once handled, so one
        // shot gives one jump and the next step can ease back.
        Assert.False(ReticleAnimation.shot);
        Step(1, 0.1f);
        // The arm covers coolSpeed times the step, 5 * 0.1 = 0.5, of the way from 60 back to 40,
        // which gives 50. The bottom arm mirrors it at -50.
        Assert.Equal(60f + (40f - 60f) * 0.5f, reticle.top.rectTransform.anchoredPosition.Y, 4);
        Assert.Equal(-(60f + (40f - 60f) * 0.5f), reticle.bottom.rectTransform.anchoredPosition.Y, 4);
    }

    [Fact]
    public void DistanceDisableSwitchesByThePlayersDistance()
    {
        var player = At("Player", 0, 0, 0);
        player.tag = "Player";
        var lamp = At("Lamp", 0, 0, 60);
        var sw = lamp.AddComponent<DistanceDisable>();
        var bulb = new GameObject("Bulb");
        sw.objToDisable = bulb;
        Step();
        // The lamp is 60 units from the player, beyond its range, so the first step switches the
        // bulb off.
        Assert.False(bulb.activeSelf);
        Step();
        Assert.True(bulb.activeSelf); // switched on again on the next tick, as its rule goes
        player.transform.position = new Vector3(0, 0, 20);
        // Now 40 units apart. Two steps are run because a single one could miss a switch that
        // alternates from frame to frame.
        Step(2);
        Assert.True(bulb.activeSelf);
    }

    [Fact]
    public void APlatformTriggerCarriesOnlyThePlayerAndLetsGoOnExit()
    {
        // The floor is one unit thick and centred at -0.5, so its top is at y = 0, and the lift
        // resting on it has its top at 0.1.
        PrimitiveFactory.Create(PrimitiveType.Cube, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var lift = PrimitiveFactory.Create(PrimitiveType.Cube, "Lift", new Vector3(0, 0.05f, 0), new Vector3(4, 0.1f, 4));
        var zone = new GameObject("Lift Zone");
        zone.transform.SetParent(lift.transform, false);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // The zone inherits the lift's scale of (4, 0.1, 4), so this box is 4 wide and 30 * 0.1 =
        // 3 high, and the centre offset of 10 raises it by 1. It spans roughly y -0.45 to 2.55,
        // enough to hold a standing player.
        box.size = new Vector3(1f, 30f, 1f);
        box.center = new Vector3(0, 10f, 0);
        var attach = zone.AddComponent<PlatformAttach>();
        var player = PlayerTemplate.Spawn(new Vector3(0, 1f, 0))!;
        var camera = PlayerLookup.Camera()!;
        attach.Player = player;
        attach.FPSCamera = camera;
        attach.ObjectToParent = lift;
        var crate = PrimitiveFactory.Create(PrimitiveType.Cube, "Crate", new Vector3(1, 0.6f, 1), new Vector3(0.5f, 0.5f, 0.5f));
        // The crate stands inside the zone with a body of its own, so leaving it unparented shows
        // that the player is singled out. Being kinematic, it stays where it was put.
        crate.AddComponent<Rigidbody>().isKinematic = true;
        Step(10, 1f / 60f);
        Assert.Same(lift.transform, player.transform.parent);
        Assert.Null(crate.transform.parent);

        float startX = player.transform.position.X;
        for (int i = 0; i < 30; i++)
        {
            lift.transform.position += new Vector3(0, 0, 0.02f);
            Step(1, 1f / 60f);
        }
        // Thirty moves of 0.02 carry the lift 0.6 along z; the player must come along to within
        // 0.1 and not drift sideways.
        Assert.InRange(player.transform.position.Z, 0.5f, 0.7f);
        Assert.Equal(startX, player.transform.position.X, 2);
        Assert.True(camera.transform.IsChildOf(player.transform), "the camera stays in the player");

        player.GetComponent<CharacterController>()!.enabled = false;
        // Ten units out on x and z is well clear of the zone's two-unit half width, so the next
        // frames must see an exit and undo the parenting.
        player.transform.position = new Vector3(10, 1f, 10);
        Step(5, 1f / 60f);
        Assert.Null(player.transform.parent);
    }
}
