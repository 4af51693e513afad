/*
 * Keeps queued calls in one unsorted list and runs those that have come due on the world's clock.
 * Add turns a delay into an absolute due time, Tick keeps picking the earliest due entry, and Run
 * calls it by name through MethodCache. Cancel only flags entries; Tick removes them at its end.
 */
namespace Greyzone.Engine.Core;

/// <summary>Delayed named calls of one world: each call queued on its own, run in due order.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Method = "";
        public float Due;
        public float Repeat;
        /// <summary>
        /// Breaks ties between equal due times: the lower number runs first.
        /// </summary>
        public long Sequence;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private long _sequence;
    private static readonly Predicate<Entry> IsCancelled = e => e.Cancelled;

    public InvokeScheduler(World world) => _world = world;

    public void Add(Behaviour owner, string method, float seconds, float repeat)
    {
        _entries.Add(new Entry
        {
            Owner = owner,
            Method = method,
            Due = _world.Clock.GameTime + MathF.Max(0f, seconds),
            Repeat = repeat,
            Sequence = _sequence++,
        });
    }

    /// <summary>
    /// A null method cancels all of the owner's calls.
    /// </summary>
    public void Cancel(Behaviour owner, string? method)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner) && (method == null || e.Method == method)) e.Cancelled = true;
    }

    public bool IsPending(Behaviour owner, string method)
        => _entries.Exists(e => !e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Method == method);

    public void Tick()
    {
        float now = _world.Clock.GameTime;
        // Run due calls earliest first; calls queued while running wait for the next frame when not yet due.
        int guard = 0;
        // The cap stops a call that requeues itself with zero delay from looping forever within
        // one Tick.
        while (guard++ < 10_000)
        {
            Entry? next = null;
            foreach (var e in _entries)
            {
                if (e.Cancelled || e.Due > now + 1e-5f) continue;
                if (next == null || e.Due < next.Due || (e.Due == next.Due && e.Sequence < next.Sequence)) next = e;
            }
            if (next == null) break;
            // Updated before the call runs, so IsPending is already false inside a one-shot call.
            // Repeats step from the old due time and catch up: due 1.0, repeat 0.1, now 1.25 runs
            // three times and leaves 1.3.
            if (next.Repeat > 0f)
            {
                next.Due += next.Repeat;
                next.Sequence = _sequence++;
            }
            else next.Cancelled = true;
            Run(next);
        }
        _entries.RemoveAll(IsCancelled);
    }

    private static void Run(Entry e)
    {
        var owner = e.Owner;
        if (owner.IsDestroyed)
        {
            e.Cancelled = true;
            return;
        }
        try
        {
            if (!MethodCache.TryCall(owner, e.Method, null, out _))
            {
                Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{e.Method} couldn't be called.");
                e.Cancelled = true;
            }
        }
        catch (System.Reflection.TargetInvocationException tie) when (tie.InnerException != null)
        {
            // Reflection wraps what the method threw, so the inner exception is logged. A
            // repeating entry stays queued after a throw.
            Log.Exception(tie.InnerException, owner);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, owner);
        }
    }
}
