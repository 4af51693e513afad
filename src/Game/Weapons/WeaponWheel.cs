using Greyzone.Engine.Core;

namespace Greyzone.Game.Weapons;

/// <summary>
/// The touch weapon wheel. Only the published instance and the chosen weapon number that the player's weapon
/// set reads are here yet; the icons and their ring come with the weapons subsystem.
/// </summary>
public class WeaponWheel : Behaviour
{
    public static WeaponWheel? WeaponWheelComponent;

    /// <summary>Weapon number just chosen on the wheel, -1 for none.</summary>
    public int GunIndex = -1;

    public override void Awake()
    {
        if (WeaponWheelComponent == null) WeaponWheelComponent = this;
    }
}
