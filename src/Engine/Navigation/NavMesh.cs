using Greyzone.Engine.Core;

namespace Greyzone.Engine.Navigation;

/// <summary>Queries on the current world's navigation mesh.</summary>
public static class NavMesh
{
    /// <summary>The mask that allows every area.</summary>
    public const int AllAreas = -1;

    /// <summary>How far around a path's start the mesh is searched for the point to leave from.</summary>
    internal const float StartSearchHorizontal = 1f;
    internal const float StartSearchVertical = 2f;
    /// <summary>How far around a destination the mesh is searched for the point to go to.</summary>
    internal const float GoalSearchHorizontal = 2f;
    internal const float GoalSearchVertical = 4f;

    private static NavigationSystem? System => World.Current?.GetSystem<NavigationSystem>();

    public static int GetAreaFromName(string areaName) => NavMeshAreas.FromName(areaName);

    public static float GetAreaCost(int areaIndex) => System?.GetAreaCost(areaIndex) ?? 1f;

    public static void SetAreaCost(int areaIndex, float cost) => System?.SetAreaCost(areaIndex, cost);

    /// <summary>
    /// A path from source to target over the areas of <paramref name="areaMask"/>. True when a path was
    /// found, reaching the target (<see cref="NavMeshPathStatus.PathComplete"/>) or the reachable point
    /// nearest to it (<see cref="NavMeshPathStatus.PathPartial"/>); false when either end is off the mesh.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        path.ClearCorners();
        var query = System?.Query;
        if (query == null) return false;
        var mesh = query.Mesh;
        int sp = mesh.FindNearestPoly(sourcePosition, StartSearchHorizontal, StartSearchVertical, areaMask, out var s);
        if (sp < 0) return false;
        int tp = mesh.FindNearestPoly(targetPosition, GoalSearchHorizontal, GoalSearchVertical, areaMask, out var t);
        if (tp < 0) return false;
        return query.FindPath(sp, s, tp, t, areaMask, path) != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>The point of the mesh, over the areas of the mask, nearest to the source and within maxDistance of it.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = new NavMeshHit { position = sourcePosition, distance = float.PositiveInfinity, polygon = -1 };
        var mesh = System?.Mesh;
        if (mesh == null || !(maxDistance >= 0f)) return false;
        int poly = mesh.FindNearestPoly(sourcePosition, maxDistance, maxDistance, areaMask, out var nearest);
        if (poly < 0) return false;
        float d = Vector3.Distance(nearest, sourcePosition);
        if (d > maxDistance) return false;
        int area = mesh.PolyArea[poly];
        hit = new NavMeshHit
        {
            position = nearest,
            normal = Vector3.Normalize(new Vector3(-mesh.PlaneA[poly], 1f, -mesh.PlaneB[poly])),
            distance = d,
            mask = 1 << area,
            hit = true,
            polygon = poly,
        };
        return true;
    }

    /// <summary>The mesh's polygons and links as drawing data, or an empty set when there is no mesh.</summary>
    public static NavMeshDebugData GetDebugData() => System?.GetDebugData() ?? NavMeshDebugData.Empty;
}
