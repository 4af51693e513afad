using System.Globalization;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Scenes;
using Greyzone.Engine.UI;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Story;

namespace Greyzone.Game.Tests.Story;

/// <summary>
/// The Checkpoint's fly-over as the screen draws it, frame by frame through the committed story script: the
/// player's own screen keeps off the cinematic view, the radio's subtitle stays, and everything comes back as it
/// was once the view hands back to the player.
/// </summary>
public sealed class CinematicViewHudTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-cinema-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
        try { File.Delete(_data + ".txt"); } catch (IOException) { }
    }

    /// <summary>What one frame put on the screen.</summary>
    private sealed record Frame(int Number, bool Cinema, string[] Hud, string[] Story, string[] Texts);

    // The names of what would put a pixel on the screen now, split into the player's HUD, the story's screen and
    // every text drawn.
    private static Frame Look(World world, int number)
    {
        var queue = world.GetSystem<UIRenderQueue>();
        queue.Build();
        var hud = new List<string>();
        var story = new List<string>();
        var texts = new List<string>();
        foreach (var item in queue.Items)
        {
            if (item.color.a <= 0f) continue;
            if (item.kind == UIDrawKind.Image && item.imageType == ImageType.Filled && item.fillAmount <= 0f) continue;
            if (item.graphic is Text t)
            {
                if (t.text.Length == 0) continue;
                texts.Add(t.text);
            }
            string root = Root(item.graphic.transform);
            if (root == "Player HUD") hud.Add(item.graphic.gameObject.name);
            else if (root == "Story HUD") story.Add(item.graphic.gameObject.name);
        }
        return new Frame(number, ViewOn(), hud.Order().ToArray(), story.Order().ToArray(), texts.ToArray());
    }

    private static bool ViewOn() => EngineObject.FindObjectsOfType<CinemaCameraRig>().Any(r => r.cinemaActive);

    private static string Root(Transform t)
    {
        while (t.parent != null && t.gameObject.GetComponent<Canvas>() == null) t = t.parent;
        return t.gameObject.name;
    }

    private List<Frame> Play(string script, int frames, Action<World, int>? each = null)
    {
        var args = new[] { "--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--script", script, "--data-dir", _data };
        Assert.True(CommandLineOptions.TryParse(args, out var o, out var error), error);
        using var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        var seen = new List<Frame>();
        int reportedOn = 0;
        while (!session.ShouldStop)
        {
            session.Step(o.FrameTime);
            int n = session.World.Clock.FrameCount;
            // The report says so too, from the level's first frame on.
            if (session.BuildReport()["state"]?["story"]?["cinema"] is { } cinema)
            {
                Assert.Equal(ViewOn(), cinema.GetValue<bool>());
                if (cinema.GetValue<bool>()) reportedOn++;
            }
            each?.Invoke(session.World, n);
            seen.Add(Look(session.World, n));
        }
        Assert.Equal(seen.Count(f => f.Cinema), reportedOn);
        Assert.Equal(0, session.World.LogBook.ErrorCount);
        return seen;
    }

    private static string StoryScript => Path.Combine(ContentFolder.Root, "scripts", "story-1.txt");

    // The story script with a quick save in the view and a load straight after; the walk out moved later by the
    // frames the load costs, so the level is still left through the gate.
    private string WithSaveInTheView(int saveAt, int loadAt, int shift)
    {
        var lines = new List<string> { $"{saveAt} tap F5", $"{loadAt} tap F9" };
        foreach (var raw in File.ReadAllLines(StoryScript))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int space = line.IndexOf(' ');
            int frame = int.Parse(line[..space], CultureInfo.InvariantCulture);
            lines.Add($"{(frame >= saveAt ? frame + shift : frame)}{line[space..]}");
        }
        string path = _data + ".txt";
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>The stretches of frames with the cinematic view on, as (first, last) indexes into the frames.</summary>
    private static List<(int First, int Last)> Views(List<Frame> frames)
    {
        var views = new List<(int, int)>();
        for (int i = 0; i < frames.Count; i++)
        {
            if (!frames[i].Cinema) continue;
            int start = i;
            while (i + 1 < frames.Count && frames[i + 1].Cinema) i++;
            views.Add((start, i));
        }
        return views;
    }

    public static TheoryData<string, int> Runs => new()
    {
        { "played straight", 1 },
        // Saved in the view and loaded at once: the fly-over plays again from its start, and the screen with it.
        { "saved and loaded in the view", 2 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_fly_over_shows_no_player_hud_keeps_its_subtitle_and_gives_the_hud_back_as_it_was(string run, int viewsExpected)
    {
        var frames = run == "played straight" ? Play(StoryScript, 1960) : Play(WithSaveInTheView(1600, 1610, 150), 2110);
        var views = Views(frames);
        Assert.Equal(viewsExpected, views.Count);
        var (first, last) = views[^1];
        Assert.True(last < frames.Count - 2, "the view had not ended when the run did");

        var before = frames[views[0].First - 1];
        Assert.Contains("Health", before.Hud);
        Assert.Contains("Crosshair", before.Hud);
        Assert.Contains("+ 100", before.Texts);

        foreach (var (from, to) in views)
            for (int i = from; i <= to; i++)
            {
                var f = frames[i];
                Assert.True(f.Hud.Length == 0, $"frame {f.Number} of the view draws the HUD: {string.Join(", ", f.Hud)}");
                Assert.True(f.Story.Length == 0 || !f.Story.Contains("Objective") && !f.Story.Contains("Mission Marker"),
                    $"frame {f.Number} of the view draws the objective or the marker: {string.Join(", ", f.Story)}");
            }
        // The radio speaks over the fly-over, and its line stays on screen.
        var (radioFrom, radioTo) = views[0];
        Assert.Contains(frames.Skip(radioFrom).Take(radioTo - radioFrom + 1), f => f.Texts.Any(t => t.StartsWith("That is the zone.", StringComparison.Ordinal)));

        // The first frame back in the player's view draws the HUD the frame before the view drew, and the story's
        // screen never shows the step the view has just moved on from.
        var after = frames[last + 1];
        Assert.Equal(before.Hud, after.Hud);
        Assert.Contains("+ 100", after.Texts);
        foreach (var f in frames.Skip(last + 1))
            Assert.DoesNotContain("Objective: Open the North Gate with the key", f.Texts);
        Assert.Contains("Objective: Go through the North Gate into the zone", frames[last + 2].Texts);
    }

    [Fact]
    public void A_guard_noticing_the_player_during_the_view_is_not_drawn_and_the_indicator_has_drained_by_its_end()
    {
        int? raisedAt = null;
        var frames = Play(StoryScript, 1960, (world, n) =>
        {
            // Halfway to noticed, a few frames into the view.
            if (raisedAt == null && ViewOn()) raisedAt = n;
            if (n == raisedAt + 5) VisionUI.visionAmount = 1.5f;
        });
        var (first, last) = Views(frames)[0];
        Assert.True(last - first > 120, "the view is shorter than the drain");
        Assert.DoesNotContain(frames.Skip(first).Take(last - first + 1), f => f.Hud.Contains("Detection Ring") || f.Hud.Contains("Detection Eye"));
        // The indicator went on draining under the hidden screen: nothing of it pops up when the view ends.
        Assert.DoesNotContain("Detection Ring", frames[last + 1].Hud);
        Assert.DoesNotContain("Detection Eye", frames[last + 1].Hud);
    }
}
