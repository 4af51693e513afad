using Greyzone.Engine.Core;

namespace Greyzone.Game.Inventory;

/// <summary>
/// The inventory screen's manager. Only the shared screen flag lives here so far; the screen itself, loot mode
/// and the keys come with the inventory subsystem.
/// </summary>
public class InventoryManager : Behaviour
{
    /// <summary>True while the inventory screen is shown; the player's look, movement and weapons stop then.</summary>
    public static bool showInventory;
}
