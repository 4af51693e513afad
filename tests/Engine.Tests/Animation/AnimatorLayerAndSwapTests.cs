/*
 * These tests check how an Animator mixes layers by weight, what survives when its controller is
 * replaced at run time, and how a controller given by name gets loaded. Most build an
 * AnimatorTestRig from inline JSON, change the animator, step the world and read back a state
 * name, a parameter or the angle of one joint called Arm. Parameter and weight changes can be read
 * at once, while poses and transitions need a step. Tests whose JSON names a Test clip call
 * TestClips.Register before building the rig.
 */
using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Animation;

public class AnimatorLayerAndSwapTests
{
    /// <summary>
    /// The doubled dollar sign makes single braces literal JSON and double braces the insertion
    /// points. The weight is formatted with the invariant culture because a comma-decimal culture
    /// would write 0.5 as "0,5" and break the JSON.
    /// </summary>
    private static string TwoLayers(string blending, float weight) => $$"""
        {
          "layers": [
            { "name": "Base", "states": [ { "name": "Rest", "clip": "Test.Rest" } ] },
            { "name": "Upper", "weight": {{weight.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "blending": "{{blending}}",
              "states": [ { "name": "Bend", "clip": "Test.Bend90" } ] }
          ]
        }
        """;

    /// <summary>
    /// The base layer holds the arm at 0 degrees and the upper one bends it by 90, so both blending
    /// modes come out as weight times 90: Override at 0.5 gives 45, Additive at 0.25 gives 22.5.
    /// </summary>
    [Theory]
    [InlineData("Override", 1f, 90f)]
    [InlineData("Override", 0.5f, 45f)]
    [InlineData("Override", 0f, 0f)]
    [InlineData("Additive", 1f, 90f)]
    [InlineData("Additive", 0.25f, 22.5f)]
    public void LayerWeightMixesTheLayerIntoThePose(string blending, float weight, float expectedDegrees)
    {
        TestClips.Register();
        // The callback assigns this while the rig's constructor runs, so it is set before the
        // first use below.
        Transform arm = null!;
        var rig = new AnimatorTestRig(TwoLayers(blending, weight), go => arm = AnimatorTestRig.AddJoint(go, "Arm"));
        rig.Step();
        Assert.Equal(expectedDegrees, TestClips.AngleFromRest(arm), 1);
    }

    [Fact]
    public void SetLayerWeightTakesEffectNextFrameAndIsClamped()
    {
        TestClips.Register();
        Transform arm = null!;
        var rig = new AnimatorTestRig(TwoLayers("Override", 1f), go => arm = AnimatorTestRig.AddJoint(go, "Arm"));
        rig.Step();
        Assert.Equal(90f, TestClips.AngleFromRest(arm), 1);
        // The new weight reads back immediately, but the arm keeps its old angle until the next
        // step poses it. Further down, 7 is clamped to 1, and the missing layer 5 leads to a log
        // entry instead of an exception.
        rig.Animator.SetLayerWeight(1, 0f);
        Assert.Equal(0f, rig.Animator.GetLayerWeight(1));
        rig.Step();
        Assert.Equal(0f, TestClips.AngleFromRest(arm), 1);
        rig.Animator.SetLayerWeight(1, 7f);
        Assert.Equal(1f, rig.Animator.GetLayerWeight(1));
        rig.Animator.SetLayerWeight(5, 1f);
        Assert.True(rig.World.LogBook.Contains("Animator on 'Animated': layer 5 does not exist"));
    }

    private const string First = """
        {
          "name": "First",
          "parameters": [
            { "name": "AnimState", "type": "Int", "default": 0 },
            { "name": "Swimming", "type": "Bool" },
            { "name": "Kind", "type": "Bool", "default": true },
            { "name": "Go", "type": "Trigger" }
          ],
          "layers": [ { "name": "Base", "defaultState": "Land", "states": [ { "name": "Land" }, { "name": "LandWalk" } ],
            "transitions": [ { "from": "Land", "to": "LandWalk", "duration": 0, "conditions": [ { "parameter": "AnimState", "mode": "Equals", "threshold": 1 } ] } ] } ]
        }
        """;

    /// <summary>
    /// Measured against First, AnimState and Go keep their type, Kind turns from Bool to Float,
    /// Depth is new and Swimming is gone. The default of 9 for AnimState tells a kept 1 apart from
    /// a reset, and Float is listed second so that the start state must come from defaultState.
    /// </summary>
    private const string Second = """
        {
          "name": "Second",
          "parameters": [
            { "name": "AnimState", "type": "Int", "default": 9 },
            { "name": "Kind", "type": "Float", "default": 0.5 },
            { "name": "Go", "type": "Trigger" },
            { "name": "Depth", "type": "Float", "default": 2 }
          ],
          "layers": [ { "name": "Base", "defaultState": "Float", "states": [ { "name": "Swim" }, { "name": "Float" } ],
            "transitions": [ { "from": "Float", "to": "Swim", "duration": 0, "conditions": [ { "parameter": "AnimState", "mode": "Equals", "threshold": 1 } ] } ] } ]
        }
        """;

    [Fact]
    public void SwappingTheControllerKeepsParametersOfTheSameNameAndKind()
    {
        var rig = new AnimatorTestRig(First);
        var second = AnimatorController.FromJson(Second, "Second")!;
        var first = rig.Animator.runtimeAnimatorController!;
        rig.Animator.SetInteger("AnimState", 1);
        rig.Animator.SetBool("Kind", true);
        // No transition in First uses Go, so the trigger is still pending after the step and can
        // be looked for after the swap.
        rig.Animator.SetTrigger("Go");
        rig.Step();
        Assert.Equal("LandWalk", rig.State());

        rig.Animator.runtimeAnimatorController = second;
        Assert.Same(second, rig.Animator.runtimeAnimatorController);
        Assert.Equal(1, rig.Animator.GetInteger("AnimState"));   // kept
        Assert.Equal(0.5f, rig.Animator.GetFloat("Kind"));        // a different kind starts at its default
        Assert.True(rig.Animator.GetBool("Go"));                  // a pending trigger survives
        Assert.Equal(2f, rig.Animator.GetFloat("Depth"));         // new ones start at their defaults
        Assert.Equal("Float", rig.State());                       // the new machine starts at its default state
        rig.Step();
        Assert.Equal("Swim", rig.State());                        // and reacts to the kept value

        // Clearing AnimState first matters: a kept 1 would satisfy the Land to LandWalk condition
        // again on a later step. Swimming does not exist in Second, so it comes back at its
        // default of false.
        rig.Animator.SetInteger("AnimState", 0);
        rig.Animator.runtimeAnimatorController = first;
        Assert.Equal(0, rig.Animator.GetInteger("AnimState"));
        Assert.False(rig.Animator.GetBool("Swimming"));
        Assert.True(rig.Animator.GetBool("Kind"));                // back to First's default: the Float did not carry over
        Assert.Equal("Land", rig.State());
    }

    [Fact]
    public void SwappingPutsJointsBackAtRestBeforeTheNewControllerPoses()
    {
        TestClips.Register();
        Transform arm = null!;
        var bend = """{ "layers": [ { "name": "Base", "states": [ { "name": "Bend", "clip": "Test.Bend90" } ] } ] }""";
        var rig = new AnimatorTestRig(bend, go =>
        {
            arm = AnimatorTestRig.AddJoint(go, "Arm");
            // The height is set before the animator exists and serves as the rest position. The Up
            // clip is laid over it, giving 2 + 1 = 3, and removing the controller must bring back
            // 2.
            arm.localPosition = new Vector3(0f, 2f, 0f);
        });
        rig.Step();
        Assert.Equal(90f, TestClips.AngleFromRest(arm), 1);
        rig.Animator.runtimeAnimatorController = AnimatorController.FromJson(
            """{ "layers": [ { "name": "Base", "states": [ { "name": "Up", "clip": "Test.Up" } ] } ] }""", "Up");
        // Read without a step in between, so the swap itself has to undo the bend. Otherwise the
        // Up clip, which leaves the rotation at rest, would start from a bent arm.
        Assert.Equal(0f, TestClips.AngleFromRest(arm), 1);
        rig.Step();
        Assert.Equal(0f, TestClips.AngleFromRest(arm), 1);
        Assert.Equal(3f, arm.localPosition.Y, 4);

        rig.Animator.runtimeAnimatorController = null;
        Assert.Equal(2f, arm.localPosition.Y, 4);
        rig.Step();
        rig.Animator.SetInteger("AnimState", 1);
        Assert.Equal(1, rig.World.LogBook.Count("Animator on 'Animated' has no controller; parameter 'AnimState' ignored"));
    }

    [Fact]
    public void ControllerNamedInTheSceneIsLoadedAtSetUp()
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        var go = new GameObject("Camera");
        Animator animator;
        // The controller name can only be assigned once AddComponent has returned, so both happen
        // inside one batch, and the loaded controller is looked for after the batch is disposed.
        using (world.BeginBatch())
        {
            animator = go.AddComponent<Animator>();
            animator.controller = "Camera";
        }
        Assert.NotNull(animator.runtimeAnimatorController);
        Assert.Equal("Idle", animator.GetCurrentStateName());
        animator.Play("CameraKick");
        // Thirty frames are 0.5 s and the kick is still playing; ten more make about 0.67 s, by
        // which time it must have returned to Idle by itself.
        for (int i = 0; i < 30; i++) world.Step(AnimatorTestRig.Frame);
        Assert.Equal("CameraKick", animator.GetCurrentStateName());
        for (int i = 0; i < 10; i++) world.Step(AnimatorTestRig.Frame);
        Assert.Equal("Idle", animator.GetCurrentStateName());
    }
}
