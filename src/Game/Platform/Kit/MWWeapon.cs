using Greyzone.Game.Platform;
using System.Collections;
using Greyzone.Engine.Audio;
using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Rendering;
using Greyzone.Engine.UI;
using Greyzone.Game.Ambience;
using Greyzone.Game.Inventory;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Touch;

namespace Mossward;

/// <summary>
/// A weapon in the player's hands. Its scene object's name is the item title it belongs to, and
/// <see cref="currentItem"/> is the item it was taken out for. A gun fires rays from the camera that damage
/// <see cref="CharacterDamage"/> and push rigid bodies, with recoil, a muzzle flash, an impact mark, the shot
/// sound, the crosshair's shot flag and a shot notice to nearby NPCs on every shot; it reloads from the
/// inventory's ammunition entries of its <see cref="ammoItemId"/>. A blade strikes close by; a grenade is
/// thrown and uses one grenade of the inventory. Nothing fires while the inventory is shown, while an item is
/// under the view (the use press picks it up) or once the player is dead.
/// </summary>
public class MWWeapon : Behaviour
{
    public MWWeaponKind kind = MWWeaponKind.gun;
    /// <summary>The item this weapon was taken out for (set by the weapon slot manager).</summary>
    public Item? currentItem;

    public float damage = 25f;
    public float range = 120f;
    /// <summary>Seconds between two shots (or strikes, or throws).</summary>
    public float fireRate = 0.25f;
    public bool automatic;
    /// <summary>The weapon has a fire-mode selector: the level's fire-mode keys switch it between single and automatic.</summary>
    public bool fireModeSelectable;
    /// <summary>Spread of each shot, degrees off the aim.</summary>
    public float spread = 0.4f;
    /// <summary>Push given to a rigid body that is hit.</summary>
    public float force = 4f;
    /// <summary>How far the view kicks up per shot, degrees.</summary>
    public float recoil = 1.2f;

    public int bulletsPerMag = 12;
    public int bulletsLeft = 12;
    /// <summary>The <c>id</c> of the ammunition item this weapon loads.</summary>
    public int ammoItemId = 1;
    /// <summary>Rounds (or grenades) carried outside the inventory, for levels without one; used after the inventory's.</summary>
    public int spareAmmo;
    public float reloadTime = 1.4f;
    /// <summary>How far the model dips while reloading, metres (it tilts and rolls as well).</summary>
    public float reloadDrop = 0.12f;

    /// <summary>How far NPCs hear a shot, and a silenced one.</summary>
    public float weaponShotNPCDetectionDistance = 40f;
    public float silentShotNPCDetectionDistance = 6f;
    public bool silentShots;
    public bool silencerAvailable;
    /// <summary>Game time the last shot started (NPCs hear shots for a while after it).</summary>
    public float shootStartTime = -10f;

    // Grenade.
    public float throwSpeed = 14f;
    public float fuseTime = 2.5f;
    public float blastRadius = 6f;

    public GameObject? muzzleFlash;
    public GameObject? silencerModel;
    public float flashTime = 0.05f;
    /// <summary>The model that kicks back with recoil and swings with a strike.</summary>
    public Transform? model;

    /// <summary>Where the model sits while aiming (the sights in the middle of the view).</summary>
    public Vector3 aimModelPosition = new(0f, -0.13f, 0.32f);

    public bool reloading { get; private set; }
    public bool aimingDownSights { get; private set; }
    public int shotsFired { get; private set; }

    private AudioSource? _audio;
    private readonly PlayerKeys _keys = new();
    private float _nextFireTime;
    private float _flashUntil;
    private float _kick;
    private Vector3 _modelRest;
    private Quaternion _modelRestRotation = Quaternion.Identity;
    private Transform? _restOf;
    private float _reloadBlend;
    private float _aimBlend;
    private readonly List<InventoryItem> _emptied = new();

    /// <summary>The item title this weapon belongs to.</summary>
    public string weaponName => gameObject.name;

    public override void Awake()
    {
        _audio = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        _audio.playOnAwake = false;
        _audio.spatialBlend = 0f;
    }

    public override void OnEnable()
    {
        reloading = false;
        if (muzzleFlash != null) muzzleFlash.SetActive(false);
        if (silencerModel != null) silencerModel.SetActive(silentShots);
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        _keys.Refresh();
        if (muzzleFlash != null && muzzleFlash.activeSelf && Time.time >= _flashUntil) muzzleFlash.SetActive(false);
        _kick = MathUtil.MoveTowards(_kick, 0f, 6f * dt);
        if (model != null)
        {
            if (_restOf != model)
            {
                _restOf = model;
                _modelRest = model.localPosition;
                _modelRestRotation = model.localRotation;
            }
            _reloadBlend = MathUtil.MoveTowards(_reloadBlend, reloading ? 1f : 0f, 5f * dt);
            _aimBlend = MathUtil.MoveTowards(_aimBlend, aimingDownSights ? 1f : 0f, 6f * dt);
            // Kick back with a shot, dip and tilt while reloading, come to the middle while aiming.
            var rest = Vector3.Lerp(_modelRest, aimModelPosition, _aimBlend);
            model.localPosition = rest - Vector3.UnitZ * (_kick * 0.06f) - Vector3.UnitY * (_reloadBlend * reloadDrop);
            model.localRotation = kind == MWWeaponKind.melee
                ? MathUtil.AngleAxis(_kick * 70f, Vector3.UnitX) * _modelRestRotation
                : MathUtil.AngleAxis(-_kick * 6f + _reloadBlend * 35f, Vector3.UnitX) * MathUtil.AngleAxis(_reloadBlend * 20f, Vector3.UnitZ) * _modelRestRotation;
        }
        bool canAct = CanAct();
        aimingDownSights = canAct && kind == MWWeaponKind.gun && !reloading && Input.GetKey(_keys.Aim);
        if (aimingDownSights)
        {
            var look = CameraControl.OnMainCamera();
            if (look != null) look.aiming = true;
        }
        if (!canAct) return;

        if (kind == MWWeaponKind.gun && Input.GetKeyDown(_keys.Reload)) Reload();
        if (Input.GetKeyDown(_keys.FiremodeSingle)) SetFireMode(false);
        else if (Input.GetKeyDown(_keys.FiremodeAuto)) SetFireMode(true);
        if (TriggerPulled()) Fire();
    }

    /// <summary>
    /// The fire key, held (automatic) or just pressed. A click on the interface (a menu, the touch joystick or
    /// look panel) is not a shot; only the on-screen fire button fires from there.
    /// </summary>
    private bool TriggerPulled()
    {
        bool pulled = automatic ? Input.GetKey(_keys.Fire) : Input.GetKeyDown(_keys.Fire);
        if (!pulled) return false;
        var ui = gameObject.World.FindSystem<EventSystem>();
        if (ui == null || !ui.IsPointerOverGameObject()) return true;
        var rig = FindObjectOfType<TouchRig>();
        if (rig == null) return false;
        foreach (var b in rig.Buttons)
            if (b != null && b.Pressed && b.key == _keys.Fire) return true;
        return false;
    }

    /// <summary>Whether the player may use the weapon now.</summary>
    public bool CanAct()
    {
        if (InventoryManager.showInventory || UseObjects.useState || !ScreenStack.PlayOwnsInput) return false;
        var stats = GetComponentInParent<MWPlayerStats>();
        return stats == null || !stats.isPlayerDead;
    }

    /// <summary>One attack, if the weapon is ready. Answers whether it fired.</summary>
    public bool Fire()
    {
        if (reloading || Time.time < _nextFireTime) return false;
        switch (kind)
        {
            case MWWeaponKind.melee:
                _nextFireTime = Time.time + fireRate;
                Strike();
                return true;
            case MWWeaponKind.grenade:
                if (GrenadesCarried() <= 0) { Play(WeaponSounds.Empty, 0.5f); _nextFireTime = Time.time + fireRate; return false; }
                _nextFireTime = Time.time + fireRate;
                Throw();
                return true;
            default:
                if (bulletsLeft <= 0)
                {
                    _nextFireTime = Time.time + fireRate;
                    if (AmmoCarried() > 0) Reload();
                    else Play(WeaponSounds.Empty, 0.6f);
                    return false;
                }
                _nextFireTime = Time.time + fireRate;
                Shoot();
                return true;
        }
    }

    private void Shoot()
    {
        bulletsLeft--;
        shotsFired++;
        shootStartTime = Time.time;
        var (origin, aim, shooter) = Aim();
        var dir = Spread(aim, spread);
        if (Physics.Raycast(origin, dir, out var hit, range, PlayerMasks.Solid, QueryTriggerInteraction.Ignore))
            Hit(hit, dir, origin, shooter, damage, leaveMark: true);

        _kick = 1f;
        var look = CameraControl.OnMainCamera();
        if (look != null) look.AddRecoil(recoil);
        if (muzzleFlash != null && !silentShots)
        {
            muzzleFlash.SetActive(true);
            _flashUntil = Time.time + flashTime;
        }
        Play(silentShots ? WeaponSounds.Silenced : WeaponSounds.Gunshot, silentShots ? 0.5f : 1f);
        AfterAttack(shooter);
    }

    private void Strike()
    {
        shotsFired++;
        shootStartTime = Time.time;
        var (origin, aim, shooter) = Aim();
        _kick = 1f;
        Play(WeaponSounds.Swish, 0.7f);
        if (Physics.Raycast(origin, aim, out var hit, range, PlayerMasks.Solid, QueryTriggerInteraction.Ignore))
            Hit(hit, aim, origin, shooter, damage, leaveMark: false);
    }

    private void Throw()
    {
        shotsFired++;
        shootStartTime = Time.time;
        var (origin, aim, shooter) = Aim();
        _kick = 1f;
        Play(WeaponSounds.Throw, 0.6f);
        Grenade.Throw(origin + aim * 0.6f, aim * throwSpeed + Vector3.UnitY * 2f, fuseTime, blastRadius, damage, shooter);
        // The inventory's grenades first; a level without one counts the spare grenades.
        var inventory = FindObjectOfType<MWInventory>();
        if (inventory != null && InventoryGrenades(inventory) > 0) MWFPSInventoryExtended.UseGrenade(inventory);
        else if (spareAmmo > 0 && Greyzone.Game.Weapons.WeaponManager.weaponManager == null) spareAmmo--;
    }

    /// <summary>Delivers a hit: damage to the character it belongs to (scaled by the zone hit), a push to its rigid body, a mark.</summary>
    private void Hit(RaycastHit hit, Vector3 dir, Vector3 origin, Transform? shooter, float amount, bool leaveMark)
    {
        var target = hit.collider!.GetComponentInParent<CharacterDamage>();
        bool wasAlive = target != null && !target.dead;
        var body = hit.rigidbody;
        // A hit zone (head, body, legs) scales the blow: a head shot counts more than a leg.
        var zone = hit.collider.GetComponent<PlayerHitTarget>();
        if (zone != null && float.IsFinite(zone.damageMultiplayer) && zone.damageMultiplayer >= 0f) amount *= zone.damageMultiplayer;
        if (target != null) target.ApplyDamage(amount, dir, origin, shooter, true, false, body, force);
        if (body != null && !body.isKinematic) body.AddForce(dir * force, ForceMode.Impulse);
        // Living characters bleed; a dummy or a crate with hit points just takes a mark.
        bool flesh = hit.collider.CompareTag(GameTags.Flesh) || zone != null || (target != null && target.GetComponent<AI>() != null);
        if (leaveMark || flesh) ImpactMarks.Instance.Place(hit.point, hit.normal, flesh, hit.collider.transform);
        if (wasAlive) PlayerHud.ShowHitMarker();
    }

    private void AfterAttack(Transform? shooter)
    {
        ReticleAnimation.shot = true;
        var from = shooter != null ? shooter.position : transform.position;
        CoverList.NotifyNPCAboutShot(from, silentShots ? silentShotNPCDetectionDistance : weaponShotNPCDetectionDistance);
    }

    /// <summary>Where attacks come from: the main camera, aiming along its view; the shooter is the player.</summary>
    private (Vector3 origin, Vector3 aim, Transform? shooter) Aim()
    {
        var look = CameraControl.OnMainCamera();
        var eye = look != null ? look.transform : transform;
        var shooter = look != null && look.playerObj != null ? look.playerObj.transform : GetComponentInParent<PlayerVitals>()?.transform;
        return (eye.position, eye.forward, shooter);
    }

    private static Vector3 Spread(Vector3 aim, float degrees)
    {
        if (degrees <= 0f) return aim;
        var q = MathUtil.Euler((Random.value - 0.5f) * 2f * degrees, (Random.value - 0.5f) * 2f * degrees, 0f);
        var look = MathUtil.LookRotation(aim);
        return Vector3.Transform(Vector3.Transform(Vector3.UnitZ, q), look);
    }

    private void Play(AudioClip clip, float volume)
    {
        if (_audio != null && _audio.isActiveAndEnabled) _audio.PlayOneShot(clip, volume);
    }

    // ---------------------------------------------------------------- ammunition

    /// <summary>Rounds carried for this weapon: the inventory's ammunition entries of its id, then the spare ones.</summary>
    public int AmmoCarried()
    {
        int total = spareAmmo;
        var list = MWFPSInventoryExtended.ammoItems;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e != null && e.item != null && e.item.id == ammoItemId) total += Math.Max(0, e.item.stackSize);
        }
        return total;
    }

    public int GrenadesCarried()
    {
        var inventory = FindObjectOfType<MWInventory>();
        int held = inventory != null ? InventoryGrenades(inventory) : 0;
        // Where the weapon slot manager decides, a grenade is an inventory item and nothing else.
        return Greyzone.Game.Weapons.WeaponManager.weaponManager != null ? held : held + spareAmmo;
    }

    private static int InventoryGrenades(MWInventory inventory)
    {
        int n = 0;
        foreach (var e in inventory.inventoryItems)
            if (e != null && e.item != null && e.item.title == "Grenade") n += e.item.stackable ? Math.Max(1, e.item.stackSize) : 1;
        return n;
    }

    /// <summary>Starts a reload when the magazine is not full and ammunition is carried.</summary>
    public bool Reload()
    {
        if (kind != MWWeaponKind.gun || reloading || bulletsLeft >= bulletsPerMag || AmmoCarried() <= 0) return false;
        if (!gameObject.activeInHierarchy) return false;
        StartCoroutine(Reloading());
        return true;
    }

    private IEnumerator Reloading()
    {
        reloading = true;
        Play(WeaponSounds.Reload, 0.8f);
        yield return new WaitForSeconds(reloadTime);
        TakeAmmo();
        reloading = false;
    }

    /// <summary>
    /// Fills the magazine: units come from the inventory's ammunition entries of this weapon's id in list order,
    /// an emptied entry is removed from the inventory, then the spare rounds.
    /// </summary>
    public void TakeAmmo()
    {
        int need = bulletsPerMag - bulletsLeft;
        var list = MWFPSInventoryExtended.ammoItems;
        _emptied.Clear();
        for (int i = 0; i < list.Count && need > 0; i++)
        {
            var e = list[i];
            if (e == null || e.item == null || e.item.id != ammoItemId || e.item.stackSize <= 0) continue;
            int take = Math.Min(need, e.item.stackSize);
            e.item.stackSize -= take;
            bulletsLeft += take;
            need -= take;
            if (e.item.stackSize <= 0) _emptied.Add(e);
        }
        foreach (var e in _emptied)
        {
            list.Remove(e);
            var inventory = e.inventory != null ? e.inventory : FindObjectOfType<MWInventory>();
            if (inventory != null) inventory.RemoveItem(e);
        }
        _emptied.Clear();
        if (need > 0 && spareAmmo > 0)
        {
            int take = Math.Min(need, spareAmmo);
            spareAmmo -= take;
            bulletsLeft += take;
        }
    }

    /// <summary>Sets single or automatic fire, where the weapon has a selector; answers whether the mode is now the one asked.</summary>
    public bool SetFireMode(bool automaticFire)
    {
        if (kind != MWWeaponKind.gun || !fireModeSelectable) return automatic == automaticFire;
        if (automatic == automaticFire) return true;
        automatic = automaticFire;
        Play(WeaponSounds.Empty, 0.3f); // the selector's click
        return true;
    }

    /// <summary>Screws the silencer on or off (where the weapon has one).</summary>
    public void ChangeGunState()
    {
        if (!silencerAvailable) return;
        silentShots = !silentShots;
        if (silencerModel != null) silencerModel.SetActive(silentShots);
    }
}
