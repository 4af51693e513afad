using Greyzone.Engine.Core;

namespace Greyzone.Game.Ambience;

/// <summary>For a menu button or key in scene data: <c>{ "component": "OpenOptions", "method": "Open" }</c>.</summary>
public class OpenOptions : Behaviour
{
    public void Open() => OptionsScreen.Open();
}
