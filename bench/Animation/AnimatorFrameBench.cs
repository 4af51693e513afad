using BenchmarkDotNet.Attributes;
using Greyzone.Engine.Animation;
using Greyzone.Engine.Core;

namespace Greyzone.Bench.Animation;

/// <summary>
/// One animation pass over a crowded level: 100 rigs (humanoids, zombies and four-legged creatures) walking,
/// running and attacking, with footstep events, parameters changed every frame as an NPC brain does.
/// Goal: under 0.5 ms per frame and 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class AnimatorFrameBench
{
    private World _world = null!;
    private AnimationSystem _system = null!;
    private readonly List<Animator> _animators = new();
    private int _frame;
    private static readonly int AnimState = Animator.StringToHash("AnimState");

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.LogBook.EchoToConsole = false;
        for (int i = 0; i < 100; i++)
        {
            var a = (i % 3) switch
            {
                0 => HumanoidRig.Build(null, Color.Gray, Color.White),
                1 => HumanoidRig.Build(null, Color.Green, Color.Green, "Zombie"),
                _ => QuadrupedRig.Build(null, Color.Gray),
            };
            a.SetInteger(AnimState, 1 + i % 3);
            _animators.Add(a);
        }
        _system = _world.GetSystem<AnimationSystem>();
        for (int i = 0; i < 120; i++) _world.Step(1f / 60f);
    }

    [Benchmark]
    public void HundredRigsOneFrame()
    {
        _frame++;
        // A few NPCs change their mind each frame.
        for (int k = 0; k < 5; k++)
        {
            var a = _animators[(_frame * 7 + k * 13) % _animators.Count];
            a.SetInteger(AnimState, (_frame + k) % 4);
        }
        _system.AfterUpdate();
    }
}
