using Greyzone.Engine.Controls;
using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>
/// The window's keyboard, mouse and touch as the engine's input: keys and buttons held at the poll and every
/// press and release since the last one (the window library's key queue, and for the mouse, which has no queue
/// there, the X server's own click events), typed text, pointer position in window pixels, relative motion (also
/// while the cursor is locked), the wheel, and touch points when touch controls are on (with a mouse, the pressed
/// left button is finger 0, and a click shorter than a frame is a touch that begins and ends).
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly (KeyCode Engine, KeyboardKey Window)[] Keys = BuildKeyTable();
    private static readonly KeyCode[] FromWindowKey = BuildReverseTable();
    private readonly bool _touch;
    private readonly Dictionary<int, Vector2> _lastTouches = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _gone = new();
    private readonly bool[] _deviceHeld = new bool[(int)KeyCode.Count];
    private readonly X11ClickWatch? _clicks = X11ClickWatch.TryOpen();
    private Vector2? _quickTouchEnd;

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
        else
        {
            Array.Clear(into.Held);
            into.Touches.Clear();
        }
        PollKeys(into);
        PollChars(into);
        PollMouse(into, Overlay == null);
        if (_touch) PollTouches(into);
    }

    private void PollKeys(InputFrame into)
    {
        foreach (var (engine, window) in Keys)
        {
            int k = (int)engine;
            bool down = Raylib.IsKeyDown(window);
            if (down) into.Held[k] = true;
            if (Raylib.IsKeyPressed(window)) into.Pressed[k] = true;
            if (Raylib.IsKeyReleased(window)) into.Released[k] = true;
        }
        // The queue holds every press of the poll, also those already let go again (or let go and pressed anew).
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var engine = key >= 0 && key < FromWindowKey.Length ? FromWindowKey[key] : KeyCode.None;
            if (engine == KeyCode.None) continue;
            int k = (int)engine;
            into.Pressed[k] = true;
            if (!Raylib.IsKeyDown((KeyboardKey)key) || _deviceHeld[k]) into.Released[k] = true;
        }
        foreach (var (engine, window) in Keys) _deviceHeld[(int)engine] = Raylib.IsKeyDown(window);
    }

    private static void PollChars(InputFrame into)
    {
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 32 || c > 0x10FFFF || c is >= 0xD800 and <= 0xDFFF) continue;
            into.Chars.Append(char.ConvertFromUtf32(c));
        }
    }

    private void PollMouse(InputFrame into, bool realPointer)
    {
        _clicks?.Drain();
        // Raw clicks come from the whole display: only those meant for this window count.
        bool ours = Raylib.IsWindowFocused() && (Raylib.IsCursorHidden() || Raylib.IsCursorOnScreen());
        foreach (var (button, key) in Buttons)
        {
            int k = (int)key;
            bool down = Raylib.IsMouseButtonDown(button);
            bool pressed = Raylib.IsMouseButtonPressed(button);
            if (down) into.Held[k] = true;
            if (pressed) into.Pressed[k] = true;
            if (Raylib.IsMouseButtonReleased(button)) into.Released[k] = true;
            // A whole click the window library did not see as a press: down and up again between two of its polls.
            if (ours && !pressed && _clicks != null && _clicks.Clicks(key) > 0) into.Tap(key);
        }
        // A script's pointer wins while it drives the game; otherwise the real mouse.
        if (realPointer) into.MousePosition = Raylib.GetMousePosition();
        into.MouseDelta += Raylib.GetMouseDelta();
        into.Wheel += Raylib.GetMouseWheelMove();
    }

    public void Dispose() => _clicks?.Dispose();

    private void PollTouches(InputFrame into)
    {
        _seen.Clear();
        if (_quickTouchEnd is { } endAt)
        {
            into.Touches.Add(new Touch { fingerId = 0, position = endAt, phase = TouchPhase.Ended });
            _quickTouchEnd = null;
        }
        int count = Raylib.GetTouchPointCount();
        int mouse = (int)KeyCode.Mouse0;
        if (count == 0 && into.Pressed[mouse] && !into.Held[mouse] && !_lastTouches.ContainsKey(0))
        {
            // A tap shorter than a frame: it touches down now and lifts on the next frame.
            var at = Raylib.GetMousePosition();
            into.Touches.Add(new Touch { fingerId = 0, position = at, phase = TouchPhase.Began });
            _quickTouchEnd = at;
        }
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

    private static KeyCode[] BuildReverseTable()
    {
        var table = new KeyCode[400];
        foreach (var (engine, window) in Keys)
            if ((int)window >= 0 && (int)window < table.Length) table[(int)window] = engine;
        return table;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // These loops rely on both enums numbering each run consecutively in the same order: i = 2
        // pairs C with C.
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
