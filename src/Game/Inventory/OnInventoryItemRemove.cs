using Greyzone.Engine.Core;

namespace Greyzone.Game.Inventory;

/// <summary>Bound event list without arguments, invoked when an item was removed and destroyed.</summary>
[Serializable]
public class OnInventoryItemRemove : EventList
{
}
