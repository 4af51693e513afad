using System.Text;

namespace Greyzone.Engine.Controls;

/// <summary>
/// What an input source reports for one frame. The engine keeps one and the source fills it. A source reports the
/// state at the poll (<see cref="Held"/>) and every change since the previous poll (<see cref="Pressed"/>,
/// <see cref="Released"/>): a press and release that both fall between two polls is a press all the same.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Keys and buttons held down at the poll, indexed by <see cref="KeyCode"/>.</summary>
    public readonly bool[] Held = new bool[(int)KeyCode.Count];

    /// <summary>Keys and buttons that went down at least once since the previous poll (held now or not).</summary>
    public readonly bool[] Pressed = new bool[(int)KeyCode.Count];

    /// <summary>Keys and buttons that came up at least once since the previous poll (up now or not).</summary>
    public readonly bool[] Released = new bool[(int)KeyCode.Count];

    /// <summary>Text typed since the previous poll, in order (letters with the keyboard layout and shift applied).</summary>
    public readonly StringBuilder Chars = new();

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

    /// <summary>A press and release of <paramref name="k"/> that both happened since the previous poll.</summary>
    public void Tap(KeyCode k)
    {
        if (k is <= KeyCode.None or >= KeyCode.Count) return;
        Pressed[(int)k] = true;
        Released[(int)k] = true;
    }

    public void BeginFrame()
    {
        Array.Clear(Pressed);
        Array.Clear(Released);
        Chars.Clear();
        MouseDelta = Vector2.Zero;
        Wheel = 0f;
        Echo.Clear();
        Quit = false;
    }
}
