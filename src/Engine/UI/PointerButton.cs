/*
 * Names the button a PointerEventData carries to handlers.
 */
namespace Greyzone.Engine.UI;

public enum PointerButton
{
    /// <summary>
    /// Zero, so an unset button reads as Left.
    /// </summary>
    Left,
    Right,
    Middle,
}
