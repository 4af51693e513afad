namespace Greyzone.Engine.UI;

/// <summary>A button went down and up over the object without a drag; see PointerEventData.clickCount. The event goes to the first object, from the one hit upwards, that has a handler.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
