using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Weapons;

/// <summary>
/// The on-screen silencer button: a press screws the silencer of the weapon in hand on or off. It follows the
/// weapon set's current weapon every frame; each weapon taken out makes the button usable exactly when that
/// weapon has a silencer.
/// </summary>
public class SilencerButtonInstance : Behaviour
{
    public static SilencerButtonInstance? SilencerButtonInstanceComponent;

    static SilencerButtonInstance() => SharedStatics.Register(nameof(SilencerButtonInstance), () => SilencerButtonInstanceComponent = null);

    /// <summary>Set in the scenes; nothing reads it.</summary>
    public int index;
    public Button? Button;
    public WeaponBehavior? CurrentWeaponBehaviorComponent;

    private Action? _onClick;

    public override void Awake()
    {
        if (SilencerButtonInstanceComponent == null) SilencerButtonInstanceComponent = this;
    }

    public override void Start()
    {
        Button = GetComponent<Button>();
        if (Button == null) return;
        _onClick = ToggleSilencer;
        Button.onClick.AddListener(_onClick);
    }

    public override void Update()
    {
        var look = CameraControl.OnMainCamera();
        var weapons = look != null && look.weaponObj != null ? look.weaponObj.GetComponent<PlayerWeapons>() : null;
        if (weapons != null) CurrentWeaponBehaviorComponent = weapons.CurrentWeaponBehaviorComponent;
    }

    private void ToggleSilencer()
    {
        if (CurrentWeaponBehaviorComponent != null) CurrentWeaponBehaviorComponent.ChangeGunState();
    }

    /// <summary>The same toggle for scene wiring; <paramref name="idx"/> is not used.</summary>
    public void actionToMaterial(int idx) => ToggleSilencer();

    /// <summary>
    /// Kept for the scenes that call it: it takes nothing off the button, which goes on toggling the silencer. The
    /// button's own listener goes when this component does.
    /// </summary>
    public void Destroy() { }

    public override void OnDestroy()
    {
        if (ReferenceEquals(SilencerButtonInstanceComponent, this)) SilencerButtonInstanceComponent = null;
        if (Button != null && _onClick != null) Button.onClick.RemoveListener(_onClick);
        _onClick = null;
    }
}
