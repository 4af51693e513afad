namespace Greyzone.Engine.UI;

/// <summary>The pointer left the object and its children. The event goes to the first object, from the one hit upwards, that has a handler.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
