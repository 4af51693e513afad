using Greyzone.Engine.Core;

namespace Greyzone.Game.Inventory;

/// <summary>Whether an entry is being dragged right now; the tooltip stays hidden meanwhile.</summary>
public static class InventoryItemDragging
{
    internal static InventoryItem? Current;

    static InventoryItemDragging() => SharedStatics.Register(nameof(InventoryItemDragging), () => Current = null);

    public static bool Active => Current != null && Current.drag;
}
