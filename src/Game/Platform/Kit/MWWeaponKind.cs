namespace Mossward;

/// <summary>How a weapon attacks: a gun fires rays, a blade strikes close by, a grenade is thrown.</summary>
public enum MWWeaponKind
{
    gun = 0,
    melee = 1,
    grenade = 2,
}
