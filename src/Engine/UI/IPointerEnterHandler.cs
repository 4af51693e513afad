namespace Greyzone.Engine.UI;

/// <summary>The pointer came over the object or one of its children. The event goes to the first object, from the one hit upwards, that has a handler.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
