using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>
/// Puts its object on the <see cref="ScreenStack"/> while it is active: for a screen made in scene data (a
/// game-over panel, a dialogue) that owns Escape and the cursor while it shows.
/// </summary>
public sealed class StackedScreen : Behaviour
{
    public bool pauses;
    public bool freesCursor = true;

    public override void OnEnable() => ScreenStack.Current?.Open(this, pauses, freesCursor);

    public override void OnDisable() => ScreenStack.Current?.Close(this);
}
