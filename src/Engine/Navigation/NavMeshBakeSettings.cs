namespace Greyzone.Engine.Navigation;

/// <summary>The agent a mesh is baked for and the grid it is baked on.</summary>
public sealed class NavMeshBakeSettings
{
    /// <summary>Width and depth of a grid cell in metres.</summary>
    public float cellSize = 0.25f;
    /// <summary>Heights closer than this count as one surface when cells are merged into polygons.</summary>
    public float heightTolerance = 0.05f;
    public float agentRadius = 0.5f;
    public float agentHeight = 2f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float agentSlope = 45f;
    /// <summary>Highest step an agent walks up or down.</summary>
    public float agentClimb = 0.4f;
    /// <summary>Longest side of a polygon, in cells; keeps path costs close to true distances.</summary>
    public int maxPolygonCells = 32;
    /// <summary>Most floors over one another in a column (a building's storeys).</summary>
    public int maxLayers = 6;
    /// <summary>The box to bake; zero size means all of the geometry.</summary>
    public Vector3 boundsMin;
    public Vector3 boundsMax;

    internal bool HasBounds => boundsMax.X > boundsMin.X && boundsMax.Y > boundsMin.Y && boundsMax.Z > boundsMin.Z;

    internal ulong ComputeHash()
    {
        // Folded by hand (HashCode is seeded per process): the fingerprint must last between runs.
        ulong f = 1469598103934665603UL;
        foreach (float v in new[] { cellSize, heightTolerance, agentRadius, agentHeight, agentSlope, agentClimb, maxPolygonCells, maxLayers,
                     boundsMin.X, boundsMin.Y, boundsMin.Z, boundsMax.X, boundsMax.Y, boundsMax.Z })
        {
            f ^= BitConverter.SingleToUInt32Bits(v);
            f *= 1099511628211UL;
        }
        return f;
    }
}
