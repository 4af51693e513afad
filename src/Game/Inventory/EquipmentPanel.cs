using Greyzone.Engine.Core;
using Greyzone.Game.Weapons;

namespace Greyzone.Game.Inventory;

/// <summary>
/// An equipment area of the inventory screen (primary weapon, melee, grenade...). It accepts only items whose
/// type equals <see cref="allowedItemType"/>, and reports on its next frame what was equipped or removed, so the
/// weapon slot manager can take the weapon out or put it away.
/// </summary>
public class EquipmentPanel : Behaviour
{
    public Item? equipedItem;
    public Item? lastItem;
    public GridSlot? mainSlot;
    public int width = 1;
    public int height = 1;
    public OnItemEquip OnItemEquip = new();
    public OnItemRemove OnItemRemove = new();
    public string allowedItemType = "";
    public int[] allowedIds = Array.Empty<int>();
    /// <summary>Key code the weapon slot manager selects this panel's weapon with.</summary>
    public int activateKey;

    public override void Update()
    {
        if (equipedItem != null && lastItem == null)
        {
            lastItem = equipedItem;
            OnItemEquip.Invoke();
        }
        // A reference to an item destroyed meanwhile reads as empty too, so a used-up grenade is reported as removed.
        if (equipedItem == null && !ReferenceEquals(lastItem, null))
        {
            Local_EquipmentPanelDisableRemovedWeapon();
            OnItemRemove.Invoke();
            lastItem = null;
        }
    }

    /// <summary>Tells the weapon slot manager that the last reported item left this panel.</summary>
    public void Local_EquipmentPanelDisableRemovedWeapon()
    {
        if (ReferenceEquals(lastItem, null)) return;
        var manager = FindObjectOfType<WeaponManager>();
        if (manager != null) manager.SendMessage("EquipmentPanelDisableRemovedWeapon", lastItem);
    }
}
