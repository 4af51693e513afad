using Mossward;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// A weapon as the player's weapon set sees it: a number in the set and whether the player owns it. It is the
/// same component as the kit weapon (<see cref="MWWeapon"/>), so the weapon slot manager and the weapon set
/// work on one object.
/// </summary>
public class WeaponBehavior : MWWeapon
{
    /// <summary>Position in the player's weapon set (the number keys and the weapon wheel's icons count from it).</summary>
    public int weaponNumber;
    /// <summary>The player owns this weapon and may select it.</summary>
    public bool haveWeapon = true;
}
