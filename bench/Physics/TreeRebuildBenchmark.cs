using BenchmarkDotNet.Attributes;
using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;

namespace Greyzone.Bench.Physics;

/// <summary>Rebuilding the static tree of a 2,000-collider level: what adding static geometry during play costs, once per frame at most.</summary>
[MemoryDiagnoser]
public class TreeRebuildBenchmark
{
    private World _world = null!;
    private PhysicsWorld _physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = PhysicsLevel.Build();
        _physics = _world.GetSystem<PhysicsWorld>();
    }

    [Benchmark]
    public void Rebuild()
    {
        World.Current = _world;
        _physics.ForceRebuild();
    }
}
