/*
 * Checks delayed calls made by method name: their order, cancelling, scaling with time and the
 * report for an unknown name. Setup builds a world with one Target, a test queues calls, and Run
 * advances in 0.02 s frames while Target writes its name and frame number to the shared CallLog.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Core;

public class InvokeTests
{
    /// <summary>
    /// Invoke finds these methods by string, so renaming one breaks the tests without a compile
    /// error.
    /// </summary>
    private sealed class Target : Behaviour
    {
        public void A() => CallLog.Add($"A {Time.frameCount}");
        public void B() => CallLog.Add($"B {Time.frameCount}");
    }

    private static (World, Target) Setup()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        // The log is static and would otherwise still hold entries from an earlier test.
        CallLog.Clear();
        return (w, new GameObject("t").AddComponent<Target>());
    }

    private static void Run(World w, int frames)
    {
        for (int i = 0; i < frames; i++) w.Step(0.02f);
    }

    [Fact]
    public void CallsRunInDueOrderAndTheSameNameTwiceRunsTwice()
    {
        var (w, t) = Setup();
        t.Invoke("A", 0.1f);
        t.Invoke("B", 0.05f);
        t.Invoke("A", 0.05f);
        Run(w, 10);
        // Due at 0.05 (frame 3: B then A, in the order they were asked for) and at 0.1 (frame 5).
        Assert.Equal(new[] { "B 3", "A 3", "A 5" }, CallLog.Calls);
    }

    [Fact]
    public void CancelRemovesEveryPendingCallOfThatNameOnly()
    {
        var (w, t) = Setup();
        t.Invoke("A", 0.05f);
        t.Invoke("A", 0.08f);
        t.Invoke("B", 0.05f);
        Assert.True(t.IsInvoking("A"));
        t.CancelInvoke("A");
        Assert.False(t.IsInvoking("A"));
        Run(w, 10);
        Assert.Equal(new[] { "B 3" }, CallLog.Calls);
    }

    [Fact]
    public void CallsWaitInScaledTime()
    {
        var (w, t) = Setup();
        // At half speed a 0.02 s step adds 0.01 s of scaled time, so a 0.05 s delay comes due on
        // frame 5 instead of 3.
        Time.timeScale = 0.5f;
        t.Invoke("A", 0.05f);
        Run(w, 10);
        // The scale is static, so it is put back before the assert, where a failure cannot skip
        // it.
        Time.timeScale = 1f;
        Assert.Equal(new[] { "A 5" }, CallLog.Calls);
    }

    [Fact]
    public void AMissingOperationIsLoggedOnce()
    {
        var (w, t) = Setup();
        t.Invoke("Nope", 0f);
        // Three frames pass after the zero delay, showing that the failed call is dropped and not
        // retried.
        Run(w, 3);
        Assert.Equal(1, w.LogBook.Count("Trying to Invoke method: Target.Nope couldn't be called."));
    }
}
