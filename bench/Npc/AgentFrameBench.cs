using BenchmarkDotNet.Attributes;
using Greyzone.Bench.Navigation;
using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Npc;

namespace Greyzone.Bench.Npc;

/// <summary>
/// Whole frames of the 100 m level (physics colliders and its baked mesh) with agent-driven NPCs patrolling
/// three-point routes across it and jumping and climbing over the boxes on off-mesh links: their patrol passes,
/// travel requests and link handling, jump routines, footsteps, animators, agents and the crowd.
/// Goal at 200 NPCs: under 2 ms per frame; nothing allocated on a frame with no jump starting.
/// </summary>
[MemoryDiagnoser]
public class AgentFrameBench
{
    private World _world = null!;
    private readonly List<AI> _npcs = new();

    [Params(50, 100, 200, 400)]
    public int Npcs { get; set; }

    /// <summary>Off-mesh links made over the boxes (the rest of the boxes are in the way of no link).</summary>
    public int Links { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.LogBook.EchoToConsole = false;
        NavBenchLevel.BuildColliders();
        _world.GetSystem<NavigationSystem>().SetNavMesh(NavMeshBaker.Bake(new NavMeshBakeSettings(), NavBenchLevel.Boxes()));
        new GameObject("NPC Manager").AddComponent<NPCRegistry>();
        var rng = new System.Random(11);
        MakeLinks();

        for (int i = 0; i < Npcs; i++)
        {
            var route = new GameObject("Route " + i).AddComponent<WaypointGroup>();
            for (int w = 0; w < 3; w++)
            {
                var point = new GameObject("Waypoint " + (w + 1));
                point.transform.position = RandomPoint(rng);
                route.AddWaypoint(point.transform);
            }
            var go = new GameObject("NPC " + i);
            go.transform.position = RandomPoint(rng);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.radius = 0.35f;
            agent.height = 1.8f;
            var animator = go.AddComponent<Animator>();
            animator.runtimeAnimatorController = AnimatorController.Load(i % 3 == 0 ? "Zombie" : "Humanoid");
            go.AddComponent<CharacterDamage>();
            var ai = go.AddComponent<AI>();
            ai.waypointGroup = route;
            ai.walkSpeed = 1.5f;
            ai.runSpeed = 4f;
            ai.walkOnPatrol = i % 2 == 0;
            ai.JumpOnNavmeshlink = true;
            ai.ClimbOnNavmeshlink = true;
            ai.JumpAgentSpeedOnLink = 6f;
            ai.WalkClimbFlySwimAgentSpeedOnLink = 2f;
            ai.footSteps = new[] { NpcSounds.Footstep };
            ai.walkStepTime = 0.5f;
            ai.runStepTime = 0.3f;
            _npcs.Add(ai);
        }
        // Past the spawn, into steady patrolling with links being crossed, every cache and list at its size.
        for (int i = 0; i < 1200; i++) _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine($"// {Npcs} NPCs, {Links} links: {JumpsSoFar()} jumps started so far");

    [Benchmark]
    public void OneFrame() => _world.Step(1f / 60f);

    /// <summary>Jumps started across all NPCs so far (so the link use is visible beside the timings).</summary>
    public int JumpsSoFar()
    {
        int n = 0;
        foreach (var ai in _npcs) n += ai.jumpStarts;
        return n;
    }

    /// <summary>A jump or climb link over each box that has floor on both sides of it.</summary>
    private void MakeLinks()
    {
        int n = 0;
        foreach (var (center, size) in NavBenchLevel.Obstacles())
        {
            var a = new Vector3(center.X - size.X / 2 - 0.9f, 0f, center.Z);
            var b = new Vector3(center.X + size.X / 2 + 0.9f, 0f, center.Z);
            if (!NavMesh.SamplePosition(a, out var ha, 0.4f, NavMesh.AllAreas) || !NavMesh.SamplePosition(b, out var hb, 0.4f, NavMesh.AllAreas)) continue;
            var go = new GameObject("Link " + n);
            go.transform.position = ha.position;
            var link = go.AddComponent<OffMeshLink>();
            link.endPoint = hb.position - ha.position;
            link.area = n % 2 == 0 ? NavMeshAreas.Jump : NavMeshAreas.Climb;
            // Cheap enough that routes take them.
            link.costOverride = 0.5f;
            n++;
        }
        Links = n;
    }

    private static Vector3 RandomPoint(System.Random rng)
    {
        for (int tries = 0; tries < 50; tries++)
        {
            var p = new Vector3(3f + (float)rng.NextDouble() * 94f, 0f, 3f + (float)rng.NextDouble() * 94f);
            if (NavMesh.SamplePosition(p, out var hit, 1f, NavMesh.AllAreas)) return hit.position;
        }
        return NavBenchLevel.OnMesh(new Vector3(50, 0, 50));
    }
}
