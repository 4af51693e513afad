/*
 * Advances the world by one frame in a fixed order: clock, dispatched work, starts, fixed steps,
 * updates, routines and invokes, late updates, then destroying. Behaviours are called only once
 * they are both enabled and started, and systems get a phase between these stages. Call, Guard and
 * RunStarts catch and log exceptions, so one failing script or system does not stop the others.
 */
namespace Greyzone.Engine.Core;

// One frame: the order of the ticks and the systems' phases, and starting what was enabled.
public sealed partial class World
{
    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame that took <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void Step(float unscaledDelta)
    {
        _current = this;
        // The thread that steps the world owns its scene; the off-thread check measures against it.
        Dispatcher.MainThreadId = Environment.CurrentManagedThreadId;
        var clock = Clock;
        unscaledDelta = MathF.Max(0f, unscaledDelta);
        clock.FrameCount++;
        clock.UnscaledDeltaTime = unscaledDelta;
        clock.UnscaledTime += unscaledDelta;
        clock.RealtimeSinceStartup += unscaledDelta;
        // The cap is applied before the time scale: a frame of 2 s at a scale of 0.5 gives 0.3333
        // * 0.5, about 0.167 s, while UnscaledTime takes the full 2 s.
        float scaled = MathF.Min(unscaledDelta, clock.MaximumDeltaTime) * clock.TimeScale;
        clock.DeltaTime = scaled;
        clock.GameTime += scaled;
        clock.TimeSinceLevelLoad += scaled;

        Dispatcher.RunPending();
        RunSystems(static s => s.FrameStart());

        RunStarts();

        clock.FixedAccumulator += scaled;
        int steps = 0;
        // Time left over carries to the next frame: 0.05 s at a step of 0.02 runs two steps and
        // leaves 0.01. The small tolerance keeps float rounding from putting off a step that is
        // due. At the default values the longest frame would owe 16 steps, of which 8 run.
        while (clock.FixedAccumulator >= clock.FixedDeltaTime - 1e-6f && steps < 8)
        {
            clock.FixedAccumulator -= clock.FixedDeltaTime;
            clock.FixedTime += clock.FixedDeltaTime;
            clock.FixedStepCount++;
            clock.InFixedStep = true;
            // Counted before the pass, so a behaviour that joins during it waits for the next one.
            int n = _fixedUpdaters.Count;
            for (int i = 0; i < n; i++)
            {
                var b = _fixedUpdaters[i];
                if (b.EnabledCalled && b.Started) Call(b, TickMask.FixedUpdate);
            }
            RunSystems(static s => s.FixedStep());
            Coroutines.TickFixed();
            clock.InFixedStep = false;
            steps++;
        }
        if (steps == 8) clock.FixedAccumulator = 0f; // far behind: drop the backlog rather than spiral

        // Starts what the fixed steps enabled, in time for Update. A behaviour first enabled
        // during Update starts next frame and gets no LateUpdate in this one.
        RunStarts();

        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _updaters[i];
            if (b.EnabledCalled && b.Started) Call(b, TickMask.Update);
        }

        Coroutines.Tick();
        Invokes.Tick();
        RunSystems(static s => s.AfterUpdate());

        count = _lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _lateUpdaters[i];
            if (b.EnabledCalled && b.Started) Call(b, TickMask.LateUpdate);
        }
        RunSystems(static s => s.AfterLateUpdate());

        Coroutines.TickEndOfFrame();
        ProcessDestroys();
        RunSystems(static s => s.EndOfFrame());
        // Run again for what the systems asked to destroy in their EndOfFrame phase.
        ProcessDestroys();
        Coroutines.Compact();
    }

    private void RunSystems(Action<EngineSystem> phase)
    {
        var pass = _systemPass;
        for (int i = 0; i < pass.Length; i++) Guard(pass[i], phase);
    }

    private void RunStarts()
    {
        // Starts may enable or create more behaviours; those start in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            // A behaviour disabled before its start loses its place here; ActivateComponent lists
            // it again when it is next enabled.
            if (b.Started || !b.EnabledCalled || b.IsDestroyed) continue;
            // Set before the call, so a Start that throws is not tried again.
            b.Started = true;
            try
            {
                b.Start();
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
        _pendingStart.Clear();
    }

    /// <summary>
    /// Expects a single flag; a combination of flags matches no case and calls nothing.
    /// </summary>
    private static void Call(Behaviour b, TickMask which)
    {
        try
        {
            switch (which)
            {
                case TickMask.Update: b.Update(); break;
                case TickMask.LateUpdate: b.LateUpdate(); break;
                case TickMask.FixedUpdate: b.FixedUpdate(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    private static void Guard(EngineSystem s, Action<EngineSystem> phase)
    {
        try
        {
            phase(s);
        }
        catch (Exception e)
        {
            Log.Error($"Exception in {s.GetType().Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
