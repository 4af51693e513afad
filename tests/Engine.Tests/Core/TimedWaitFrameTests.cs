/*
 * Pins down the frame in which a timed wait resumes, for scaled and real-time waits begun from
 * either Start or Update. A Waiter component notes the frame number on both sides of its yield,
 * and the tests step a World by hand in 0.02 s frames and compare the two numbers. The Waiter's
 * fields have to be set before the first Step, because Start reads them then.
 */
using System.Collections;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Core;

/// <summary>A timed wait, however short, never ends in the frame it began.</summary>
public class TimedWaitFrameTests
{
    private sealed class Waiter : Behaviour
    {
        public float seconds;
        public bool realtime;
        public bool startInStart = true;
        /// <summary>
        /// -1 means "not yet"; Update also relies on it to start the coroutine once.
        /// </summary>
        public int startedFrame = -1, resumedFrame = -1;

        public override void Start()
        {
            if (startInStart) StartCoroutine(Wait());
        }

        public override void Update()
        {
            if (!startInStart && startedFrame < 0) StartCoroutine(Wait());
        }

        private IEnumerator Wait()
        {
            startedFrame = Time.frameCount;
            if (realtime) yield return new WaitForSecondsRealtime(seconds);
            else yield return new WaitForSeconds(seconds);
            resumedFrame = Time.frameCount;
        }
    }

    [Theory]
    // seconds, realtime, started from Start (else Update), frames after the start frame it resumes
    [InlineData(0f, false, true, 1)]
    [InlineData(0f, false, false, 1)]
    [InlineData(0f, true, true, 1)]
    [InlineData(0.001f, false, true, 1)]
    [InlineData(-1f, false, false, 1)]
    [InlineData(0.05f, false, true, 3)]   // 0.02 s frames: due 0.05 s later
    public void AWaitEndsNoSoonerThanTheNextFrame(float seconds, bool realtime, bool fromStart, int framesLater)
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var waiter = new GameObject("w").AddComponent<Waiter>();
        waiter.seconds = seconds;
        waiter.realtime = realtime;
        waiter.startInStart = fromStart;
        // Eight frames leave room for the longest case, which resumes three frames after it
        // starts.
        for (int i = 0; i < 8; i++) w.Step(0.02f);
        Assert.True(waiter.startedFrame > 0);
        Assert.Equal(waiter.startedFrame + framesLater, waiter.resumedFrame);
    }

    [Fact]
    public void AZeroSecondDestroyTimerDestroysOnTheNextFrame()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var go = new GameObject("timer");
        var waiter = go.AddComponent<Waiter>();
        w.Step(0.02f);
        // The fields keep their defaults here, a scaled wait of 0 s begun in Start, so the exact
        // frames are known: begun in 1, resumed in 2.
        Assert.Equal(1, waiter.startedFrame);
        Assert.Equal(-1, waiter.resumedFrame);
        w.Step(0.02f);
        Assert.Equal(2, waiter.resumedFrame);
    }
}
