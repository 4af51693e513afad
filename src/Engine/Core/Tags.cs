/*
 * Holds the tag names as constants, so code compares against one spelling, and gathers them in an
 * array for callers that need the whole set.
 */
namespace Greyzone.Engine.Core;

/// <summary>The tags the game's scenes share with its code.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string Usable = "Usable";
    public const string Item = "Item";
    public const string LootBox = "LootBox";
    public const string Flesh = "Flesh";
    public const string MainCamera = "MainCamera";
    public const string PlayerWeapon = "Player_Weapon";
    public const string Terrain = "Terrain";
    public const string Respawn = "Respawn";
    public const string EditorOnly = "EditorOnly";

    /// <summary>
    /// Filled by hand: a new constant has to be added here as well.
    /// </summary>
    public static readonly string[] All = { Untagged, Player, Usable, Item, LootBox, Flesh, MainCamera, PlayerWeapon, Terrain, Respawn, EditorOnly };
}
