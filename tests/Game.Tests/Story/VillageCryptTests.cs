/*
 * Replays the recorded story of level 2 in a headless session up to the altar note, then leaves
 * the player standing there. The frame loop notes three moments in order: the objective changes,
 * the warning appears on the HUD, and the player loses health. The gaps between them are then
 * checked, so that a change to the script, the crypt or the speed of the dead cannot take away the
 * time to read.
 */
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Story;

namespace Greyzone.Game.Tests.Story;

/// <summary>The note on the Village's altar wakes the crypt's dead: a player who stays to read it is warned in time.</summary>
public sealed class VillageCryptTests : IDisposable
{
    /// <summary>
    /// A folder name of its own for each run keeps the session's data apart from other runs.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-crypt-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder also raises an IOException, so cleaning up cannot fail the test when
        // nothing was written.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Fact]
    public void The_dead_rise_with_a_warning_and_reach_a_reader_at_the_altar_only_seconds_after_it()
    {
        // The committed story up to the note, then the player stays at the altar reading.
        var story = File.ReadAllLines(Path.Combine(ContentFolder.Root, "scripts", "story-2.txt"))
            .Where(l => l.Length > 0 && char.IsDigit(l[0]) && int.Parse(l[..l.IndexOf(' ')]) <= 2700);
        Assert.True(CommandLineOptions.TryParse(new[] { "--headless", "--level", "2", "--data-dir", _data }, out var o, out var error), error);
        using var s = new GameSession(o);
        s.World.LogBook.EchoToConsole = false;
        Assert.True(s.Start());
        // The script holds just the lines that begin with a number up to 2700, so no later input
        // moves the player away.
        s.InputSource = new ScriptedInputSource(string.Join('\n', story) + "\n");

        const float dt = 1f / 60f;
        float? noteAt = null, warnedAt = null, bittenAt = null;
        // Allows 16 seconds at 60 frames a second beyond frame 2700, 3660 frames in all, and stops
        // at the first bite.
        for (int frame = 0; frame < 2700 + 60 * 16 && bittenAt == null; frame++)
        {
            s.Step(dt);
            float now = frame * dt;
            // The new objective stands for reading the note. Until it appears, neither the HUD nor
            // the player's health is looked at.
            if (noteAt == null && StoryProgress.Current?.title == "Take the station road north") noteAt = now;
            if (noteAt == null) continue;
            var hud = EngineObject.FindObjectOfType<StoryHud>()!;
            if (warnedAt == null && hud.Message!.text.Contains("The dead are rising", StringComparison.Ordinal)) warnedAt = now;
            var vitals = GameObject.FindWithTag(Tags.Player)!.GetComponent<PlayerVitals>()!;
            if (vitals.hitPoints < 100f) bittenAt = now;
        }
        Assert.NotNull(noteAt);
        Assert.NotNull(warnedAt);
        Assert.NotNull(bittenAt);
        Assert.True(warnedAt - noteAt >= 5f, $"the dead rise {warnedAt - noteAt:0.0} s after the note: no time to read it");
        Assert.True(bittenAt - warnedAt >= 2f, $"the first bite comes {bittenAt - warnedAt:0.0} s after the warning");
    }
}
