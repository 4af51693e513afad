using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform.Ads;

/// <summary>
/// The network's answers timed by the game's frames instead of the wall clock (headless runs): each answer is due
/// a number of milliseconds of the world's unscaled time after its request, and the answers due at a frame's start
/// run there, in request order, on a network thread the frame waits for. The callbacks still come from outside the
/// main thread, but the same run gives the same answers at the same frames every time.
/// </summary>
public sealed class AdNetworkClock : EngineSystem
{
    private readonly List<(double Due, long Seq, Action Work)> _pending = new();
    private readonly List<Action> _due = new();
    private long _seq;

    public override int Order => -100;

    public int Pending
    {
        get { lock (_pending) return _pending.Count; }
    }

    internal void Schedule(int milliseconds, Action work)
    {
        lock (_pending) _pending.Add((World.Clock.UnscaledTime + milliseconds / 1000.0, _seq++, work));
    }

    public override void FrameStart()
    {
        double now = World.Clock.UnscaledTime + 1e-6;
        lock (_pending)
        {
            if (_pending.Count == 0) return;
            _pending.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
            int n = 0;
            while (n < _pending.Count && _pending[n].Due <= now) _due.Add(_pending[n++].Work);
            _pending.RemoveRange(0, n);
        }
        if (_due.Count == 0) return;
        var batch = _due.ToArray();
        _due.Clear();
        var thread = new Thread(() =>
        {
            foreach (var work in batch) AdNetwork.Guarded(work);
        }) { IsBackground = true, Name = "Ad network" };
        thread.Start();
        thread.Join();
    }

    public override void Shutdown()
    {
        lock (_pending) _pending.Clear();
    }
}
