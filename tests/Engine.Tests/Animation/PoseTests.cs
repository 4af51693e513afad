/*
 * Measures the joint transforms that animation writes, not just which state is current. The first
 * tests use a controller with two states and one Arm joint, so a blend can be read as an angle
 * between 0 and 90 degrees; later ones use the shipped camera controller and rigs. LateAim and the
 * mouse look classes write to the same transforms as the animator, and the results must combine
 * without building up over frames. TestClips.Register comes before any rig that uses the test
 * clips, and the final test checks that playing rigs allocates nothing.
 */
using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Tests.Animation;

public class PoseTests
{
    /// <summary>
    /// Test.Bend90 turns the joint 90 degrees about X, so the angle from rest shows how far the
    /// blend of 0.5 s has come. There is no transition back to Rest.
    /// </summary>
    private const string RestToBend = """
        {
          "parameters": [ { "name": "Go", "type": "Bool" } ],
          "layers": [ { "name": "Base",
            "states": [ { "name": "Rest", "clip": "Test.Rest" }, { "name": "Bend", "clip": "Test.Bend90" } ],
            "transitions": [ { "from": "Rest", "to": "Bend", "duration": 0.5, "conditions": [ { "parameter": "Go", "mode": "If" } ] } ] } ]
        }
        """;

    /// <summary>
    /// An even blend of 0.5 s is a fifth done at 0.1 s, about 18 degrees, and half done at 0.25 s,
    /// about 45. At 0.6 s it is over and the arm must be at 90.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5f, 20f)]
    [InlineData(0.25f, 40f, 50f)]
    [InlineData(0.6f, 89.9f, 90.1f)]
    public void TransitionBlendsJointsOverItsDuration(float seconds, float min, float max)
    {
        TestClips.Register();
        Transform arm = null!;
        // The callback adds the joint while the rig is being set up and hands it out through arm,
        // which is null until then.
        var rig = new AnimatorTestRig(RestToBend, go => arm = AnimatorTestRig.AddJoint(go, "Arm"));
        rig.Step();
        Assert.Equal(0f, TestClips.AngleFromRest(arm), 1);
        rig.Animator.SetBool("Go", true);
        rig.Step();
        Assert.True(rig.Animator.IsInTransition());
        rig.StepSeconds(seconds);
        Assert.InRange(TestClips.AngleFromRest(arm), min, max);
        // Holds at 0.1 s too, when the arm has barely moved: the target counts as the current
        // state from the start of the blend.
        Assert.Equal("Bend", rig.State());
    }

    [Fact]
    public void CrossFadeBlendsAndPlaySnaps()
    {
        TestClips.Register();
        Transform arm = null!;
        var rig = new AnimatorTestRig(RestToBend, go => arm = AnimatorTestRig.AddJoint(go, "Arm"));
        rig.Step();
        rig.Animator.CrossFade("Bend", 1f);
        rig.StepSeconds(0.5f);
        // Half of a fade of 1 s, so about 45 degrees.
        Assert.InRange(TestClips.AngleFromRest(arm), 35f, 55f);
        rig.Animator.Play("Rest");
        // One step after Play the arm is fully back at rest and no transition is running, unlike
        // after CrossFade.
        rig.Step();
        Assert.Equal(0f, TestClips.AngleFromRest(arm), 1);
        Assert.False(rig.Animator.IsInTransition());
    }

    [Fact]
    public void PoseIsLaidOverTheJointsRestPose()
    {
        TestClips.Register();
        Transform arm = null!;
        var rest = MathUtil.Euler(0f, 30f, 0f);
        var rig = new AnimatorTestRig(RestToBend, go =>
        {
            arm = AnimatorTestRig.AddJoint(go, "Arm");
            arm.localRotation = rest;
        });
        rig.Animator.Play("Bend");
        rig.Step();
        // The clip's bend is applied first and the joint's own 30 degree turn over it. With the
        // factors swapped the result would be another rotation.
        Assert.Equal(0f, MathUtil.Angle(rest * MathUtil.Euler(90f, 0f, 0f), arm.localRotation), 1);
        rig.Animator.Play("Rest");
        rig.Step();
        // The Rest clip returns the joint to its own 30 degrees and not to identity, so clip
        // rotations are offsets from the rest pose.
        Assert.Equal(0f, MathUtil.Angle(rest, arm.localRotation), 1);
    }

    private sealed class LateAim : Behaviour
    {
        public Transform Bone = null!;
        /// <summary>
        /// Multiplies onto whatever rotation it finds, so it stays at 10 degrees only if the
        /// animator writes the joint afresh every frame.
        /// </summary>
        public override void LateUpdate() => Bone.localRotation = MathUtil.Euler(0f, 10f, 0f) * Bone.localRotation;
    }

    [Fact]
    public void ALateUpdateCorrectionOnARigJointDoesNotAccumulate()
    {
        TestClips.Register();
        Transform arm = null!;
        var rig = new AnimatorTestRig(RestToBend, go => arm = AnimatorTestRig.AddJoint(go, "Arm"));
        rig.Object.AddComponent<LateAim>().Bone = arm;
        rig.Animator.Play("Bend");
        rig.Step(30);
        // After 30 frames the arm is off by a single correction of 10 degrees; adding up would
        // have turned it by 300.
        Assert.Equal(10f, MathUtil.Angle(MathUtil.Euler(90f, 0f, 0f), arm.localRotation), 1);
    }

    /// <summary>
    /// Turns one degree per frame and sets the whole rotation from Yaw, without reading what is
    /// there. Yaw is therefore the pure look direction to compare the camera with.
    /// </summary>
    private class MouseLook : Behaviour
    {
        public float Yaw;
        public override void Update() => Turn();

        protected void Turn()
        {
            Yaw += 1f;
            transform.localRotation = MathUtil.Euler(0f, Yaw, 0f);
        }
    }

    private sealed class LateMouseLook : MouseLook
    {
        /// <summary>
        /// Emptied so that the turn happens once a frame, in LateUpdate, and not in both.
        /// </summary>
        public override void Update() { }
        public override void LateUpdate() => Turn();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CameraKickAddsToTheLookThatOtherCodeSetsAndLeavesNoDrift(bool lookInLateUpdate)
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        var cam = new GameObject("Main Camera");
        MouseLook look = lookInLateUpdate ? cam.AddComponent<LateMouseLook>() : cam.AddComponent<MouseLook>();
        cam.transform.localPosition = new Vector3(0f, 1.6f, 0f);
        var animator = cam.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Load("Camera");
        for (int i = 0; i < 5; i++) world.Step(1f / 60f);
        animator.Play("CameraKick");
        float biggest = 0f;
        for (int i = 0; i < 12; i++)
        {
            world.Step(1f / 60f);
            // The angle between the look alone and the camera's real rotation is what the kick
            // adds; its peak over 12 frames is kept.
            biggest = MathF.Max(biggest, MathUtil.Angle(MathUtil.Euler(0f, look.Yaw, 0f), cam.transform.localRotation));
        }
        Assert.True(biggest > 4f, $"the kick shows ({biggest} degrees)");
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        Assert.Equal("Idle", animator.GetCurrentStateName());
        // One second later the kick is over and the camera points exactly where Yaw says. The
        // height set before the animator was added must be unchanged as well.
        Assert.Equal(0f, MathUtil.Angle(MathUtil.Euler(0f, look.Yaw, 0f), cam.transform.localRotation), 2);
        Assert.Equal(1.6f, cam.transform.localPosition.Y, 4);
    }

    /// <summary>
    /// Lowest world height of the meshes under root, treating each as a unit cube centred on its
    /// transform, so scale and rotation count. With no meshes it returns float.MaxValue.
    /// </summary>
    private static float LowestPoint(Transform root)
    {
        float lowest = float.MaxValue;
        foreach (var filter in root.gameObject.GetComponentsInChildren<MeshFilter>())
        {
            var t = filter.transform;
            for (int corner = 0; corner < 8; corner++)
            {
                // The three bits of corner choose the sign on X, Y and Z: corner 5 is binary 101
                // and gives (0.5, -0.5, 0.5).
                var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                lowest = MathF.Min(lowest, t.TransformPoint(local).Y);
            }
        }
        return lowest;
    }

    [Theory]
    [InlineData("Humanoid")]
    [InlineData("Creature")]
    public void RigsStandOnTheGroundAndFallDownWhenTheyDie(string rigKind)
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        var animator = rigKind == "Humanoid"
            ? HumanoidRig.Build(null, Color.Gray, Color.White)
            : QuadrupedRig.Build(null, Color.Gray);
        world.Step(1f / 60f);
        Assert.InRange(LowestPoint(animator.transform), -0.06f, 0.03f);
        var torso = animator.transform.FindDeep(rigKind == "Humanoid" ? "Spine" : "Body")!;
        // Taken while the rig stands, as the measure for the fall: after two seconds of Death the
        // torso must be below half this height.
        float standing = torso.position.Y;
        animator.SetBool("Dead", true);
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        Assert.Equal("Death", animator.GetCurrentStateName());
        Assert.True(torso.position.Y < standing * 0.5f, $"{rigKind} lies down ({torso.position.Y} from {standing})");
        Assert.True(LowestPoint(animator.transform) > -0.25f, "and does not sink into the floor");
    }

    /// <summary>
    /// Steps the world itself while recording, so calls made one after the other measure successive
    /// stretches of time.
    /// </summary>
    private static (float Min, float Max) SwingOf(World world, Transform joint, float seconds)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            world.Step(1f / 60f);
            // Pitch of the limb: where its downward axis points in the parent's Y-Z plane.
            var down = Vector3.Transform(-Vector3.UnitY, joint.localRotation);
            // A limb hanging straight down gives 0 degrees, and one pointing along +Z gives 90.
            float pitch = MathF.Atan2(down.Z, -down.Y) * 180f / MathF.PI;
            min = MathF.Min(min, pitch);
            max = MathF.Max(max, pitch);
        }
        return (min, max);
    }

    [Fact]
    public void WalkingSwingsTheLegs()
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        var person = HumanoidRig.Build(null, Color.Gray, Color.White);
        person.SetInteger("AnimState", 1);
        world.Step(1f / 60f);
        // The result is dropped; the call only lets the blend into walking pass before the
        // measurement.
        SwingOf(world, person.transform.FindDeep("LeftLeg")!, 0.5f); // settle into the walk
        var left = SwingOf(world, person.transform.FindDeep("LeftLeg")!, 1.2f);
        Assert.True(left.Max > 15f && left.Min < -15f, $"a person strides ({left.Min}..{left.Max})");
    }

    [Fact]
    public void PlayingManyRigsAllocatesNothingPerFrame()
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        var animators = new List<Animator>();
        for (int i = 0; i < 20; i++)
        {
            var a = i % 2 == 0 ? HumanoidRig.Build(null, Color.Gray, Color.White) : QuadrupedRig.Build(null, Color.Gray);
            // Even indices are people and get 1, odd ones are quadrupeds and get 2, so two kinds
            // of rig play different states at once.
            a.SetInteger("AnimState", 1 + i % 2);
            animators.Add(a);
        }
        var system = world.GetSystem<AnimationSystem>();
        for (int i = 0; i < 120; i++) world.Step(1f / 60f); // warm up: binding, transitions, event receivers looked up
        // Counts this thread's allocations only, so tests running beside it on other threads do
        // not disturb the number.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Halfway through, all rigs are sent to AnimState 0, so starting a transition is
            // measured along with steady play.
            if (i == 100)
                foreach (var a in animators) a.SetInteger("AnimState", 0);
            // Calls the animation system directly instead of World.Step, so what the rest of a
            // step allocates is not counted.
            system.AfterUpdate();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, allocated);
    }
}
