namespace Greyzone.Engine.Controls;

/// <summary>What an input source reports for one frame. The engine keeps one and the source fills it.</summary>
public sealed class InputFrame
{
    /// <summary>Keys and buttons held down, indexed by <see cref="KeyCode"/>.</summary>
    public readonly bool[] Held = new bool[(int)KeyCode.Count];

    /// <summary>Keys that went down and up again within the frame (a quick tap between two polls).</summary>
    public readonly bool[] Tapped = new bool[(int)KeyCode.Count];

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 MousePosition;

    /// <summary>Relative mouse motion this frame in pixels (+x right, +y down), also while the cursor is locked.</summary>
    public Vector2 MouseDelta;

    /// <summary>Wheel steps this frame (+ away from the user).</summary>
    public float Wheel;

    public readonly List<Touch> Touches = new(10);

    /// <summary>Lines the source wants written to the log this frame (script markers).</summary>
    public readonly List<string> Echo = new();

    public bool Quit;

    public void BeginFrame()
    {
        Array.Clear(Tapped);
        MouseDelta = Vector2.Zero;
        Wheel = 0f;
        Echo.Clear();
        Quit = false;
    }
}
