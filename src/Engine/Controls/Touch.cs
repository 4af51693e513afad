namespace Greyzone.Engine.Controls;

/// <summary>One finger on the screen this frame, in window pixels (origin top left).</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
