/*
 * Holds one collider's geometry as plain world-space data for the narrow phase to read. The
 * Rounded and Box factories fill the fields of their kind together with the bounds, which
 * AabbOverlaps compares before the exact overlap tests run. Box queries enter through ToLocal,
 * work against Half and return through ToWorld.
 */
namespace Greyzone.Engine.Collisions;

/// <summary>A collider's shape in world space, cached until its transform or settings change.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    // Rounded shapes: the core segment and the radius around it.
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;

    // Boxes: centre, unit axes and half extents along them.
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;

    // World axis-aligned bounds.
    public Vector3 Min;
    public Vector3 Max;

    public static WorldShape Rounded(Vector3 p0, Vector3 p1, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Rounded, P0 = p0, P1 = p1, Radius = radius, Center = (p0 + p1) * 0.5f };
        var r = new Vector3(radius);
        s.Min = Vector3.Min(p0, p1) - r;
        s.Max = Vector3.Max(p0, p1) + r;
        return s;
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Half = half,
        };
        // Each world extent sums the absolute shares of the three axes: half (2, 1, 1) turned 45
        // degrees about Y gives X = 0.707 * 2 + 0.707 * 1, about 2.12.
        var e = Vector3.Abs(s.AxisX) * half.X + Vector3.Abs(s.AxisY) * half.Y + Vector3.Abs(s.AxisZ) * half.Z;
        s.Min = center - e;
        s.Max = center + e;
        return s;
    }

    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        // Dot products undo the rotation only while the axes are unit length and perpendicular, so
        // Box needs a unit quaternion.
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 LocalDirection(Vector3 d) => new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 WorldDirection(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>
    /// Inclusive comparisons let bounds that merely touch pass, since ShapeMath.Overlaps counts
    /// touching as overlap.
    /// </summary>
    public readonly bool AabbOverlaps(Vector3 min, Vector3 max)
        => Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;
}
