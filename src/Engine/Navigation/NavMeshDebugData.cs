namespace Greyzone.Engine.Navigation;

/// <summary>What a debug overlay draws: the mesh's polygons with their areas, and the links with their state.</summary>
public sealed class NavMeshDebugData
{
    public static readonly NavMeshDebugData Empty = new(Array.Empty<Vector3[]>(), Array.Empty<int>(), Array.Empty<NavMeshDebugLink>());

    private NavMeshDebugData(Vector3[][] polygons, int[] areas, NavMeshDebugLink[] links)
    {
        Polygons = polygons;
        Areas = areas;
        Links = links;
    }

    /// <summary>Each polygon's corners in order around it.</summary>
    public IReadOnlyList<Vector3[]> Polygons { get; }
    /// <summary>The area number of each polygon.</summary>
    public IReadOnlyList<int> Areas { get; }
    public IReadOnlyList<NavMeshDebugLink> Links { get; }

    internal static NavMeshDebugData From(NavMeshData? mesh, NavLinkTable links)
    {
        int n = mesh?.PolygonCount ?? 0;
        var polys = new Vector3[n][];
        var areas = new int[n];
        for (int p = 0; p < n; p++)
        {
            int a = mesh!.PolyFirstVert[p], b = mesh.PolyFirstVert[p + 1];
            polys[p] = mesh.Verts[a..b];
            areas[p] = mesh.PolyArea[p];
        }
        var list = new List<NavMeshDebugLink>();
        for (int i = 0; i < links.Count; i++)
        {
            var owner = links.Owner[i];
            if (owner == null) continue;
            list.Add(new NavMeshDebugLink(links.Start[i], links.End[i], owner.area, owner.bidirectional, owner.activated, owner.isConnected));
        }
        return new NavMeshDebugData(polys, areas, list.ToArray());
    }
}
