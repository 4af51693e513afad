namespace Greyzone.Engine.Rendering;

/// <summary>
/// A component with something to show on the debug overlay (a path, a state as text). The overlay asks only
/// while it is shown, so building the text costs nothing in ordinary play.
/// </summary>
public interface IDebugDrawable
{
    void DrawDebug(DebugCanvas canvas);
}
