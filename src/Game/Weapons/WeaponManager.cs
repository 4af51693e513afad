using Greyzone.Engine.Animation;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Ambience;
using Greyzone.Game.Inventory;
using Mossward;

namespace Greyzone.Game.Weapons;

/// <summary>
/// The weapon slot manager: ties the kit weapons under the weapon sway object to the inventory's equipment
/// panels. A weapon belongs to an item when the weapon's object is named like the item's title, and it is in hand
/// only while that item sits in a panel: a panel's key (or an on-screen button) takes its weapon out, the grenade
/// key takes the grenade out while one is carried, and a weapon whose item leaves its panel is put away. Other
/// parts of the game hide and show the weapon in hand (water, story actions, placing objects, death).
/// </summary>
public class WeaponManager : Behaviour
{
    public const string HideState = "Hide";
    public const string UnhideState = "Unhide";
    public const string HideAllMessage = "Hide weapon works";
    public const string UnequipNullMessage = "Unequip weapon: items you try to unequip is null";
    public const string UnhideOnLoadMessage = "weapon to unhide on load :";
    /// <summary>The title of the grenade item the frame check and the grenade key look for.</summary>
    public const string GrenadeTitle = "Grenade";

    /// <summary>Every kit weapon under the sway object, in hierarchy order.</summary>
    public List<MWWeapon> weapons = new();
    /// <summary>The weapon panels; a panel's place in this list is its weapon index. Taken from the inventory when left empty.</summary>
    public List<EquipmentPanel> equipmentPanel = new();
    /// <summary>Plays "Hide" and "Unhide"; layer 1 carries the weapon pose. The player's weapon holder when left empty.</summary>
    public Animator? weaponHolderAnimator;
    public Transform? swayTransform;
    public MWInventory? inventory;
    public MWWeapon? activeWeapon;
    public MWWeapon? weaponToUnhide;
    public SoundManager? soundManager;
    public string grenadeItemName = "Grenade";
    // Scene references the scope and spare pieces of the weapon set carry; nothing here reads them.
    public Image? scopeImage;
    public GameObject? spareObject;
    public GameObject? scopeOverlay;

    public static WeaponManager? weaponManager;

    static WeaponManager() => SharedStatics.Register(nameof(WeaponManager), () => weaponManager = null);

    /// <summary>A change is under way: the panels' keys and the on-screen buttons are ignored until it ends.</summary>
    public bool ChangingWeapon;

    /// <summary>Set once the death hook ran, cleared by the respawn hook; read by the HUD and tests.</summary>
    public bool HiddenOnDeath { get; protected set; }

    private MWPlayerStats? _stats;
    private bool _grenadeAwayQueued;

    public override void Awake()
    {
        weaponManager = this;
        WeaponsReport.EnsureRegistered();
        FindParts();
    }

    public override void Start()
    {
        // The player may be made after this object woke (a player start later in the scene).
        FindParts();
        // Nothing is in hand until a panel's key asks for it. A manager carried along with the player starts only
        // once, so the weapon in hand goes with it into the next level.
        foreach (var w in weapons)
            if (w != null && w != activeWeapon && w.gameObject.activeSelf) w.gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(weaponManager, this)) weaponManager = null;
    }

    private void FindParts()
    {
        if (swayTransform == null)
        {
            var sway = FindObjectOfType<MWWeaponSway>(true);
            if (sway != null) swayTransform = sway.transform;
        }
        if (soundManager == null) soundManager = SoundManager.Find();
        if (weapons.Count == 0 && swayTransform != null)
            foreach (var w in swayTransform.GetComponentsInChildren<MWWeapon>(true)) weapons.Add(w);
        if (inventory == null) inventory = FindObjectOfType<MWInventory>(true);
        if (equipmentPanel.Count == 0 && inventory != null)
            foreach (var p in inventory.equipmentPanels) if (p != null) equipmentPanel.Add(p);
        if (weaponHolderAnimator == null && swayTransform != null)
            weaponHolderAnimator = swayTransform.GetComponentInChildren<Animator>(true);
        if (_stats == null && swayTransform != null) _stats = swayTransform.GetComponentInParent<MWPlayerStats>();
    }

    public override void Update()
    {
        if (_stats == null || !_stats.isPlayerDead) SlotInput();

        // The last grenade is gone while the grenade is in hand: lower it and put it away shortly after.
        if (activeWeapon != null && activeWeapon.weaponName == GrenadeTitle && inventory != null
            && !inventory.CheckIfItemExist(GrenadeTitle) && !_grenadeAwayQueued)
        {
            _grenadeAwayQueued = true;
            PlayHolder(HideState);
            Invoke(nameof(PutAwayEmptiedGrenade), 0.5f);
        }
    }

    // The grenade put away after the last one went, unless the player has taken something else out meanwhile.
    private void PutAwayEmptiedGrenade()
    {
        _grenadeAwayQueued = false;
        if (activeWeapon == null || activeWeapon.weaponName != GrenadeTitle) return;
        if (inventory != null && inventory.CheckIfItemExist(GrenadeTitle)) return;
        HideWeapon();
    }

    /// <summary>The weapon in hand is out and showing (not just remembered behind <see cref="HideAll"/>).</summary>
    private bool WeaponShowing => activeWeapon != null && activeWeapon.gameObject.activeSelf;

    /// <summary>The keyboard: the grenade key, then each panel's key in list order.</summary>
    public void SlotInput()
    {
        // A pausing or covering screen (pause menu, revive offer) keeps its keys; the inventory screen does not.
        if (!ScreenStack.PlayOwnsInput && !InventoryManager.showInventory) return;

        if (Input.GetKeyDown(InputManager.Key("Grenade")) && inventory != null && inventory.CheckIfItemExist(GrenadeTitle))
        {
            ChangingWeapon = true;
            PlayHolder(HideState);
            HideWeapon();
            foreach (var w in weapons)
                if (w != null && w.weaponName == grenadeItemName) weaponToUnhide = w;
            UnhideWeapon();
        }

        if (equipmentPanel == null || equipmentPanel.Count == 0 || ChangingWeapon) return;
        foreach (var panel in equipmentPanel)
        {
            if (panel == null) continue;
            var item = panel.equipedItem;
            if (item == null || !Input.GetKeyDown((KeyCode)panel.activateKey)) continue;
            // Its weapon is already out: the key does nothing, and nothing plays.
            if (WeaponShowing && activeWeapon!.currentItem == item) return;
            ChangingWeapon = true;
            PlayHolder(HideState);
            HideWeapon();
            foreach (var w in weapons)
            {
                if (w == null || w.weaponName != item.title) continue;
                weaponToUnhide = w;
                w.currentItem = item;
            }
            UnhideWeapon();
            return; // the first panel in list order wins
        }
    }

    /// <summary>An on-screen weapon button: lowers the weapon in hand, puts it away after 0.5 s and takes the panel's weapon out after 0.6 s.</summary>
    public void MobileSlotInput(int equipmentPanelIndexInPanels)
    {
        if (equipmentPanel == null || equipmentPanel.Count == 0 || ChangingWeapon) return;
        if (equipmentPanelIndexInPanels < 0 || equipmentPanelIndexInPanels >= equipmentPanel.Count) return;
        var panel = equipmentPanel[equipmentPanelIndexInPanels];
        var item = panel != null ? panel.equipedItem : null;
        if (item == null) return;
        if (WeaponShowing && activeWeapon!.gameObject.name == item.title) return;
        ChangingWeapon = true;
        PlayHolder(HideState);
        Invoke(nameof(HideWeapon), 0.5f);
        foreach (var w in weapons)
        {
            if (w == null || w.weaponName != item.title) continue;
            weaponToUnhide = w;
            w.currentItem = item;
        }
        Invoke(nameof(UnhideWeapon), 0.6f);
    }

    /// <summary>Puts the weapon in hand away at once, with the hide sound.</summary>
    public void HideWeapon()
    {
        if (activeWeapon == null) return;
        activeWeapon.gameObject.SetActive(false);
        activeWeapon = null;
        _grenadeAwayQueued = false;
        if (SoundManager.Live(ref soundManager) is { } sounds) sounds.WeaponPicking(true);
    }

    /// <summary>Takes out <see cref="weaponToUnhide"/> (if any); the unhide sound and pose play either way.</summary>
    public void UnhideWeapon()
    {
        if (weaponToUnhide != null)
        {
            // One weapon in hand at a time, whatever left another one showing.
            if (activeWeapon != null && activeWeapon != weaponToUnhide && activeWeapon.gameObject.activeSelf)
                activeWeapon.gameObject.SetActive(false);
            activeWeapon = weaponToUnhide;
            activeWeapon.gameObject.SetActive(true);
        }
        if (SoundManager.Live(ref soundManager) is { } sounds) sounds.WeaponPicking(false);
        PlayHolder(UnhideState);
        weaponToUnhide = null;
        Invoke(nameof(SetChangingWeaponFalse), 0.5f);
    }

    /// <summary>Hides the weapon in hand but keeps it as the active one (placing an object).</summary>
    public void HideAll()
    {
        Log.Info(HideAllMessage);
        if (activeWeapon == null) return;
        activeWeapon.gameObject.SetActive(false);
        PlayHolder(HideState);
    }

    /// <summary>The player died: the weapon pose goes and the holder lowers.</summary>
    public virtual void HideWeaponOnDeath()
    {
        HiddenOnDeath = true;
        if (weaponHolderAnimator == null) return;
        weaponHolderAnimator.SetLayerWeight(1, 0f);
        weaponHolderAnimator.Play(HideState);
    }

    /// <summary>The player is back: the weapon pose returns and the holder comes back up.</summary>
    public void UnhideWeaponOnRespawn()
    {
        HiddenOnDeath = false;
        if (weaponHolderAnimator == null) return;
        weaponHolderAnimator.SetLayerWeight(1, 1f);
        weaponHolderAnimator.Play(UnhideState);
    }

    /// <summary>An item left its panel: if it is the weapon in hand's item, the weapon goes away at once.</summary>
    public void EquipmentPanelDisableRemovedWeapon(Item item)
    {
        // A used-up item (a destroyed grenade) reads as none: the frame check puts the grenade away.
        if (item == null || activeWeapon == null) return;
        if (activeWeapon.weaponName == item.title) HideWeapon();
    }

    /// <summary>The place in <see cref="equipmentPanel"/> of the panel holding the weapon in hand's item; -1 for none.</summary>
    public int GetActiveWeaponIndex()
    {
        if (activeWeapon == null || activeWeapon.currentItem == null) return -1;
        for (int i = 0; i < equipmentPanel.Count; i++)
        {
            var p = equipmentPanel[i];
            if (p != null && p.equipedItem != null && p.equipedItem == activeWeapon.currentItem) return i;
        }
        return -1;
    }

    /// <summary>After loading: takes out the weapon of that panel at once.</summary>
    public void ActivateByIndexOnLoad(int equipmentPanelIndexInPanels)
    {
        if (equipmentPanel == null || equipmentPanelIndexInPanels < 0 || equipmentPanelIndexInPanels >= equipmentPanel.Count) return;
        var panel = equipmentPanel[equipmentPanelIndexInPanels];
        var item = panel != null ? panel.equipedItem : null;
        if (item == null) return;
        foreach (var w in weapons)
        {
            if (w == null || w.weaponName != item.title) continue;
            weaponToUnhide = w;
            w.currentItem = item;
            Log.Info(UnhideOnLoadMessage + w.weaponName);
        }
        UnhideWeapon();
    }

    /// <summary>Takes the item's weapon out straight away, only when nothing is in hand.</summary>
    public void AutoEquip(Item item)
    {
        if (item == null || activeWeapon != null) return;
        foreach (var w in weapons)
        {
            if (w == null || w.weaponName != item.title) continue;
            if (SoundManager.Live(ref soundManager) is { } sounds) sounds.WeaponPicking(false);
            w.currentItem = item;
            w.gameObject.SetActive(true);
            activeWeapon = w;
            PlayHolder(UnhideState);
        }
    }

    /// <summary>Lowers the item's weapon if it is out and puts it away 0.5 s later.</summary>
    public void UneqipWeapon(Item item)
    {
        if (item == null)
        {
            Log.Info(UnequipNullMessage);
            return;
        }
        foreach (var w in weapons)
        {
            if (w == null || w.weaponName != item.title || !w.gameObject.activeInHierarchy) continue;
            PlayHolder(HideState);
            Invoke(nameof(HideWeapon), 0.5f);
        }
    }

    /// <summary>The first weapon named like the item's title.</summary>
    public MWWeapon? GetWeapon(Item item) => item == null ? null : GetWeapon(item.title);

    /// <summary>The first weapon of that name.</summary>
    public MWWeapon? GetWeapon(string name)
    {
        foreach (var w in weapons)
            if (w != null && w.weaponName == name) return w;
        return null;
    }

    public void SetChangingWeaponFalse() => ChangingWeapon = false;

    /// <summary>The place in <see cref="equipmentPanel"/> of the first panel holding an item titled <paramref name="weaponName"/>; -1 for none.</summary>
    public int PanelIndexOf(string weaponName)
    {
        for (int i = 0; i < equipmentPanel.Count; i++)
        {
            var p = equipmentPanel[i];
            if (p != null && p.equipedItem != null && p.equipedItem.title == weaponName) return i;
        }
        return -1;
    }

    /// <summary>
    /// Brings the weapon in hand back into view when something hid it without putting it away (placing an object,
    /// a revive): the revive's restore and the weapon wheel use it for the weapon that is already the active one.
    /// </summary>
    public void ShowActiveWeapon()
    {
        if (activeWeapon == null || activeWeapon.gameObject.activeSelf) return;
        activeWeapon.gameObject.SetActive(true);
        if (SoundManager.Live(ref soundManager) is { } sounds) sounds.WeaponPicking(false);
        PlayHolder(UnhideState);
    }

    private void PlayHolder(string state)
    {
        if (weaponHolderAnimator != null && weaponHolderAnimator.isActiveAndEnabled) weaponHolderAnimator.Play(state);
    }
}
