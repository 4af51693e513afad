using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Weapons;
using Mossward;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// A weapon as the player's weapon set sees it: a number in the set and whether the player owns it. It is the
/// same component as the kit weapon (<see cref="MWWeapon"/>), so the weapon slot manager and the weapon set
/// work on one object. Taken out, it tells the on-screen silencer button whether there is a silencer to fit.
/// </summary>
public class WeaponBehavior : MWWeapon
{
    /// <summary>Position in the player's weapon set (the number keys and the weapon wheel's icons count from it).</summary>
    public int weaponNumber;
    /// <summary>The player owns this weapon and may select it.</summary>
    public bool haveWeapon = true;

    // The weapon that last set the silencer button, so putting away another weapon leaves it alone.
    private static WeaponBehavior? _silencerButtonOwner;

    static WeaponBehavior() => SharedStatics.Register(nameof(WeaponBehavior), () => _silencerButtonOwner = null);

    public override void OnEnable()
    {
        base.OnEnable();
        var button = SilencerButton(out var instance);
        if (instance == null) return;
        instance.CurrentWeaponBehaviorComponent = this;
        _silencerButtonOwner = this;
        if (button != null) button.interactable = silencerAvailable;
    }

    public override void OnDisable()
    {
        if (!ReferenceEquals(_silencerButtonOwner, this)) return;
        _silencerButtonOwner = null;
        var button = SilencerButton(out _);
        if (button != null) button.interactable = false;
    }

    private static Button? SilencerButton(out SilencerButtonInstance? instance)
    {
        instance = SilencerButtonInstance.SilencerButtonInstanceComponent;
        if (instance == null) return null;
        return instance.Button != null ? instance.Button : instance.GetComponent<Button>();
    }
}
