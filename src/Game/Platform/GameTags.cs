namespace Greyzone.Game.Platform;

/// <summary>
/// The tags the game's scenes share with its code, beyond the engine's own (<c>Untagged</c>, <c>Player</c>,
/// <c>MainCamera</c>, <c>Respawn</c>, <c>EditorOnly</c>). A tag is only a string on an object; these are its spellings.
/// </summary>
public static class GameTags
{
    /// <summary>An object the player can use (the use cursor shows on it).</summary>
    public const string Usable = "Usable";
    /// <summary>An item lying in the world, ready to be picked up.</summary>
    public const string Item = "Item";
    public const string LootBox = "LootBox";
    /// <summary>A body that bleeds when hit (marks and sounds of flesh, not of stone).</summary>
    public const string Flesh = "Flesh";
    /// <summary>The player's weapon in hand.</summary>
    public const string PlayerWeapon = "Player_Weapon";
    public const string Terrain = "Terrain";
}
