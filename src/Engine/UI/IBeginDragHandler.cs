namespace Greyzone.Engine.UI;

/// <summary>The pointer moved a few pixels with a button held since it went down over the object. The event goes to the first object, from the one hit upwards, that has a handler.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
