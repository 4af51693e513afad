using Greyzone.Engine.Core;

namespace Greyzone.Game.Inventory;

/// <summary>Bound event list without arguments, invoked when the scene wires an item's pickup.</summary>
[Serializable]
public class OnPickupEvent : EventList
{
}
