/*
 * Plays complete scripts through a GameSession and checks where the game ended, using the report
 * for the final state and the log for the order of events. Play finds a script in the content
 * folder and passes it to PlayFile, which parses the options, starts the session and steps it to
 * its end. The session comes back still open, so the caller reads it and then disposes it. Runs
 * within one test share the data folder, so what one saves is there for the next unless the folder
 * is deleted.
 */
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Scenes;

namespace Greyzone.Game.Tests.Levels;

/// <summary>The committed scripts, played headless on an empty data folder as a reviewer would run them.</summary>
public sealed class CommittedScriptTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-scripts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder counts as an IOException too, so a test that wrote nothing still ends
        // cleanly.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    /// <summary>
    /// Takes a bare file name from the scripts folder; a script written elsewhere goes to PlayFile
    /// with its full path.
    /// </summary>
    private GameSession Play(string script, int frames, params string[] extra)
        => PlayFile(Path.Combine(ContentFolder.Root, "scripts", script), frames, extra);

    /// <summary>
    /// Returns only after the last frame. The session is not disposed here because its report and
    /// log are still to be read, so each caller holds it in a using.
    /// </summary>
    private GameSession PlayFile(string scriptPath, int frames, params string[] extra)
    {
        var args = new List<string> { "--headless", "--frames", frames.ToString(), "--script", scriptPath, "--data-dir", _data };
        // Extra options follow the common ones, for example "--level", "2" to begin at a later
        // level.
        args.AddRange(extra);
        Assert.True(CommandLineOptions.TryParse(args, out var o, out var error), error);
        var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        while (!session.ShouldStop) session.Step(o.FrameTime);
        return session;
    }

    [Fact]
    public void Walkthrough_1_leaves_the_checkpoint_by_its_gate_and_unlocks_the_village()
    {
        using var session = Play("walkthrough-1.txt", 2300);
        var report = session.BuildReport();
        Assert.Equal("Village", report["activeScene"]!["name"]!.GetValue<string>());
        // Read while the session is still open, so the progress has to be on disk before the
        // session is disposed.
        Assert.Contains("\"levelAt\":2", File.ReadAllText(Path.Combine(_data, "prefs.json")));
        var log = session.World.LogBook;
        // Loading and showing are logged apart; the first line alone would not prove that the
        // player saw the ad.
        Assert.True(log.Contains("Ad network: loading an interstitial for ca-app-pub-3940256099942544/1033173712"));
        Assert.True(log.Contains("Showing interstitial ad."));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void Carry_1_brings_the_armed_player_down_the_back_road_into_the_village()
    {
        using var session = Play("carry-1.txt", 760);
        var report = session.BuildReport();
        Assert.Equal("Village", report["activeScene"]!["name"]!.GetValue<string>());
        var state = report["state"]!;
        var carried = state["persistence"]!["carried"]!;
        Assert.Equal(("Checkpoint", "Village", "Pistol"), (carried["from"]!.GetValue<string>(), carried["into"]!.GetValue<string>(), carried["weapon"]!.GetValue<string>()));
        Assert.Equal(1, state["weapons"]!["activeWeaponIndex"]!.GetValue<int>());
        // The rounds in the weapon and the spare ammunition are kept apart: 9 here, and 24 as a
        // stack in the inventory below.
        Assert.Equal(9, state["weapons"]!["bulletsLeft"]!.GetValue<int>());
        // Compared as a list, so the order of the entries counts as well. The area tells the
        // pistol in its weapon panel from items in the main grid.
        var held = state["inventory"]!["entries"]!.AsArray().Select(e => (e!["title"]!.GetValue<string>(), e["stackSize"]!.GetValue<int>(), e["area"]!.GetValue<string>())).ToList();
        Assert.Equal(new[] { ("Bandage", 2, "main"), ("Canned Food", 1, "main"), ("Water", 1, "main"), ("Pistol", 1, "Secondary Weapon"), ("Pistol Ammo", 24, "main") }, held);
        Assert.True(state["player"]!["kept"]!.GetValue<bool>());
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }

    [Fact]
    public void After_the_walkthrough_the_pause_menu_leads_back_to_the_menu_with_the_village_open()
    {
        Directory.CreateDirectory(_data);
        // Placed beside the data folder and not in it, so the game still starts on an empty
        // folder. Dispose does not reach it there, which is why the finally block deletes it.
        var script = Path.Combine(_data, "..", Path.GetFileName(_data) + "-back.txt");
        // The added lines follow directly on the file's text, so the script has to end with a line
        // break. They begin at frame 2440, after the 2300 frames the walkthrough needs, and the
        // last key at 2460 leaves 60 of the 2520 frames for the menu to load.
        File.WriteAllText(script, File.ReadAllText(Path.Combine(ContentFolder.Root, "scripts", "walkthrough-1.txt"))
                                  + "2440 tap Escape\n2450 tap DownArrow\n2455 tap DownArrow\n2460 tap Return\n");
        try
        {
            using var session = PlayFile(script, 2520);
            var report = session.BuildReport();
            Assert.Equal("LevelSelect", report["activeScene"]!["name"]!.GetValue<string>());
            // One flag for each level button: the first two are open after the walkthrough and the
            // third is still locked.
            var open = report["state"]!["levels"]!["buttons"]!.AsArray().Select(b => b!["interactable"]!.GetValue<bool>());
            Assert.Equal(new[] { true, true, false }, open);
        }
        finally
        {
            File.Delete(script);
        }
    }

    [Fact]
    public void Story_1_plays_the_checkpoint_quest_chain_in_order_and_ends_in_the_village()
    {
        using var session = Play("story-1.txt", 2300);
        var report = session.BuildReport();
        Assert.Equal("Village", report["activeScene"]!["name"]!.GetValue<string>());
        var steps = session.World.LogBook.Lines().Where(l => l.StartsWith("Quest step: ", StringComparison.Ordinal)).ToArray();
        // Only the first four steps are compared, so steps logged after the arrival in the village
        // do not break the test.
        Assert.Equal(new[]
        {
            "Quest step: Use the terminal at the guard hut",
            "Quest step: Find the gate key in the lockers by the hut",
            "Quest step: Open the North Gate with the key",
            "Quest step: Go through the North Gate into the zone",
        }, steps.Take(4));
        // A high and a low value of the countdown are looked for, to show that it kept running and
        // did not stop after its start.
        Assert.True(session.World.LogBook.Contains("Forcing the barrier :4"));
        Assert.True(session.World.LogBook.Contains("Forcing the barrier :1"));
        var story = report["state"]!["story"]!;
        // Index 3 is the fourth step, the same text that closes the list taken from the log.
        Assert.Equal("Go through the North Gate into the zone", story["steps"]!.AsArray()[3]!.GetValue<string>());
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }

    [Fact]
    public void Story_2_follows_mara_to_the_well_the_church_and_the_note_and_leaves_by_the_station_road()
    {
        // Begins at the second level, so the result does not depend on the first one being played.
        using var session = Play("story-2.txt", 4300, "--level", "2");
        var report = session.BuildReport();
        Assert.Equal("Station", report["activeScene"]!["name"]!.GetValue<string>());
        var log = session.World.LogBook;
        Assert.Equal(new[]
        {
            "Quest step: Talk to the survivor hiding in the Bakers' house",
            "Quest step: Find the church key down the well",
            "Quest step: Open the church with the key",
            "Quest step: Search the altar for the team's trail",
            "Quest step: Take the station road north",
        }, log.Lines().Where(l => l.StartsWith("Quest step: ", StringComparison.Ordinal)).Take(5));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void Story_3_plays_the_logs_survives_the_blackout_and_ends_the_game_from_the_roof_radio()
    {
        using var session = Play("story-3.txt", 2800, "--level", "3");
        var report = session.BuildReport();
        Assert.Equal("LevelSelect", report["activeScene"]!["name"]!.GetValue<string>());
        // One more than the three level buttons: finishing the last level raises the number past
        // the end, and code that reads it as a level must allow for that.
        Assert.Equal(4, report["state"]!["levels"]!["levelAt"]!.GetValue<int>());
        var log = session.World.LogBook;
        // The whole list is compared here, without Take, so one step too many fails the test as
        // well.
        Assert.Equal(new[]
        {
            "Quest step: Search the lab for the survey team",
            "Quest step: Get up to the roof radio and call the helicopter",
            "Quest step: Hold on. The helicopter is coming.",
        }, log.Lines().Where(l => l.StartsWith("Quest step: ", StringComparison.Ordinal)));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void Revive_1_dies_in_the_minefield_watches_the_ad_and_stands_again()
    {
        using var session = Play("revive-1.txt", 1200);
        var report = session.BuildReport();
        Assert.Equal("Checkpoint", report["activeScene"]!["name"]!.GetValue<string>());
        var player = report["state"]!["player"]!;
        // Alive at full health in the same scene would also fit a plain restart; the reward line
        // in the log is what shows the revive came from the ad.
        Assert.False(player["dead"]!.GetValue<bool>());
        Assert.Equal(100, player["health"]!.GetValue<int>());
        var revive = report["state"]!["ads"]!["revive"]!;
        // The countdown of the offer must have stopped once the reward was given.
        Assert.False(revive["timerIsRunning"]!.GetValue<bool>());
        Assert.True(session.World.LogBook.Contains("Rewarded ad rewarded the user. Type: Revive, amount: 1."));
    }

    [Fact]
    public void Offline_the_same_death_gets_no_offer_and_the_level_starts_again()
    {
        // The same script as above, but with --offline the ad cannot load, so there is nothing to
        // offer and the death takes its ordinary course.
        using var session = Play("revive-1.txt", 600, "--offline");
        var log = session.World.LogBook;
        Assert.True(log.ContainsSubstring("Rewarded ad failed to load an ad with error : Network error."));
        Assert.False(log.ContainsSubstring("Rewarded ad rewarded"));
        var report = session.BuildReport();
        Assert.False(report["state"]!["ads"]!["revive"]!["offerShowing"]!.GetValue<bool>());
        // The ordinary death reloaded the level: the player stands at its start again, alive.
        Assert.False(report["state"]!["player"]!["dead"]!.GetValue<bool>());
        // The first load and the reload after the death make two; a single line would mean that
        // the level never restarted.
        Assert.True(log.Lines().Count(l => l.Contains("Scene loaded: Checkpoint (1)")) >= 2);
    }

    [Fact]
    public void The_same_script_gives_the_same_report_every_time()
    {
        // Plays once with a fixed seed and joins the state and the log into one text to compare.
        // Log lines with " ms" are left out because measured times differ from run to run.
        string Run()
        {
            using var s = Play("revive-1.txt", 700, "--seed", "3");
            var r = s.BuildReport();
            r.Remove("time");
            return r["state"]!.ToJsonString() + string.Join("\n", s.World.LogBook.Lines().Where(l => !l.Contains(" ms")));
        }
        string first = Run();
        // The first session is already disposed when Run returns, so its folder can go. Without
        // this the second run would start from the saved files of the first and not from an empty
        // folder.
        Directory.Delete(_data, true);
        Assert.Equal(first, Run());
    }
}
