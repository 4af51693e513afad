using Greyzone.Engine.Controls;
using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>
/// The window's keyboard, mouse and touch as the engine's input: keys held (and quick taps between two
/// polls), pointer position in window pixels, relative motion (also while the cursor is locked), the wheel,
/// and touch points when touch controls are on (with a mouse, the pressed left button is finger 0).
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyCode Engine, KeyboardKey Window)[] Keys = BuildKeyTable();
    private readonly bool _touch;
    private readonly Dictionary<int, Vector2> _lastTouches = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _gone = new();
    private readonly bool[] _scripted = new bool[(int)KeyCode.Count];

    private static readonly (MouseButton Button, KeyCode Key)[] Buttons =
    {
        (MouseButton.Left, KeyCode.Mouse0), (MouseButton.Right, KeyCode.Mouse1), (MouseButton.Middle, KeyCode.Mouse2),
        (MouseButton.Side, KeyCode.Mouse3), (MouseButton.Extra, KeyCode.Mouse4),
    };

    /// <summary>The script, when one was given: its lines are played on top of the window's input.</summary>
    public IInputSource? Overlay { get; set; }

    public RaylibInput(bool touch) => _touch = touch;

    public void Poll(int frame, InputFrame into)
    {
        if (Overlay != null) Overlay.Poll(frame, into);
        else into.Touches.Clear();
        bool[]? scriptedHeld = null;
        if (Overlay != null)
        {
            Array.Copy(into.Held, _scripted, _scripted.Length);
            scriptedHeld = _scripted;
        }
        Array.Clear(into.Held);
        foreach (var (engine, window) in Keys)
        {
            bool down = Raylib.IsKeyDown(window);
            into.Held[(int)engine] = down || (scriptedHeld != null && scriptedHeld[(int)engine]);
            if (!down && Raylib.IsKeyPressed(window)) into.Tapped[(int)engine] = true;
        }
        PollMouse(into, scriptedHeld);
        if (_touch) PollTouches(into);
    }

    private static void PollMouse(InputFrame into, bool[]? scriptedHeld)
    {
        foreach (var (button, key) in Buttons)
        {
            bool down = Raylib.IsMouseButtonDown(button);
            into.Held[(int)key] = down || (scriptedHeld != null && scriptedHeld[(int)key]);
            if (!down && Raylib.IsMouseButtonPressed(button)) into.Tapped[(int)key] = true;
        }
        // A script's pointer wins while it drives the game; otherwise the real mouse.
        if (scriptedHeld == null) into.MousePosition = Raylib.GetMousePosition();
        into.MouseDelta += Raylib.GetMouseDelta();
        into.Wheel += Raylib.GetMouseWheelMove();
    }

    private void PollTouches(InputFrame into)
    {
        _seen.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var pos = Raylib.GetTouchPosition(i);
            bool known = _lastTouches.TryGetValue(id, out var prev);
            var phase = !known ? TouchPhase.Began : pos == prev ? TouchPhase.Stationary : TouchPhase.Moved;
            into.Touches.Add(new Touch { fingerId = id, position = pos, deltaPosition = known ? pos - prev : Vector2.Zero, phase = phase });
            _lastTouches[id] = pos;
            _seen.Add(id);
        }
        _gone.Clear();
        foreach (var (id, pos) in _lastTouches)
        {
            if (_seen.Contains(id)) continue;
            into.Touches.Add(new Touch { fingerId = id, position = pos, phase = TouchPhase.Ended });
            _gone.Add(id);
        }
        foreach (var id in _gone) _lastTouches.Remove(id);
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        list.AddRange(new (KeyCode, KeyboardKey)[]
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
        });
        return list.ToArray();
    }
}
