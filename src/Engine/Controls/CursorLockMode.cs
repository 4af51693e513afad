/*
 * Cursor lock states, with None reported while no input system exists.
 */
namespace Greyzone.Engine.Controls;

public enum CursorLockMode
{
    None,
    Locked,
    Confined,
}
