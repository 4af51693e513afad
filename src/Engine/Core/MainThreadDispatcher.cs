using System.Collections.Concurrent;

namespace Greyzone.Engine.Core;

/// <summary>Work posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly ConcurrentDictionary<string, byte> _offThreadSites = new(StringComparer.Ordinal);

    public int MainThreadId { get; internal set; } = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public void Post(Action work) => _queue.Enqueue(work);

    public int Pending => _queue.Count;

    /// <summary>True the first time a call site is reported for changing the scene from another thread.</summary>
    internal bool FirstOffThreadReport(string site) => _offThreadSites.TryAdd(site, 0);

    internal void RunPending()
    {
        // Only what was queued before this frame began; work posted meanwhile waits a frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
