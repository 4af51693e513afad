using System.Globalization;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Scenes;

namespace Greyzone.Game.Tests.Persistence;

/// <summary>
/// The committed story scripts with a quick save and a quick load put in at a point of the story, the rest of the
/// script moved later by the frames the load costs: the story goes on from where it was saved and the level is
/// still finished, as the player would play it.
/// </summary>
public sealed class StorySaveScriptTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-storysave-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
        try { File.Delete(_data + ".txt"); } catch (IOException) { }
    }

    /// <summary>The script with "tap F5" at <paramref name="saveAt"/>, "tap F9" at <paramref name="loadAt"/>, and every line from the save on <paramref name="shift"/> frames later.</summary>
    private static string WithQuickSaveAndLoad(string script, int saveAt, int loadAt, int shift)
    {
        var lines = new List<(int Frame, string Action)> { (saveAt, "tap F5"), (loadAt, "tap F9") };
        foreach (var raw in script.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int space = line.IndexOf(' ');
            int frame = int.Parse(line[..space], CultureInfo.InvariantCulture);
            lines.Add((frame >= saveAt ? frame + shift : frame, line[(space + 1)..]));
        }
        return string.Concat(lines.OrderBy(l => l.Frame).Select(l => $"{l.Frame} {l.Action}\n"));
    }

    public static TheoryData<string, int, int, int, int, int, string, string, string[]> Saves => new()
    {
        // The gate key taken, the barrier still shut: it must open with the key the load gave back.
        { "story-1.txt", 1, 1076, 1100, 60, 2400, "Open the North Gate with the key", "Village",
            new[] { "Go through the North Gate into the zone", "Talk to the survivor hiding in the Bakers' house" } },
        // Half-way through forcing the barrier: the countdown starts again from four seconds and the barrier falls.
        { "story-1.txt", 1, 1240, 1250, 60, 2400, "Open the North Gate with the key", "Village",
            new[] { "Go through the North Gate into the zone", "Talk to the survivor hiding in the Bakers' house" } },
        // In the fly-over after the barrier fell: the fly-over plays from its start, then the way north is open.
        { "story-1.txt", 1, 1600, 1610, 150, 2500, "Open the North Gate with the key", "Village",
            new[] { "Go through the North Gate into the zone", "Talk to the survivor hiding in the Bakers' house" } },
        // Mara halfway through her three lines: she goes on from the line she was at and the bucket still appears.
        { "story-2.txt", 2, 800, 810, 60, 4400, "Talk to the survivor hiding in the Bakers' house", "Station",
            new[] { "Find the church key down the well", "Open the church with the key", "Search the altar for the team's trail", "Take the station road north", "Search the lab for the survey team" } },
        // The key pulled up from the well (a one-off pickup): the church must open.
        { "story-2.txt", 2, 1716, 1730, 60, 4400, "Open the church with the key", "Station",
            new[] { "Search the altar for the team's trail", "Take the station road north", "Search the lab for the survey team" } },
        // The first log playing and the second still to come: the power still fails and the roof radio ends the game.
        { "story-3.txt", 3, 893, 898, 30, 2900, "Search the lab for the survey team", "LevelSelect",
            new[] { "Get up to the roof radio and call the helicopter", "Hold on. The helicopter is coming." } },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_quick_save_and_load_in_the_middle_of_a_level_keeps_its_story_and_the_level_can_be_finished(
        string script, int level, int saveAt, int loadAt, int shift, int frames, string restoredStep, string endScene, string[] stepsAfter)
        => Play(script, level, saveAt, loadAt, shift, frames, restoredStep, endScene, stepsAfter, seed: null);

    /// <summary>
    /// The Village rows at seeds where the fight at the pier, when a load brought the dead creature and the wounded
    /// scouts back as the level starts them, was fought again and left a scout on the unarmed player's road north:
    /// the characters must come back as they were saved, and the level is finished at any seed.
    /// </summary>
    [Theory]
    [InlineData(800, 810, 48)]
    [InlineData(800, 810, 103)]
    [InlineData(800, 810, 195)]
    [InlineData(1716, 1730, 64)]
    [InlineData(1716, 1730, 93)]
    [InlineData(1716, 1730, 200)]
    public void A_quick_load_in_the_village_gives_back_the_pier_as_it_was_at_any_seed(int saveAt, int loadAt, int seed)
    {
        var row = Saves.Select(r => (object[])r).First(r => (string)r[0] == "story-2.txt" && (int)r[2] == saveAt);
        Play("story-2.txt", 2, saveAt, loadAt, (int)row[4], (int)row[5], (string)row[6], (string)row[7], (string[])row[8], seed);
    }

    private void Play(string script, int level, int saveAt, int loadAt, int shift, int frames, string restoredStep, string endScene, string[] stepsAfter, int? seed)
    {
        string path = _data + ".txt";
        File.WriteAllText(path, WithQuickSaveAndLoad(File.ReadAllText(Path.Combine(ContentFolder.Root, "scripts", script)), saveAt, loadAt, shift));
        var args = new List<string> { "--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--script", path, "--data-dir", _data };
        if (level != 1) args.AddRange(new[] { "--level", level.ToString(CultureInfo.InvariantCulture) });
        if (seed != null) args.AddRange(new[] { "--seed", seed.Value.ToString(CultureInfo.InvariantCulture) });
        Assert.True(CommandLineOptions.TryParse(args, out var o, out var error), error);
        using var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        while (!session.ShouldStop) session.Step(o.FrameTime);

        var log = session.World.LogBook.Lines().ToList();
        int restored = log.IndexOf($"Story restored: quest step '{restoredStep}'");
        Assert.True(restored >= 0, "no story restored line");
        var after = log.Skip(restored).ToList();
        // Each later step begins once, in order, and none of those before the save begins again.
        Assert.Equal(stepsAfter, after.Where(l => l.StartsWith("Quest step: ", StringComparison.Ordinal)).Select(l => l["Quest step: ".Length..]));
        Assert.Equal(endScene, session.BuildReport()["activeScene"]!["name"]!.GetValue<string>());
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }
}
