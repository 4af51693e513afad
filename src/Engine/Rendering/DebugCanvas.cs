using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>What a debug overlay offers to <see cref="IDebugDrawable"/>s: lines in the world and text pinned to a point of it.</summary>
public abstract class DebugCanvas
{
    public abstract void Line(Vector3 start, Vector3 end, Color color);

    /// <summary>Text (one or more lines) drawn on screen over a world point.</summary>
    public abstract void Label(Vector3 at, string text, Color color);
}
