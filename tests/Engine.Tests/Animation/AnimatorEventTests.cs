/*
 * Checks when the events of an animation state fire and how they reach methods on the same object.
 * Make wraps the given states in a one-layer controller, and its Receiver records the calls while
 * the rig steps time forward. The tests cover looping, arguments, state speed, a state change from
 * inside an event, and an object with no receiver.
 */
using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Animation;

public class AnimatorEventTests
{
    /// <summary>
    /// Events name these methods as strings in the JSON, so renaming one breaks the link without a
    /// compile error. A call without argument is recorded as null, which keeps Calls.Count equal to
    /// the number of recorded calls.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<object?> Calls = new();
        public void PlayFootstep() => Calls.Add(null);
        public void Say(string text) => Calls.Add(text);
        public void Count(int n) => Calls.Add(n);
        /// <summary>
        /// Records nothing, so an empty list after it ran shows that no other event got through.
        /// </summary>
        public void SwapAway() => GetComponent<Animator>()!.Play("Other");
    }

    /// <summary>
    /// Registers the test clips before the controller is read, since the states refer to them by
    /// name. "Other" is added after the given states as a target for SwapAway.
    /// </summary>
    private static (AnimatorTestRig Rig, Receiver Receiver) Make(string states)
    {
        TestClips.Register();
        var json = $$"""{ "layers": [ { "name": "Base", "states": [ {{states}}, { "name": "Other" } ] } ] }""";
        var rig = new AnimatorTestRig(json);
        var receiver = rig.Object.AddComponent<Receiver>();
        return (rig, receiver);
    }

    /// <summary>
    /// With looping the event is passed at 0.5, 1.5, 2.5 and 3.5 s, so 3.6 s gives 4 calls; without
    /// it the same time gives 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0.4f, 0)]
    [InlineData(true, 0.6f, 1)]
    [InlineData(true, 1.4f, 1)]
    [InlineData(true, 1.6f, 2)]
    [InlineData(true, 3.6f, 4)]
    [InlineData(false, 0.6f, 1)]
    [InlineData(false, 3.6f, 1)]
    public void EventFiresOncePerPassOfItsTime(bool loop, float seconds, int expected)
    {
        var (rig, receiver) = Make($$"""
            { "name": "Walk", "clip": "Test.Rest", "loop": {{(loop ? "true" : "false")}},
              "events": [ { "time": 0.5, "function": "PlayFootstep" } ] }
            """);
        rig.StepSeconds(seconds);
        Assert.Equal(expected, receiver.Calls.Count);
    }

    [Fact]
    public void EventAtTheStartFiresOnEntryAndArgumentsReachTheReceiver()
    {
        var (rig, receiver) = Make("""
            { "name": "Talk", "clip": "Test.Rest", "loop": true,
              "events": [ { "time": 0, "function": "Say", "argument": "hello" }, { "time": 0.25, "function": "Count", "argument": 3 } ] }
            """);
        // One step is enough for the event at time 0, while the one at 0.25 must still wait.
        rig.Step();
        Assert.Equal(new object?[] { "hello" }, receiver.Calls);
        rig.StepSeconds(0.3f);
        Assert.Equal(new object?[] { "hello", 3 }, receiver.Calls);
        // About 1.05 s have now passed, so the second round has begun: "hello" comes again, but
        // Count is not yet due.
        rig.StepSeconds(0.75f);
        Assert.Equal(new object?[] { "hello", 3, "hello" }, receiver.Calls);
    }

    [Fact]
    public void FasterStateFiresSooner()
    {
        var (rig, receiver) = Make("""
            { "name": "Walk", "clip": "Test.Rest", "speed": 2, "events": [ { "time": 0.5, "function": "PlayFootstep" } ] }
            """);
        // At speed 2, 0.3 s of play reaches 0.6 in the clip, past the event at 0.5; at normal
        // speed it would not.
        rig.StepSeconds(0.3f);
        Assert.Single(receiver.Calls);
    }

    [Fact]
    public void AReceiverThatChangesStateStopsTheRestOfThatPass()
    {
        // Both events share the time 0.1 and run in listed order. The first leaves the state, so
        // the second must be skipped although it was due in the same step.
        var (rig, receiver) = Make("""
            { "name": "Walk", "clip": "Test.Rest",
              "events": [ { "time": 0.1, "function": "SwapAway" }, { "time": 0.1, "function": "PlayFootstep" } ] }
            """);
        rig.StepSeconds(0.2f);
        Assert.Equal("Other", rig.State());
        Assert.Empty(receiver.Calls);
        // Thirty more steps show that the skipped event is dropped, not delivered late.
        rig.Step(30);
        Assert.Empty(receiver.Calls);
    }

    [Fact]
    public void EventWithNoReceiverIsHarmless()
    {
        TestClips.Register();
        var rig = new AnimatorTestRig("""
            { "layers": [ { "name": "Base", "states": [ { "name": "Walk", "clip": "Test.Rest",
              "events": [ { "time": 0.5, "function": "PlayFootstep" } ] } ] } ] }
            """);
        // Two seconds take the state well past its event at 0.5, so the lookup for a missing
        // method does take place.
        rig.StepSeconds(2f);
        Assert.Equal(0, rig.World.LogBook.ErrorCount);
    }
}
