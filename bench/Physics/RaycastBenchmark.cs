/*
 * Times physics queries over one fixed batch of rays in a level built once in Setup. Each
 * benchmark makes that level's world current, runs one query per ray and returns the summed
 * result, so the work has a used outcome. The hit and collider buffers are fields, reused between
 * calls, which keeps their allocation out of the measurement.
 */
using BenchmarkDotNet.Attributes;
using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;

namespace Greyzone.Bench.Physics;

/// <summary>Rays against a level of 2,000 colliders. Goal: at least 2 million first-hit rays per second on one core, no allocation.</summary>
[MemoryDiagnoser]
public class RaycastBenchmark
{
    private const int Rays = 1024;
    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private Ray[] _rays = null!;
    private readonly RaycastHit[] _hits = new RaycastHit[16];

    [GlobalSetup]
    public void Setup()
    {
        _world = PhysicsLevel.Build();
        _physics = _world.GetSystem<PhysicsWorld>();
        _rays = PhysicsLevel.SightRays(Rays);
    }

    /// <summary>
    /// Dividing by Rays makes the reported time per ray, so it must match the length of the array;
    /// the goal of 2 million a second means 500 ns or less here.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Rays)]
    public int Raycast30m()
    {
        World.Current = _world;
        int hits = 0;
        foreach (var r in _rays)
            if (Greyzone.Engine.Collisions.Physics.Raycast(r.origin, r.direction, out _, 30f)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int RaycastEndless()
    {
        World.Current = _world;
        int hits = 0;
        foreach (var r in _rays)
            if (Greyzone.Engine.Collisions.Physics.Raycast(r.origin, r.direction, out _)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int RaycastNonAlloc30m()
    {
        World.Current = _world;
        int hits = 0;
        foreach (var r in _rays) hits += Greyzone.Engine.Collisions.Physics.RaycastNonAlloc(r, _hits, 30f);
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int OverlapSphere5m()
    {
        World.Current = _world;
        int found = 0;
        var buffer = _scratch;
        // Only the origin matters here; the ray's direction is ignored. The buffer is overwritten
        // from ray to ray, and only the counts are kept.
        foreach (var r in _rays) found += _physics.OverlapSphere(r.origin, 5f, buffer, Greyzone.Engine.Collisions.Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal);
        return found;
    }

    private readonly Collider[] _scratch = new Collider[64];
}
