using BenchmarkDotNet.Attributes;
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Bench.Platform;

/// <summary>
/// Whole frames of a yard with the player and kit zombies: half of them chasing and clawing the player (who never
/// dies), half wandering, with their navigation, animation, sight rays and melee attacks. Goal: under 2 ms per
/// frame for 60 zombies; nothing allocated per frame once they are going.
/// </summary>
[MemoryDiagnoser]
public class KitZombieFrameBench
{
    private World _world = null!;

    [Params(60)]
    public int Zombies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.LogBook.EchoToConsole = false;
        new SceneBuilder("Yard")
            .Object("floor", "Floor", o => o.Position(0, -0.5f, 0).Scale(80, 1, 80).Layer("Terrain").Component("BoxCollider"))
            .Object("nav", "Navigation", o => o.Component("NavMeshSurface", new { agentRadius = 0.35f }))
            .Object("manager", "NPC Manager", o => o.Component("NPCRegistry"))
            .Object("start", "Player Start", o => o.Component("PlayerStart", new { withHud = false, withFader = false }))
            .Load();
        _world.Step(1f / 60f);
        var template = _world.GetSystem<TemplateLibrary>().Get("templates/npc/KitZombie.json")!;
        var rng = new System.Random(5);
        for (int i = 0; i < Zombies; i++)
        {
            bool chaser = i % 2 == 0;
            float r = chaser ? 6f + (float)rng.NextDouble() * 6f : 20f + (float)rng.NextDouble() * 15f;
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            var at = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            var go = EngineObject.Instantiate(template, at, MathUtil.LookRotation(Vector3.Normalize(-at)));
            go.SetActive(true);
            var zombie = go.GetComponent<MWZombie>()!;
            if (!chaser) zombie.noticeDistance = zombie.senseDistance = 0f;
        }
        var stats = EngineObject.FindObjectOfType<MWPlayerStats>()!;
        for (int i = 0; i < 600; i++)
        {
            stats.health = 1_000_000;
            _world.Step(1f / 60f);
        }
    }

    [Benchmark]
    public void OneFrame() => _world.Step(1f / 60f);
}
