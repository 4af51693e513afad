using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Mossward;

namespace Greyzone.Game.Weapons;

/// <summary>The weapons' part of a run's report: the panel of the weapon in hand, the weapon and its ammunition.</summary>
public static class WeaponsReport
{
    public const string Key = "weapons";

    private static bool _registered;

    // The report's providers are cleared for a new session, so the weapons register again in it.
    static WeaponsReport() => SharedStatics.Register(nameof(WeaponsReport), () => _registered = false);

    public static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        ReportState.Register(Key, Collect);
    }

    public static object? Collect()
    {
        var manager = WeaponManager.weaponManager;
        if (manager == null) return null;
        var weapon = manager.activeWeapon;
        int inInventory = 0;
        if (weapon != null)
        {
            foreach (var e in MWFPSInventoryExtended.ammoItems)
                if (e != null && e.item != null && e.item.id == weapon.ammoItemId) inInventory += Math.Max(0, e.item.stackSize);
        }
        var wheel = WeaponWheel.WeaponWheelComponent;
        return new
        {
            activeWeaponIndex = manager.GetActiveWeaponIndex(),
            weapon = weapon != null ? weapon.weaponName : null,
            showing = weapon != null && weapon.gameObject.activeSelf,
            bulletsLeft = weapon != null ? weapon.bulletsLeft : (int?)null,
            ammoInInventory = weapon != null ? inInventory : (int?)null,
            ammoCarried = weapon != null ? weapon.AmmoCarried() : (int?)null,
            shotsFired = weapon != null ? weapon.shotsFired : (int?)null,
            changingWeapon = manager.ChangingWeapon,
            wheelOpen = wheel != null && wheel.Toggle,
        };
    }
}
