using BenchmarkDotNet.Attributes;
using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;

namespace Greyzone.Bench.Navigation;

/// <summary>
/// One path query across the level-sized mesh: about 60 m between two points, threading between the
/// obstacles. Goals: median under 50 µs, 0 bytes per query in steady state.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PathQueryBench
{
    private World _world = null!;
    private readonly NavMeshPath _path = new();
    private Vector3 _from, _to;

    [GlobalSetup]
    public void Setup()
    {
        _world = NavBenchLevel.BakedWorld();
        _from = NavBenchLevel.OnMesh(new Vector3(15, 0, 22));
        _to = NavBenchLevel.OnMesh(new Vector3(75, 0, 30));
        if (!NavMesh.CalculatePath(_from, _to, NavMesh.AllAreas, _path) || _path.status != NavMeshPathStatus.PathComplete)
            throw new InvalidOperationException("the benchmark path is not complete");
        Console.WriteLine($"// mesh: {_world.GetSystem<NavigationSystem>().Mesh!.PolygonCount} polygons; path {_path.length:0.0} m, {_path.cornerCount} corners");
    }

    [Benchmark]
    public NavMeshPathStatus CalculatePath()
    {
        World.Current = _world;
        NavMesh.CalculatePath(_from, _to, NavMesh.AllAreas, _path);
        return _path.status;
    }

    [Benchmark]
    public bool SamplePosition()
    {
        World.Current = _world;
        return NavMesh.SamplePosition(new Vector3(40.3f, 0.5f, 61.7f), out _, 2f, NavMesh.AllAreas);
    }
}
