using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>Ends the game when told to (a menu's quit button); the host closes its window on the request.</summary>
public sealed class QuitGame : Behaviour
{
    public void Quit() => Application.Quit();
}
