using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Inventory;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Tests.Platform;

/// <summary>The test range level loaded headless, stepped at 60 frames a second with scripted input.</summary>
public sealed class RangeFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public World World { get; }
    public SceneContents Scene { get; }
    public ScriptedInputSource Input { get; } = new();
    public GameObject Player { get; }

    public RangeFixture()
    {
        World = new World();
        World.LogBook.EchoToConsole = false;
        World.GetSystem<InputSystem>().Source = Input;
        var path = ContentFolder.Resolve("scenes/TestRange.json") ?? throw new InvalidOperationException("content folder not found");
        Scene = SceneLoader.LoadFile(path) ?? throw new InvalidOperationException("TestRange did not load");
        Assert.Equal(0, Scene.Problems);
        Player = GameObject.FindWithTag(Tags.Player) ?? throw new InvalidOperationException("no player");
        Step(2); // starts run, the controller settles on the floor
    }

    /// <summary>
    /// Components are looked up on each access instead of being cached. A missing one comes back as
    /// null and fails where the test first uses it.
    /// </summary>
    public PlayerWalker Walker => Player.GetComponent<PlayerWalker>()!;
    public CharacterController Controller => Player.GetComponent<CharacterController>()!;
    public MWPlayerStats Stats => Player.GetComponent<MWPlayerStats>()!;
    public CameraControl Look => Player.GetComponentInChildren<CameraControl>()!;
    public PlayerWeapons Weapons => Player.GetComponentInChildren<PlayerWeapons>(true)!;
    /// <summary>Where the player's feet are (the origin is the capsule's middle).</summary>
    public Vector3 Position => Player.transform.position + Controller.center - Vector3.UnitY * (Controller.height * 0.5f);
    public int Frame => World.Clock.FrameCount;

    /// <summary>Adds script lines with frames counted from the next frame (1 = the next one).</summary>
    public void Script(string lines) => RelativeScript.Append(Input, Frame, lines);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>
    /// Rounds up, so at least the requested time passes: 0.02 seconds is 1.2 frames and runs 2.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    /// <summary>Puts the player somewhere else, facing along +Z turned by <paramref name="yaw"/> degrees.</summary>
    public void Teleport(Vector3 feet, float yaw = 0f)
    {
        Player.transform.position = feet + Vector3.UnitY * (PlayerTemplate.StandingHeight * 0.5f);
        Look.mouseAbsolute = new Vector2(yaw, 0f);
        Look.smoothMouse = Vector2.Zero;
        Walker.velocity = Vector3.Zero;
        Physics.SyncTransforms();
        Step(2);
    }

    public void Dispose()
    {
        World.Shutdown();
    }
}
