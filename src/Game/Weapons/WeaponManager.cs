using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Weapons;

/// <summary>
/// The weapon slot manager. Only the death hook the player's stats call is here yet; slot input, hiding and
/// showing come with the weapons subsystem.
/// </summary>
public class WeaponManager : Behaviour
{
    public static WeaponManager? weaponManager;

    static WeaponManager() => SharedStatics.Register(nameof(WeaponManager), () => weaponManager = null);

    /// <summary>The weapon holder's animator (states "Hide" and "Unhide", layer 1 the pose).</summary>
    public Animator? weaponHolderAnimator;

    public override void Awake() => weaponManager = this;

    /// <summary>Drops the weapon pose and plays "Hide".</summary>
    public virtual void HideWeaponOnDeath()
    {
        HiddenOnDeath = true;
        if (weaponHolderAnimator == null) return;
        weaponHolderAnimator.SetLayerWeight(1, 0f);
        weaponHolderAnimator.Play("Hide");
    }

    /// <summary>Set once the death hook ran; read by tests and the HUD.</summary>
    public bool HiddenOnDeath { get; protected set; }
}
