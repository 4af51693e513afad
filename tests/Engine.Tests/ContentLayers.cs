using System.Runtime.CompilerServices;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests;

/// <summary>
/// The engine names only its own layers; the game names the rest when it starts. These tests run without the
/// game, so they name the layers the content folder's scenes use, at the game's numbers.
/// </summary>
internal static class ContentLayers
{
    public const int Dead = 8, Item = 9, NPC = 10, Player = 11, Weapon = 12, Terrain = 13, PlayerBody = 14;

#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Declare()
    {
        Layers.Declare(Dead, "Dead");
        Layers.Declare(Item, "Item");
        Layers.Declare(NPC, "NPC");
        Layers.Declare(Player, "Player");
        Layers.Declare(Weapon, "Weapon");
        Layers.Declare(Terrain, "Terrain");
        Layers.Declare(PlayerBody, "PlayerBody");
    }
}
