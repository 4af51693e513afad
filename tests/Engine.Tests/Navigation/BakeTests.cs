/*
 * Bakes box geometry into navigation meshes with NavMeshBaker and checks them through the static
 * NavMesh queries. A test lists its solids in a BoxListSampler, starting as a rule from Floor, and
 * Baked turns them into a mesh and installs it in a fresh NavFixture. The queries take no fixture,
 * so a test has to bake before it asks, and can drop the returned fixture when it needs no links
 * or agents. Expected numbers rest on the default bake settings, above all an agent radius of 0.5.
 */
using Greyzone.Engine.Navigation;

namespace Greyzone.Engine.Tests.Navigation;

public class BakeTests
{
    /// <summary>
    /// The box is one metre thick with its top at y 0 and its corner at the origin, so heights in
    /// the tests count from the floor. A 20 m side leaves walkable ground from 0.5 to 19.5 once the
    /// radius is worn off.
    /// </summary>
    private static BoxListSampler Floor(float sizeX = 20f, float sizeZ = 20f) =>
        new BoxListSampler().AddMinMax(new Vector3(0, -1, 0), new Vector3(sizeX, 0, sizeZ));

    /// <summary>
    /// Null settings stand for the defaults. Installing the mesh in the fixture's system is what
    /// lets the static queries see it.
    /// </summary>
    private static NavFixture Baked(BoxListSampler geometry, NavMeshBakeSettings? settings = null, params NavMeshAreaVolume[] volumes)
    {
        var f = new NavFixture();
        f.Nav.SetNavMesh(NavMeshBaker.Bake(settings ?? new NavMeshBakeSettings(), geometry, volumes));
        return f;
    }

    /// <summary>
    /// Turning about +z lifts the +x end for positive degrees, the same direction in which Ramp
    /// works out its surface.
    /// </summary>
    private static Quaternion Slope(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>A thin ramp whose top rises at the angle from (x0, 0) along +x, across z 0..20.</summary>
    private static BoxListSampler Ramp(BoxListSampler g, float x0, float length, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        // Halfway along the top surface: with length 6.708 at 26.565 degrees this is (x0 + 3, 1.5,
        // 10).
        var top = new Vector3(x0 + MathF.Cos(a) * length * 0.5f, MathF.Sin(a) * length * 0.5f, 10f);
        var n = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
        // The box is placed by its centre, so it sinks half its 0.2 thickness along the normal;
        // that puts the top face, not the middle of the box, on the line through (x0, 0).
        return g.Add(top - n * 0.1f, new Vector3(length, 0.2f, 20f), Slope(degrees));
    }

    [Fact]
    public void AFloorBakesToWalkableGroundWornBackByTheAgentRadius()
    {
        var f = Baked(Floor());
        var mesh = f.Nav.Mesh!;
        Assert.True(mesh.PolygonCount > 0);
        // The floor's edges are at 0 and 20, each worn back by the 0.5 radius; the last argument
        // is the number of decimals compared.
        Assert.Equal(0.5f, mesh.BoundsMin.X, 3);
        Assert.Equal(19.5f, mesh.BoundsMax.Z, 3);
        Assert.True(NavMesh.SamplePosition(new Vector3(10, 0.3f, 10), out var hit, 1f, NavMesh.AllAreas));
        Assert.Equal(0f, hit.position.Y, 3);
        // This point stands on the floor but in the worn strip, so the answer moves 0.4 m inward
        // to x 0.5.
        Assert.True(NavMesh.SamplePosition(new Vector3(0.1f, 0, 10), out hit, 1f, NavMesh.AllAreas));
        Assert.Equal(0.5f, hit.position.X, 3);
        // Polygons are capped in size, and joined into one piece.
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(19, 0, 19), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // Two corners mean the path is pulled straight through the polygons it crosses; a corner
        // left at a shared edge would fail here and be listed in the message.
        Assert.True(path.cornerCount == 2, string.Join(" ", path.corners));
        Assert.True(mesh.PolygonCount >= 9);
    }

    [Fact]
    public void ABakedWallIsWalkedRound()
    {
        var g = Floor();
        // The wall touches the floor's z 0 edge, which leaves only the way past z 15.
        g.AddMinMax(new Vector3(9, 0, 0), new Vector3(11, 3, 15));
        Baked(g);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(15, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        foreach (var c in path.corners) Assert.True(c.Y < 0.01f, "the path stays on the floor, not over the wall");
        // Round the wall's end with the radius kept: corners near (8.5, 15.5) and (11.5, 15.5).
        float expected = 2f * MathF.Sqrt(3.5f * 3.5f + 10.5f * 10.5f) + 3f;
        // Each slanting leg is sqrt(3.5² + 10.5²), about 11.07, and the stretch past the wall's
        // end is 3, so about 25.14 is expected and 24.74 to 25.24 accepted.
        Assert.InRange(path.length, expected - 0.4f, expected + 0.1f); // the worn corner is cut a little
        // The point is in the middle of the wall, 1.5 m from the worn edges at x 8.5 and 11.5, so
        // a 1.2 m search has to come back empty.
        Assert.False(NavMesh.SamplePosition(new Vector3(10, 0, 5), out _, 1.2f, NavMesh.AllAreas), "nothing walkable beside the wall within the radius");
    }

    [Fact]
    public void AGapStaysUncrossedUntilALinkJoinsIt()
    {
        // The slabs leave a 2 m gap from x 8 to 10, which the radius widens to 7.5 to 10.5,
        // exactly where the link's ends go below.
        var g = new BoxListSampler()
            .AddMinMax(new Vector3(0, -1, 0), new Vector3(8, 0, 8))
            .AddMinMax(new Vector3(10, -1, 0), new Vector3(18, 0, 8));
        var f = Baked(g);
        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(2, 0, 4), new Vector3(16, 0, 4), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        f.Link(new Vector3(7.5f, 0, 4), new Vector3(10.5f, 0, 4), NavMeshAreas.Jump);
        NavMesh.CalculatePath(new Vector3(2, 0, 4), new Vector3(16, 0, 4), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(50f, false)]
    [InlineData(70f, false)]
    public void SlopesAreWalkableUpToTheAgentsSlope(float degrees, bool walkable)
    {
        var g = Floor(40f);
        Ramp(g, 10f, 6f, degrees);
        Baked(g);
        float a = degrees * MathF.PI / 180f;
        // The middle of the 6 m ramp's top: at 40 degrees that is about (12.30, 1.93, 10).
        var mid = new Vector3(10f + MathF.Cos(a) * 3f, MathF.Sin(a) * 3f, 10f);
        // The floor also runs under the ramp. Even at 20 degrees it lies about 1.03 m below this
        // point, so the 0.2 m search can only be answered by the ramp itself.
        bool found = NavMesh.SamplePosition(mid, out var hit, 0.2f, NavMesh.AllAreas);
        Assert.Equal(walkable, found);
        if (found) Assert.Equal(mid.Y, hit.position.Y, 1);
    }

    [Fact]
    public void ARampLeadsUpOntoAPlatform()
    {
        var g = Floor(40f);
        Ramp(g, 10f, 6.708f, 26.565f); // rises 3 over 6
        // The platform begins at x 16 and height 3, where the ramp's top ends, so there is no step
        // between them.
        g.AddMinMax(new Vector3(16, 0, 0), new Vector3(26, 3, 20));
        var f = Baked(g);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(3, 0, 10), new Vector3(22, 3, 10), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(3f, path.corners[^1].Y, 2);

        var agent = f.Agent(new Vector3(3, 0, 10), speed: 5f);
        agent.SetDestination(new Vector3(22, 3, 10));
        // RunUntil tests its condition before the first step, so this needs hasPath to be true as
        // soon as SetDestination returns; the position checks below catch a run that ended without
        // walking. The way is about 20 m, or 4 s at speed 5.
        Assert.True(f.RunUntil(() => !agent.hasPath, 8f));
        Assert.Equal(3f, agent.transform.position.Y, 2);
        Assert.Equal(22f, agent.transform.position.X, 1);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void StepsUpToTheClimbHeightJoinTheGround(float step, bool joined)
    {
        var g = Floor(30f);
        g.AddMinMax(new Vector3(15, 0, 0), new Vector3(30, step, 20));
        Baked(g);
        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(5, 0, 10), new Vector3(25, step, 10), NavMesh.AllAreas, path);
        // The goal is ten metres in from the step at x 15, so only a joined step gives a complete
        // path. Otherwise the path is partial, because the lower half can still be walked.
        Assert.Equal(joined ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, path.status);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(1.5f, false)]
    public void GroundUnderALowCeilingIsNotWalkable(float clearance, bool walkable)
    {
        var g = Floor(30f);
        // The slab's underside is at the clearance height and its top 0.5 above that.
        g.AddMinMax(new Vector3(10, clearance, 0), new Vector3(20, clearance + 0.5f, 20));
        Baked(g);
        // The point is 5 m from the slab's edges in x, and the roof is at least 2 m up, so a 0.3 m
        // search sees only the ground beneath.
        Assert.Equal(walkable, NavMesh.SamplePosition(new Vector3(15, 0, 10), out _, 0.3f, NavMesh.AllAreas));
        // The roof is ground too, one storey up.
        Assert.True(NavMesh.SamplePosition(new Vector3(15, clearance + 0.5f, 10), out var roof, 0.3f, NavMesh.AllAreas));
        Assert.Equal(clearance + 0.5f, roof.position.Y, 2);
    }

    [Fact]
    public void AreaVolumesMarkAndCutTheGround()
    {
        // The second vector holds half sizes: the water spans x 7 to 13 and z 2 to 8, the hole x 8
        // to 12 and z 13 to 17.
        var water = new NavMeshAreaVolume(new Vector3(10, 0, 5), new Vector3(3, 1, 3), Quaternion.Identity, NavMeshAreas.Water);
        var hole = new NavMeshAreaVolume(new Vector3(10, 0, 15), new Vector3(2, 1, 2), Quaternion.Identity, NavMeshAreas.NotWalkable);
        Baked(Floor(), null, water, hole);
        Assert.True(NavMesh.SamplePosition(new Vector3(10, 0, 5), out var hit, 0.1f, NavMesh.AllAreas));
        Assert.Equal(1 << NavMeshAreas.Water, hit.mask);
        Assert.True(NavMesh.SamplePosition(new Vector3(4, 0, 5), out hit, 0.1f, NavMesh.AllAreas));
        Assert.Equal(1 << NavMeshAreas.Walkable, hit.mask);
        // With water masked out, the nearest ground is 3 m from the pond's middle, far beyond 0.1.
        Assert.False(NavMesh.SamplePosition(new Vector3(10, 0, 5), out _, 0.1f, ~(1 << NavMeshAreas.Water)));
        // The cut-out is gone, and kept clear by the agent's radius.
        Assert.False(NavMesh.SamplePosition(new Vector3(10, 0, 15), out _, 2.3f, NavMesh.AllAreas));
        // The hole reaches 2 m from its centre and the radius adds 0.5, so ground starts 2.5 m
        // away, between the two search distances.
        Assert.True(NavMesh.SamplePosition(new Vector3(10, 0, 15), out hit, 2.7f, NavMesh.AllAreas));

        // A walker that may not swim goes round the pond.
        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(4, 0, 5), new Vector3(16, 0, 5), ~(1 << NavMeshAreas.Water), path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // Straight across would be 12 m; round the pond's corners it is about 2 * sqrt(18) + 6, or
        // 14.5 m.
        Assert.True(path.length > 12.5f);
    }

    [Fact]
    public void TheSameGeometryBakesToTheSameFingerprint()
    {
        var s = new NavMeshBakeSettings();
        var a = NavMeshBaker.Bake(s, Floor());
        var b = NavMeshBaker.Bake(s, Floor());
        // The settings are shared by the three bakes, so the extra metre of floor alone has to
        // change the hash.
        var c = NavMeshBaker.Bake(s, Floor(21f));
        Assert.Equal(a.SourceHash, b.SourceHash);
        Assert.NotEqual(a.SourceHash, c.SourceHash);
        Assert.Equal(a.PolygonCount, b.PolygonCount);
    }

    [Fact]
    public void NothingToBakeGivesAnEmptyMesh()
    {
        // An empty sampler yields a mesh with no polygons, not a failure, and that mesh can be
        // installed like another; queries then find nothing and an agent is created off the mesh.
        var mesh = NavMeshBaker.Bake(new NavMeshBakeSettings(), new BoxListSampler());
        Assert.Equal(0, mesh.PolygonCount);
        var f = new NavFixture();
        f.Nav.SetNavMesh(mesh);
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 10f, NavMesh.AllAreas));
        var agent = f.Agent(Vector3.Zero);
        Assert.False(agent.isOnNavMesh);
    }

    /// <summary>
    /// On a field of scattered boxes, paths are near the true shortest way (measured on a fine grid of the
    /// walkable ground), not the detours a search through the middles of long polygon edges finds.
    /// </summary>
    [Fact]
    public void PathsAcrossClutterStayNearTheShortestWay()
    {
        const float size = 40f, cs = 0.25f;
        var g = Floor(size, size);
        // The fixed seed gives the same boxes on each run, so a failure can be repeated.
        var rng = new System.Random(11);
        for (int i = 0; i < 6; i++)
        for (int j = 0; j < 6; j++)
        {
            // Sides run from 0.8 to 3.8 m and centres shift by up to 2 m on a 6 m grid, so
            // neighbours can come within 0.2 m of each other and close the gap to an agent.
            float sx = 0.8f + (float)rng.NextDouble() * 3f, sz = 0.8f + (float)rng.NextDouble() * 3f;
            g.Add(new Vector3(4 + i * 6 + (float)rng.NextDouble() * 2, 1.5f, 4 + j * 6 + (float)rng.NextDouble() * 2), new Vector3(sx, 3, sz));
        }
        Baked(g);
        // Both ends are cell centres of the 0.25 m grid (4.5 * 0.25 = 1.125), so the path and the
        // grid search measure between the same points.
        var from = new Vector3(1.125f, 0, 1.125f);
        var to = new Vector3(38.875f, 0, 30.125f);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);

        int n = (int)(size / cs);
        var walk = new bool[n * n];
        // A cell is open when its centre is within 0.01 m of the mesh at floor height, so box tops
        // at y 3 don't count.
        for (int z = 0; z < n; z++)
        for (int x = 0; x < n; x++)
            walk[z * n + x] = NavMesh.SamplePosition(new Vector3((x + 0.5f) * cs, 0, (z + 0.5f) * cs), out _, 0.01f, NavMesh.AllAreas);
        var dist = new float[n * n];
        Array.Fill(dist, float.MaxValue);
        int start = (int)(from.Z / cs) * n + (int)(from.X / cs), goal = (int)(to.Z / cs) * n + (int)(to.X / cs);
        var open = new PriorityQueue<int, float>();
        dist[start] = 0;
        open.Enqueue(start, 0);
        // Dijkstra's search over the open cells; dist holds the shortest length found so far for
        // each cell.
        while (open.TryDequeue(out int c, out float d))
        {
            // The queue can't lower a priority, so a cell is queued again when a shorter way turns
            // up, and its older, longer entries are skipped here.
            if (d > dist[c]) continue;
            // Entries come out shortest first, so the goal's distance is final once it is taken
            // out.
            if (c == goal) break;
            int cx = c % n, cz = c / n;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = cx + dx, nz = cz + dz;
                if ((dx == 0 && dz == 0) || nx < 0 || nz < 0 || nx >= n || nz >= n || !walk[nz * n + nx]) continue;
                // A diagonal step needs both cells beside it open, or the grid's way would cut
                // across box corners and come out too short.
                if (dx != 0 && dz != 0 && (!walk[cz * n + nx] || !walk[nz * n + cx])) continue;
                // A straight step costs 0.25 m and a diagonal one about 0.354 m.
                float nd = d + cs * MathF.Sqrt(dx * dx + dz * dz);
                if (nd < dist[nz * n + nx])
                {
                    dist[nz * n + nx] = nd;
                    open.Enqueue(nz * n + nx, nd);
                }
            }
        }
        // Eight-way grid steps run up to 8% long, so the true shortest lies between 0.92 and 1 times the grid's.
        Assert.True(path.length > dist[goal] * 0.9f && path.length < dist[goal] * 1.05f, $"path {path.length:0.00} m, grid {dist[goal]:0.00} m");
    }
}
