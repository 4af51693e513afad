/*
 * Checks how coroutines wait, nest, stop and end with their object. Setup returns a Runner that
 * has already lived through frame 1, and tests start its routines and step in 0.02 s frames. The
 * routines write to the static CallLog, often with the frame number, so the expected lists show
 * both the order and the frame of each resumption.
 */
using System.Collections;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public IEnumerator Seconds()
        {
            CallLog.Add($"start {Time.frameCount}");
            yield return new WaitForSeconds(0.1f);
            CallLog.Add($"after 0.1s {Time.frameCount}");
        }

        public IEnumerator Frames()
        {
            for (int i = 0; i < 3; i++)
            {
                CallLog.Add($"frame {Time.frameCount}");
                yield return null;
            }
        }

        /// <summary>
        /// Waits on Inner in both supported ways, as a bare enumerator and as a routine started
        /// separately. Either must finish before the next line runs.
        /// </summary>
        public IEnumerator Outer()
        {
            CallLog.Add("outer start");
            yield return Inner();
            CallLog.Add("outer after inner");
            yield return StartCoroutine(Inner());
            CallLog.Add("outer end");
        }

        private IEnumerator Inner()
        {
            CallLog.Add("inner start");
            yield return null;
            CallLog.Add("inner end");
        }

        /// <summary>
        /// Has no end of its own, so if it falls silent, something outside has stopped it.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                CallLog.Add("tick");
                yield return null;
            }
        }

        public IEnumerator Realtime()
        {
            yield return new WaitForSecondsRealtime(0.1f);
            CallLog.Add($"realtime {Time.frameCount}");
        }
    }

    private static (World, Runner) Setup()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        CallLog.Clear();
        var r = new GameObject("runner").AddComponent<Runner>();
        // After this step time stands at 0.02 s and frameCount at 1, the base for the frame
        // numbers expected below.
        w.Step(0.02f); // frame 1: Start
        return (w, r);
    }

    [Fact]
    public void WaitForSecondsResumesOnceScaledTimeHasPassed()
    {
        var (w, r) = Setup();
        r.StartCoroutine("Seconds");
        for (int i = 0; i < 10; i++) w.Step(0.02f);
        // Started at t=0.02 (frame 1), due at 0.12: frame 6.
        Assert.Equal(new[] { "start 1", "after 0.1s 6" }, CallLog.Calls);
    }

    [Fact]
    public void WaitForSecondsFollowsTimeScaleButRealtimeDoesNot()
    {
        var (w, r) = Setup();
        // At scale 0 the scaled wait never comes due. The realtime wait counts the unscaled step
        // lengths, not the wall clock: from 0.02 s it is due at 0.12 s, on frame 6, however fast
        // the loop runs.
        Time.timeScale = 0f;
        r.StartCoroutine(r.Seconds());
        r.StartCoroutine(r.Realtime());
        for (int i = 0; i < 10; i++) w.Step(0.02f);
        Assert.Equal(new[] { "start 1", "realtime 6" }, CallLog.Calls);
        Time.timeScale = 1f;
    }

    [Fact]
    public void NullWaitsExactlyOneFrame()
    {
        var (w, r) = Setup();
        r.StartCoroutine(r.Frames());
        for (int i = 0; i < 5; i++) w.Step(0.02f);
        // The first entry is written inside StartCoroutine, still on frame 1, and each null then
        // costs one step. The spare steps show that nothing follows the third.
        Assert.Equal(new[] { "frame 1", "frame 2", "frame 3" }, CallLog.Calls);
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirCaller()
    {
        var (w, r) = Setup();
        r.StartCoroutine(r.Outer());
        for (int i = 0; i < 5; i++) w.Step(0.02f);
        Assert.Equal(new[] { "outer start", "inner start", "inner end", "outer after inner", "inner start", "inner end", "outer end" }, CallLog.Calls);
    }

    [Fact]
    public void StopByNameEndsOnlyThatRoutine()
    {
        var (w, r) = Setup();
        // Started by name because StopCoroutine below looks it up by the same string.
        r.StartCoroutine("Forever");
        r.StartCoroutine(r.Frames());
        // Brings Frames to its second entry, so after the clear "frame 3" can only come from it
        // still running.
        w.Step(0.02f);
        r.StopCoroutine("Forever");
        CallLog.Clear();
        for (int i = 0; i < 3; i++) w.Step(0.02f);
        Assert.DoesNotContain("tick", CallLog.Calls);
        Assert.Contains("frame 3", CallLog.Calls);
    }

    [Fact]
    public void DeactivatingTheObjectEndsItsRoutinesForGood()
    {
        var (w, r) = Setup();
        r.StartCoroutine("Forever");
        w.Step(0.02f);
        r.gameObject.SetActive(false);
        // Reactivating does not revive the routine: deactivation removed it, as the running count
        // of 0 confirms.
        r.gameObject.SetActive(true);
        CallLog.Clear();
        for (int i = 0; i < 3; i++) w.Step(0.02f);
        Assert.Empty(CallLog.Calls);
        Assert.Equal(0, w.RunningCoroutines);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsRefusedWithALogLine()
    {
        var (w, r) = Setup();
        r.gameObject.SetActive(false);
        // The refusal is a null result with a log entry, not an exception, and the routine's first
        // part does not run.
        Assert.Null(r.StartCoroutine(r.Forever()));
        Assert.True(w.LogBook.Contains("Coroutine couldn't be started because the game object 'runner' is inactive!"));
    }
}
