using Greyzone.Engine.Core;

namespace Greyzone.Game.Levels;

/// <summary>Opens the store's search for the publisher's other games.</summary>
public class MoreGames : Behaviour
{
    public const string Address = "market://search?q=pub:Tovrin+Games";

    public void Moregames() => Application.OpenURL(Address);
}
