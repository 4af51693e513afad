namespace Greyzone.Engine.Navigation;

/// <summary>
/// The fixed table of navigation areas. Scenes and NPC masks rely on these numbers, so they never move:
/// a mask bit n allows area n.
/// </summary>
public static class NavMeshAreas
{
    public const int Count = 32;

    public const int Walkable = 0;
    public const int NotWalkable = 1;
    public const int Jump = 2;
    public const int JumpHuman = 3;
    public const int Climb = 4;
    public const int ClimbHuman = 5;
    public const int ClimbNative = 6;
    public const int Air = 7;
    public const int Water = 8;
    public const int WaterGetOut = 9;

    private static readonly string[] Names =
    {
        "Walkable", "Not Walkable", "Jump", "JumpHuman", "Climb", "ClimbHuman", "ClimbNative", "Air", "Water", "WaterGetOut",
    };

    /// <summary>The area's number for its name, or -1 when no area has that name.</summary>
    public static int FromName(string? name)
    {
        if (name == null) return -1;
        for (int i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The area's name, or an empty string for a number that has none.</summary>
    public static string ToName(int area) => area >= 0 && area < Names.Length ? Names[area] : "";

    /// <summary>The names of the named areas, in number order.</summary>
    public static IReadOnlyList<string> AllNames => Names;

    /// <summary>The number for a scene-given area name, or the number already set when the name is empty or unknown.</summary>
    internal static int Resolve(string? areaName, int current, Core.Component owner)
    {
        if (string.IsNullOrEmpty(areaName)) return current;
        int area = FromName(areaName);
        if (area >= 0) return area;
        Core.Log.Warning($"Unknown navigation area \"{areaName}\" on '{owner.name}': it keeps area {current}");
        return current;
    }

    /// <summary>Whether a mask lets an agent or query through an area.</summary>
    public static bool Allows(int areaMask, int area) => area >= 0 && area < Count && (areaMask & (1 << area)) != 0;
}
