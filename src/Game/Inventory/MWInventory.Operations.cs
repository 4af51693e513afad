using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Inventory;

namespace Mossward;

public partial class MWInventory
{
    public const string NoSpaceMessage = "Not enough space to pickup item";

    /// <summary>Places the item at the first free place of the main grid; false (and a log line) when there is none.</summary>
    public bool AddItem(Item item)
    {
        if (item == null || IsHeld(item)) return false;
        var found = CheckFreeSpaceForAllSlots(item.width, item.height);
        if (found == null)
        {
            Log.Info(NoSpaceMessage);
            return false;
        }
        var entry = MakeEntry(item, transform, found, found.x, found.y, whiten: true);
        if (entry == null) return false;
        FinishAdd(entry, item);
        return true;
    }

    /// <summary>
    /// Places the item with its top-left cell at (x, y): the loot grid, a panel or a saved cell. Refused silently when
    /// the main grid has no room for the footprint anywhere, or when (x, y) names no cell.
    /// </summary>
    public bool AddItem(Item item, int x, int y)
    {
        if (item == null || IsHeld(item)) return false;
        if (CheckFreeSpaceForAllSlots(item.width, item.height) == null) return false;
        var at = FindSlotByIndex(x, y);
        if (at == null) return false;
        var entry = MakeEntry(item, at.transform.parent ?? transform, at, x, y, whiten: false);
        if (entry == null) return false;
        FinishAdd(entry, item);
        return true;
    }

    // One item, one entry: a second add of an item already shown (a use button pressed twice) would leave two
    // entries owning the same object.
    private bool IsHeld(Item item)
    {
        for (int i = 0; i < inventoryItems.Count; i++)
        {
            var e = inventoryItems[i];
            if (e != null && ReferenceEquals(e.item, item)) return true;
        }
        return false;
    }

    private InventoryItem? MakeEntry(Item item, Transform parent, GridSlot at, int x, int y, bool whiten)
    {
        if (cell == null) return null;
        var go = Instantiate(cell);
        go.name = "Entry " + item.title;
        var entry = go.AddComponent<InventoryItem>();
        go.transform.SetParent(parent, false);
        var rt = RectTransform.Of(go);
        rt.sizeDelta = new Vector2(cellSize * item.width - padding, cellSize * item.height - padding);
        var position = at.Rect.anchoredPosition;
        rt.anchoredPosition = position;
        rt.localScale = new Vector3(1f, 1f, 0f);
        var image = go.GetComponent<Image>();
        if (image != null)
        {
            if (whiten) image.color = Color.White;
            image.sprite = item.icon ?? ItemPictograms.For(item);
        }
        go.AddComponent<TooltipPointer>().item = item;
        entry.item = item;
        entry.finalPosition = position;
        entry.x = x;
        entry.y = y;
        entry.width = item.width;
        entry.height = item.height;
        entry.inventory = this;
        MarkSlots(x, y, item.width, item.height, false);
        // The entry is a copy of a cell, but must not act as one, from this very frame on.
        var slot = go.GetComponent<GridSlot>();
        if (slot != null) DestroyImmediate(slot);
        return entry;
    }

    private void FinishAdd(InventoryItem entry, Item item)
    {
        inventoryItems.Add(entry);
        item.transform.SetParent(transform, false);
        item.gameObject.SetActive(false);
        if (autoEquipItems)
        {
            for (int p = 0; p < equipmentPanels.Count; p++)
            {
                var panel = equipmentPanels[p];
                if (panel == null || panel.allowedItemType != item.type || panel.equipedItem != null) continue;
                int fromX = entry.x, fromY = entry.y;
                EquipItem(panel, entry);
                entry.myEquipmentPanel = panel;
                MarkSlots(fromX, fromY, item.width, item.height, true);
                break;
            }
        }
        OnInventoryItemAdd.Invoke();
    }

    /// <summary>Moves an entry into the panel's top-left cell; the caller frees the cells it left.</summary>
    public void EquipItem(EquipmentPanel panel, InventoryItem item)
    {
        if (panel == null || item == null || panel.mainSlot == null) return;
        var main = panel.mainSlot;
        item.transform.SetParent(main.transform.parent, true);
        item.finalPosition = main.Rect.anchoredPosition;
        item.x = main.x;
        item.y = main.y;
        MarkSlots(item.x, item.y, item.width, item.height, false);
        panel.equipedItem = item.item;
    }

    /// <summary>Takes an entry out and destroys it together with its item.</summary>
    public void RemoveItem(InventoryItem item)
    {
        if (item == null) return;
        int x = item.x, y = item.y, w = item.width, h = item.height;
        inventoryItems.Remove(item);
        if (item.item != null) Destroy(item.item.gameObject);
        Destroy(item.gameObject);
        OnInventoryItemRemove.Invoke();
        MarkSlots(x, y, w, h, true);
    }

    /// <summary>Takes an entry out and destroys the entry only; the item object lives on.</summary>
    public void RemoveInventoryItem(InventoryItem item)
    {
        if (item == null) return;
        inventoryItems.Remove(item);
        Destroy(item.gameObject);
        MarkSlots(item.x, item.y, item.width, item.height, true);
    }

    /// <summary>Puts the item back into the world in front of the player and destroys its entry.</summary>
    public void DropItem(InventoryItem item)
    {
        if (item == null || item.item == null) return;
        int x = item.x, y = item.y, w = item.width, h = item.height;
        var go = item.item.gameObject;
        if (player == null) player = GameObject.FindWithTag(Tags.Player)?.transform;
        go.SetActive(true);
        // Through the level point's parent, so the item ends up in the level's scene, not the persisting player's.
        // The item keeps its own local scale and turn rather than the screen's: the inventory lives on a canvas,
        // whose flipped, screen-sized space would otherwise come along into the world.
        if (levelPoint != null && levelPoint.parent != null) go.transform.SetParent(levelPoint.parent, false);
        go.transform.SetParent(null, false);
        if (player != null)
            go.transform.position = player.position + player.forward * distanceAwayFromPlayerToDrop;
        ItemDropping.Settle(go);
        inventoryItems.Remove(item);
        Destroy(item.gameObject);
        OnInventoryItemDrop.Invoke();
        MarkSlots(x, y, w, h, true);
    }

    /// <summary>Fires the item's use event and consumes one unit (the whole entry when it is the last).</summary>
    public void UseItem(InventoryItem item, bool closeInventory)
    {
        if (item == null || item.item == null) return;
        var it = item.item;
        Log.Info("Use item " + it.title);
        if (it.stackable && it.stackSize > 1)
        {
            it.onUseEvent.Invoke();
            it.stackSize--;
        }
        else
        {
            it.onUseEvent.Invoke();
            RemoveItem(item);
        }
        if (closeInventory) InventoryManager.showInventory = false;
    }

    /// <summary>Splits a stack in two: the new half goes to the first free place, the old entry keeps the rest.</summary>
    public void SubstractStack(InventoryItem item)
    {
        if (item == null || item.item == null) return;
        var it = item.item;
        if (!it.stackable || it.stackSize < 2) return;
        if (CheckFreeSpaceForAllSlots(item.width, item.height) == null) return;
        var go = it.gameObject;
        go.SetActive(true);
        var copyObject = Instantiate(go);
        // The copy starts at the root in the held item's world space (the screen's); it takes the item's own.
        copyObject.transform.localScale = go.transform.localScale;
        copyObject.transform.localRotation = go.transform.localRotation;
        var copy = copyObject.GetComponent<Item>()!;
        int n = it.stackSize;
        if (n % 2 == 1)
        {
            it.stackSize = (n - 1) / 2;
            copy.stackSize = (n - 1) / 2 + 1;
        }
        else
        {
            it.stackSize = n / 2;
            copy.stackSize = n / 2;
        }
        AddItem(copy);
        copyObject.name = go.name;
        go.SetActive(false);
    }

    /// <summary>Merges the other stacks of the same kind into this one while they fit under the maximum.</summary>
    public void AutoStack(InventoryItem item)
    {
        if (item == null || item.item == null) return;
        var it = item.item;
        var same = new List<InventoryItem>();
        foreach (var e in inventoryItems)
            if (e != null && e != item && e.item != null && e.item.id == it.id) same.Add(e);
        foreach (var c in same)
        {
            if (it.stackSize >= it.maxStackSize) break;
            if (c.item == null) continue;
            if (it.stackSize + c.item.stackSize <= it.maxStackSize)
            {
                it.stackSize += c.item.stackSize;
                RemoveItem(c);
            }
        }
    }

    /// <summary>Whether any held entry (grid, loot or panel) holds an item of exactly this title.</summary>
    public bool CheckIfItemExist(string itemTitle)
    {
        foreach (var e in inventoryItems)
            if (e != null && e.item != null && e.item.title == itemTitle) return true;
        return false;
    }

    // The weapons read this kept list; refilling it every frame costs nothing once it has grown.
    private void RefreshAmmoList()
    {
        if (inventoryItems == null) return;
        var ammo = MWFPSInventoryExtended.ammoItems;
        if (ammo == null) MWFPSInventoryExtended.ammoItems = ammo = new List<InventoryItem>();
        ammo.Clear();
        for (int i = 0; i < inventoryItems.Count; i++)
        {
            var e = inventoryItems[i];
            if (e != null && e.item != null && e.item.type == "Ammo") ammo.Add(e);
        }
    }
}
