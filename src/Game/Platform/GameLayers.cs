using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform;

/// <summary>
/// The game's physics layers and the fixed masks its components are configured with. The numbers are chosen so
/// that the NPC sight mask (0xFFD02C01: layers 0, 10, 11, 13, 20, 22-31) stops at walls (Default) and terrain,
/// sees NPCs and the player's camera collider, and looks through dead bodies, items, held weapons and the
/// player's own body (docs/ARCHITECTURE.md has the whole table). Declared by <see cref="GameStartup"/>, before
/// any scene names a layer.
/// </summary>
public static class GameLayers
{
    /// <summary>Bodies of the dead: NPC sight and the player's use ray pass them by.</summary>
    public const int Dead = 8;
    /// <summary>Items lying in the world and loot.</summary>
    public const int Item = 9;
    public const int NPC = 10;
    /// <summary>The player as others see it: the solid sphere on the main camera.</summary>
    public const int Player = 11;
    /// <summary>Weapons in hands, thrown grenades.</summary>
    public const int Weapon = 12;
    public const int Terrain = 13;
    /// <summary>The player's own capsule and lean collider: triggers feel them, sight rays do not stop at them.</summary>
    public const int PlayerBody = 14;

    /// <summary>What an NPC's sight ray hits, as the NPC agent is configured by default.</summary>
    public const int NpcSightMask = unchecked((int)0xFFD02C01);

    static GameLayers() => Declare();

    /// <summary>Declares the game's layers in the engine's table, for the whole run.</summary>
    public static void Declare()
    {
        Layers.Declare(Dead, "Dead");
        Layers.Declare(Item, "Item");
        Layers.Declare(NPC, "NPC");
        Layers.Declare(Player, "Player");
        Layers.Declare(Weapon, "Weapon");
        Layers.Declare(Terrain, "Terrain");
        Layers.Declare(PlayerBody, "PlayerBody");
    }

    /// <summary>Layers the player's own rays (shots, the use ray, head room) hit: everything rays hit by default but the player.</summary>
    public static int PlayerRays => LayerMask.DefaultRaycastLayers.value & ~(1 << Player) & ~(1 << PlayerBody);
}
