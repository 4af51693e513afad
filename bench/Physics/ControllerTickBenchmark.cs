using BenchmarkDotNet.Attributes;
using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;

namespace Greyzone.Bench.Physics;

/// <summary>One physics tick of a 2,000-collider level with 100 walking character controllers. Goal: under 0.5 ms.</summary>
[MemoryDiagnoser]
public class ControllerTickBenchmark
{
    private sealed class Wanderer : Behaviour
    {
        public Vector3 velocity;
        /// <summary>Turn a little every tick, so no two moves are ever the same.</summary>
        public bool turning;
        private CharacterController _controller = null!;

        public override void Awake() => _controller = GetComponent<CharacterController>()!;

        public override void FixedUpdate()
        {
            if (turning)
            {
                float c = MathF.Cos(0.02f), s = MathF.Sin(0.02f);
                velocity = new Vector3(velocity.X * c - velocity.Z * s, velocity.Y, velocity.X * s + velocity.Z * c);
            }
            if (_controller.isGrounded && velocity.Y < 0f) velocity.Y = -1f;
            velocity.Y += -9.81f * Time.deltaTime;
            _controller.Move(velocity * Time.deltaTime);
            var p = transform.position;
            // Turn back at the level's edge so they keep walking among the props.
            if (MathF.Abs(p.X) > 90f) velocity.X = -MathF.Sign(p.X) * MathF.Abs(velocity.X);
            if (MathF.Abs(p.Z) > 90f) velocity.Z = -MathF.Sign(p.Z) * MathF.Abs(velocity.Z);
        }
    }

    private World _world = null!;
    private World _walkingWorld = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = Populate(turning: false);
        _walkingWorld = Populate(turning: true);
    }

    private static World Populate(bool turning)
    {
        var world = PhysicsLevel.Build();
        var rng = new System.Random(3);
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject($"Walker{i}");
            go.transform.position = new Vector3((float)(rng.NextDouble() - 0.5) * 150f, 0.05f, (float)(rng.NextDouble() - 0.5) * 150f);
            var cc = go.AddComponent<CharacterController>();
            cc.center = new Vector3(0, 1, 0);
            cc.radius = 0.4f;
            cc.height = 1.8f;
            float yaw = (float)(rng.NextDouble() * Math.PI * 2);
            var wanderer = go.AddComponent<Wanderer>();
            wanderer.velocity = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * 4f;
            wanderer.turning = turning;
        }
        // Walk a while so the numbers come from controllers among props, not from a fresh start.
        for (int i = 0; i < 50; i++) world.Step(0.02f);
        return world;
    }

    /// <summary>One frame of exactly one physics tick: every controller's FixedUpdate and move, then the physics step.</summary>
    [Benchmark]
    public void PhysicsTick()
    {
        World.Current = _world;
        _world.Step(0.02f);
    }

    /// <summary>
    /// The same, but every walker turns a little each tick: none is ever pressed still against a prop repeating its
    /// last move, so this is the cost of 100 controllers that all really move.
    /// </summary>
    [Benchmark]
    public void PhysicsTickAllWalking()
    {
        World.Current = _walkingWorld;
        _walkingWorld.Step(0.02f);
    }
}
