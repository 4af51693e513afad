using Greyzone.Engine.Core;

namespace Greyzone.Game.Inventory;

/// <summary>Bound event list without arguments, invoked when the inventory screen closes.</summary>
[Serializable]
public class OnInventoryClose : EventList
{
}
