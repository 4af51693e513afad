namespace Greyzone.Engine.UI;

/// <summary>A button went down over the object. The event goes to the first object, from the one hit upwards, that has a handler.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
