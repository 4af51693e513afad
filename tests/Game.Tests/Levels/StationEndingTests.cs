using Greyzone.Engine.Collisions;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Tests.Levels;

/// <summary>The game's end: on the Station's roof the player uses the radio, and the fade-out leads back to the menu.</summary>
public sealed class StationEndingTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-ending-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Fact]
    public void Using_the_radio_on_the_helipad_fades_out_and_ends_at_the_menu_with_the_game_finished()
    {
        int station = BuildList.Load().IndexOf("Station");
        Assert.True(CommandLineOptions.TryParse(new[] { "--headless", "--level", station.ToString(), "--data-dir", _data }, out var o, out _));
        using var s = new GameSession(o);
        s.World.LogBook.EchoToConsole = false;
        Assert.True(s.Start());
        for (int i = 0; i < 10; i++) s.Step(1f / 60f);

        // Stand on the roof in front of the radio, looking down at it.
        var player = GameObject.FindWithTag(Tags.Player)!;
        var controller = player.GetComponent<CharacterController>()!;
        controller.enabled = false;
        player.transform.position = new Vector3(0f, 5.2f, 4.3f);
        controller.enabled = true;
        var look = CameraControl.OnMainCamera()!;
        look.targetDirection = new Vector2(35f, 0f);
        look.targetCharacterDirection = new Vector2(0f, 0f);
        s.InputSource = new ScriptedInputSource($"{s.World.Clock.FrameCount + 20} tap F\n");
        for (int i = 0; i < 15; i++) s.Step(1f / 60f);
        var use = player.GetComponent<PlayerUse>()!;
        Assert.Equal("Radio", use.target?.name);
        Assert.Equal("Call the helicopter", use.useText?.text);
        for (int i = 0; i < 15; i++) s.Step(1f / 60f);
        Assert.Equal("Untagged", GameObject.Find("Radio")!.tag);

        // The pilot answers while the roof is still in view; the quest ends with the wait for the helicopter.
        var fader = player.GetComponentInChildren<LevelFader>(true)!;
        for (int i = 0; i < 60 * 2; i++) s.Step(1f / 60f);
        var story = s.BuildReport()["state"]!["story"]!;
        Assert.Equal("Eagle One", story["subtitle"]!["speaker"]!.GetValue<string>());
        Assert.Equal("Hold on. The helicopter is coming.", story["quest"]!.GetValue<string>());
        Assert.Equal(0f, fader.currentColor.a);

        // Towards the end of his line the screen goes black; the portal and its interstitial come as the line ends.
        for (int i = 0; i < 60 * 4; i++) s.Step(1f / 60f);
        Assert.Equal(1f, fader.currentColor.a, 0.01f);
        Assert.False(s.World.LogBook.Contains("Showing interstitial ad."));
        Assert.Equal("Eagle One", s.BuildReport()["state"]!["story"]!["subtitle"]!["speaker"]!.GetValue<string>());

        // Play waits while the interstitial is up (five seconds); a second after it, the menu.
        for (int i = 0; i < 60 * 8; i++) s.Step(1f / 60f);
        Assert.True(s.World.LogBook.Contains("Showing interstitial ad."));
        var report = s.BuildReport();
        Assert.Equal("LevelSelect", report["activeScene"]!["name"]!.GetValue<string>());
        Assert.Equal(station + 1, report["state"]!["levels"]!["levelAt"]!.GetValue<int>());
        Assert.True(GameObject.Find("Game Finished")!.activeInHierarchy);
    }
}
