namespace Greyzone.Engine.UI;

/// <summary>The button that went down over the object came up (wherever the pointer is). The event goes to the first object, from the one hit upwards, that has a handler.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
