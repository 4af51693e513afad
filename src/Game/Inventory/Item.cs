using Greyzone.Engine.Core;

namespace Greyzone.Game.Inventory;

/// <summary>
/// An item of the world or of the inventory. Only the fields the player's kit reads are here yet; the rest of
/// the record comes with the inventory subsystem.
/// </summary>
public class Item : Behaviour
{
    public int id;
    public string title = "";
    public string type = "";
    public bool stackable;
    public int maxStackSize = 1;
    public int stackSize = 1;
    public EventList onUseEvent = new();
}
