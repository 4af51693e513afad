using BenchmarkDotNet.Attributes;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Engine.Collisions;

namespace Greyzone.Bench.Navigation;

/// <summary>
/// Baking the 100 m by 100 m level at 0.25 m cells (160,000 columns), from boxes and from the same level as
/// colliders. Goal: under 200 ms.
/// </summary>
public class BakeBench
{
    private BoxListSampler _boxes = null!;
    private World _world = null!;
    private PhysicsHeightfieldSampler _colliders = null!;
    private readonly NavMeshBakeSettings _settings = new();

    [GlobalSetup]
    public void Setup()
    {
        _boxes = NavBenchLevel.Boxes();
        _world = new World();
        _world.LogBook.EchoToConsole = false;
        NavBenchLevel.BuildColliders();
        _world.Step(1f / 60f);
        _colliders = new PhysicsHeightfieldSampler(_world.GetSystem<PhysicsWorld>());
    }

    [Benchmark]
    public int BakeFromBoxes() => NavMeshBaker.Bake(_settings, _boxes).PolygonCount;

    [Benchmark]
    public int BakeFromColliders()
    {
        World.Current = _world;
        return NavMeshBaker.Bake(_settings, _colliders).PolygonCount;
    }
}
