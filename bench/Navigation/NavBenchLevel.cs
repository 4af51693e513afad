using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Rendering;

namespace Greyzone.Bench.Navigation;

/// <summary>
/// A level-sized test ground: 100 m by 100 m of floor with a field of boxes and walls standing on it,
/// the same layout as boxes for the baker or as colliders in a world.
/// </summary>
internal static class NavBenchLevel
{
    public const float Size = 100f;

    /// <summary>Each obstacle as (centre, size), fixed by the seed.</summary>
    public static List<(Vector3 Center, Vector3 Size)> Obstacles()
    {
        var rng = new System.Random(7);
        var list = new List<(Vector3, Vector3)>();
        for (int i = 0; i < 16; i++)
        for (int j = 0; j < 16; j++)
        {
            if (rng.NextDouble() < 0.2) continue;
            float sx = 0.8f + (float)rng.NextDouble() * 2.5f;
            float sz = 0.8f + (float)rng.NextDouble() * 2.5f;
            if (rng.NextDouble() < 0.15) sx = 4.5f; // a stretch of wall now and then
            float x = 4f + i * 6f + (float)rng.NextDouble() * 2f;
            float z = 4f + j * 6f + (float)rng.NextDouble() * 2f;
            list.Add((new Vector3(x, 1.5f, z), new Vector3(sx, 3f, sz)));
        }
        return list;
    }

    public static BoxListSampler Boxes()
    {
        var s = new BoxListSampler().AddMinMax(new Vector3(0, -1, 0), new Vector3(Size, 0, Size));
        foreach (var (c, size) in Obstacles()) s.Add(c, size);
        return s;
    }

    /// <summary>The same level as colliders in the current world.</summary>
    public static void BuildColliders()
    {
        using (World.Current!.BeginBatch())
        {
            PrimitiveFactory.Create(PrimitiveType.Cube, "floor", new Vector3(Size / 2, -0.5f, Size / 2), new Vector3(Size, 1, Size));
            int n = 0;
            foreach (var (c, size) in Obstacles()) PrimitiveFactory.Create(PrimitiveType.Cube, "box " + n++, c, size);
        }
    }

    /// <summary>A world with the level's mesh baked and in use.</summary>
    public static World BakedWorld()
    {
        var world = new World();
        world.LogBook.EchoToConsole = false;
        world.GetSystem<NavigationSystem>().SetNavMesh(NavMeshBaker.Bake(new NavMeshBakeSettings(), Boxes()));
        return world;
    }

    /// <summary>A free spot of the mesh near a point.</summary>
    public static Vector3 OnMesh(Vector3 near)
    {
        for (float r = 0.5f; r < 10f; r += 0.5f)
            if (NavMesh.SamplePosition(near, out var hit, r, NavMesh.AllAreas)) return hit.position;
        throw new InvalidOperationException($"no mesh near {near}");
    }
}
