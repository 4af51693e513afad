using Greyzone.Engine.Collisions;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Inventory;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Npc;
using Mossward;

namespace Greyzone.Game.Tests.Platform;

/// <summary>
/// A flat 60 m square with a baked navigation mesh, the "NPC Manager" with its registry and the player standing
/// at the origin facing +Z, stepped at 60 frames a second.
/// </summary>
public sealed class NpcArena : IDisposable
{
    public const float Dt = 1f / 60f;
    public const int Seed = 1;

    public World World { get; }
    public SceneContents Scene { get; }
    public ScriptedInputSource Input { get; } = new();
    public GameObject Player { get; }
    public NPCRegistry Registry { get; }

    public NpcArena(Action<SceneBuilder>? more = null)
    {
        World = new World();
        World.LogBook.EchoToConsole = false;
        // Shot spread, reaction times and voices draw random numbers; a fixed seed makes every run the same fight
        // (unseeded, about one run in sixty had the guard miss every shot of its first bursts).
        Random.InitState(Seed);
        World.GetSystem<InputSystem>().Source = Input;
        var scene = new SceneBuilder("Arena")
            .Object("floor", "Floor", o => o.Position(0, -0.5f, 0).Scale(60, 1, 60).Layer("Terrain").Tag("Terrain").Component("BoxCollider"))
            .Object("nav", "Navigation", o => o.Component("NavMeshSurface", new { agentRadius = 0.35f }))
            .Object("manager", "NPC Manager", o => o.Component("NPCRegistry"))
            .Object("start", "Player Start", o => o.Component("PlayerStart", new { withHud = false, withFader = false }));
        more?.Invoke(scene);
        Scene = scene.Load() ?? throw new InvalidOperationException("arena did not load");
        Assert.Equal(0, Scene.Problems);
        Player = GameObject.FindWithTag(Tags.Player) ?? throw new InvalidOperationException("no player");
        Registry = Scene["manager"]!.GetComponent<NPCRegistry>()!;
        Step(2);
    }

    public MWPlayerStats Stats => Player.GetComponent<MWPlayerStats>()!;
    public PlayerWalker Walker => Player.GetComponent<PlayerWalker>()!;
    public CameraControl Look => Player.GetComponentInChildren<CameraControl>()!;

    public GameObject Template(string path) => World.GetSystem<TemplateLibrary>().Get(path) ?? throw new InvalidOperationException(path);

    /// <summary>A copy of a template standing at <paramref name="feet"/>, turned <paramref name="yaw"/> degrees.</summary>
    public GameObject Place(string template, Vector3 feet, float yaw = 0f)
    {
        var go = EngineObject.Instantiate(Template(template), feet, MathUtil.AngleAxis(yaw, Vector3.UnitY));
        go.SetActive(true);
        return go;
    }

    /// <summary>A bare agent (no body) for the registry and damage rules.</summary>
    public AI Npc(string name, Vector3 position, int faction, float eyeHeight = 1.6f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var ai = go.AddComponent<AI>();
        ai.factionNum = faction;
        ai.eyeHeight = eyeHeight;
        return ai;
    }

    /// <summary>Puts the player's feet at <paramref name="feet"/>, facing <paramref name="yaw"/>.</summary>
    public void Teleport(Vector3 feet, float yaw = 0f)
    {
        Player.transform.position = feet + Vector3.UnitY * (PlayerTemplate.StandingHeight * 0.5f);
        Look.mouseAbsolute = new Vector2(yaw, 0f);
        Look.smoothMouse = Vector2.Zero;
        Walker.velocity = Vector3.Zero;
        Physics.SyncTransforms();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    public bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            World.Step(Dt);
        }
        return done();
    }

    public void Dispose() => World.Shutdown();
}
