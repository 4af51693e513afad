/*
 * Plays whole game sessions without a window and judges them by the report built at the end. Play
 * turns a script and a frame count into command-line options, steps the session until it stops,
 * and makes the checks that the script tests share. The tests then read characters, player and
 * weapons from the returned JSON. The village test runs its own session, since it starts on level
 * 2 without a script.
 */
using System.Text.Json.Nodes;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Tests.Npc;

/// <summary>The committed NPC scripts of level 1, played headless on an empty data folder as a reviewer would run them.</summary>
public sealed class NpcScriptTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own folder
    /// name and finds no data from another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-npc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was not created raises DirectoryNotFoundException, which is an
        // IOException, so clean-up does not fail the test in that case.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    /// <summary>
    /// Runs one script on level 1 and returns the final report. The optional callback is called
    /// after each step, for things that must be watched while the session is alive. Play itself
    /// asserts the Checkpoint scene and an error-free log, so callers need not.
    /// </summary>
    private JsonObject Play(string scriptPath, int frames, Action<GameSession>? everyFrame = null)
    {
        var args = new[] { "--headless", "--frames", frames.ToString(), "--script", scriptPath, "--data-dir", _data };
        Assert.True(CommandLineOptions.TryParse(args, out var o, out var error), error);
        using var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        while (!session.ShouldStop)
        {
            session.Step(o.FrameTime);
            everyFrame?.Invoke(session);
        }
        // The report is built while the session is still open; it is disposed when this method
        // returns.
        var report = session.BuildReport();
        Assert.Equal("Checkpoint", report["activeScene"]!["name"]!.GetValue<string>());
        Assert.Equal(0, session.World.LogBook.ErrorCount);
        return report;
    }

    /// <summary>
    /// Selects by name prefix from the report's character list. The query is lazy, so a caller that
    /// reads it more than once makes a list first.
    /// </summary>
    private static IEnumerable<JsonNode> PostGuards(JsonObject report)
        => report["state"]!["npcs"]!["characters"]!.AsArray()
            .Where(c => c!["name"]!.GetValue<string>().StartsWith("Post Guard", StringComparison.Ordinal))!;

    private static string Script(string name) => Path.Combine(ContentFolder.Root, "scripts", name);

    [Fact]
    public void Npc_seen_a_player_standing_in_the_posts_view_is_noticed_and_shot()
    {
        var report = Play(Script("npc-seen.txt"), 1200);
        var guards = PostGuards(report).ToList();
        Assert.Equal(2, guards.Count);
        // One guard that has both targeted the player and fired is enough; the other may have seen
        // nothing.
        Assert.Contains(guards, g => g["target"]!.GetValue<string>() == "player" && g["shots"]!.GetValue<int>() > 0);
        Assert.True(report["state"]!["player"]!["health"]!.GetValue<float>() < 100f, "the guards' shots hurt");
    }

    [Fact]
    public void Npc_sneak_crouching_past_the_patrol_goes_unnoticed_while_walking_the_same_way_upright_does_not()
    {
        var sneaking = Play(Script("npc-sneak.txt"), 2300);
        var player = sneaking["state"]!["player"]!;
        // Staying unnoticed proves little if the player never got there, so the crouch and the
        // distance walked are checked before the guards.
        Assert.True(player["crouched"]!.GetValue<bool>());
        Assert.True(player["position"]![2]!.GetValue<float>() > 19.5f, "level with the post or past it");
        Assert.Equal(100f, player["health"]!.GetValue<float>());
        Assert.All(PostGuards(sneaking), g =>
        {
            Assert.Equal("patrol", g["behaviour"]!.GetValue<string>());
            Assert.Equal(0, g["shots"]!.GetValue<int>());
            Assert.Equal("none", g["target"]!.GetValue<string>());
        });

        // The same walk without crouching: the post notices the player at the same distances.
        var upright = Path.Combine(_data, "upright.txt");
        Directory.CreateDirectory(_data);
        // Removes only the lines with the crouch key and keeps the rest in order, so the two walks
        // differ in posture alone. Written into the test's folder, the copy goes away with
        // Dispose.
        File.WriteAllLines(upright, File.ReadAllLines(Script("npc-sneak.txt")).Where(l => !l.Contains("tap C", StringComparison.Ordinal)));
        var walking = Play(upright, 2300);
        // Shots are accepted as well as a current target, because a guard may have fired and lost
        // the player again before the last frame.
        Assert.Contains(PostGuards(walking), g => g["shots"]!.GetValue<int>() > 0 || g["target"]!.GetValue<string>() == "player");
    }

    [Fact]
    public void Npc_zombie_three_pistol_shots_kill_the_zombie_that_comes_for_the_player_and_leave_a_searchable_body()
    {
        GameObject? body = null;
        bool searchable = false;
        AI? zombie = null;
        var report = Play(Script("npc-zombie.txt"), 800, session =>
        {
            // Looks again when the remembered zombie is gone. SingleOrDefault throws if two
            // zombies are present at once, so the level must hold one at a time.
            if (zombie == null || zombie.IsDestroyed)
                zombie = EngineObject.FindObjectsOfType<AI>(true).SingleOrDefault(ai => ai.KindName() == "zombie");
            if (zombie == null) return;
            // Read anew on each frame after the zombie is found, so body and searchable end up
            // describing the last frame observed.
            body = zombie.GetComponent<CharacterDamage>()!.body;
            if (body != null)
                searchable = body.layer == Layers.NameToLayer("Dead") && body.CompareTag(GameTags.Flesh)
                    && body.GetComponentsInChildren<PlayerHitTarget>(true).Any(zone => zone.lootBox != null);
        });
        Assert.Equal(3, report["state"]!["weapons"]!["shotsFired"]!.GetValue<int>());
        // Requires exactly one zombie entry that has a behaviour; entries without that field are
        // passed over.
        var entry = report["state"]!["npcs"]!["characters"]!.AsArray().Single(c => c!["kind"]!.GetValue<string>() == "zombie" && c["behaviour"] != null)!;
        Assert.True(entry["dead"]!.GetValue<bool>());
        Assert.Equal("dead", entry["behaviour"]!.GetValue<string>());
        Assert.NotNull(body);
        Assert.True(searchable, "the body lies on the Dead layer, tagged Flesh, with a loot box to search");
    }

    [Fact]
    public void In_the_village_raider_scouts_and_the_creature_fight_while_the_player_stands_at_the_start()
    {
        var args = new[] { "--headless", "--frames", "1500", "--level", "2", "--data-dir", _data };
        Assert.True(CommandLineOptions.TryParse(args, out var o, out var error), error);
        using var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        while (!session.ShouldStop) session.Step(o.FrameTime);
        var report = session.BuildReport();
        Assert.Equal("Village", report["activeScene"]!["name"]!.GetValue<string>());
        var characters = report["state"]!["npcs"]!["characters"]!.AsArray();
        var creature = characters.Single(c => c!["name"]!.GetValue<string>() == "Creature")!;
        Assert.True(creature["health"]!.GetValue<float>() < 160f, "the scouts' shots hurt the creature");
        Assert.Contains(characters, c => c!["name"]!.GetValue<string>() == "Raider Scout" && c["shots"]!.GetValue<int>() > 0);
        // Full health at the end shows that the fight stayed between the scouts and the creature.
        Assert.Equal(100f, report["state"]!["player"]!["health"]!.GetValue<float>());
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }
}
