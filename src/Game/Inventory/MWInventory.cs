using Greyzone.Engine.Core;
using Greyzone.Game.Inventory;

namespace Mossward;

/// <summary>
/// The inventory component. Only the held-entry list and removal are here yet; adding, equipping, the grid and
/// the loot screen come with the inventory subsystem.
/// </summary>
public class MWInventory : Behaviour
{
    public EventList OnInventoryItemRemove = new();
    public List<InventoryItem> inventoryItems = new();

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
