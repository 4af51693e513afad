using BenchmarkDotNet.Attributes;
using Greyzone.Engine.Core;

namespace Greyzone.Bench.Core;

/// <summary>
/// The frame loop's own cost: one frame of a world holding 10,000 objects whose component has an empty Update
/// (so every one is ticked). Goal: no bytes allocated per frame once running.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private sealed class Idle : Behaviour
    {
        public override void Update()
        {
        }
    }

    private World _world = null!;

    [Params(10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.LogBook.EchoToConsole = false;
        for (int i = 0; i < Objects; i++) new GameObject("idle " + i).AddComponent<Idle>();
        // Past the first frames: Starts have run and the lists are at their steady size.
        for (int i = 0; i < 10; i++) _world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame()
    {
        World.Current = _world;
        _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Shutdown();
}
