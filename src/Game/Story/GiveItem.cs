using Greyzone.Engine.Core;
using Greyzone.Game.Inventory;
using Mossward;

namespace Greyzone.Game.Story;

/// <summary>
/// Puts a story item (a key, a note) into the player's inventory when a story object says so; the inventory is
/// found in the level when the reference is empty, because the player is built when the level starts.
/// </summary>
public class GiveItem : Behaviour
{
    public Item? item;
    public MWInventory? inventory;

    public void Give()
    {
        if (item == null || item.IsDestroyed) return;
        if (inventory == null || inventory.IsDestroyed) inventory = FindObjectOfType<MWInventory>(true);
        if (inventory == null) return;
        // The inventory keeps the item object itself; one already taken is not taken twice.
        if (inventory.AddItem(item)) item = null;
    }
}
