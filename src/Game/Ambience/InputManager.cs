using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;

namespace Greyzone.Game.Ambience;

/// <summary>
/// The level's input settings: the key of each player action and the shared values the on-screen controls
/// write. Keys left at 0 (none) fall back to the player's own defaults. Only the parts the player's kit reads are here yet; the axis smoothing comes with the world subsystem.
/// </summary>
public class InputManager : Behaviour
{
    public bool _useMobileInput;
    public int Crouch;
    public int Run;
    public int Jump;
    public int LeanLeft;
    public int LeanRight;
    public int Fire;
    public int Aim;
    public int Use;
    public int DropWeapon;
    public int Reload;
    public int FiremodeSingle;
    public int FiremodeAuto;
    public int Inventory;

    public static bool useMobileInput;
    public static Vector2 joystickInputVector;
    public static Vector2 touchPanelLook;

    public override void Awake() => useMobileInput = _useMobileInput;

    public bool IsRunning() => Input.GetKey((KeyCode)Run);
}
