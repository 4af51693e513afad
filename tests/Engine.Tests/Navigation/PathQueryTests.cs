/*
 * Checks path finding, nearest-point sampling, area names, off-mesh links and debug data on small
 * meshes built by hand from rectangles. Each rectangle is given as min x, min z, max x, max z and
 * height, so expected lengths can be worked out on paper, with no agent radius worn off. The
 * static NavMesh queries answer from the mesh the fixture installed, which is why some tests build
 * a level and drop the result. A NavMeshPath is refilled by each query, so its status and corners
 * must be read before the next one.
 */
using Greyzone.Engine.Navigation;

namespace Greyzone.Engine.Tests.Navigation;

public class PathQueryTests
{
    /// <summary>A 10 x 10 floor with a wall from x 4 to 6 reaching from z 0 to z 8; the way round is past z 8.</summary>
    private static NavFixture WallLevel() => new NavFixture().WithMesh(b =>
    {
        // The wall is simply ground left uncovered; the three pieces join where their edges touch,
        // at x 4 and x 6 from z 8 to 10.
        b.AddRectangle(0, 0, 4, 10, 0);
        b.AddRectangle(6, 0, 10, 10, 0);
        b.AddRectangle(4, 8, 6, 10, 0);
    });

    /// <summary>
    /// Tests 99 points inside the segment, leaving out its ends. The 1e-3 margin lets a path run
    /// along the wall's face or touch its corners without counting as a crossing.
    /// </summary>
    private static bool CrossesBox(Vector3 a, Vector3 b, float minX, float minZ, float maxX, float maxZ)
    {
        for (int i = 1; i < 100; i++)
        {
            var p = Vector3.Lerp(a, b, i / 100f);
            if (p.X > minX + 1e-3f && p.X < maxX - 1e-3f && p.Z > minZ + 1e-3f && p.Z < maxZ - 1e-3f) return true;
        }
        return false;
    }

    [Fact]
    public void PathGoesAroundAWallAlongTheShortestWay()
    {
        var f = WallLevel();
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(2, 0, 2), new Vector3(8, 0, 2), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var c = path.corners;
        Assert.Equal(new Vector3(2, 0, 2), c[0]);
        Assert.Equal(new Vector3(8, 0, 2), c[^1]);
        for (int i = 1; i < c.Length; i++) Assert.False(CrossesBox(c[i - 1], c[i], 4, 0, 6, 8), $"segment {i} goes through the wall");
        // Pulled tight round the wall's two far corners: 2 sqrt(40) + 2.
        Assert.Equal(2f * MathF.Sqrt(40f) + 2f, path.length, 2);
        // The start, the wall corners (4, 8) and (6, 8), and the goal; each slanting leg goes 2
        // across and 6 along, which is sqrt(40).
        Assert.Equal(4, c.Length);
    }

    [Fact]
    public void StraightLineWhenNothingIsInTheWay()
    {
        WallLevel();
        var path = new NavMeshPath();
        // Both points lie in the left-hand rectangle, so the path is just its two ends.
        Assert.True(NavMesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(3, 0, 9), NavMesh.AllAreas, path));
        Assert.Equal(2, path.cornerCount);
    }

    [Fact]
    public void NoPathAcrossAGapUntilALinkJoinsIt()
    {
        var f = new NavFixture().WithMesh(b =>
        {
            b.AddRectangle(0, 0, 4, 4, 0);
            b.AddRectangle(6, 0, 10, 4, 0);
        });
        var path = new NavMeshPath();
        var from = new Vector3(1, 0, 2);
        var to = new Vector3(9, 0, 2);
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.NotEqual(NavMeshPathStatus.PathComplete, path.status);
        // A partial path ends at the reachable point nearest the goal: the near edge of the gap.
        Assert.Equal(4f, path.corners[^1].X, 3);

        // The ends sit 0.2 m inside each bank, and both must show up as corners of the path that
        // crosses.
        var link = f.Link(new Vector3(3.8f, 0, 2), new Vector3(6.2f, 0, 2), NavMeshAreas.Jump);
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Contains(path.corners, p => NavFixture.Flat(p, new Vector3(3.8f, 0, 2)) < 1e-3f);
        Assert.Contains(path.corners, p => NavFixture.Flat(p, new Vector3(6.2f, 0, 2)) < 1e-3f);

        // From here the same link is changed in place, and each change has to show in the very
        // next query with no rebuild by the test.
        link.activated = false;
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);

        link.activated = true;
        link.bidirectional = false;
        // The link starts at x 3.8 and ends at 6.2, so once it is one-way this trip runs against
        // it, while the next runs with it.
        NavMesh.CalculatePath(to, from, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);

        // Switching off the object takes the link out even though activated is still true.
        link.gameObject.SetActive(false);
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
    }

    /// <summary>Two banks joined by a short jump link and, when <paramref name="withDetour"/>, by a long walkway.</summary>
    private static NavFixture JumpOrWalk(bool withDetour)
    {
        var f = new NavFixture().WithMesh(b =>
        {
            b.AddRectangle(0, 0, 4, 4, 0);
            b.AddRectangle(6, 0, 10, 4, 0);
            if (withDetour)
            {
                // These three pieces form a U whose only crossing is between z 16 and 20.
                b.AddRectangle(0, 4, 4, 20, 0);
                b.AddRectangle(4, 16, 6, 20, 0);
                b.AddRectangle(6, 4, 10, 20, 0);
            }
        });
        f.Link(new Vector3(3.8f, 0, 2), new Vector3(6.2f, 0, 2), NavMeshAreas.Jump);
        return f;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMaskWithoutJumpWalksRoundOrFindsNoWay(bool withDetour)
    {
        JumpOrWalk(withDetour);
        var from = new Vector3(1, 0, 2);
        var to = new Vector3(9, 0, 2);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // Over the link the way is a straight 8 m.
        Assert.True(path.length < 10f, "with jumps allowed the short way over the link is taken");

        // Jump is area 2, so this clears bit 2 and leaves the others set.
        int noJump = NavMesh.AllAreas & ~(1 << NavMesh.GetAreaFromName("Jump"));
        NavMesh.CalculatePath(from, to, noJump, path);
        if (withDetour)
        {
            Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
            // Round the inner corners (4, 16) and (6, 16) it is 2 * sqrt(205) + 2, about 30.6 m.
            Assert.True(path.length > 25f, "the walk goes round by the far walkway");
            Assert.DoesNotContain(path.corners, p => NavFixture.Flat(p, new Vector3(3.8f, 0, 2)) < 1e-3f);
        }
        else Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
    }

    [Fact]
    public void AreaCostsSteerPathsAwayFromDearAreas()
    {
        var f = new NavFixture().WithMesh(b =>
        {
            // A short way straight through water, and a dry way round it.
            b.AddRectangle(0, 0, 2, 12, 0);
            // Water fills the middle up to z 10, leaving a dry strip from z 10 to 12.
            b.AddRectangle(2, 0, 8, 10, 0, NavMeshAreas.Water);
            b.AddRectangle(8, 0, 10, 12, 0);
            b.AddRectangle(2, 10, 8, 12, 0);
        });
        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(1, 0, 5), new Vector3(9, 0, 5), NavMesh.AllAreas, path);
        Assert.Equal(2, path.cornerCount);
        // At cost 10 the 6 m of water weigh as much as 60 m of plain ground, so the dry way of 2 *
        // sqrt(26) + 6, about 16.2 m, wins over the straight 8 m.
        NavMesh.SetAreaCost(NavMeshAreas.Water, 10f);
        NavMesh.CalculatePath(new Vector3(1, 0, 5), new Vector3(9, 0, 5), NavMesh.AllAreas, path);
        Assert.True(path.length > 12f);
        Assert.Equal(10f, NavMesh.GetAreaCost(NavMeshAreas.Water));
    }

    [Theory]
    [InlineData(2.5f, 0.3f, 2.8f, true, 0.3f)]    // just above the floor: the point below
    [InlineData(5f, 0f, 12f, true, 2f)]           // two metres past the edge: the edge point
    [InlineData(5f, 0f, 20f, false, 0f)]          // ten metres past the edge, searched within five
    [InlineData(5f, 9f, 5f, false, 0f)]           // far overhead
    public void NearestPointNearAndFarFromTheMesh(float x, float y, float z, bool found, float distance)
    {
        WallLevel();
        bool hit = NavMesh.SamplePosition(new Vector3(x, y, z), out var h, 5f, NavMesh.AllAreas);
        Assert.Equal(found, hit);
        Assert.Equal(found, h.hit);
        // On a miss only the two flags are checked; the rest of the hit is left alone.
        if (!found) return;
        Assert.Equal(distance, h.distance, 3);
        Assert.Equal(0f, h.position.Y, 4);
        Assert.InRange(h.position.Z, 0f, 10f);
        // The hit's mask is the bit of the area found, not its number: Walkable is area 0, so the
        // mask is 1.
        Assert.Equal(1 << NavMeshAreas.Walkable, h.mask);
    }

    [Fact]
    public void NearestPointHonoursTheAreaMask()
    {
        new NavFixture().WithMesh(b =>
        {
            b.AddRectangle(0, 0, 4, 4, 0, NavMeshAreas.Water);
            b.AddRectangle(6, 0, 10, 4, 0);
        });
        Assert.True(NavMesh.SamplePosition(new Vector3(2, 0, 2), out var h, 10f, NavMesh.AllAreas));
        Assert.Equal(1 << NavMeshAreas.Water, h.mask);
        // The point stands in the water, and with water masked out the nearest ground is the edge
        // at x 6, 4 m off: within 10 but not within 3.
        Assert.True(NavMesh.SamplePosition(new Vector3(2, 0, 2), out h, 10f, ~(1 << NavMeshAreas.Water)));
        Assert.Equal(6f, h.position.X, 3);
        Assert.False(NavMesh.SamplePosition(new Vector3(2, 0, 2), out _, 3f, ~(1 << NavMeshAreas.Water)));
    }

    [Fact]
    public void NoMeshMeansNoPathAndNoPoint()
    {
        var f = new NavFixture();
        var path = new NavMeshPath();
        // With no mesh installed the queries answer false instead of throwing, and the path is
        // marked invalid, not partial.
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 100f, NavMesh.AllAreas));
    }

    /// <summary>
    /// Unknown and empty names give -1. A caller must test for that before shifting, because C#
    /// uses only the low five bits of the count and 1 &lt;&lt; -1 sets bit 31.
    /// </summary>
    [Theory]
    [InlineData("Walkable", 0)]
    [InlineData("Not Walkable", 1)]
    [InlineData("Jump", 2)]
    [InlineData("JumpHuman", 3)]
    [InlineData("Climb", 4)]
    [InlineData("ClimbHuman", 5)]
    [InlineData("ClimbNative", 6)]
    [InlineData("Air", 7)]
    [InlineData("Water", 8)]
    [InlineData("WaterGetOut", 9)]
    [InlineData("Swim", -1)]
    [InlineData("", -1)]
    public void AreaNumbersByName(string name, int area) => Assert.Equal(area, NavMesh.GetAreaFromName(name));

    [Fact]
    public void ALinkWhoseEndFindsNoMeshJoinsNothingAndSaysSo()
    {
        var f = new NavFixture().WithMesh(b =>
        {
            b.AddRectangle(0, 0, 4, 4, 0);
            b.AddRectangle(6, 0, 10, 4, 0);
        });
        // The far end hangs 5 m above its bank, well beyond the 1.5 m within which an end looks
        // for the mesh.
        var link = f.Link(new Vector3(3.5f, 0, 2), new Vector3(6.5f, 5f, 2), NavMeshAreas.Jump);
        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(1, 0, 2), new Vector3(9, 0, 2), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Assert.False(link.isConnected);
        // The fixture names a link after its area number, and Jump is 2, hence 'link 2'.
        Assert.True(f.World.LogBook.ContainsSubstring("Off-mesh link 'link 2' joins nothing: its end is not within 1.5 of the navigation mesh"));

        // Moved into reach, it joins up again.
        link.endPoint = new Vector3(3, 0, 0);
        // The offset (3, 0, 0) from the start at x 3.5 puts the end at 6.5, on the far bank, and
        // the query picks that up by itself.
        NavMesh.CalculatePath(new Vector3(1, 0, 2), new Vector3(9, 0, 2), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.True(link.isConnected);
    }

    [Fact]
    public void DebugDataShowsPolygonsAreasAndLinks()
    {
        var f = new NavFixture().WithMesh(b =>
        {
            b.AddRectangle(0, 0, 4, 4, 0);
            b.AddRectangle(6, 0, 10, 4, 0, NavMeshAreas.Water);
        });
        f.Link(new Vector3(3.5f, 0, 2), new Vector3(6.5f, 0, 2), NavMeshAreas.Jump);
        var debug = NavMesh.GetDebugData();
        Assert.Equal(2, debug.Polygons.Count);
        Assert.Equal(4, debug.Polygons[1].Length);
        // Areas run parallel to Polygons, in the order the rectangles were added.
        Assert.Equal(new[] { NavMeshAreas.Walkable, NavMeshAreas.Water }, debug.Areas);
        var link = Assert.Single(debug.Links);
        Assert.Equal(NavMeshAreas.Jump, link.Area);
        Assert.True(link.Connected);
        // Nothing has changed since the first call, so the same object must come back instead of a
        // newly built one.
        Assert.Same(debug, NavMesh.GetDebugData());
    }
}
