using Greyzone.Engine.Core;
using Greyzone.Game.Inventory;

namespace Mossward;

public partial class MWInventory
{
    // Items of the open box that found no room in the loot grid; they stay in the box when it closes.
    private readonly List<Item> _lootNotShown = new();

    /// <summary>Opens the screen in loot mode with the box's contents in the loot grid.</summary>
    public void SearchLootBox(LootBox lootBox)
    {
        if (lootBox == null) return;
        if (inventoryManager == null) inventoryManager = FindObjectOfType<InventoryManager>(true);
        if (inventoryManager != null) inventoryManager.mode = InventoryManager.ActiveMode.loot;
        InventoryManager.showInventory = true;
        // Opening another box while one is shown would otherwise strand the first box's entries.
        if (activeLootBox != null && activeLootBox != lootBox) PutLootBackNow();
        if (activeLootBox == lootBox) return;
        activeLootBox = lootBox;
        if (lootBox.lootBoxItems != null) AddItemsToLoot(lootBox.lootBoxItems);
    }

    /// <summary>Places the items into the loot grid, each at the first place with room; the rest are not shown.</summary>
    public void AddItemsToLoot(List<Item> items)
    {
        if (items == null) return;
        _lootNotShown.Clear();
        // A copy: the box's own list may be the one given.
        foreach (var item in items.ToArray())
        {
            if (item == null) continue;
            var at = CheckFreeSpaceForAllSlotsLoot(item.width, item.height);
            if (at == null || !AddItem(item, at.x, at.y)) _lootNotShown.Add(item);
        }
    }

    /// <summary>The held entries whose top-left cell is a loot cell, in held order.</summary>
    public List<InventoryItem> FindItemsLeftInLoot()
    {
        var left = new List<InventoryItem>();
        foreach (var e in inventoryItems)
        {
            if (e == null || left.Contains(e)) continue;
            var s = FindSlotByIndex(e.x, e.y);
            if (s != null && s.isLoot) left.Add(e);
        }
        return left;
    }

    // Once the screen is closed, whatever is still in the loot grid goes back into the box.
    private void PutLootBack()
    {
        if (activeLootBox is not null && activeLootBox.IsDestroyed)
        {
            ForgetLootOfALevelLeft();
            return;
        }
        if (InventoryManager.showInventory || activeLootBox == null) return;
        PutLootBackNow();
    }

    // The box stayed behind in a level the player left while it was open (a portal takes a second): what was still
    // in the loot grid belongs to that level and goes with it, rather than riding along in the player's inventory.
    private void ForgetLootOfALevelLeft()
    {
        activeLootBox = null;
        foreach (var e in FindItemsLeftInLoot())
        {
            if (e.item != null) Destroy(e.item.gameObject);
            RemoveInventoryItem(e);
        }
        _lootNotShown.Clear();
        if (inventoryManager != null) inventoryManager.mode = InventoryManager.ActiveMode.inventory;
    }

    private void PutLootBackNow()
    {
        var box = activeLootBox;
        activeLootBox = null;
        if (box == null) return;
        var kept = new List<Item>();
        foreach (var e in FindItemsLeftInLoot())
        {
            if (e.item != null) kept.Add(e.item);
            RemoveInventoryItem(e);
        }
        foreach (var item in _lootNotShown)
            if (item != null && !kept.Contains(item)) kept.Add(item);
        _lootNotShown.Clear();
        box.lootBoxItems = kept;
    }

    /// <summary>Moves every entry of the loot grid to the first free place of the main grid, in held order.</summary>
    public void TakeAllLoot()
    {
        bool full = false;
        foreach (var e in FindItemsLeftInLoot())
            if (!MoveToFirstFree(e, toLoot: false, quiet: true)) full = true;
        if (full) Log.Info(NoSpaceMessage);
    }

    /// <summary>
    /// Moves an entry between the loot grid and the main grid, to the first free place of the other one; an entry
    /// in an equipment panel goes to the main grid. Answers false, leaving it where it is, when there is no room.
    /// </summary>
    public bool MoveToOtherGrid(InventoryItem entry)
    {
        if (entry == null) return false;
        var at = FindSlotByIndex(entry.x, entry.y);
        bool toLoot = at != null && at.IsMainGrid && lootPanel != null && activeLootBox != null && lootPanel.gameObject.activeInHierarchy;
        if (at != null && at.IsMainGrid && !toLoot) return false;
        return MoveToFirstFree(entry, toLoot, quiet: false);
    }

    private bool MoveToFirstFree(InventoryItem entry, bool toLoot, bool quiet)
    {
        if (entry == null || entry.item == null) return false;
        var from = FindSlotByIndex(entry.x, entry.y);
        MarkSlots(entry.x, entry.y, entry.width, entry.height, true);
        var target = toLoot ? CheckFreeSpaceForAllSlotsLoot(entry.width, entry.height) : CheckFreeSpaceForAllSlots(entry.width, entry.height);
        if (target == null)
        {
            MarkSlots(entry.x, entry.y, entry.width, entry.height, false);
            if (!quiet) Log.Info(NoSpaceMessage);
            return false;
        }
        if (from != null && from.equipmentPanel != null && from.equipmentPanel.equipedItem == entry.item)
            from.equipmentPanel.equipedItem = null;
        entry.transform.SetParent(target.transform.parent, true);
        entry.finalPosition = target.Rect.anchoredPosition;
        entry.x = target.x;
        entry.y = target.y;
        entry.myEquipmentPanel = null;
        MarkSlots(entry.x, entry.y, entry.width, entry.height, false);
        return true;
    }
}
