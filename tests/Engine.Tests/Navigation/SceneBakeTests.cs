/*
 * Builds small levels out of cube colliders and checks the navigation mesh a NavMeshSurface bakes
 * from them. Objects are created inside a world batch, and the tests query or steer only after the
 * batch has closed and the world has taken a step, since the mesh is expected from then on. The
 * bake and rebake tests share one floor-and-wall level, while the two agent tests lay a bare floor
 * of their own. Paths and samples go through the static NavMesh.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Tests.Navigation;

/// <summary>Bakes from real colliders, the way a level does when it loads.</summary>
public class SceneBakeTests
{
    private static GameObject Cube(string name, Vector3 center, Vector3 size)
        => PrimitiveFactory.Create(PrimitiveType.Cube, name, center, size);

    private static NavFixture Level(out NavMeshSurface surface)
    {
        var f = new NavFixture();
        using (f.World.BeginBatch())
        {
            // Centred at y = -0.5 and 1 high, so its top lies at y = 0; it spans 0 to 20 in x and
            // z.
            Cube("floor", new Vector3(10, -0.5f, 10), new Vector3(20, 1, 20));
            // Covers x 9 to 11 and z 0 to 12, so the only way past is over z 12 to 20.
            Cube("wall", new Vector3(10, 1.5f, 6), new Vector3(2, 3, 12));
            // Things that are not ground: a loose crate and a trigger zone.
            var crate = Cube("crate", new Vector3(4, 0.5f, 16), new Vector3(1, 1, 1));
            crate.AddComponent<Rigidbody>();
            var zone = Cube("zone", new Vector3(16, 1f, 16), new Vector3(3, 2, 3));
            zone.GetComponent<Collider>()!.isTrigger = true;
            // An NPC standing about with a hit box, and a prop marked as no ground.
            var guard = Cube("guard", new Vector3(4, 1f, 10), new Vector3(0.8f, 2, 0.8f));
            guard.AddComponent<NavMeshAgent>();
            Cube("rug", new Vector3(16, 0.05f, 10), new Vector3(2, 0.1f, 2)).AddComponent<NavMeshModifier>();
            // The pond gets no collider: its volume is there to mark the floor around (16, 0, 4)
            // as water.
            var pond = new GameObject("pond");
            pond.transform.position = new Vector3(16, 0, 4);
            var volume = pond.AddComponent<NavMeshModifierVolume>();
            volume.size = new Vector3(4, 2, 4);
            volume.area = NavMeshAreas.Water;
            surface = new GameObject("navigation").AddComponent<NavMeshSurface>();
        }
        f.World.Step(1f / 60f);
        return f;
    }

    [Fact]
    public void ALevelBakesItsMeshWhenItStarts()
    {
        var f = Level(out var surface);
        Assert.NotNull(f.Nav.Mesh);
        Assert.Same(surface.navMeshData, f.Nav.Mesh);
        Assert.True(f.World.LogBook.ContainsSubstring("Navigation mesh baked:"));

        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(5, 0, 3), new Vector3(15, 0, 8), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // The straight line from z = 3 to z = 8 runs into the wall, so a complete path must have a
        // corner beyond its end at z = 12.
        Assert.Contains(path.corners, c => c.Z > 12f); // round the end of the wall
        // The crate is 1 wide, so a hole cut for it would leave the nearest ground 0.5 away,
        // outside the 0.2 search.
        Assert.True(NavMesh.SamplePosition(new Vector3(4, 0, 16), out var hit0, 0.2f, NavMesh.AllAreas), "a crate is not ground");
        Assert.True(NavMesh.SamplePosition(new Vector3(16, 0, 16), out _, 0.2f, NavMesh.AllAreas), "a trigger is not ground");
        Assert.True(NavMesh.SamplePosition(new Vector3(4, 0, 10), out hit0, 0.2f, NavMesh.AllAreas), "an agent's hit box is not ground");
        Assert.Equal(0f, hit0.position.Y, 3);
        Assert.True(NavMesh.SamplePosition(new Vector3(16, 0, 10), out hit0, 0.2f, NavMesh.AllAreas), "a modifier leaves the rug out");
        // The rug's top at y = 0.1 is within the 0.2 search too, so only the height shows that the
        // floor was hit.
        Assert.Equal(0f, hit0.position.Y, 3);
        Assert.True(NavMesh.SamplePosition(new Vector3(16, 0, 4), out var hit, 0.2f, NavMesh.AllAreas));
        Assert.Equal(1 << NavMeshAreas.Water, hit.mask);
    }

    [Fact]
    public void AgentsPlacedInTheSceneWalkOnceTheMeshIsBaked()
    {
        var f = new NavFixture();
        NavMeshAgent agent;
        using (f.World.BeginBatch())
        {
            Cube("floor", new Vector3(10, -0.5f, 10), new Vector3(20, 1, 20));
            var npc = new GameObject("npc");
            npc.transform.position = new Vector3(3, 0, 3);
            agent = npc.AddComponent<NavMeshAgent>();
            new GameObject("navigation").AddComponent<NavMeshSurface>();
        }
        f.World.Step(1f / 60f);
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(15, 0, 15)));
        // A path can also end without arrival, so the position is measured afterwards.
        Assert.True(f.RunUntil(() => !agent.hasPath, 10f));
        Assert.True(NavFixture.Flat(agent.transform.position, new Vector3(15, 0, 15)) < 0.05f);
    }

    [Fact]
    public void RebakingPicksUpMovedGeometry()
    {
        var f = Level(out var surface);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(5, 0, 15), new Vector3(15, 0, 15), NavMesh.AllAreas, path));
        // At z = 15 the wall is out of the way, leaving just the start and end corners.
        Assert.Equal(2, path.cornerCount);
        // The wall now covers z 8 to 20 and blocks the straight line at z = 15.
        GameObject.Find("wall")!.transform.position = new Vector3(10, 1.5f, 14);
        // No world step comes between the move and this bake, so it has to read the new position
        // directly.
        surface.BuildNavMesh();
        NavMesh.CalculatePath(new Vector3(5, 0, 15), new Vector3(15, 0, 15), NavMesh.AllAreas, path);
        Assert.True(path.cornerCount > 2);
    }

    private sealed class Chaser : Behaviour
    {
        public Vector3 target;
        public bool sent;
        /// <summary>
        /// Once true, sent stays true, yet SetDestination still runs on every update because |=
        /// does not short-circuit.
        /// </summary>
        public override void Update() => sent |= GetComponent<NavMeshAgent>()!.SetDestination(target);
    }

    [Fact]
    public void AnAgentCanBeSentOffInTheFirstUpdateOfTheLevel()
    {
        var f = new NavFixture();
        Chaser chaser;
        using (f.World.BeginBatch())
        {
            // The agent and its chaser are added before the floor and the surface, so success must
            // not depend on creation order.
            var npc = new GameObject("npc");
            npc.transform.position = new Vector3(3, 0, 3);
            npc.AddComponent<NavMeshAgent>();
            chaser = npc.AddComponent<Chaser>();
            chaser.target = new Vector3(15, 0, 15);
            Cube("floor", new Vector3(10, -0.5f, 10), new Vector3(20, 1, 20));
            new GameObject("navigation").AddComponent<NavMeshSurface>();
        }
        // With a single step, the mesh has to be ready before that step's Update for sent to
        // become true.
        f.World.Step(1f / 60f);
        Assert.True(chaser.sent);
        Assert.Equal(0, f.World.LogBook.ErrorCount);
    }
}
