/*
 * Sets up a world for the navigation tests and steps it by hand. The constructor comes first, as
 * the mesh, links and agents need a World; WithMesh then installs a mesh, and Link and Agent add
 * objects. Time passes only in Run and RunUntil, so nothing moves between those calls.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;

namespace Greyzone.Engine.Tests.Navigation;

/// <summary>A headless world with a hand-built mesh, links and agents, stepped at 60 frames a second.</summary>
internal sealed class NavFixture
{
    public readonly World World;
    public NavigationSystem Nav => World.GetSystem<NavigationSystem>();

    public NavFixture()
    {
        World = new World();
        World.LogBook.EchoToConsole = false;
    }

    public NavFixture WithMesh(Action<NavMeshBuilder> build)
    {
        var b = new NavMeshBuilder();
        build(b);
        Nav.SetNavMesh(b.Build());
        return this;
    }

    public OffMeshLink Link(Vector3 start, Vector3 end, int area, bool bidirectional = true)
    {
        var go = new GameObject($"link {area}");
        go.transform.position = start;
        var link = go.AddComponent<OffMeshLink>();
        link.startPoint = Vector3.Zero;
        // The end points are offsets from the link's object, which stands at start; a test that
        // moves endPoint later must give an offset too.
        link.endPoint = end - start;
        link.area = area;
        link.bidirectional = bidirectional;
        return link;
    }

    public NavMeshAgent Agent(Vector3 at, float speed = 3.5f, int areaMask = NavMesh.AllAreas)
    {
        var go = new GameObject("agent");
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        // High enough to reach 3.5 m/s in 0.035 s, so timings depend on speed alone.
        agent.acceleration = 100f;
        agent.areaMask = areaMask;
        return agent;
    }

    public void Run(float seconds)
    {
        // Part frames round up: 0.01 s is 0.6 of a frame and runs one.
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    /// <summary>Runs until the condition holds or the time runs out; answers whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            World.Step(1f / 60f);
        }
        // One last look, so a condition met by the final step still counts.
        return condition();
    }

    /// <summary>
    /// Distance over the ground, leaving out height.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
