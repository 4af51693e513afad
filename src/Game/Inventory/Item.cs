using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Inventory;

/// <summary>
/// An item, in the world or held. The item's own scene object is the item: while held it stays deactivated under
/// the inventory, and the grid shows an <see cref="InventoryItem"/> entry that points to it.
/// Items with equal <see cref="id"/> are the same kind (stacks merge, ammunition matches); <see cref="title"/> is
/// the lookup key of the databases, save files and weapons.
/// </summary>
public class Item : Behaviour
{
    public int id;
    public string title = "";
    public string description = "";
    /// <summary>Category; "Ammo" marks ammunition, and an equipment panel accepts only its own type.</summary>
    public string type = "";
    /// <summary>Picture of the item's grid entry; without one the entry draws the item's pictogram.</summary>
    public Sprite? icon;
    /// <summary>Footprint in cells; items never rotate, so width always runs along the grid's x.</summary>
    public int width = 1;
    public int height = 1;
    public bool stackable;
    public int maxStackSize = 1;
    public int stackSize = 1;
    /// <summary>A companion item (a weapon's magazine); the inventory itself never reads it.</summary>
    public Item? weaponMagazine;
    public OnUseEvent onUseEvent = new();
    /// <summary>Scene-wired; the inventory never invokes it.</summary>
    public OnPickupEvent onPickupEvent = new();
}
