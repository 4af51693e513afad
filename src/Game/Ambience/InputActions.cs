using Greyzone.Engine.Controls;

namespace Greyzone.Game.Ambience;

/// <summary>
/// The player's action keys: their names (the input settings' fields) and the key each one has when neither the
/// level nor the player set one. This is the one table of defaults; the player's kit, the touch rig and the
/// options screen all read it through <see cref="InputManager"/>.
/// </summary>
public static class InputActions
{
    public readonly record struct Action(string Name, string Caption, KeyCode Default);

    /// <summary>In the input settings' field order, then the fixed keys that the player may move too.</summary>
    public static readonly Action[] All =
    {
        new("Crouch", "Crouch", KeyCode.C),
        new("Prone", "Prone", KeyCode.X),
        new("Run", "Run", KeyCode.LeftShift),
        new("Jump", "Jump", KeyCode.Space),
        new("LeanLeft", "Lean left", KeyCode.Q),
        new("LeanRight", "Lean right", KeyCode.E),
        new("Fire", "Fire", KeyCode.Mouse0),
        new("Aim", "Aim", KeyCode.Mouse1),
        new("Use", "Use / pick up", KeyCode.F),
        new("DropWeapon", "Drop weapon", KeyCode.None),
        new("Reload", "Reload", KeyCode.R),
        new("FiremodeSingle", "Single fire", KeyCode.None),
        new("FiremodeAuto", "Auto fire", KeyCode.None),
        new("Inventory", "Inventory", KeyCode.Tab),
        new("Save", "Quick save", KeyCode.F5),
        new("Load", "Quick load", KeyCode.F9),
        new("Grenade", "Grenade", KeyCode.G),
        new("WeaponWheel", "Weapon wheel", KeyCode.J),
        new("Messages", "Hide messages", KeyCode.F1),
        new("Build", "Build menu", KeyCode.H),
    };

    /// <summary>
    /// Keys no action may take: Escape belongs to the screens, WASD and the arrows are the movement axes, 1–4
    /// pick weapons, F10 goes back to the menu and F3, F4 and F11 belong to the window.
    /// </summary>
    public static bool IsReserved(KeyCode key) => key is KeyCode.Escape or KeyCode.F10 or KeyCode.F3 or KeyCode.F4 or KeyCode.F11
        or KeyCode.W or KeyCode.A or KeyCode.S or KeyCode.D
        or KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.LeftArrow or KeyCode.RightArrow
        or (>= KeyCode.Alpha1 and <= KeyCode.Alpha4);

    public static int IndexOf(string name)
    {
        for (int i = 0; i < All.Length; i++) if (All[i].Name == name) return i;
        return -1;
    }

    public static KeyCode DefaultOf(string name) => IndexOf(name) is int i and >= 0 ? All[i].Default : KeyCode.None;

    /// <summary>A scene's key code when it is a real key, else <paramref name="fallback"/>.</summary>
    public static KeyCode Valid(int code, KeyCode fallback)
        => code > 0 && code < (int)KeyCode.Count ? (KeyCode)code : fallback;

    /// <summary>A key for people: "Left Shift", "Mouse 0", "F5"; "(none)" for no key.</summary>
    public static string Describe(KeyCode key) => key switch
    {
        KeyCode.None => "(none)",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.Mouse0 => "Left mouse",
        KeyCode.Mouse1 => "Right mouse",
        KeyCode.Mouse2 => "Middle mouse",
        KeyCode.Mouse3 => "Mouse 4",
        KeyCode.Mouse4 => "Mouse 5",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.Return => "Enter",
        _ => key.ToString(),
    };
}
