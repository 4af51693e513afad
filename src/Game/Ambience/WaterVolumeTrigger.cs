using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Game.Platform;
using Greyzone.Game.Weapons;
using Mossward;

namespace Greyzone.Game.Ambience;

/// <summary>
/// A body of water (a trigger box whose top face is the surface): the player entering swims at the surface with
/// the weapon put away; the view turns to the underwater look while the camera is in the water.
/// </summary>
public sealed class WaterVolumeTrigger : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public const string EnterMessage = "Player enter water volume";
    public const string ExitMessage = "Player exit water volume";

    [NotSerialized] public WaterVolumePostProcessing? waterPostProcessing;
    [NotSerialized] public WeaponManager? weaponManager;

    /// <summary>Whether the camera's collider is in this volume (the look follows the eye below the surface).</summary>
    [NotSerialized] public bool cameraInside;
    private Transform? _camera;
    private bool _underwaterLook;
    private Mossward.MWWeapon? _weaponInHand;

    /// <summary>World height of the top face (the volume is a unit cube scaled to size).</summary>
    public float SurfaceHeight => transform.position.Y + transform.localScale.Y * 0.5f;

    public override void Start()
    {
        waterPostProcessing = GetComponent<WaterVolumePostProcessing>();
        weaponManager = WeaponManager.weaponManager ?? FindObjectOfType<WeaponManager>();
        HazardReport.Note(this);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player))
        {
            Log.Info(EnterMessage);
            MWPlayerController.isSwimming = true;
            MWPlayerController.waterHeight = SurfaceHeight;
            _weaponInHand = Weapons()?.activeWeapon;
            Weapons()?.HideWeapon();
        }
        if (other.CompareTag(Tags.MainCamera))
        {
            cameraInside = true;
            _camera = other.transform;
            SetLook(true);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Player))
        {
            // Putting the weapon away forgets it, so unhiding alone would bring nothing back: the weapon that
            // was in hand comes out again while its item still sits in an equipment panel.
            var manager = Weapons();
            if (manager != null && manager.weaponToUnhide == null && StillEquipped(manager, _weaponInHand))
                manager.weaponToUnhide = _weaponInHand;
            _weaponInHand = null;
            manager?.UnhideWeapon();
            Log.Info(ExitMessage);
            MWPlayerController.isSwimming = false;
            MWPlayerController.waterHeight = MWPlayerController.NoWater;
        }
        if (other.CompareTag(Tags.MainCamera))
        {
            cameraInside = false;
            SetLook(false);
        }
    }

    // A swimmer's eye rides just above the surface while the camera's sphere already touches the water, so the
    // underwater look is kept for an eye below the surface; the enter and exit rules still switch it.
    public override void LateUpdate()
    {
        if (!cameraInside || _camera == null) return;
        bool below = _camera.position.Y < SurfaceHeight;
        if (below != _underwaterLook) SetLook(below);
    }

    private void SetLook(bool underwater)
    {
        _underwaterLook = underwater;
        var pp = waterPostProcessing ?? GetComponent<WaterVolumePostProcessing>();
        if (pp?.postProcessVolume == null) return;
        pp.postProcessVolume.profile = underwater ? pp.water : pp.standard;
    }

    private static bool StillEquipped(WeaponManager manager, Mossward.MWWeapon? weapon)
    {
        if (weapon == null || weapon.currentItem == null) return false;
        foreach (var panel in manager.equipmentPanel)
            if (panel != null && panel.equipedItem == weapon.currentItem) return true;
        return false;
    }

    private WeaponManager? Weapons() => weaponManager ??= WeaponManager.weaponManager ?? FindObjectOfType<WeaponManager>();
}
