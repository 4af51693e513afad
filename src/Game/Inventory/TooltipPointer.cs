using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Inventory;

/// <summary>Tells the tooltip which item the pointer rests on. On an entry it shows the entry's item.</summary>
public class TooltipPointer : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public Item? item;

    public override void OnEnable()
    {
        if (item != null) return;
        item = GetComponent<Item>() ?? GetComponent<InventoryItem>()?.item;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        Tooltip.showTooltip = true;
        Tooltip.hoveredItem = item;
    }

    public void OnPointerExit(PointerEventData eventData) => Tooltip.showTooltip = false;

    public override void OnDisable()
    {
        // An entry that goes away under the pointer (dropped, merged, used up) takes its tooltip with it.
        if (Tooltip.showTooltip && ReferenceEquals(Tooltip.hoveredItem, item)) Tooltip.showTooltip = false;
    }
}
