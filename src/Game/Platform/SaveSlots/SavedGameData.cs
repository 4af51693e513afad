using System.Text.Json.Serialization;

namespace Greyzone.Game.Platform.SaveSlots;

/// <summary>What a save slot holds: the level, where the player stood, and the state its parts asked to carry.</summary>
public sealed class SavedGameData
{
    public int version { get; set; } = 1;
    public string sceneName { get; set; } = "";
    public int buildIndex { get; set; } = -1;
    public bool hasPlayer { get; set; }
    public float[] playerPosition { get; set; } = new float[3];
    public float[] playerRotation { get; set; } = { 0, 0, 0, 1 };
    /// <summary>State of the level's parts by key (the player's health, what is carried), each as its own text.</summary>
    public Dictionary<string, string> carried { get; set; } = new();

    [JsonIgnore]
    public Vector3 PlayerPosition
    {
        get => playerPosition is { Length: 3 } p ? new Vector3(p[0], p[1], p[2]) : Vector3.Zero;
        set => playerPosition = new[] { value.X, value.Y, value.Z };
    }

    [JsonIgnore]
    public Quaternion PlayerRotation
    {
        get => playerRotation is { Length: 4 } r ? Quaternion.Normalize(new Quaternion(r[0], r[1], r[2], r[3])) : Quaternion.Identity;
        set => playerRotation = new[] { value.X, value.Y, value.Z, value.W };
    }

    /// <summary>
    /// No level reaches this far from its origin; a position beyond it is damage or tampering, and a float that large
    /// breaks physics and the camera. The loaded level's own extent is checked again once it is up.
    /// </summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>Checks what a file could have got wrong; answers the problem or null.</summary>
    public string? Problem()
    {
        if (version != 1) return $"unknown version {version}";
        if (buildIndex < 0) return "no level";
        if (playerPosition is not { Length: 3 } || playerRotation is not { Length: 4 }) return "bad player transform";
        foreach (var f in playerPosition) if (!float.IsFinite(f) || MathF.Abs(f) > MaxCoordinate) return "bad player position";
        foreach (var f in playerRotation) if (!float.IsFinite(f)) return "bad player rotation";
        if (new Quaternion(playerRotation[0], playerRotation[1], playerRotation[2], playerRotation[3]).LengthSquared() < 1e-6f) return "bad player rotation";
        if (carried == null) return "no carried state";
        foreach (var (key, state) in carried)
            if (key == null || state == null) return "bad carried state";
        return null;
    }
}
