using Greyzone.Engine.Core;

namespace Greyzone.Game.Inventory;

/// <summary>Bound event list without arguments, invoked when an item is used.</summary>
[Serializable]
public class OnUseEvent : EventList
{
}
