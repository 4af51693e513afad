using BenchmarkDotNet.Attributes;
using Greyzone.Bench.Navigation;
using Greyzone.Engine.Animation;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Npc;

namespace Greyzone.Bench.Npc;

/// <summary>
/// Whole frames of the 100 m level with agent-driven NPCs of three factions patrolling, looking for each other
/// (the registry's search every pass, a sight ray per check) and fighting: chasing, turning, shooting or clawing
/// through their NPC attack, reeling from hits. Hit points are out of reach, so the fighting goes on.
/// Goal at 200 NPCs: under 2 ms per frame, nothing allocated per frame in steady fighting.
/// </summary>
[MemoryDiagnoser]
public class NpcCombatFrameBench
{
    private World _world = null!;
    private readonly List<AI> _npcs = new();

    [Params(200)]
    public int Npcs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.LogBook.EchoToConsole = false;
        NavBenchLevel.BuildColliders();
        _world.GetSystem<NavigationSystem>().SetNavMesh(NavMeshBaker.Bake(new NavMeshBakeSettings(), NavBenchLevel.Boxes()));
        new GameObject("NPC Manager").AddComponent<NPCRegistry>();
        // A player far off the level: the NPCs look it up as in a level, and fight each other.
        var player = new GameObject("Player") { tag = Tags.Player };
        player.transform.position = new Vector3(-400f, 0f, -400f);
        var rng = new System.Random(5);
        Greyzone.Game.Platform.GameLayers.Declare();
        int npcLayer = Layers.NameToLayer("NPC");
        for (int i = 0; i < Npcs; i++)
        {
            var route = new GameObject("Route " + i).AddComponent<WaypointGroup>();
            var home = RandomPoint(rng);
            for (int w = 0; w < 3; w++)
            {
                var point = new GameObject("Waypoint " + (w + 1));
                point.transform.position = Near(rng, home, 12f);
                route.AddWaypoint(point.transform);
            }
            var go = new GameObject("NPC " + i);
            if (npcLayer >= 0) go.layer = npcLayer;
            go.transform.position = home;
            var agent = go.AddComponent<NavMeshAgent>();
            agent.radius = 0.35f;
            agent.height = 1.8f;
            var animator = go.AddComponent<Animator>();
            bool melee = i % 3 == 2;
            animator.runtimeAnimatorController = AnimatorController.Load(melee ? "Zombie" : "Humanoid");
            var body = go.AddComponent<CapsuleCollider>();
            body.height = 1.8f;
            body.radius = 0.35f;
            body.center = new Vector3(0f, 0.9f, 0f);
            var damage = go.AddComponent<CharacterDamage>();
            damage.hitPoints = 1e12f;
            var attack = go.AddComponent<NPCAttack>();
            attack.melee = melee;
            attack.damage = 1f;
            attack.burstShots = melee ? 1 : 2;
            var ai = go.AddComponent<AI>();
            ai.factionNum = 1 + i % 3;
            ai.eyeHeight = 1.6f;
            ai.waypointGroup = route;
            ai.walkSpeed = 1.5f;
            ai.runSpeed = 4f;
            ai.attackRange = 25f;
            ai.shootRange = melee ? 2f : 15f;
            ai.NewSRange = melee ? 1.6f : 3f;
            ai.walkOnPatrol = i % 2 == 0;
            ai.footSteps = new[] { NpcSounds.Footstep };
            _npcs.Add(ai);
        }
        // Into steady fighting: every NPC has met others, every cache and list at its size.
        for (int i = 0; i < 1800; i++) _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int attacking = 0, shots = 0;
        foreach (var ai in _npcs)
        {
            if (ai.behaviour == "attack") attacking++;
            shots += ai.shotsStarted;
        }
        Console.WriteLine($"// {Npcs} NPCs: {attacking} attacking at the end, {shots} shots started so far");
    }

    [Benchmark]
    public void OneFrame() => _world.Step(1f / 60f);

    /// <summary>NPCs in an attack now, and shots started so far (so the fighting is visible beside the timings).</summary>
    public (int attacking, int shots) Fighting()
    {
        int attacking = 0, shots = 0;
        foreach (var ai in _npcs)
        {
            if (ai.behaviour == "attack") attacking++;
            shots += ai.shotsStarted;
        }
        return (attacking, shots);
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

    private static Vector3 Near(System.Random rng, Vector3 around, float radius)
    {
        for (int tries = 0; tries < 50; tries++)
        {
            var p = around + new Vector3(((float)rng.NextDouble() * 2f - 1f) * radius, 0f, ((float)rng.NextDouble() * 2f - 1f) * radius);
            if (p.X < 1f || p.Z < 1f || p.X > 99f || p.Z > 99f) continue;
            if (NavMesh.SamplePosition(p, out var hit, 1f, NavMesh.AllAreas)) return hit.position;
        }
        return around;
    }
}
