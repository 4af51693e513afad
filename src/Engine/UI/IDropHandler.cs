namespace Greyzone.Engine.UI;

/// <summary>A drag ended with the pointer over the object; PointerEventData.pointerDrag is what was dragged. The event goes to the first object, from the one hit upwards, that has a handler.</summary>
public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}
