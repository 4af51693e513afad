using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Weapons;

/// <summary>
/// The touch weapon wheel. Only the published instance, its icons and the chosen weapon number that the
/// player's weapon set reads are here yet; the ring layout and its opening and closing come with the weapons
/// subsystem.
/// </summary>
public class WeaponWheel : Behaviour
{
    public static WeaponWheel? WeaponWheelComponent;

    static WeaponWheel() => SharedStatics.Register(nameof(WeaponWheel), () => WeaponWheelComponent = null);

    /// <summary>One icon per weapon: icon i stands for weapon number i. The weapon set greys out the ones not owned.</summary>
    public Button[] weaponIcons = Array.Empty<Button>();

    /// <summary>Weapon number just chosen on the wheel, -1 for none.</summary>
    public int GunIndex = -1;

    public override void Awake()
    {
        if (WeaponWheelComponent == null) WeaponWheelComponent = this;
    }
}
