using Greyzone.Engine.Core;

namespace Greyzone.Game.Inventory;

/// <summary>Bound event list without arguments, invoked when an equipment panel reports that its item left.</summary>
[Serializable]
public class OnItemRemove : EventList
{
}
