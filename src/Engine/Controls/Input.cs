using Greyzone.Engine.Core;

namespace Greyzone.Engine.Controls;

/// <summary>Keyboard, mouse, touch and axes of the current world, as of the start of this frame.</summary>
public static class Input
{
    private static InputSystem? Sys => World.Current?.GetSystem<InputSystem>();

    public static bool GetKey(KeyCode key) => Sys?.GetKey(key) ?? false;
    public static bool GetKeyDown(KeyCode key) => Sys?.GetKeyDown(key) ?? false;
    public static bool GetKeyUp(KeyCode key) => Sys?.GetKeyUp(key) ?? false;

    /// <summary>Keys by name ("a", "1", "up", "space"; see <see cref="KeyNames"/>); an unknown name is never down.</summary>
    public static bool GetKey(string name) => GetKey(KeyNames.Resolve(name));
    public static bool GetKeyDown(string name) => GetKeyDown(KeyNames.Resolve(name));
    public static bool GetKeyUp(string name) => GetKeyUp(KeyNames.Resolve(name));

    /// <summary>Mouse button 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => GetKey(MouseKey(button));
    public static bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));
    public static bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    private static KeyCode MouseKey(int button) => button is >= 0 and <= 4 ? KeyCode.Mouse0 + button : KeyCode.None;

    /// <summary>"Horizontal" and "Vertical" (smoothed keys), "Mouse X", "Mouse Y", "Mouse ScrollWheel".</summary>
    public static float GetAxis(string name) => Sys?.GetAxis(name) ?? 0f;
    public static float GetAxisRaw(string name) => Sys?.GetAxisRaw(name) ?? 0f;

    /// <summary>Named buttons: "Fire1", "Fire2", "Jump", "Submit", "Cancel".</summary>
    public static bool GetButton(string name) => Button(name, GetKey);
    public static bool GetButtonDown(string name) => Button(name, GetKeyDown);
    public static bool GetButtonUp(string name) => Button(name, GetKeyUp);

    private static bool Button(string name, Func<KeyCode, bool> test) => name switch
    {
        "Fire1" => test(KeyCode.Mouse0) || test(KeyCode.LeftControl),
        "Fire2" => test(KeyCode.Mouse1) || test(KeyCode.LeftAlt),
        "Jump" => test(KeyCode.Space),
        "Submit" => test(KeyCode.Return) || test(KeyCode.KeypadEnter),
        "Cancel" => test(KeyCode.Escape),
        _ => UnknownButton(name),
    };

    private static bool UnknownButton(string name)
    {
        Sys?.ReportUnknown("button", name);
        return false;
    }

    /// <summary>The text typed this frame (several letters when typed faster than the frame rate).</summary>
    public static string inputString => Sys?.InputString ?? "";

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public static Vector2 mousePosition => Sys?.MousePosition ?? Vector2.Zero;
    public static Vector2 mouseDelta => Sys?.MouseDelta ?? Vector2.Zero;
    /// <summary>Wheel steps this frame in y.</summary>
    public static Vector2 mouseScrollDelta => new(0f, Sys?.Wheel ?? 0f);
    public static bool anyKey
    {
        get
        {
            var s = Sys;
            if (s == null) return false;
            for (var k = KeyCode.A; k < KeyCode.Count; k++)
                if (s.GetKey(k)) return true;
            return false;
        }
    }

    public static int touchCount => Sys?.Touches.Count ?? 0;
    /// <summary>
    /// The touch at index. An index with no touch answers a cancelled touch of finger −1 rather than throwing
    /// mid-frame (a finger lifted between the count and the read).
    /// </summary>
    public static Touch GetTouch(int index)
    {
        var touches = Sys?.Touches;
        return touches != null && index >= 0 && index < touches.Count
            ? touches[index]
            : new Touch { fingerId = -1, phase = TouchPhase.Canceled };
    }
    public static bool touchSupported => true;
}
