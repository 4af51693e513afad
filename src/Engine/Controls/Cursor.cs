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
}
