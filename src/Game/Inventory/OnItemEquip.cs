using Greyzone.Engine.Core;

namespace Greyzone.Game.Inventory;

/// <summary>Bound event list without arguments, invoked when an equipment panel reports a newly equipped item.</summary>
[Serializable]
public class OnItemEquip : EventList
{
}
