namespace Greyzone.Engine.UI;

/// <summary>The button of a drag that began on the object came up. The event goes to the first object, from the one hit upwards, that has a handler.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
