/*
 * Names the cursor's lock settings; None, the zero value, is unlocked.
 */
namespace Greyzone.Engine.Input;

public enum CursorLockMode
{
    None,
    Locked,
    Confined,
}
