/*
 * Drives routines as stacks of enumerators, each stepped on the caller's thread. Start lists a
 * routine and runs it to its first wait; the three tick methods later resume those whose recorded
 * wait matches and is over. Advance does the stepping and stores the next wait on the Coroutine
 * itself. Stopping only marks an entry as done, and Compact is what takes it off the list, so
 * Compact must not run while a tick or stop loop is walking that list.
 */
using System.Collections;

namespace Greyzone.Engine.Core;

/// <summary>Runs the resumable routines of one world.</summary>
internal sealed class CoroutineScheduler
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new();
    private static readonly Predicate<Coroutine> IsFinished = c => c.IsDone;
    /// <summary>
    /// Set by Stop so that Compact can skip scanning the list when nothing has ended.
    /// </summary>
    private bool _anyFinished;

    public CoroutineScheduler(World world) => _world = world;

    public int Count => _running.Count;

    public Coroutine? Start(Behaviour owner, IEnumerator routine, string? name)
    {
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            return null;
        }
        var c = new Coroutine(owner, routine, name);
        // Listed before its first step, so code run in that step can already find and stop it. The
        // routine returned may be done already if it never had to wait.
        _running.Add(c);
        // Runs at once up to its first yield, like any call.
        Advance(c);
        return c;
    }

    public void Stop(Coroutine c)
    {
        if (c.IsDone) return;
        // Marking leaves the list unchanged, which lets the Stop overloads call this inside
        // foreach and lets a routine stop itself or others during a tick.
        c.IsDone = true;
        _anyFinished = true;
    }

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        // The stack is searched too, so passing a nested enumerator stops the whole routine that
        // is running it.
        foreach (var c in _running)
            if (!c.IsDone && ReferenceEquals(c.Owner, owner) && (ReferenceEquals(c.Root, routine) || c.Stack.Contains(routine))) Stop(c);
    }

    public void Stop(Behaviour owner, string methodName)
    {
        foreach (var c in _running)
            if (!c.IsDone && ReferenceEquals(c.Owner, owner) && (c.StartedByName == methodName || Coroutine.IsFromMethod(c.Root, methodName))) Stop(c);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var c in _running)
            if (!c.IsDone && ReferenceEquals(c.Owner, owner)) Stop(c);
    }

    public void StopAllOn(GameObject go)
    {
        foreach (var c in _running)
            if (!c.IsDone && ReferenceEquals(c.Owner.gameObject, go)) Stop(c);
    }

    /// <summary>Resumes every routine whose wait is over, except those waiting for the end of the frame or a fixed step.</summary>
    public void Tick()
    {
        // Routines started during the pass are appended beyond this count; they had their first
        // step in Start and wait for a later pass. A foreach would throw on such an addition.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c.IsDone || c.Kind == Coroutine.WaitKind.EndOfFrame || c.Kind == Coroutine.WaitKind.FixedStep) continue;
            if (IsReady(c)) Advance(c);
        }
    }

    public void TickEndOfFrame() => TickKind(Coroutine.WaitKind.EndOfFrame);

    public void TickFixed() => TickKind(Coroutine.WaitKind.FixedStep);

    private void TickKind(Coroutine.WaitKind kind)
    {
        // With the count fixed, a routine that yields the same kind of wait again is stepped once
        // per pass, not repeatedly.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (!c.IsDone && c.Kind == kind) Advance(c);
        }
    }

    public void Compact()
    {
        if (!_anyFinished) return;
        _running.RemoveAll(IsFinished);
        _anyFinished = false;
    }

    private bool IsReady(Coroutine c)
    {
        var clock = _world.Clock;
        switch (c.Kind)
        {
            case Coroutine.WaitKind.NextFrame:
                return clock.FrameCount > c.ResumeAfterFrame;
            // A timed wait never ends in the frame it began, even at zero seconds: "wait 0 s" means "next frame".
            case Coroutine.WaitKind.ScaledSeconds:
                // The small tolerance absorbs float rounding in the sum: a 0.5 s wait begun at
                // time 2 wakes at 2.5, or a hair before.
                return clock.FrameCount > c.ResumeAfterFrame && clock.GameTime >= c.WakeTime - 1e-5f;
            case Coroutine.WaitKind.RealSeconds:
                return clock.FrameCount > c.ResumeAfterFrame && clock.UnscaledTime >= c.WakeTime - 1e-5f;
            case Coroutine.WaitKind.Routine:
                // Stopping or failing also sets IsDone, so the waiter resumes then too. If the
                // awaited routine sits later in the list, the waiter notices only on the next
                // Tick.
                return c.WaitingFor == null || c.WaitingFor.IsDone;
            case Coroutine.WaitKind.Condition:
                try
                {
                    return c.Condition == null || c.Condition() == c.ConditionValue;
                }
                catch (Exception e)
                {
                    Log.Exception(e, c.Owner);
                    // A condition that throws ends its routine, and false keeps the caller from
                    // advancing it.
                    Stop(c);
                    return false;
                }
            default:
                return true;
        }
    }

    private void Advance(Coroutine c)
    {
        while (true)
        {
            if (c.IsDone) return;
            // A destroyed owner is noticed here, when the routine is next due to step.
            if (c.Owner.IsDestroyed) { Stop(c); return; }
            var top = c.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, c.Owner);
                Stop(c);
                return;
            }
            // The step may have stopped this very routine, in which case its yielded value must
            // not be recorded as a new wait.
            if (c.IsDone) return;
            if (!moved)
            {
                // Only the innermost enumerator has ended. With A waiting on nested B, removing B
                // leaves A on top to continue; the routine is done once the stack is empty.
                c.Stack.RemoveAt(c.Stack.Count - 1);
                if (c.Stack.Count == 0) { Stop(c); return; }
                continue; // the enclosing routine carries on in this same step
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    c.Kind = Coroutine.WaitKind.NextFrame;
                    c.ResumeAfterFrame = _world.Clock.FrameCount;
                    return;
                case WaitForSeconds w:
                    c.Kind = Coroutine.WaitKind.ScaledSeconds;
                    c.WakeTime = _world.Clock.GameTime + w.Seconds;
                    c.ResumeAfterFrame = _world.Clock.FrameCount;
                    return;
                case WaitForSecondsRealtime r:
                    c.Kind = Coroutine.WaitKind.RealSeconds;
                    c.WakeTime = _world.Clock.UnscaledTime + r.Seconds;
                    c.ResumeAfterFrame = _world.Clock.FrameCount;
                    return;
                case Coroutine other:
                    c.Kind = Coroutine.WaitKind.Routine;
                    c.WaitingFor = other;
                    // Yielding a routine that has already ended costs no frame.
                    if (other.IsDone) continue;
                    return;
                case IEnumerator nested:
                    // The nested enumerator takes its first step at once, and its own yields then
                    // decide how long the whole routine waits.
                    c.Stack.Add(nested);
                    continue;
                case WaitUntil u:
                    c.Kind = Coroutine.WaitKind.Condition;
                    c.Condition = u.Condition;
                    c.ConditionValue = true;
                    // Tested immediately, so a condition that already holds lets the routine go on
                    // without waiting for a tick.
                    if (IsReady(c)) continue;
                    return;
                case WaitWhile ww:
                    c.Kind = Coroutine.WaitKind.Condition;
                    c.Condition = ww.Condition;
                    c.ConditionValue = false;
                    if (IsReady(c)) continue;
                    return;
                case WaitForEndOfFrame:
                    c.Kind = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    c.Kind = Coroutine.WaitKind.FixedStep;
                    return;
                default:
                    // Any other value waits one frame, as a plain yield does.
                    c.Kind = Coroutine.WaitKind.NextFrame;
                    c.ResumeAfterFrame = _world.Clock.FrameCount;
                    return;
            }
        }
    }
}
