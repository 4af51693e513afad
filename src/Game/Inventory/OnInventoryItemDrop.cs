using Greyzone.Engine.Core;

namespace Greyzone.Game.Inventory;

/// <summary>Bound event list without arguments, invoked when an item was dropped into the world.</summary>
[Serializable]
public class OnInventoryItemDrop : EventList
{
}
