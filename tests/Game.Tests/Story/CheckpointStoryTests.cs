/*
 * Boots a headless game session on the Checkpoint level and plays two moments of its story the way
 * a player would. xUnit builds the class anew for each test, so both start from a freshly loaded
 * level with their own data folder. A test calls StandAt to place and aim the player and then Use
 * to tap F, in that order because the use acts on what is being looked at. The outcome is read
 * from tags, active flags and the session report.
 */
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Platform.Effects;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Story;

namespace Greyzone.Game.Tests.Story;

/// <summary>The Checkpoint's story played in the level itself: the look-at highlight, the locked barrier and the use that moves the story on.</summary>
public sealed class CheckpointStoryTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-story-" + Guid.NewGuid().ToString("N"));
    private readonly GameSession _s;

    public CheckpointStoryTests()
    {
        // The level option takes an index, so it is looked up by name and the tests survive a
        // reordered build list.
        int checkpoint = BuildList.Load().IndexOf("Checkpoint");
        Assert.True(CommandLineOptions.TryParse(new[] { "--headless", "--level", checkpoint.ToString(), "--data-dir", _data }, out var o, out _));
        _s = new GameSession(o);
        _s.World.LogBook.EchoToConsole = false;
        Assert.True(_s.Start());
        Step(10);
    }

    public void Dispose()
    {
        _s.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _s.Step(1f / 60f);
    }

    private void StandAt(Vector3 at, float yaw)
    {
        var player = GameObject.FindWithTag(Tags.Player)!;
        var controller = player.GetComponent<CharacterController>()!;
        // The controller is off only while the position is written, so the player is placed there
        // directly; the look targets are then set and ten frames let the view follow.
        controller.enabled = false;
        player.transform.position = at;
        controller.enabled = true;
        var look = CameraControl.OnMainCamera()!;
        look.targetDirection = Vector2.Zero;
        look.targetCharacterDirection = new Vector2(0f, yaw);
        Step(10);
    }

    private void Use()
    {
        // Script lines carry absolute frame numbers, so the tap is set two frames ahead of the
        // clock: called at frame 40 it lands on 42, and six steps carry the run past it to 46.
        _s.InputSource = new ScriptedInputSource($"{_s.World.Clock.FrameCount + 2} tap F\n");
        Step(6);
    }

    [Fact]
    public void The_terminal_lights_up_while_looked_at_and_its_use_makes_the_lockers_the_next_usable_thing()
    {
        var terminal = GameObject.Find("Gate Terminal")!;
        var lockers = GameObject.Find("Key Locker")!;
        Assert.Equal("Untagged", lockers.tag);

        StandAt(new Vector3(-5.4f, 0.91f, 23.6f), -90f);
        Assert.True(terminal.GetComponent<OutlineHighlight>()?.enabled);
        StandAt(new Vector3(-5.4f, 0.91f, 23.6f), 90f);
        Assert.False(terminal.GetComponent<OutlineHighlight>()!.enabled);

        StandAt(new Vector3(-5.4f, 0.91f, 23.6f), -90f);
        Use();
        Assert.Equal("Untagged", terminal.tag);
        Assert.Equal("Usable", lockers.tag);
        Assert.Equal("Find the gate key in the lockers by the hut", StoryProgress.Current?.title);
        Assert.True(GameObject.Find("Terminal Hint")!.activeSelf);
        var marker = _s.BuildReport()["state"]!["story"]!["marker"]!;
        Assert.Equal("Key Locker", marker["target"]!.GetValue<string>());
    }

    [Fact]
    public void The_barrier_stays_shut_without_the_key_and_says_so()
    {
        var barrier = GameObject.Find("Gate Barrier")!;
        StandAt(new Vector3(-1.5f, 0.91f, 28.6f), 0f);
        Use();
        var hint = GameObject.Find("Gate Locked Hint")!;
        Assert.True(hint.activeSelf);
        Assert.True(barrier.activeSelf);
        Assert.Equal("Usable", barrier.tag);
        Assert.True(barrier.GetComponent<ItemInteract>()!.IsLocked);
        Assert.Null(_s.BuildReport()["state"]!["story"]!["busy"]);
        // Runs 190 frames, a little over three seconds, by when the hint must have hidden itself.
        Step(60 * 3 + 10);
        Assert.False(hint.activeSelf);
    }
}
