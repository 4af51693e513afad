namespace Greyzone.Engine.Navigation;

/// <summary>
/// Makes a navigation mesh from convex polygons given by hand (tools, tests, small hand-made levels).
/// Polygons whose edges lie on one another across the ground plane, within a step of height, are joined.
/// </summary>
public sealed class NavMeshBuilder
{
    private readonly List<Vector3> _verts = new();
    private readonly List<int> _first = new() { 0 };
    private readonly List<byte> _areas = new();
    private List<NavPortal>? _portals;

    public int PolygonCount => _areas.Count;

    /// <summary>Adds a convex polygon (three or more corners, in order around it); answers its index, or -1 when unusable.</summary>
    public int AddPolygon(IReadOnlyList<Vector3> corners, int area = NavMeshAreas.Walkable)
    {
        if (corners.Count < 3 || area < 0 || area >= NavMeshAreas.Count || area == NavMeshAreas.NotWalkable) return -1;
        foreach (var c in corners) _verts.Add(c);
        _first.Add(_verts.Count);
        _areas.Add((byte)area);
        return _areas.Count - 1;
    }

    /// <summary>An axis-aligned flat rectangle from (minX, minZ) to (maxX, maxZ) at height y.</summary>
    public int AddRectangle(float minX, float minZ, float maxX, float maxZ, float y, int area = NavMeshAreas.Walkable)
        => AddPolygon(new[] { new Vector3(minX, y, minZ), new Vector3(minX, y, maxZ), new Vector3(maxX, y, maxZ), new Vector3(maxX, y, minZ) }, area);

    /// <summary>Joins two polygons through the edge stretch a..b explicitly, instead of finding shared edges.</summary>
    internal void AddPortal(int from, int to, Vector3 a, Vector3 b)
    {
        _portals ??= new List<NavPortal>();
        _portals.Add(new NavPortal(from, to, a, b));
        _portals.Add(new NavPortal(to, from, a, b));
    }

    internal void AddDirectedPortal(int from, int to, Vector3 a, Vector3 b)
    {
        _portals ??= new List<NavPortal>();
        _portals.Add(new NavPortal(from, to, a, b));
    }

    /// <summary>Polygons get joined only by <see cref="AddPortal"/> (the baker knows its neighbours already).</summary>
    internal void UseExplicitPortals() => _portals ??= new List<NavPortal>();

    public NavMeshData Build() => new(_verts, _first, _areas, _portals);
}
