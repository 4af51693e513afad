namespace Greyzone.Engine.Core;

/// <summary>The engine's own tags. A game's further tags are plain strings it keeps in its own code.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";
    public const string Respawn = "Respawn";
    public const string EditorOnly = "EditorOnly";
}
