using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>Diagnostic lines and rays for a debug overlay (<see cref="DebugLines"/>); they have no effect on play.</summary>
public static class DebugDraw
{
    public static void Line(Vector3 start, Vector3 end, Color color, float duration = 0f)
        => World.Current?.GetSystem<DebugLines>().Add(start, end, color, duration);

    /// <summary>A line from start along dir, as long as dir itself.</summary>
    public static void Ray(Vector3 start, Vector3 dir, Color color, float duration = 0f)
        => Line(start, start + dir, color, duration);
}
