using Greyzone.Engine.Core;

namespace Greyzone.Game.Inventory;

/// <summary>Bound event list without arguments, invoked when an item was added to the inventory.</summary>
[Serializable]
public class OnInventoryItemAdd : EventList
{
}
