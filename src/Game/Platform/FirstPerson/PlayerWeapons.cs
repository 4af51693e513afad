using System.Collections;
using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.UI;
using Greyzone.Game.Inventory;
using Greyzone.Game.Weapons;
using Mossward;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>
/// The player's weapon set: the ordered weapon list, the number of the weapon in hand and the select-weapon
/// routine (put the old weapon away, take the new one out). Number keys 1 to 9, the mouse wheel and the touch
/// weapon wheel's chosen number pick owned weapons. In a level with a weapon slot manager the manager is the one
/// selector: a weapon is owned only while its item sits in an equipment panel, none is out at the start, the
/// number keys belong to the panels, the current weapon is always the manager's active one, and the wheel and
/// the select routine (the revive's restore) ask the manager for a weapon. The touch weapon wheel's icons and the on-screen grenade
/// button follow what the player has: an icon is usable (and shows its picture) only for an owned weapon, the
/// grenade button only while a grenade is carried, and pressing it takes the grenade out.
/// </summary>
public class PlayerWeapons : Behaviour
{
    /// <summary>The weapon objects in order; filled from the children when left empty.</summary>
    public List<GameObject> weaponOrder = new();
    /// <summary>Number of the weapon in hand, -1 for none.</summary>
    public int currentWeapon = -1;
    /// <summary>Weapon to take out when the level starts (the first owned one when it is not owned).</summary>
    public int firstWeapon;
    public bool numberKeysSelect = true;
    public float hideTime = 0.25f;
    public float showTime = 0.2f;

    /// <summary>The weapon holder's animator: states "Hide" and "Unhide", layer 1 the weapon pose.</summary>
    public Animator? holderAnimator;

    private bool _wasDead;
    private float _switchStarted;
    private GrenadeButtonInstance? _grenadeButtonWired;
    private Button? _grenadeButton;
    private Action? _onGrenadeButton;

    public WeaponBehavior? CurrentWeaponBehaviorComponent { get; private set; }
    public bool switching { get; private set; }

    public override void Awake()
    {
        if (weaponOrder.Count == 0)
            foreach (var w in GetComponentsInChildren<WeaponBehavior>(true)) weaponOrder.Add(w.gameObject);
    }

    /// <summary>Whether the inventory's weapon slot manager decides which weapon is out.</summary>
    public static bool managedBySlots => WeaponManager.weaponManager != null;

    public override void Start()
    {
        foreach (var go in weaponOrder) if (go != null) go.SetActive(false);
        if (managedBySlots) return;
        var first = Find(firstWeapon);
        if (first == null || !first.haveWeapon) first = FirstOwned();
        if (first != null) Show(first);
    }

    // Routines stop with the object; a change cut short must not leave the set stuck mid-change.
    public override void OnDisable() => switching = false;

    public override void Update()
    {
        // The routine may run on another component that stopped it half-way (a revive cancelled).
        if (switching && Time.time > _switchStarted + hideTime + showTime + 1f) switching = false;
        var manager = WeaponManager.weaponManager;
        if (manager != null) FollowManager(manager);
        else Adopt();
        ShowOwnedOnWheel();
        FollowGrenadeButton();
        var stats = GetComponentInParent<MWPlayerStats>();
        bool dead = stats != null && stats.isPlayerDead;
        if (dead != _wasDead && manager == null)
        {
            // The weapon goes down with the player and comes back up on a revive.
            _wasDead = dead;
            PlayHolder(dead ? "Hide" : "Unhide");
        }
        if (dead || switching || InventoryManager.showInventory || !ScreenStack.PlayOwnsInput) return;
        var wheelPick = WeaponWheel.WeaponWheelComponent;
        if (wheelPick != null && wheelPick.GunIndex >= 0 && wheelPick.GunIndex != currentWeapon)
        {
            var picked = Find(wheelPick.GunIndex);
            if (picked != null && picked.haveWeapon)
            {
                if (manager != null) SelectThroughSlots(manager, picked);
                else StartCoroutine(SelectWeapon(picked.weaponNumber));
            }
            return;
        }
        if (!numberKeysSelect || managedBySlots) return;
        for (int k = 0; k < 9; k++)
        {
            if (!Input.GetKeyDown(KeyCode.Alpha1 + k)) continue;
            var w = NthOwned(k);
            if (w != null && w.weaponNumber != currentWeapon) StartCoroutine(SelectWeapon(w.weaponNumber));
            return;
        }
        float wheel = Input.GetAxisRaw("Mouse ScrollWheel");
        if (wheel != 0f)
        {
            var next = Cycle(wheel > 0f ? 1 : -1);
            if (next != null && next.weaponNumber != currentWeapon) StartCoroutine(SelectWeapon(next.weaponNumber));
        }
    }

    /// <summary>
    /// Puts the weapon in hand away and takes out weapon <paramref name="index"/> (by weapon number). The two
    /// off-hand flags are for a quick throw with the weapon kept in hand; this set has no off-hand moves, so
    /// they only skip the hide when both are set.
    /// </summary>
    public IEnumerator SelectWeapon(int index, bool isOffhandThrow = false, bool endOffhandThrow = false)
    {
        var target = Find(index);
        var manager = WeaponManager.weaponManager;
        if (manager != null)
        {
            if (target != null) SelectThroughSlots(manager, target);
            yield break;
        }
        if (target == null || !target.haveWeapon || switching) yield break;
        switching = true;
        _switchStarted = Time.time;
        var old = CurrentWeaponBehaviorComponent;
        if (old != null && old != target && !(isOffhandThrow && endOffhandThrow))
        {
            PlayHolder("Hide");
            yield return new WaitForSeconds(hideTime);
            if (old != null) old.gameObject.SetActive(false);
        }
        Show(target);
        PlayHolder("Unhide");
        yield return new WaitForSeconds(showTime);
        switching = false;
    }

    /// <summary>Icon i of the wheel is usable, and its picture (first child) shown, only while weapon i is owned.</summary>
    private void ShowOwnedOnWheel()
    {
        var wheel = WeaponWheel.WeaponWheelComponent;
        if (wheel == null || wheel.weaponIcons == null) return;
        var icons = wheel.weaponIcons;
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = icons[i];
            if (icon == null) continue;
            var w = Find(i);
            bool owned = w != null && w.haveWeapon;
            if (icon.interactable != owned) icon.interactable = owned;
            if (icon.transform.childCount > 0)
            {
                var picture = icon.transform.GetChild(0).gameObject;
                if (picture.activeSelf != owned) picture.SetActive(owned);
            }
        }
    }

    /// <summary>Wires the published grenade button once and greys it out while no grenade is carried.</summary>
    private void FollowGrenadeButton()
    {
        var instance = GrenadeButtonInstance.GrenadeButtonInstanceComponent;
        if (instance != _grenadeButtonWired)
        {
            Unwire();
            _grenadeButtonWired = instance;
            _grenadeButton = instance != null ? instance.GetComponent<Button>() : null;
            if (_grenadeButton != null)
            {
                _onGrenadeButton ??= TakeOutGrenade;
                _grenadeButton.onClick.AddListener(_onGrenadeButton);
            }
        }
        if (_grenadeButton == null) return;
        var grenade = GrenadeWeapon();
        // With a slot manager the grenade comes only from the inventory, as its grenade key does.
        var manager = WeaponManager.weaponManager;
        bool carried = manager != null
            ? manager.inventory != null && manager.inventory.CheckIfItemExist(WeaponManager.GrenadeTitle)
            : grenade != null && grenade.GrenadesCarried() > 0;
        if (_grenadeButton.interactable != carried) _grenadeButton.interactable = carried;
    }

    private void Unwire()
    {
        if (_grenadeButton != null && _onGrenadeButton != null) _grenadeButton.onClick.RemoveListener(_onGrenadeButton);
        _grenadeButton = null;
        _grenadeButtonWired = null;
    }

    public override void OnDestroy() => Unwire();

    /// <summary>
    /// The grenade button: with a weapon slot manager it is the manager's grenade key (G unless rebound, which checks the
    /// inventory itself); otherwise the kit's own set takes the grenade out.
    /// </summary>
    public void TakeOutGrenade()
    {
        if (managedBySlots)
        {
            gameObject.World.FindSystem<InputSystem>()?.TapVirtualKey(Greyzone.Game.Ambience.InputManager.Key("Grenade"));
            return;
        }
        var grenade = GrenadeWeapon();
        if (grenade == null || !grenade.haveWeapon || grenade.GrenadesCarried() <= 0) return;
        if (grenade.weaponNumber == currentWeapon || switching || !isActiveAndEnabled) return;
        StartCoroutine(SelectWeapon(grenade.weaponNumber));
    }

    /// <summary>The set's thrown weapon, if it has one.</summary>
    public WeaponBehavior? GrenadeWeapon()
    {
        foreach (var go in weaponOrder)
        {
            var w = go != null ? go.GetComponent<WeaponBehavior>() : null;
            if (w != null && w.kind == MWWeaponKind.grenade) return w;
        }
        return null;
    }

    private void PlayHolder(string state)
    {
        if (holderAnimator != null && holderAnimator.isActiveAndEnabled) holderAnimator.Play(state);
    }

    private void Show(WeaponBehavior w)
    {
        foreach (var go in weaponOrder)
            if (go != null && go != w.gameObject && go.activeSelf) go.SetActive(false);
        w.gameObject.SetActive(true);
        currentWeapon = w.weaponNumber;
        CurrentWeaponBehaviorComponent = w;
    }

    /// <summary>
    /// Asks the weapon slot manager for a weapon: the one already active comes back into view if something hid
    /// it; another is taken out through its panel, with the on-screen buttons' delays. A weapon whose item is in
    /// no panel is not the player's to take out.
    /// </summary>
    private static void SelectThroughSlots(WeaponManager manager, WeaponBehavior target)
    {
        if (manager.activeWeapon == target)
        {
            manager.ShowActiveWeapon();
            return;
        }
        int panel = manager.PanelIndexOf(target.weaponName);
        if (panel >= 0) manager.MobileSlotInput(panel);
    }

    /// <summary>The manager decides: owned means in a panel, current means the manager's active weapon.</summary>
    private void FollowManager(WeaponManager manager)
    {
        foreach (var go in weaponOrder)
        {
            var w = go != null ? go.GetComponent<WeaponBehavior>() : null;
            if (w == null) continue;
            bool inPanel = manager.PanelIndexOf(w.weaponName) >= 0;
            if (w.haveWeapon != inPanel) w.haveWeapon = inPanel;
        }
        var active = manager.activeWeapon as WeaponBehavior;
        CurrentWeaponBehaviorComponent = active;
        currentWeapon = active != null ? active.weaponNumber : -1;
    }

    /// <summary>Follows a weapon that something else took out or put away.</summary>
    private void Adopt()
    {
        var cur = CurrentWeaponBehaviorComponent;
        if (cur != null && cur.gameObject.activeSelf) return;
        foreach (var go in weaponOrder)
        {
            if (go == null || !go.activeSelf) continue;
            var w = go.GetComponent<WeaponBehavior>();
            if (w == null) continue;
            CurrentWeaponBehaviorComponent = w;
            currentWeapon = w.weaponNumber;
            return;
        }
        if (!switching && cur != null)
        {
            CurrentWeaponBehaviorComponent = null;
            currentWeapon = -1;
        }
    }

    public WeaponBehavior? Find(int number)
    {
        foreach (var go in weaponOrder)
        {
            var w = go != null ? go.GetComponent<WeaponBehavior>() : null;
            if (w != null && w.weaponNumber == number) return w;
        }
        return null;
    }

    private WeaponBehavior? FirstOwned() => NthOwned(0);

    private WeaponBehavior? NthOwned(int n)
    {
        foreach (var go in weaponOrder)
        {
            var w = go != null ? go.GetComponent<WeaponBehavior>() : null;
            if (w == null || !w.haveWeapon) continue;
            if (n-- == 0) return w;
        }
        return null;
    }

    private WeaponBehavior? Cycle(int step)
    {
        int count = weaponOrder.Count;
        if (count == 0) return null;
        int at = 0;
        for (int i = 0; i < count; i++)
            if (weaponOrder[i] != null && weaponOrder[i].GetComponent<WeaponBehavior>() == CurrentWeaponBehaviorComponent) at = i;
        for (int k = 1; k <= count; k++)
        {
            var go = weaponOrder[((at + step * k) % count + count) % count];
            var w = go != null ? go.GetComponent<WeaponBehavior>() : null;
            if (w != null && w.haveWeapon) return w;
        }
        return null;
    }
}
