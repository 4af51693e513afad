using Greyzone.Engine.Core;
using Greyzone.Engine.Navigation;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.Npc;

namespace Greyzone.Game.Tests.Npc;

/// <summary>
/// A small headless course for NPC agents, stepped at 60 frames a second: slabs of ground, off-mesh links
/// between them, an "NPC Manager" and agents with an animator (the humanoid controller) and hit points. No
/// player: what is tested here is movement.
/// </summary>
public sealed class LinkCourse : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly SceneBuilder _scene = new("Course");
    private readonly List<string> _npcIds = new();

    public World World { get; }
    public SceneContents Scene { get; private set; } = null!;

    public LinkCourse()
    {
        World = new World();
        World.LogBook.EchoToConsole = false;
        _scene.Object("nav", "Navigation", o => o.Component("NavMeshSurface", new { agentRadius = 0.35f, cellSize = 0.25f }))
            .Object("manager", "NPC Manager", o => o.Component("NPCRegistry"));
    }

    /// <summary>Ground from x0 to x1 and z0 to z1 with its top at <paramref name="top"/>.</summary>
    public LinkCourse Slab(string id, float x0, float x1, float z0, float z1, float top = 0f, float bottom = -3f)
    {
        _scene.Object(id, id, o => o.Position((x0 + x1) / 2, (top + bottom) / 2, (z0 + z1) / 2).Scale(x1 - x0, top - bottom, z1 - z0)
            .Component("BoxCollider"));
        return this;
    }

    public LinkCourse Link(string id, Vector3 start, Vector3 end, string area, bool bidirectional = true, Action<SceneObjectBuilder>? more = null)
    {
        _scene.Object(id, id, o =>
        {
            o.Position(start.X, start.Y, start.Z)
                .Component("OffMeshLink", new { startPoint = Vector3.Zero, endPoint = end - start, areaName = area, bidirectional });
            more?.Invoke(o);
        });
        return this;
    }

    public LinkCourse Object(string id, Action<SceneObjectBuilder> build)
    {
        _scene.Object(id, id, build);
        return this;
    }

    /// <summary>A person-sized agent standing at <paramref name="at"/> with these AI fields.</summary>
    public LinkCourse Npc(string id, Vector3 at, object? aiFields = null, float radius = 0.35f)
    {
        _npcIds.Add(id);
        _scene.Object(id, id, o => o.Position(at.X, at.Y, at.Z)
            .Component("Animator", new { controller = "Humanoid" })
            .Component("NavMeshAgent", new { radius, height = 1.8f, speed = 1f, angularSpeed = 360f })
            .Component("CharacterDamage", new { hitPoints = 100f })
            .Component("AI", aiFields));
        return this;
    }

    public LinkCourse Load()
    {
        Scene = _scene.Load() ?? throw new InvalidOperationException("course did not load");
        Assert.Equal(0, Scene.Problems);
        Step(1);
        return this;
    }

    public AI Ai(string id) => Scene[id]!.GetComponent<AI>()!;
    public NavMeshAgent Agent(string id) => Scene[id]!.GetComponent<NavMeshAgent>()!;
    public NPCRegistry Registry => Scene["manager"]!.GetComponent<NPCRegistry>()!;

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    public float Now => Time.time;

    /// <summary>Lets the spawn routine finish, then stops the NPC's own behaviour so the test can be its loop.</summary>
    public void TakeOver(AI ai)
    {
        Seconds(0.25f);
        Assert.True(ai.onNavMeshAtSpawn, ai.name + " is on the mesh");
        ai.StopCoroutine(nameof(AI.StandWatch));
        ai.StopCoroutine(nameof(AI.Patrol));
    }

    /// <summary>
    /// Acts as a behaviour loop: every 0.3 s asks the NPC to travel to <paramref name="goal"/> at its walking speed
    /// (read afresh, as the loops do), for up to <paramref name="seconds"/>; <paramref name="frame"/> sees every frame
    /// and can end the run by answering true.
    /// </summary>
    public void Drive(AI ai, Vector3 goal, float seconds, Func<bool>? frame = null, bool run = false)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (i % 18 == 0)
            {
                ai.speedAmt = run ? ai.runSpeed : ai.walkSpeed;
                ai.TravelToPoint(goal);
            }
            World.Step(Dt);
            if (frame != null && frame()) return;
        }
    }

    public int LogCount(string line) => World.LogBook.Snapshot().Count(e => e.Text == line);

    public void Dispose() => World.Shutdown();
}
