using Greyzone.Engine.Core;

namespace Greyzone.Engine.Controls;

/// <summary>The mouse cursor's visibility and lock; the window follows them.</summary>
public static class Cursor
{
    private static InputSystem? Sys => World.Current?.GetSystem<InputSystem>();

    public static bool visible
    {
        get => Sys?.CursorVisible ?? true;
        set { if (Sys is { } s) s.CursorVisible = value; }
    }

    public static CursorLockMode lockState
    {
        get => Sys?.LockState ?? CursorLockMode.None;
        set { if (Sys is { } s) s.LockState = value; }
    }

    /// <summary>
    /// While the cursor is free, the next left click takes it back (locks and hides it) and is used up by that:
    /// the game does not hear the click. Set when the game lets the pointer go for a moment; cleared once taken.
    /// </summary>
    public static bool captureOnClick
    {
        get => Sys?.CaptureOnClick ?? false;
        set { if (Sys is { } s) s.CaptureOnClick = value; }
    }
}
