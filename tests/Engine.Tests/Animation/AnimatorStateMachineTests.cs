/*
 * These tests pin down when the state machine changes state: condition modes, triggers, exit
 * times, transitions from Any, and direct jumps with Play. Each builds a small controller as JSON
 * around the shared Params block, sets parameters on the animator, steps a whole number of frames
 * and compares the state name. Transitions here have a duration of 0, so a change shows in full
 * after the step that takes it. The tests with timing use the one-second clip Test.Rest, which
 * makes seconds and normalized time the same number.
 */
using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Animation;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// This is a bare JSON property without outer braces or a trailing comma; each controller text
    /// that inserts it supplies both. It has to stay a constant because TriggerLoop, itself a
    /// constant, is built from it.
    /// </summary>
    private const string Params = """
        "parameters": [
          { "name": "I", "type": "Int", "default": 0 },
          { "name": "F", "type": "Float", "default": 0 },
          { "name": "B", "type": "Bool" },
          { "name": "T", "type": "Trigger" }
        ]
        """;

    /// <summary>
    /// The extra text lands directly before "conditions", so a non-empty value must end with its
    /// own comma. Several conditions can be passed as one string, separated by commas.
    /// </summary>
    private static string OneTransition(string condition, string extra = "") => $$"""
        {
          {{Params}},
          "layers": [ {
            "name": "Base", "defaultState": "A",
            "states": [ { "name": "A" }, { "name": "B" } ],
            "transitions": [ { "from": "A", "to": "B", "duration": 0, {{extra}} "conditions": [ {{condition}} ] } ]
          } ]
        }
        """;

    /// <summary>
    /// Each row holds a condition, an action that sets parameters, and whether the machine should
    /// then move from A to B. The false rows sit on the boundary where there is one: Greater 1 is
    /// tried with 1, and Less 0 with 0, so both comparisons have to be strict. No condition holds
    /// at the parameter defaults.
    /// </summary>
    public static TheoryData<string, Action<Animator>, bool> ConditionCases => new()
    {
        { """{ "parameter": "I", "mode": "Equals", "threshold": 2 }""", a => a.SetInteger("I", 2), true },
        { """{ "parameter": "I", "mode": "Equals", "threshold": 2 }""", a => a.SetInteger("I", 3), false },
        { """{ "parameter": "I", "mode": "NotEqual", "threshold": 0 }""", a => a.SetInteger("I", -1), true },
        { """{ "parameter": "I", "mode": "NotEqual", "threshold": 0 }""", a => a.SetInteger("I", 0), false },
        { """{ "parameter": "I", "mode": "Greater", "threshold": 1 }""", a => a.SetInteger("I", 2), true },
        { """{ "parameter": "I", "mode": "Greater", "threshold": 1 }""", a => a.SetInteger("I", 1), false },
        { """{ "parameter": "I", "mode": "Less", "threshold": 0 }""", a => a.SetInteger("I", -1), true },
        { """{ "parameter": "I", "mode": "Less", "threshold": 0 }""", a => a.SetInteger("I", 0), false },
        { """{ "parameter": "F", "mode": "Greater", "threshold": 0.5 }""", a => a.SetFloat("F", 0.6f), true },
        { """{ "parameter": "F", "mode": "Greater", "threshold": 0.5 }""", a => a.SetFloat("F", 0.5f), false },
        { """{ "parameter": "F", "mode": "Less", "threshold": -1 }""", a => a.SetFloat("F", -2f), true },
        { """{ "parameter": "B", "mode": "If" }""", a => a.SetBool("B", true), true },
        { """{ "parameter": "B", "mode": "If" }""", a => a.SetBool("B", false), false },
        { """{ "parameter": "T", "mode": "If" }""", a => a.SetTrigger("T"), true },
        { """{ "parameter": "T", "mode": "If" }""", a => { a.SetTrigger("T"); a.ResetTrigger("T"); }, false },
    };

    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void ConditionKindsDecideTheTransition(string condition, Action<Animator> set, bool moves)
    {
        var rig = new AnimatorTestRig(OneTransition(condition));
        // This step runs with the defaults and must stay in A, which shows that a later move is
        // caused by the action.
        rig.Step();
        Assert.Equal("A", rig.State());
        set(rig.Animator);
        rig.Step();
        Assert.Equal(moves ? "B" : "A", rig.State());
    }

    [Fact]
    public void IfNotHoldsWhileTheBoolIsClear()
    {
        var rig = new AnimatorTestRig(OneTransition("""{ "parameter": "B", "mode": "IfNot" }"""));
        // B is false by default, which would satisfy IfNot on the first step, so it has to be
        // raised before any stepping.
        rig.Animator.SetBool("B", true);
        rig.Step(3);
        Assert.Equal("A", rig.State());
        rig.Animator.SetBool("B", false);
        rig.Step();
        Assert.Equal("B", rig.State());
    }

    [Fact]
    public void AllConditionsOfATransitionMustHold()
    {
        var rig = new AnimatorTestRig(OneTransition(
            """{ "parameter": "I", "mode": "Equals", "threshold": 1 }, { "parameter": "B", "mode": "If" }"""));
        rig.Animator.SetInteger("I", 1);
        // One of the two conditions holds for three frames, which must not be enough to leave A.
        rig.Step(3);
        Assert.Equal("A", rig.State());
        rig.Animator.SetBool("B", true);
        rig.Step();
        Assert.Equal("B", rig.State());
    }

    /// <summary>
    /// No defaultState is given, so the machine starts in A, the first state listed. The same
    /// trigger leads both ways, which makes a trigger that was not consumed visible as a flip back.
    /// </summary>
    private const string TriggerLoop = $$"""
        {
          {{Params}},
          "layers": [ {
            "name": "Base",
            "states": [ { "name": "A" }, { "name": "B" } ],
            "transitions": [
              { "from": "A", "to": "B", "duration": 0, "conditions": [ { "parameter": "T", "mode": "If" } ] },
              { "from": "B", "to": "A", "duration": 0, "conditions": [ { "parameter": "T", "mode": "If" } ] }
            ]
          } ]
        }
        """;

    /// <summary>
    /// The five extra steps are an odd number on purpose of the check: if the trigger stayed set,
    /// the machine would flip on each of them and end in A, whereas an even number would end in B
    /// and look right.
    /// </summary>
    [Fact]
    public void TriggerIsConsumedByTheTransitionThatUsesIt()
    {
        var rig = new AnimatorTestRig(TriggerLoop);
        rig.Animator.SetTrigger("T");
        Assert.True(rig.Animator.GetBool("T"));
        rig.Step();
        Assert.Equal("B", rig.State());
        Assert.False(rig.Animator.GetBool("T"));
        // Consumed: it does not carry the machine back on the next frames.
        rig.Step(5);
        Assert.Equal("B", rig.State());
        rig.Animator.SetTrigger("T");
        rig.Step();
        Assert.Equal("A", rig.State());
    }

    /// <summary>
    /// The trigger is set at the start, but the exit time of 1 blocks the transition. After 0.5
    /// passes the trigger must still be pending; after 0.5 + 0.6 = 1.1 passes the transition has
    /// fired and used it up.
    /// </summary>
    [Fact]
    public void TriggerWaitsUntilATransitionCanUseIt()
    {
        var json = $$"""
            {
              {{Params}},
              "layers": [ {
                "name": "Base",
                "states": [ { "name": "A", "clip": "Test.Rest", "loop": false }, { "name": "B" } ],
                "transitions": [ { "from": "A", "to": "B", "duration": 0, "hasExitTime": true, "exitTime": 1,
                                   "conditions": [ { "parameter": "T", "mode": "If" } ] } ]
              } ]
            }
            """;
        TestClips.Register();
        var rig = new AnimatorTestRig(json);
        rig.Animator.SetTrigger("T");
        rig.StepSeconds(0.5f);
        Assert.Equal("A", rig.State());
        Assert.True(rig.Animator.GetBool("T"));
        rig.StepSeconds(0.6f);
        Assert.Equal("B", rig.State());
        Assert.False(rig.Animator.GetBool("T"));
    }

    [Fact]
    public void AnyStateTransitionDoesNotRestartItsOwnStateUnlessAllowed()
    {
        TestClips.Register();
        var json = $$"""
            {
              {{Params}},
              "layers": [ {
                "name": "Base",
                "states": [ { "name": "Idle" }, { "name": "Walk", "clip": "Test.Rest" }, { "name": "Attack", "clip": "Test.Rest" } ],
                "transitions": [
                  { "from": "Any", "to": "Walk", "duration": 0, "conditions": [ { "parameter": "I", "mode": "Equals", "threshold": 1 } ] },
                  { "from": "Any", "to": "Attack", "duration": 0, "canTransitionToSelf": true, "conditions": [ { "parameter": "T", "mode": "If" } ] }
                ]
              } ]
            }
            """;
        var rig = new AnimatorTestRig(json);
        rig.Animator.SetInteger("I", 1);
        rig.StepSeconds(0.5f);
        Assert.Equal("Walk", rig.State());
        // The condition for Walk stays true for all 30 frames. A restart on each frame would hold
        // the time near 0, so a value around 0.5 proves that Walk was entered once.
        Assert.InRange(rig.Animator.GetCurrentAnimatorStateInfo().normalizedTime, 0.45f, 0.55f);

        rig.Animator.SetInteger("I", 0);
        rig.Animator.SetTrigger("T");
        rig.StepSeconds(0.5f);
        Assert.Equal("Attack", rig.State());
        rig.Animator.SetTrigger("T");
        rig.Step();
        Assert.Equal("Attack", rig.State());
        // One frame is about 0.017 of the clip, so a value below 0.05 means the attack started
        // over; without a restart it would be past 0.5.
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo().normalizedTime < 0.05f, "a trigger may restart the attack");
    }

    /// <summary>
    /// The transition has no conditions, so only the playback time decides. The rows stop just
    /// before and just after the exit time, for example 0.3 and 0.55 around 0.5. Looping makes no
    /// difference within the first pass.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.3f, "A")]
    [InlineData(false, 0.5f, 0.55f, "B")]
    [InlineData(true, 0.5f, 0.3f, "A")]
    [InlineData(true, 0.5f, 0.55f, "B")]
    [InlineData(false, 1f, 0.95f, "A")]
    [InlineData(false, 1f, 1.05f, "B")]
    public void ExitTimeTransitionsWaitForPlayback(bool loop, float exitTime, float seconds, string expected)
    {
        TestClips.Register();
        // The loop flag is written out by hand because C# formats a bool as "True" or "False",
        // which JSON does not accept.
        var json = $$"""
            {
              {{Params}},
              "layers": [ {
                "name": "Base",
                "states": [ { "name": "A", "clip": "Test.Rest", "loop": {{(loop ? "true" : "false")}} }, { "name": "B" } ],
                "transitions": [ { "from": "A", "to": "B", "duration": 0, "hasExitTime": true, "exitTime": {{exitTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } ]
              } ]
            }
            """;
        var rig = new AnimatorTestRig(json);
        rig.StepSeconds(seconds);
        Assert.Equal(expected, rig.State());
    }

    /// <summary>
    /// The exit point at 0.5 passes by while B is still false. B is set at 0.7, yet the transition
    /// has to wait for the same point of the next pass: at 0.7 + 0.6 = 1.3 the state is still A,
    /// and at 1.6 the machine has gone through 1.5 and is in B.
    /// </summary>
    [Fact]
    public void LoopingExitTimeWithAConditionIsOfferedOncePerPass()
    {
        TestClips.Register();
        var json = $$"""
            {
              {{Params}},
              "layers": [ {
                "name": "Base",
                "states": [ { "name": "A", "clip": "Test.Rest", "loop": true }, { "name": "B" } ],
                "transitions": [ { "from": "A", "to": "B", "duration": 0, "hasExitTime": true, "exitTime": 0.5,
                                   "conditions": [ { "parameter": "B", "mode": "If" } ] } ]
              } ]
            }
            """;
        var rig = new AnimatorTestRig(json);
        rig.StepSeconds(0.7f);
        rig.Animator.SetBool("B", true);
        rig.StepSeconds(0.6f); // up to 1.3 passes: not yet at 1.5
        Assert.Equal("A", rig.State());
        rig.StepSeconds(0.3f);
        Assert.Equal("B", rig.State());
    }

    [Fact]
    public void PlayJumpsToAStateByNameOnAnyLayer()
    {
        TestClips.Register();
        var json = $$"""
            {
              {{Params}},
              "layers": [
                { "name": "Base", "states": [ { "name": "Idle" }, { "name": "Hide", "clip": "Test.Rest", "loop": false } ] },
                { "name": "Upper", "states": [ { "name": "Pose" }, { "name": "Wave", "clip": "Test.Rest" } ] }
              ]
            }
            """;
        var rig = new AnimatorTestRig(json);
        rig.Step();
        // Without a layer argument the name is searched for on the layers, so Wave is found on
        // layer 1 while layer 0 stays in Idle. The jump can be read at once, without a step.
        rig.Animator.Play("Wave");
        Assert.Equal("Wave", rig.State(1));
        Assert.Equal("Idle", rig.State(0));
        // The third argument is the normalized start time, so 0.25 s later the one-second clip
        // should stand near 0.75.
        rig.Animator.Play("Hide", 0, 0.5f);
        Assert.True(rig.Animator.IsInState("Hide"));
        Assert.Equal(0.5f, rig.Animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        rig.StepSeconds(0.25f);
        Assert.InRange(rig.Animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.74f, 0.78f);

        // Playing the state again starts it over (a camera kick on every entry).
        rig.Animator.Play("Hide");
        Assert.Equal(0f, rig.Animator.GetCurrentAnimatorStateInfo(0).normalizedTime);

        // A name that is not found leaves the current state alone, and repeating the call adds no
        // second log entry.
        rig.Animator.Play("Nowhere");
        rig.Animator.Play("Nowhere");
        Assert.Equal(1, rig.World.LogBook.Count("Animator on 'Animated': state 'Nowhere' could not be found"));
        Assert.Equal("Hide", rig.State(0));
        // Naming a layer limits the search to it. Wave exists only on layer 1, so this call
        // changes nothing on layer 0.
        rig.Animator.Play("Wave", 0);
        Assert.Equal("Hide", rig.State(0));
    }

    [Fact]
    public void UnknownParametersAreReportedOnceAndIgnored()
    {
        var rig = new AnimatorTestRig(OneTransition("""{ "parameter": "B", "mode": "If" }"""));
        rig.Animator.SetInteger("Nope", 3);
        rig.Animator.SetInteger("Nope", 4);
        // The third call uses another type but the same name, and the log must still hold a single
        // entry for it. Reading the unknown parameter gives 0.
        rig.Animator.SetBool("Nope", true);
        Assert.Equal(0, rig.Animator.GetInteger("Nope"));
        Assert.Equal(1, rig.World.LogBook.Count("Animator on 'Animated': parameter 'Nope' does not exist"));
        rig.Animator.SetFloat("I", 2f);
        Assert.Equal(1, rig.World.LogBook.Count("Animator on 'Animated': parameter 'I' is Int, not Float"));
        Assert.Equal(0, rig.Animator.GetInteger("I"));
        rig.Step();
    }

    [Fact]
    public void ParametersAreReachableByHashedId()
    {
        var rig = new AnimatorTestRig(OneTransition("""{ "parameter": "I", "mode": "Equals", "threshold": 5 }"""));
        // The hashed id and the name must reach the same parameter, so the value is written
        // through one and read through the other.
        int id = Animator.StringToHash("I");
        rig.Animator.SetInteger(id, 5);
        Assert.Equal(5, rig.Animator.GetInteger("I"));
        rig.Step();
        Assert.Equal("B", rig.State());
    }

    [Fact]
    public void DisabledAnimatorHoldsItsStateAndTime()
    {
        TestClips.Register();
        var rig = new AnimatorTestRig(OneTransition("""{ "parameter": "B", "mode": "If" }"""));
        rig.Animator.enabled = false;
        // Parameters can still be set while the animator is disabled. The value waits there for
        // five frames without being evaluated, and the first step after enabling acts on it.
        rig.Animator.SetBool("B", true);
        rig.Step(5);
        Assert.Equal("A", rig.State());
        rig.Animator.enabled = true;
        rig.Step();
        Assert.Equal("B", rig.State());
    }
}
