/*
 * Quits the application directly, with no prompt or saving step.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Game.Levels;

public class ButtonQuit : Behaviour
{
    public void Quit() => Application.Quit();
}
