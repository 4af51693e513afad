/*
 * Adds the clicked item to the inventory, but only while the PickupItem found in OnEnable is set
 * to clickToPickup.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Mossward;

namespace Greyzone.Game.Inventory;

/// <summary>Picks an item up when it is touched, where the player's pickup works by touch.</summary>
public class TouchPickupInventoryItem : Behaviour, IPointerClickHandler
{
    public PickupItem? pickupItem;
    public MWInventory? inventory;

    public override void OnEnable()
    {
        if (pickupItem == null) pickupItem = FindObjectOfType<PickupItem>(true);
        if (inventory == null) inventory = FindObjectOfType<MWInventory>(true);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (pickupItem == null || pickupItem.interactionType != InteractionType.clickToPickup || inventory == null) return;
        // The item comes from the object the pointer's ray hit, not from this component's own
        // object, so a hit on an object without an Item does nothing.
        var under = eventData.pointerCurrentRaycast.gameObject;
        var item = under != null ? under.GetComponent<Item>() : null;
        if (item != null) inventory.AddItem(item);
    }
}
