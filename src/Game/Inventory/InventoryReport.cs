/*
 * Supplies a snapshot of the inventory to the run's report. EnsureRegistered hands Collect to the
 * report once per session, and Collect then reads the live scene objects at each call, changing
 * nothing.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Mossward;

namespace Greyzone.Game.Inventory;

/// <summary>The inventory's part of a run's report: what is held where, the panels, and the screen's state.</summary>
public static class InventoryReport
{
    public const string Key = "inventory";

    private static bool _registered;

    // The report's providers are cleared for a new session, so the inventory registers again in it.
    static InventoryReport() => SharedStatics.Register(nameof(InventoryReport), () => _registered = false);

    /// <summary>
    /// May be called repeatedly; the flag keeps Collect from being registered twice in a session.
    /// </summary>
    public static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        ReportState.Register(Key, Collect);
    }

    public static object? Collect()
    {
        // Inactive objects are searched too, so a hidden inventory is still reported; a scene
        // without one gives null.
        var inventory = EngineObject.FindObjectOfType<MWInventory>(true);
        if (inventory == null) return null;
        var manager = inventory.inventoryManager != null ? inventory.inventoryManager : EngineObject.FindObjectOfType<InventoryManager>(true);
        var entries = new List<object>();
        foreach (var e in inventory.inventoryItems)
        {
            if (e == null || e.item == null) continue;
            var slot = inventory.FindSlotByIndex(e.x, e.y);
            // Loot is tested before panels, and a cell that is neither counts as "main"; "none"
            // means no cell has the entry's index.
            string area = slot == null ? "none" : slot.isLoot ? "loot" : slot.equipmentPanel != null ? slot.equipmentPanel.gameObject.name : "main";
            entries.Add(new { title = e.item.title, stackSize = e.item.stackSize, x = e.x, y = e.y, area });
        }
        var panels = new List<object>();
        foreach (var p in inventory.equipmentPanels)
        {
            if (p == null) continue;
            panels.Add(new { name = p.gameObject.name, allowedItemType = p.allowedItemType, item = p.equipedItem != null ? p.equipedItem.title : null });
        }
        // open and showInventory can differ for a moment: the second is the wish, which the
        // manager's Update carries out.
        return new
        {
            open = manager != null && manager.isOpen,
            showInventory = InventoryManager.showInventory,
            mode = manager != null ? manager.mode.ToString() : null,
            lootBox = inventory.activeLootBox != null ? inventory.activeLootBox.gameObject.name : null,
            entries,
            panels,
        };
    }
}
