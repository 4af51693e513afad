using Greyzone.Engine.Core;
using Mossward;

namespace Greyzone.Game.Inventory;

/// <summary>The small item menu: drop, use or split the entry it was opened for, then close.</summary>
public class InventoryInteraction : Behaviour
{
    public InventoryItem? InventoryItem;
    public MWInventory? inventory;

    private const float MenuOffset = 14f;

    public override void Start()
    {
        if (inventory == null) inventory = FindObjectOfType<MWInventory>(true);
    }

    public void RemoveItem()
    {
        if (inventory != null && InventoryItem != null)
        {
            ClearPanelOf(InventoryItem);
            inventory.DropItem(InventoryItem);
        }
        gameObject.SetActive(false);
    }

    public void Useitem()
    {
        if (inventory != null && InventoryItem != null) inventory.UseItem(InventoryItem, false);
        gameObject.SetActive(false);
    }

    public void UnstackItem()
    {
        if (inventory != null && InventoryItem != null) inventory.SubstractStack(InventoryItem);
        gameObject.SetActive(false);
    }

    /// <summary>Opens the menu for an entry, beside the pointer.</summary>
    public void Open(InventoryItem entry, Vector2 screenPosition)
    {
        InventoryItem = entry;
        gameObject.SetActive(true);
        // Just off the pointer, so a second click of a double click still lands on the entry.
        transform.position = new Vector3(screenPosition.X + MenuOffset, screenPosition.Y + MenuOffset, 0f);
        transform.SetAsLastSibling();
    }

    // Dropping an equipped item empties its panel first, as the screen's own drop does.
    private void ClearPanelOf(InventoryItem entry)
    {
        if (inventory == null) return;
        var slot = inventory.FindSlotByIndex(entry.x, entry.y);
        if (slot != null && slot.equipmentPanel != null && slot.equipmentPanel.equipedItem != null)
            slot.equipmentPanel.equipedItem = null;
    }
}
