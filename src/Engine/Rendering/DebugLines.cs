using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>
/// The diagnostic lines of one world (<see cref="DebugDraw"/>): kept for their duration, at least the frame they
/// were drawn in, for a debug overlay to show. They never affect play. The list is capped, so a component
/// drawing every frame with a long duration cannot grow it without bound; the oldest lines go first.
/// </summary>
public sealed class DebugLines : EngineSystem
{
    public const int Capacity = 4096;

    private readonly List<DebugLine> _lines = new(64);

    public IReadOnlyList<DebugLine> Lines => _lines;

    public void Add(Vector3 start, Vector3 end, Color color, float duration)
    {
        if (!IsFinite(start) || !IsFinite(end)) return;
        if (_lines.Count >= Capacity) _lines.RemoveAt(0);
        float now = World.Clock.UnscaledTime;
        _lines.Add(new DebugLine(start, end, color, now + (float.IsFinite(duration) && duration > 0f ? duration : 0f)));
    }

    /// <summary>Lines whose time is up leave as the next frame starts; a zero duration shows for one frame.</summary>
    public override void FrameStart()
    {
        if (_lines.Count == 0) return;
        float now = World.Clock.UnscaledTime;
        int kept = 0;
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].Until >= now) _lines[kept++] = _lines[i];
        _lines.RemoveRange(kept, _lines.Count - kept);
    }

    public void Clear() => _lines.Clear();

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
