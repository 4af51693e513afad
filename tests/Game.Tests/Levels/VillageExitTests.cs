/*
 * Plays the end of the Village in a headless session: scripted input walks the player up the road
 * until the portal loads the Station. The session starts directly at the Village's build index and
 * keeps its data in a temporary folder, and the result is read from the session's report and log.
 */
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Scenes;

namespace Greyzone.Game.Tests.Levels;

/// <summary>The Village's exit: up the road past the church and through its gate, into the Station.</summary>
public sealed class VillageExitTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-village-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Fact]
    public void Walking_up_the_station_road_takes_the_portal_into_the_station()
    {
        int village = BuildList.Load().IndexOf("Village");
        Assert.True(CommandLineOptions.TryParse(new[] { "--headless", "--level", village.ToString(), "--data-dir", _data }, out var o, out _));
        using var s = new GameSession(o);
        s.World.LogBook.EchoToConsole = false;
        Assert.True(s.Start());
        // A few frames let the scene start before the player is moved.
        for (int i = 0; i < 10; i++) s.Step(1f / 60f);

        // On the station road beside the church, facing north up it.
        var player = GameObject.FindWithTag(Tags.Player)!;
        var controller = player.GetComponent<CharacterController>()!;
        // The position is written while the controller is off, so the jump is a placement and not
        // a movement.
        controller.enabled = false;
        player.transform.position = new Vector3(-17f, 0.95f, 34f);
        controller.enabled = true;
        int now = s.World.Clock.FrameCount;
        // Frame numbers in the script are absolute, hence the offset from the current count. W is
        // held for 395 frames, about 6.6 seconds; the 600 steps below leave some 200 more for the
        // interstitial, the portal's delay and the load.
        s.InputSource = new ScriptedInputSource($"{now + 5} down W\n{now + 400} up W\n");
        for (int i = 0; i < 60 * 10; i++) s.Step(1f / 60f);

        var report = s.BuildReport();
        Assert.Equal("Station", report["activeScene"]!["name"]!.GetValue<string>());
        // The data folder is new, so this value comes from the exit just taken.
        Assert.Equal(village + 1, report["state"]!["levels"]!["levelAt"]!.GetValue<int>());
        Assert.True(s.World.LogBook.Contains("Showing interstitial ad."));
    }
}
