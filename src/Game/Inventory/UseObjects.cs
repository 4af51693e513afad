using Greyzone.Engine.Core;

namespace Greyzone.Game.Inventory;

/// <summary>
/// The look-at cursor for items. Only its shared use-state flag is here yet; the cursor itself comes with the
/// inventory subsystem.
/// </summary>
public class UseObjects : Behaviour
{
    /// <summary>True while an item is under the view; the weapons hold fire then, so the use press is not a shot.</summary>
    public static bool useState;
}
