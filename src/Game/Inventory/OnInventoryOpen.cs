using Greyzone.Engine.Core;

namespace Greyzone.Game.Inventory;

/// <summary>Bound event list without arguments, invoked when the inventory screen opens.</summary>
[Serializable]
public class OnInventoryOpen : EventList
{
}
