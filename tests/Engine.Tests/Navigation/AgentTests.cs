/*
 * Sends NavMeshAgents over small hand-made meshes and checks where they end up and what they
 * report. A test builds a NavFixture, gives it ground, places agents and then lets game time pass
 * with Run, or with RunUntil, which tells whether a condition came true within its time limit.
 * AddRectangle takes the lower x and z, the upper x and z, and the height. Tests about links use
 * ground in two pieces with a gap between them. Positions are compared with some tolerance, since
 * agents move in steps and may speed up, slow down or push each other.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;

namespace Greyzone.Engine.Tests.Navigation;

public class AgentTests
{
    /// <summary>
    /// Makes two 4 by 4 squares with a gap from x 4 to 6. The link joins x 3.5 to x 6.5, each end
    /// half a unit inside its square, so it is the only way across and is 3 units long.
    /// </summary>
    private static NavFixture TwoBanks(int linkArea, out OffMeshLink link)
    {
        var f = new NavFixture().WithMesh(b =>
        {
            b.AddRectangle(0, 0, 4, 4, 0);
            b.AddRectangle(6, 0, 10, 4, 0);
        });
        link = f.Link(new Vector3(3.5f, 0, 2), new Vector3(6.5f, 0, 2), linkArea);
        return f;
    }

    [Fact]
    public void APathIsStaleFromAChangeOfTheLinksUntilTheAgentPlansAgain()
    {
        var f = new NavFixture().WithMesh(b => b.AddRectangle(0, 0, 20, 4, 0));
        var agent = f.Agent(new Vector3(1, 0, 2), speed: 4f);
        Assert.False(agent.isPathStale); // no path, nothing to be stale
        Assert.True(agent.SetDestination(new Vector3(17, 0.5f, 2)));
        Assert.False(agent.isPathStale);
        // The new link lies on ground the agent already has a path over. Nobody tells the agent;
        // the changed links alone make its path stale.
        f.Link(new Vector3(5, 0, 1), new Vector3(9, 0, 1), 0);
        _ = f.Nav.Query; // the system takes the new link in
        Assert.True(agent.isPathStale);
        // The agent plans again by itself during these steps: SetDestination is not called a
        // second time, and the path is still there afterwards.
        f.Run(0.1f);
        Assert.False(agent.isPathStale);
        Assert.True(agent.hasPath);
    }

    [Fact]
    public void WalksToItsDestinationAndStops()
    {
        var f = new NavFixture().WithMesh(b => b.AddRectangle(0, 0, 20, 4, 0));
        var agent = f.Agent(new Vector3(1, 0, 2), speed: 4f);
        Assert.True(agent.isOnNavMesh);
        Assert.False(agent.hasPath);
        // The destination floats half a unit above the ground. It is brought down to the mesh, so
        // the agent ends at height 0.
        Assert.True(agent.SetDestination(new Vector3(17, 0.5f, 2)));
        Assert.True(agent.hasPath);
        Assert.False(agent.pathPending);
        // From x 1 to x 17 is 16 along the ground; the half unit of height is not counted.
        Assert.Equal(16f, agent.remainingDistance, 2);
        f.Run(1f);
        Assert.True(agent.velocity.X > 3f, "moving toward +X at about its speed");
        // One second at speed 4 covers about 4 units, from x 1 to about 5; the range leaves room
        // for the agent to gain speed.
        Assert.InRange(agent.transform.position.X, 3f, 5.5f);
        Assert.Equal(0f, MathUtil.Angle(agent.transform.forward, Vector3.UnitX), 0);
        Assert.True(f.RunUntil(() => !agent.hasPath, 6f));
        Assert.Equal(17f, agent.transform.position.X, 1);
        Assert.Equal(0f, agent.transform.position.Y, 3);
        Assert.Equal(0f, agent.remainingDistance, 1);
        f.Run(0.2f);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void StoppedAgentsHoldTheirPathAndResumeIt()
    {
        var f = new NavFixture().WithMesh(b => b.AddRectangle(0, 0, 20, 4, 0));
        var agent = f.Agent(new Vector3(1, 0, 2));
        agent.SetDestination(new Vector3(18, 0, 2));
        f.Run(0.5f);
        agent.isStopped = true;
        // Gives the agent time to come to rest before its place is noted; the full second after
        // that must not move it.
        f.Run(0.5f);
        float x = agent.transform.position.X;
        f.Run(1f);
        Assert.Equal(x, agent.transform.position.X, 3);
        Assert.True(agent.hasPath);
        agent.isStopped = false;
        f.Run(0.5f);
        Assert.True(agent.transform.position.X > x + 0.5f);
    }

    [Fact]
    public void StoppingDistanceEndsThePathEarly()
    {
        var f = new NavFixture().WithMesh(b => b.AddRectangle(0, 0, 20, 4, 0));
        var agent = f.Agent(new Vector3(1, 0, 2));
        agent.stoppingDistance = 2.5f;
        agent.SetDestination(new Vector3(12, 0, 2));
        Assert.True(f.RunUntil(() => !agent.hasPath, 6f));
        // The path ends 2.5 short of x 12, at about 9.5.
        Assert.InRange(agent.transform.position.X, 9.3f, 9.6f);
    }

    [Fact]
    public void WaitsOnALinkUntilAutomaticCrossingIsSwitchedOn()
    {
        var f = TwoBanks(NavMeshAreas.Jump, out var link);
        var agent = f.Agent(new Vector3(1, 0, 2));
        agent.autoTraverseOffMeshLink = false;
        Assert.True(agent.SetDestination(new Vector3(9, 0, 2)));
        Assert.True(f.RunUntil(() => agent.isOnOffMeshLink, 3f));
        var at = agent.transform.position;
        // The agent waits at the near end of the link, x 3.5, with its path kept but no velocity.
        Assert.Equal(3.5f, at.X, 2);
        f.Run(1f);
        Assert.True(agent.isOnOffMeshLink);
        Assert.Equal(at, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);

        // What the NPC reads off the link it stands on.
        var data = agent.currentOffMeshLinkData;
        Assert.True(data.valid);
        Assert.Same(link, data.offMeshLink);
        Assert.Same(link, data.owner);
        Assert.Equal(NavMesh.GetAreaFromName("Jump"), data.offMeshLink!.area);
        Assert.Equal(3.5f, data.startPos.X, 3);
        Assert.Equal(6.5f, data.endPos.X, 3);
        // The link's local points are measured from its start, so the start is zero and the end is
        // 6.5 - 3.5 = 3 along x.
        Assert.Equal(Vector3.Zero, link.localStartPoint);
        Assert.Equal(new Vector3(3, 0, 0), link.localEndPoint);
        Assert.Equal(3f, Vector3.Distance(link.localStartPoint, link.localEndPoint), 4);

        agent.autoTraverseOffMeshLink = true;
        // Long enough to leave the near end but too short to reach the far one, so the agent must
        // be found between the two.
        f.Run(0.3f);
        Assert.True(agent.isOnOffMeshLink, "crossing takes time at the agent's speed");
        Assert.InRange(agent.transform.position.X, 3.6f, 6.4f);
        Assert.True(f.RunUntil(() => !agent.isOnOffMeshLink, 2f));
        Assert.False(agent.currentOffMeshLinkData.valid);
        Assert.True(f.RunUntil(() => !agent.hasPath, 3f));
        Assert.Equal(9f, agent.transform.position.X, 1);
    }

    [Fact]
    public void CompleteOffMeshLinkPutsTheAgentAtTheFarEnd()
    {
        var f = TwoBanks(NavMeshAreas.ClimbHuman, out _);
        var agent = f.Agent(new Vector3(1, 0, 2));
        agent.autoTraverseOffMeshLink = false;
        agent.SetDestination(new Vector3(9, 0, 2));
        Assert.True(f.RunUntil(() => agent.isOnOffMeshLink, 3f));
        // Ends the crossing at once: with no step run in between, the agent's next position is
        // already the far end. The path survives, and the agent walks on to x 9.
        agent.CompleteOffMeshLink();
        Assert.False(agent.isOnOffMeshLink);
        Assert.Equal(6.5f, agent.nextPosition.X, 3);
        Assert.True(f.RunUntil(() => !agent.hasPath, 3f));
        Assert.Equal(9f, agent.transform.position.X, 1);
    }

    [Fact]
    public void ABidirectionalLinkIsCrossedBackwardsWithItsEndsSwapped()
    {
        var f = TwoBanks(NavMeshAreas.Jump, out var link);
        var agent = f.Agent(new Vector3(9, 0, 2));
        agent.autoTraverseOffMeshLink = false;
        agent.SetDestination(new Vector3(1, 0, 2));
        Assert.True(f.RunUntil(() => agent.isOnOffMeshLink, 3f));
        // The data gives the ends in the direction of travel, so a crossing from the right starts
        // at 6.5. The link's own points keep the order it was made with.
        Assert.Equal(6.5f, agent.currentOffMeshLinkData.startPos.X, 3);
        Assert.Equal(3.5f, agent.currentOffMeshLinkData.endPos.X, 3);
        Assert.Equal(Vector3.Zero, link.localStartPoint);
    }

    [Fact]
    public void AnAgentFarFromTheMeshIsNotOnIt()
    {
        var f = new NavFixture().WithMesh(b => b.AddRectangle(0, 0, 10, 10, 0));
        // One agent is far off to the side, one is 8 units above the ground, and one is only 0.4
        // above it, which is close enough to count as on the mesh.
        var far = f.Agent(new Vector3(50, 0, 50));
        var above = f.Agent(new Vector3(5, 8, 5));
        var near = f.Agent(new Vector3(5, 0.4f, 5));
        f.Run(0.1f);
        Assert.False(far.isOnNavMesh);
        Assert.False(above.isOnNavMesh);
        Assert.True(near.isOnNavMesh);
        // Without a place on the mesh no path can be planned: the call returns false and the agent
        // stays where it is.
        Assert.False(far.SetDestination(new Vector3(5, 0, 5)));
        Assert.False(far.hasPath);
        Assert.Equal(new Vector3(50, 0, 50), far.transform.position);
        Assert.Equal(1, f.World.LogBook.ErrorCount);

        // Warp depends on its target and not on where the agent stands: the far agent gets onto
        // the mesh, while the near one is refused a target outside it.
        Assert.True(far.Warp(new Vector3(9.5f, 0, 9.5f)));
        Assert.True(far.isOnNavMesh);
        Assert.False(near.Warp(new Vector3(-30, 0, 0)));

        near.enabled = false;
        Assert.False(near.isOnNavMesh);
    }

    [Fact]
    public void AgentsPlacedBeforeTheMeshFindItOnceItIsThere()
    {
        var f = new NavFixture();
        var agent = f.Agent(new Vector3(2, 0, 2));
        f.Run(0.1f);
        Assert.False(agent.isOnNavMesh);
        // The ground arrives after the agent, which has to find it during the next steps without
        // being enabled again or warped.
        f.WithMesh(b => b.AddRectangle(0, 0, 10, 10, 0));
        f.Run(0.05f);
        Assert.True(agent.isOnNavMesh);
    }

    [Fact]
    public void AMovedObjectTakesItsAgentAlong()
    {
        var f = new NavFixture().WithMesh(b => b.AddRectangle(0, 0, 20, 4, 0));
        var agent = f.Agent(new Vector3(1, 0, 2));
        agent.SetDestination(new Vector3(19, 0, 2));
        f.Run(0.2f);
        // Moves the object directly and not through the agent. The agent must carry on from x 15,
        // with about 4 units left to x 19, and not pull the object back to its old place.
        agent.transform.position = new Vector3(15, 0, 2);
        f.Run(0.1f);
        Assert.True(agent.transform.position.X > 15f);
        Assert.True(agent.remainingDistance < 4.5f);
    }

    [Fact]
    public void ACrowdSentToOnePointDoesNotStack()
    {
        var f = new NavFixture().WithMesh(b => b.AddRectangle(0, 0, 30, 30, 0));
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 8; i++)
        {
            // Sets the eight agents in two rows of four, one unit apart: number 5 gets x 2 + 1 = 3
            // and z 2 + 1 = 3.
            var a = f.Agent(new Vector3(2 + i % 4, 0, 2 + i / 4));
            a.radius = 0.4f;
            a.SetDestination(new Vector3(20, 0, 20));
            agents.Add(a);
        }
        f.Run(12f);
        for (int i = 0; i < agents.Count; i++)
        for (int j = i + 1; j < agents.Count; j++)
        {
            float d = NavFixture.Flat(agents[i].transform.position, agents[j].transform.position);
            // Two agents of radius 0.4 touch when their centres are 0.8 apart, so 0.6 allows a
            // little overlap in the crowd but no stacking.
            Assert.True(d > 0.6f, $"agents {i} and {j} are {d:0.00} apart");
        }
        // The agents cannot all stand on one point, so being within 3 units of it counts as having
        // arrived.
        foreach (var a in agents) Assert.True(NavFixture.Flat(a.transform.position, new Vector3(20, 0, 20)) < 3f);
    }

    [Fact]
    public void SeparationNeverPushesAnAgentOffTheMesh()
    {
        var f = new NavFixture().WithMesh(b => b.AddRectangle(0, 0, 1, 10, 0));
        // Both agents start on the same point, so their positions give no direction to part in,
        // and the strip is only one unit wide, so a push sideways soon meets an edge.
        var a = f.Agent(new Vector3(0.5f, 0, 5));
        var b = f.Agent(new Vector3(0.5f, 0, 5));
        f.Run(1f);
        foreach (var x in new[] { a, b })
        {
            Assert.InRange(x.transform.position.X, 0f, 1f);
            Assert.True(x.isOnNavMesh);
        }
        Assert.True(NavFixture.Flat(a.transform.position, b.transform.position) > 0.9f);
    }

    [Fact]
    public void FollowsSlopesAndKeepsItsBaseOffset()
    {
        var f = new NavFixture().WithMesh(b =>
        {
            b.AddRectangle(0, 0, 4, 4, 0);
            // A ramp from height 0 at x 4 to height 4 at x 12, a rise of 0.5 for each unit,
            // sharing its end edges with the two flat pieces.
            b.AddPolygon(new[] { new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(12, 4, 4), new Vector3(12, 4, 0) });
            b.AddRectangle(12, 0, 16, 4, 4);
        });
        var agent = f.Agent(new Vector3(1, 1, 2));
        agent.baseOffset = 1f;
        agent.SetDestination(new Vector3(15, 4, 2));
        Assert.True(f.RunUntil(() => agent.transform.position.X > 8f, 5f));
        var p = agent.transform.position;
        // The ramp's height at x is (x - 4) * 0.5, and the base offset adds 1: at x 8 that is 2 +
        // 1 = 3.
        Assert.Equal((p.X - 4f) * 0.5f + 1f, p.Y, 2);
        Assert.True(f.RunUntil(() => !agent.hasPath, 5f));
        // The upper ground is at 4, plus the base offset of 1.
        Assert.Equal(5f, agent.transform.position.Y, 2);
    }

    [Fact]
    public void TwoAgentsMeetingHeadOnInAPassageGetPastEachOther()
    {
        // The passage is 2 wide and both agents walk along its middle, each straight at the other,
        // so one or both must step aside to get through.
        var f = new NavFixture().WithMesh(b => b.AddRectangle(0, 0, 30, 2, 0));
        var east = f.Agent(new Vector3(2, 0, 1));
        var west = f.Agent(new Vector3(28, 0, 1));
        east.SetDestination(new Vector3(28, 0, 1));
        west.SetDestination(new Vector3(2, 0, 1));
        Assert.True(f.RunUntil(() => !east.hasPath && !west.hasPath, 20f), $"east at {east.transform.position}, west at {west.transform.position}");
        Assert.True(NavFixture.Flat(east.transform.position, new Vector3(28, 0, 1)) < 1f);
        Assert.True(NavFixture.Flat(west.transform.position, new Vector3(2, 0, 1)) < 1f);
    }

    [Fact]
    public void ResettingThePathOnALinkStillFinishesTheCrossing()
    {
        var f = TwoBanks(NavMeshAreas.Jump, out _);
        var agent = f.Agent(new Vector3(1, 0, 2));
        agent.autoTraverseOffMeshLink = false;
        agent.SetDestination(new Vector3(9, 0, 2));
        Assert.True(f.RunUntil(() => agent.isOnOffMeshLink, 3f));
        // Takes the route away while the agent stands on the link. The crossing itself must
        // outlive it: the agent still reaches the far end at 6.5 and then stays there, as no path
        // to x 9 is left.
        agent.ResetPath();
        Assert.True(agent.isOnOffMeshLink);
        agent.autoTraverseOffMeshLink = true;
        Assert.True(f.RunUntil(() => !agent.isOnOffMeshLink, 2f));
        f.Run(0.5f);
        Assert.False(agent.hasPath);
        Assert.Equal(6.5f, agent.transform.position.X, 2);
    }

    [Theory]
    [InlineData(float.NaN, 3.5f)]
    [InlineData(-2f, 3.5f)]
    [InlineData(3.5f, float.NaN)]
    public void NonsenseSettingsLeaveTheAgentStandingOnTheMesh(float speed, float destX)
    {
        var f = new NavFixture().WithMesh(b => b.AddRectangle(0, 0, 10, 4, 0));
        var agent = f.Agent(new Vector3(1, 0, 2), speed);
        bool planned = agent.SetDestination(new Vector3(destX, 0, 2));
        // Only a destination that is not finite makes planning fail. With a NaN or negative speed
        // a path is planned but never walked, so in all three rows the agent is still at x 1.
        Assert.Equal(float.IsFinite(destX), planned);
        f.Run(1f);
        var p = agent.transform.position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.True(agent.isOnNavMesh);
        Assert.Equal(1f, p.X, 3);
    }

    [Fact]
    public void ANewMeshWhileCrossingALinkIsLandedOnSafely()
    {
        var f = new NavFixture().WithMesh(b =>
        {
            // Eight strips, each half a unit deep, cover the same 4 by 4 square that the later
            // mesh makes from one rectangle. The mesh shrinks from nine pieces to two, so a piece
            // remembered from the old one may no longer exist.
            for (int i = 0; i < 8; i++) b.AddRectangle(0, i * 0.5f, 4, i * 0.5f + 0.5f, 0); // many small pieces
            b.AddRectangle(6, 0, 10, 4, 0);
        });
        f.Link(new Vector3(3.5f, 0, 2), new Vector3(6.5f, 0, 2), NavMeshAreas.Jump);
        var agent = f.Agent(new Vector3(1, 0, 2));
        agent.speed = 1f;
        agent.SetDestination(new Vector3(9, 0, 2));
        Assert.True(f.RunUntil(() => agent.isOnOffMeshLink, 5f));
        // At speed 1 the 3 units of the link take about three seconds, so the agent is still in
        // mid-crossing when the mesh is replaced.
        f.Run(0.5f);
        // Re-baked: the same ground in two pieces only.
        f.WithMesh(b =>
        {
            b.AddRectangle(0, 0, 4, 4, 0);
            b.AddRectangle(6, 0, 10, 4, 0);
        });
        Assert.True(agent.isOnOffMeshLink);
        Assert.True(f.RunUntil(() => !agent.hasPath && !agent.isOnOffMeshLink, 10f));
        Assert.Equal(9f, agent.transform.position.X, 1);
        Assert.Equal(0, f.World.LogBook.ErrorCount);
    }

    [Fact]
    public void ALessImportantAgentGivesWay()
    {
        var f = new NavFixture().WithMesh(b => b.AddRectangle(0, 0, 10, 10, 0));
        var boss = f.Agent(new Vector3(5, 0, 5));
        var grunt = f.Agent(new Vector3(5.2f, 0, 5));
        // A lower number means a more important agent. The boss must not move at all, while the
        // grunt, left at the default, makes the whole gap, from 0.2 to more than 0.95.
        boss.avoidancePriority = 10;
        f.Run(0.5f);
        Assert.Equal(5f, boss.transform.position.X, 3);
        Assert.True(grunt.transform.position.X > 5.95f);
    }

    [Fact]
    public void MoveShiftsTheAgentButNotOffTheMesh()
    {
        var f = new NavFixture().WithMesh(b => b.AddRectangle(0, 0, 10, 10, 0));
        var agent = f.Agent(new Vector3(5, 0, 5));
        agent.Move(new Vector3(1, 0, 0));
        Assert.Equal(6f, agent.transform.position.X, 3);
        // From x 6 this would lead to x 16, but the move is cut off at the edge of the mesh, x 10.
        agent.Move(new Vector3(10, 0, 0));
        Assert.Equal(10f, agent.transform.position.X, 3);
        Assert.True(agent.isOnNavMesh);
    }

    [Fact]
    public void PassersByDoNotShoveAStandingAgentOffItsPost()
    {
        var f = new NavFixture().WithMesh(b => b.AddRectangle(0, 0, 30, 6, 0));
        var post = new Vector3(15, 0, 3);
        // The sentry is given no destination, so whatever moves it comes from the walkers.
        var sentry = f.Agent(post);
        var walkers = new List<NavMeshAgent>();
        for (int i = 0; i < 6; i++)
        {
            // The six start in two columns at x 1 and 2.5, with z going from 1.5 to 4.5 in steps
            // of 0.6. All head for z 3 at the far end, so the sentry's post at x 15 lies in their
            // way.
            var w = f.Agent(new Vector3(1 + (i % 2) * 1.5f, 0, 1.5f + i * 0.6f));
            w.SetDestination(new Vector3(29, 0, 3));
            walkers.Add(w);
        }
        f.Run(14f);
        Assert.True(NavFixture.Flat(sentry.transform.position, post) < 0.6f, $"sentry pushed to {sentry.transform.position}");
        // Past x 24 a walker is well beyond the sentry; the 5 units short of the destination leave
        // room for the group to gather there.
        foreach (var w in walkers) Assert.True(w.transform.position.X > 24f, $"walker stuck at {w.transform.position}");
    }
}
