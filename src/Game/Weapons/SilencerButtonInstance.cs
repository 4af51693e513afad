using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Weapons;

/// <summary>
/// The on-screen silencer button, published for the weapons: each weapon taken out makes it usable exactly
/// when that weapon has a silencer. Only the published instance and its fields are here yet; the click that
/// screws the silencer on comes with the weapons subsystem.
/// </summary>
public class SilencerButtonInstance : Behaviour
{
    public static SilencerButtonInstance? SilencerButtonInstanceComponent;

    static SilencerButtonInstance() => SharedStatics.Register(nameof(SilencerButtonInstance), () => SilencerButtonInstanceComponent = null);

    public int index;
    public Button? Button;
    public WeaponBehavior? CurrentWeaponBehaviorComponent;

    public override void Awake()
    {
        if (SilencerButtonInstanceComponent == null) SilencerButtonInstanceComponent = this;
    }
}
