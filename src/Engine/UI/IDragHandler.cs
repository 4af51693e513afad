namespace Greyzone.Engine.UI;

/// <summary>The pointer moved during a drag that began on the object. The event goes to the first object, from the one hit upwards, that has a handler.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
