using Greyzone.Engine.Core;
using Greyzone.Game.Inventory;

namespace Mossward;

/// <summary>
/// Counted searches over the inventory used by the weapon kit and the building step, and the shared list of
/// ammunition entries. The inventory keeps <see cref="ammoItems"/> up to date on every frame.
/// </summary>
public static class MWFPSInventoryExtended
{
    /// <summary>The held entries whose item type is "Ammo", in inventory order.</summary>
    public static List<InventoryItem> ammoItems = new();

    static MWFPSInventoryExtended() => SharedStatics.Register(nameof(MWFPSInventoryExtended), () => ammoItems = new List<InventoryItem>());

    /// <summary>The first <paramref name="itemsValue"/> entries of the item's kind, or null when fewer are held.</summary>
    public static List<InventoryItem>? SearchItemWithCount(MWInventory inventory, GameObject itemToFind, int itemsValue)
    {
        if (inventory == null || itemToFind == null) return null;
        var wanted = itemToFind.GetComponent<Item>();
        if (wanted == null) return null;
        var result = new List<InventoryItem>();
        foreach (var entry in inventory.inventoryItems)
        {
            if (entry != null && entry.item != null && entry.item.id == wanted.id) result.Add(entry);
            if (result.Count == itemsValue) return result;
        }
        return null;
    }

    /// <summary>Every entry a recipe needs, joined ingredient by ingredient, or null when any falls short.</summary>
    public static List<InventoryItem>? SearchItemsForBuilding(MWInventory inventory, GameObject[] itemsToFind, int[] itemsValue)
    {
        if (itemsToFind == null || itemsValue == null) return null;
        var lists = new List<List<InventoryItem>>();
        for (int i = 0; i < itemsToFind.Length && i < itemsValue.Length; i++)
        {
            var found = SearchItemWithCount(inventory, itemsToFind[i], itemsValue[i]);
            if (found != null) lists.Add(found);
        }
        if (lists.Count != itemsToFind.Length) return null;
        var all = new List<InventoryItem>();
        foreach (var l in lists) all.AddRange(l);
        return all;
    }

    /// <summary>Uses one grenade: one unit of a stack, or the whole entry when it is the last.</summary>
    public static void UseGrenade(MWInventory inventory)
    {
        if (inventory == null) return;
        InventoryItem? grenade = null;
        foreach (var entry in inventory.inventoryItems)
            if (entry != null && entry.item != null && entry.item.title == "Grenade") { grenade = entry; break; }
        if (grenade == null || grenade.item == null) return;
        if (grenade.item.stackable && grenade.item.stackSize > 1)
        {
            grenade.item.onUseEvent.Invoke();
            grenade.item.stackSize--;
        }
        else
        {
            grenade.item.onUseEvent.Invoke();
            inventory.RemoveItem(grenade);
        }
    }
}
