using Greyzone.Engine.Core;
using Greyzone.Game.Inventory;

namespace Mossward;

/// <summary>
/// The inventory component. Only the held-entry list, removal and the shared ammunition list are here yet;
/// adding, equipping, the grid and the loot screen come with the inventory subsystem.
/// </summary>
public class MWInventory : Behaviour
{
    public EventList OnInventoryItemRemove = new();
    public List<InventoryItem> inventoryItems = new();

    public override void Update()
    {
        // The weapons read the ammunition entries from the shared list, rebuilt every frame in held order.
        var ammo = new List<InventoryItem>();
        foreach (var entry in inventoryItems)
            if (entry != null && entry.item != null && entry.item.type == "Ammo") ammo.Add(entry);
        MWFPSInventoryExtended.ammoItems = ammo;
    }

    /// <summary>Takes an entry out and destroys it together with its item.</summary>
    public void RemoveItem(InventoryItem entry)
    {
        if (entry == null) return;
        inventoryItems.Remove(entry);
        if (entry.item != null) Destroy(entry.item.gameObject);
        Destroy(entry.gameObject);
        OnInventoryItemRemove.Invoke();
    }
}
