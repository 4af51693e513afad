using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>Covers the canvas under an opened dropdown list, so a click beside the list closes it and reaches nothing else.</summary>
internal sealed class DropdownBlocker : Behaviour, IPointerClickHandler
{
    [NotSerialized] public Dropdown? owner;

    public void OnPointerClick(PointerEventData eventData) => owner?.Hide();
}
