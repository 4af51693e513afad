using Greyzone.Engine.Core;
using Mossward;

namespace Greyzone.Game.Inventory;

/// <summary>
/// An entry of the inventory grid showing one held item. Only the members the kit needs are here yet; the
/// grid behaviour comes with the inventory subsystem.
/// </summary>
public class InventoryItem : Behaviour
{
    public Item? item;
    public MWInventory? inventory;
}
