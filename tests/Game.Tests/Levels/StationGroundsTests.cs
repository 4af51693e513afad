using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Navigation;
using Greyzone.Engine.Rendering;
using Greyzone.Engine.Scenes;

namespace Greyzone.Game.Tests.Levels;

/// <summary>
/// The Station's grounds as a player and its NPCs meet them: the yard's dressing leaves the routes open, stands on
/// the ground, and the land runs on past the fog so no edge of the world shows.
/// </summary>
public sealed class StationGroundsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-station-" + Guid.NewGuid().ToString("N"));
    private readonly GameSession _session;

    public StationGroundsTests()
    {
        int station = BuildList.Load().IndexOf("Station");
        Assert.True(CommandLineOptions.TryParse(new[] { "--headless", "--level", station.ToString(), "--data-dir", _data, "--offline" }, out var o, out var error), error);
        _session = new GameSession(o);
        _session.World.LogBook.EchoToConsole = false;
        Assert.True(_session.Start());
        for (int i = 0; i < 3; i++) _session.Step(1f / 60f);
    }

    public void Dispose()
    {
        _session.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    public static TheoryData<string, float, float, float, string, float, float, float> Routes() => new()
    {
        // The guards' posts in the west yard to the lab, its basement and the roof, where the player goes.
        { "west guard", -16, 0, -12, "lab's west room", -8, 0, 6 },
        { "west guard", -16, 0, -12, "corridor", 8, 0, 9 },
        { "south guard", -6, 0, -22, "basement", 0, -3.5f, 3 },
        { "south guard", -6, 0, -22, "roof by the radio", 2, 4.3f, 5 },
        // The player's way from the gate: across the yard to the lab door, round to the roof stairs.
        { "player start", 0, 0, -32, "lab door", 4, 0, -1 },
        { "player start", 0, 0, -32, "foot of the roof stairs", 13.2f, 0, 0 },
        { "outside the gate", 0, 0, -41, "anomaly's edge", 4, 0, -12 },
        // Round the back of the lab and out to the mast.
        { "east yard", 25, 0, -5, "behind the lab", 0, 0, 22 },
        { "west yard", -25, 0, -5, "antenna mast", -24, 0, 22 },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_yards_dressing_leaves_every_route_open(string from, float fx, float fy, float fz, string to, float tx, float ty, float tz)
    {
        var path = new NavMeshPath();
        Assert.True(NavMesh.SamplePosition(new Vector3(fx, fy, fz), out var start, 1.5f, NavMesh.AllAreas), $"no navigation mesh at the {from}");
        Assert.True(NavMesh.SamplePosition(new Vector3(tx, ty, tz), out var end, 1.5f, NavMesh.AllAreas), $"no navigation mesh at the {to}");
        Assert.True(NavMesh.CalculatePath(start.position, end.position, NavMesh.AllAreas, path), $"{from} -> {to}");
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
    }

    /// <summary>The groups of free-standing things in the yard and beyond the fence; each child is one thing on the ground.</summary>
    public static TheoryData<string> Dressing() => new()
    {
        "Perimeter Fence", "South Gate", "Courtyard", "Motor Pool", "Stores", "North Yard", "Dead Woods", "Puddles",
    };

    [Theory]
    [MemberData(nameof(Dressing))]
    public void Everything_in_the_group_stands_on_the_ground_or_on_what_is_under_it(string group)
    {
        var root = GameObject.Find(group);
        Assert.NotNull(root);
        var wrong = new List<string>();
        for (int i = 0; i < root!.transform.childCount; i++)
        {
            var thing = root.transform.GetChild(i).gameObject;
            if (!Bottom(thing, out var bottom)) continue;
            var own = new HashSet<Collider>(thing.GetComponentsInChildren<Collider>());
            // Down from just inside the thing's base to the first surface that is not the thing itself.
            var hits = Physics.RaycastAll(bottom + Vector3.UnitY * 0.25f, -Vector3.UnitY, 1.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
            float? below = null;
            foreach (var hit in hits)
                if (hit.collider != null && !own.Contains(hit.collider) && (below == null || hit.point.Y > below)) below = hit.point.Y;
            if (below == null) wrong.Add($"{thing.name}: nothing under its base at {bottom}");
            else if (MathF.Abs(bottom.Y - below.Value) > 0.06f) wrong.Add($"{thing.name}: base at {bottom.Y:0.00}, the surface under it at {below:0.00}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>The middle of the lowest face of everything drawn under <paramref name="thing"/>.</summary>
    private static bool Bottom(GameObject thing, out Vector3 bottom)
    {
        bottom = default;
        var low = new List<Vector3>();
        float lowest = float.PositiveInfinity;
        foreach (var filter in thing.GetComponentsInChildren<MeshFilter>())
        {
            var matrix = filter.transform.localToWorldMatrix;
            foreach (var v in (filter.mesh ?? PrimitiveMeshes.Get(filter.primitive)).vertices)
            {
                var w = Vector3.Transform(v, matrix);
                if (w.Y < lowest - 0.02f) { lowest = w.Y; low.Clear(); }
                if (w.Y < lowest + 0.02f) { lowest = MathF.Min(lowest, w.Y); low.Add(w); }
            }
        }
        if (low.Count == 0) return false;
        var sum = Vector3.Zero;
        foreach (var p in low) sum += p;
        bottom = new Vector3(sum.X / low.Count, lowest, sum.Z / low.Count);
        return true;
    }

    [Fact]
    public void The_land_runs_on_past_the_fog_from_every_place_the_player_can_reach()
    {
        Assert.True(RenderSettings.fog);
        // The player stays inside the world's edge; the land must carry on until the fog has swallowed it.
        float reach = 44f + RenderSettings.fogEndDistance + 5f;
        var bare = new List<string>();
        for (float x = -reach; x <= reach; x += 8f)
        for (float z = -reach; z <= reach; z += 8f)
        {
            if (!Physics.Raycast(new Vector3(x, 60f, z), -Vector3.UnitY, out var hit, 120f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) || hit.point.Y < -0.5f)
                bare.Add($"({x:0}, {z:0})");
        }
        Assert.True(bare.Count == 0, "no ground at " + string.Join(", ", bare.Take(12)));
    }
}
