using Greyzone.Engine.Core;

namespace Greyzone.Game.Levels;

/// <summary>Opens the game's own store page, addressed by its package identifier, for rating.</summary>
public class RateGame : Behaviour
{
    public void PressedRateButton() => Application.OpenURL("market://details?id=" + Application.identifier);
}
