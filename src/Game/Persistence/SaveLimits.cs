using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Persistence;

/// <summary>
/// What a save file's numbers may be: the level's extent for places, and bounds for counts, vitals and look values
/// that no play reaches. A value beyond them is damage or tampering, and a float that large breaks physics.
/// </summary>
public sealed class SaveLimits
{
    /// <summary>No level reaches this far from its origin.</summary>
    public const float MaxCoordinate = 100_000f;
    /// <summary>How far beyond the level's solid parts a saved thing may be (a jump, a ledge, a fall in progress).</summary>
    public const float LevelMargin = 50f;
    /// <summary>Largest stack a file may give; items stack far lower.</summary>
    public const int MaxStack = 1_000_000;
    /// <summary>Largest health, hydration or satiety (and their damages) a file may give.</summary>
    public const int MaxVital = 1_000_000;
    /// <summary>Largest loss period or timer, in seconds.</summary>
    public const float MaxSeconds = 1e7f;

    public float MaxLook { get; init; } = 1e6f;
    public float MaxCell { get; init; } = 1e6f;

    /// <summary>The box places must lie in; null: only <see cref="MaxCoordinate"/> applies.</summary>
    public Bounds? Extent { get; init; }

    public bool Contains(Vector3 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return false;
        if (MathF.Abs(p.X) > MaxCoordinate || MathF.Abs(p.Y) > MaxCoordinate || MathF.Abs(p.Z) > MaxCoordinate) return false;
        return Extent is not { } box || box.Contains(p);
    }

    /// <summary>The box around the level's solid colliders, widened by <see cref="LevelMargin"/>; none for a level without any.</summary>
    public static SaveLimits ForLevel()
    {
        var colliders = new List<Collider>();
        World.Current?.FindObjectsOfType(colliders);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var c in colliders)
        {
            if (c == null || c.isTrigger) continue;
            var b = c.bounds;
            if (!float.IsFinite(b.min.X + b.min.Y + b.min.Z + b.max.X + b.max.Y + b.max.Z)) continue;
            min = Vector3.Min(min, b.min);
            max = Vector3.Max(max, b.max);
        }
        if (!(min.X <= max.X)) return new SaveLimits();
        return new SaveLimits { Extent = Bounds.FromMinMax(min - new Vector3(LevelMargin), max + new Vector3(LevelMargin)) };
    }
}
