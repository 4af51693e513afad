/*
 * Times a navigation tick for a crowd that keeps walking. Setup bakes the mesh, places targets and
 * agents on it, then runs Tick 120 times so that measuring starts with agents under way. Tick also
 * gives a new target to an agent without a path, so those requests count in the result.
 */
using BenchmarkDotNet.Attributes;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;

namespace Greyzone.Bench.Navigation;

/// <summary>
/// One navigation tick of 200 agents walking across the level-sized mesh (those that arrive are sent on
/// to the next point, as NPCs are). Goals: under 1 ms, nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class AgentTickBench
{
    private World _world = null!;
    private NavigationSystem _nav = null!;
    private readonly List<NavMeshAgent> _agents = new();
    private Vector3[] _targets = Array.Empty<Vector3>();
    private int _next;

    [Params(200)]
    public int Agents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = NavBenchLevel.BakedWorld();
        _nav = _world.GetSystem<NavigationSystem>();
        var rng = new System.Random(3);
        _targets = new Vector3[64];
        for (int i = 0; i < _targets.Length; i++)
            _targets[i] = NavBenchLevel.OnMesh(new Vector3(5 + (float)rng.NextDouble() * 90, 0, 5 + (float)rng.NextDouble() * 90));
        for (int i = 0; i < Agents; i++)
        {
            var go = new GameObject("agent " + i);
            // Each further round of 64 agents shifts 0.3 m along X: agent 130 starts 0.6 m from
            // target 2.
            go.transform.position = _targets[i % _targets.Length] + new Vector3((i / 64) * 0.3f, 0, 0);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.speed = 3.5f;
            _agents.Add(agent);
        }
        for (int i = 0; i < 120; i++) Tick();
    }

    [Benchmark]
    public void Tick()
    {
        World.Current = _world;
        _nav.Tick(1f / 60f);
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            // The mask wraps the index, even after _next overflows, because the target count is a
            // power of two.
            if (!a.hasPath) a.SetDestination(_targets[_next++ & 63]);
        }
    }
}
