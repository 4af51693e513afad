using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>One entry of an opened dropdown list; a left click chooses it.</summary>
internal sealed class DropdownItem : Selectable, IPointerClickHandler
{
    [NotSerialized] public Dropdown? owner;
    public int index;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left && owner != null) owner.Choose(index);
    }
}
