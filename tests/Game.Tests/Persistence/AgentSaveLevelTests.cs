/*
 * Plays the Village level without a window, saves with F5, loads with F9 and compares the six
 * agents before and after. Each test opens the level in a data folder of its own, brings the
 * agents into a known state by calling their components directly, and presses the keys through a
 * scripted input source. Two of the tests edit the agents file on disk between save and load, to
 * see what the loader refuses or skips. Objects are looked up again by id after a load, and the
 * state to compare with is kept as plain values. The log lines and the session report show which
 * path the loader took.
 */
using System.Text.Json.Nodes;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Npc;
using Greyzone.Game.Persistence;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Tests.Persistence;

/// <summary>
/// The Village's agent-driven characters (the scouts at the pier, the shore creature, Mara, the raiders) across a
/// quick save and load: the reloaded level has them where they stood and as hurt as they were, the dead still dead.
/// </summary>
public sealed class AgentSaveLevelTests : IDisposable
{
    /// <summary>
    /// Frames in a second of game time, matching the 1/60 s that Step passes for each frame.
    /// </summary>
    private const int Second = 60;
    private static readonly string[] Agents = { "survivor", "village-guard-1", "village-guard-2", "scout-pier", "scout-boathouse", "creature" };

    /// <summary>
    /// xUnit makes a new instance for each test case, so the fresh GUID gives every case its own
    /// folder and no save leaks into another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-agentsave-" + Guid.NewGuid().ToString("N"));
    private GameSession? _session;

    private GameSession S => _session ?? throw new InvalidOperationException("no level open");
    private LogBook Log => S.World.LogBook;

    public void Dispose()
    {
        // The session closes before its folder is deleted, so that it no longer holds files there.
        // The catch also covers a folder that was not created, since DirectoryNotFoundException is
        // an IOException.
        _session?.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private void OpenVillage()
    {
        // Looked up by name, so the tests do not depend on the level's place in the build list.
        int index = BuildList.Load().IndexOf("Village");
        Assert.True(CommandLineOptions.TryParse(new[] { "--headless", "--level", index.ToString(), "--data-dir", _data, "--seed", "103" }, out var o, out _));
        _session = new GameSession(o);
        _session.World.LogBook.EchoToConsole = false;
        Assert.True(_session.Start());
        Step(10);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) S.Step(1f / 60f);
    }

    /// <summary>
    /// The script names the very next frame: at frame count 130 it reads "131 tap F5". It replaces
    /// the earlier input source, and the frames stepped afterwards give the game time to act on the
    /// key.
    /// </summary>
    private void Press(string key, int frames = 6)
    {
        S.InputSource = new ScriptedInputSource($"{S.World.Clock.FrameCount + 1} tap {key}\n");
        Step(frames);
    }

    private string FileOf(string suffix) => Path.Combine(_data, "Village" + suffix);

    /// <summary>
    /// Searches the current world on each call and passes over destroyed objects and templates, so
    /// it can be used after a load. It throws if no object has the id.
    /// </summary>
    private GameObject ById(string id)
        => S.World.Objects.First(o => !o.IsDestroyed && !o.IsTemplate && o.sceneId == id);

    private CharacterDamage Damage(string id) => ById(id).GetComponent<CharacterDamage>()!;

    private JsonNode Persistence => S.BuildReport()["state"]!["persistence"]!;

    private readonly record struct Standing(Vector3 Position, float Health, bool Dead);

    /// <summary>
    /// Copies position, health and death into values, which stay as they were when the level is
    /// loaded again.
    /// </summary>
    private Dictionary<string, Standing> Now()
        => Agents.ToDictionary(id => id, id => new Standing(ById(id).transform.position, Damage(id).hitPoints, Damage(id).dead));

    /// <summary>The pier fight settled by hand (the creature dead, the pier scout wounded), then the save key.</summary>
    private Dictionary<string, Standing> SaveAfterThePierFight()
    {
        OpenVillage();
        Step(2 * Second);
        Damage("creature").Die();
        var scout = ById("scout-pier").transform;
        // The blow comes from 4 m in front and names no attacker, so it wounds the scout without
        // giving it anyone to turn on.
        Damage("scout-pier").ApplyDamage(72f, -scout.forward, scout.position + scout.forward * 4f, null, false, false);
        // Three seconds let the body and the scout come to rest before their positions are
        // recorded.
        Step(3 * Second);
        Assert.True(Damage("creature").dead);
        Assert.InRange(Damage("scout-pier").hitPoints, 1f, 60f);
        // Recorded before the key press, so the frames of the save and the load lie between this
        // and the later comparison.
        var saved = Now();
        Press("F5");
        Assert.True(Log.ContainsSubstring("Game saved: "));
        Assert.True(File.Exists(FileOf(SaveData.AgentsSuffix)));
        return saved;
    }

    [Fact]
    public void After_a_load_the_village_agents_stand_as_saved_and_the_dead_creature_stays_a_body_that_never_cries_again()
    {
        var saved = SaveAfterThePierFight();
        Press("F9", 8);
        Assert.True(Log.Contains("Agents restored: 6 characters, 1 of them dead"));
        Assert.Equal("restored", Persistence["agents"]!["lastLoad"]!.GetValue<string>());

        var loaded = Now();
        foreach (var id in Agents)
        {
            Assert.True(saved[id].Dead == loaded[id].Dead, id + " dead");
            // Health must match exactly, as nothing should change it. Position gets 0.75 m,
            // because living agents can move in the 6 frames of the save and the 8 of the load.
            Assert.True(saved[id].Health == loaded[id].Health, $"{id}: health {loaded[id].Health}, saved {saved[id].Health}");
            Assert.True(Vector3.Distance(saved[id].Position, loaded[id].Position) < 0.75f, $"{id} at {loaded[id].Position}, saved at {saved[id].Position}");
        }

        // The fight at the pier does not start again: the body lies searchable where it fell and makes no sound.
        var creature = Damage("creature");
        Step(10 * Second);
        Assert.True(creature.dead);
        // Counted on the creature as loaded: it has to be dead without going through its death
        // again, even after ten more seconds.
        Assert.Equal(0, creature.deathCries);
        Assert.Equal("Flesh", creature.gameObject.tag);
        Assert.False(creature.GetComponent<AI>()!.enabled);
        // Ten seconds without a change in the wounded scout's health shows that nobody took up the
        // fight with it.
        Assert.Equal(saved["scout-pier"].Health, Damage("scout-pier").hitPoints);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<AI>(), ai => ai.isActiveAndEnabled && ai.target == creature.transform);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void A_raider_killed_in_the_square_lies_dead_after_a_load_and_the_survivor_following_the_player_follows_again()
    {
        OpenVillage();
        Step(Second);
        var survivor = ById("survivor").GetComponent<AI>()!;
        survivor.CommandNPC();
        Assert.Equal("following", survivor.commandState);
        // Sets off the story trigger that wakes the raiders; they need to be active before one of
        // them can be killed in the square.
        ById("raiders").GetComponent<Greyzone.Game.Story.NPCTrigger>()!.PickUpItem();
        Step(Second);
        Damage("village-guard-1").Die();
        Step(2 * Second);
        // Taken two seconds after the death, when the body has had time to fall.
        var fell = ById("village-guard-1").transform.position;
        Press("F5");
        Press("F9", 8);
        Assert.True(Log.ContainsSubstring("Agents restored: 6 characters, "));

        // The story wakes the raiders again after the agents are in place: the dead one wakes as a body.
        Step(3 * Second);
        var raider = Damage("village-guard-1");
        Assert.True(raider.dead);
        Assert.True(raider.gameObject.activeInHierarchy);
        Assert.Equal("Flesh", raider.gameObject.tag);
        Assert.Equal(CharacterDamage.DeathState, raider.GetComponent<Greyzone.Engine.Animation.Animator>()!.GetCurrentStateName());
        // Tighter than the 0.75 m allowed for the living, since a body does not walk between save
        // and load.
        Assert.True(Vector3.Distance(fell, raider.transform.position) < 0.1f);
        Assert.Equal(0, raider.deathCries);
        // The second raider is the counter-check: waking as a body must apply to the dead one
        // only.
        Assert.False(Damage("village-guard-2").dead);
        Assert.True(ById("village-guard-2").GetComponent<AI>()!.isActiveAndEnabled);
        Assert.Equal("following", ById("survivor").GetComponent<AI>()!.commandState);
        Assert.Equal(0, Log.ErrorCount);
        Assert.Equal(0, Log.WarningCount);
    }

    [Theory]
    [InlineData("missing", "is missing (the save is older than agent saving); the agents stand where the level puts them", "fresh: no agents file")]
    [InlineData("empty", "skipped: it is empty; the agents stand where the level puts them", "refused: it is empty")]
    [InlineData("unpaired", "skipped: 'agents' and the arrays beside it do not pair up", "refused: 'agents' and the arrays beside it")]
    [InlineData("health out of range", "skipped: 'agentHealth[0]' is out of range", "refused: 'agentHealth[0]' is out of range")]
    [InlineData("far outside the level", "skipped: 'agentPos[0]' lies far outside the level", "refused: 'agentPos[0]' lies far outside the level")]
    [InlineData("a folder", "skipped: it is a folder, not a file; the agents stand where the level puts them", "refused: it is a folder, not a file")]
    public void A_missing_or_broken_agents_file_loads_the_rest_of_the_save_and_the_agents_as_the_level_has_them(string damage, string line, string agentsLoad)
    {
        // The save is sound when it is written and the damage is done afterwards, so each case
        // differs from a good save in the agents file alone.
        SaveAfterThePierFight();
        var path = FileOf(SaveData.AgentsSuffix);
        var record = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        switch (damage)
        {
            case "missing": File.Delete(path); break;
            case "empty": File.WriteAllText(path, ""); break;
            case "unpaired":
                // Leaves five death flags beside six names, so the entries can no longer be
                // matched by index.
                record["agentDead"]!.AsArray().RemoveAt(0);
                File.WriteAllText(path, record.ToJsonString());
                break;
            case "health out of range":
                record["agentHealth"]![0] = -5;
                File.WriteAllText(path, record.ToJsonString());
                break;
            case "far outside the level":
                record["agentPos"]![0] = new JsonObject { ["x"] = 90000, ["y"] = 0, ["z"] = 0 };
                File.WriteAllText(path, record.ToJsonString());
                break;
            case "a folder":
                // The file has to go first, because a directory cannot be created under a name
                // that a file already holds.
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
        }

        Press("F9", 8);
        Assert.True(Log.ContainsSubstring("Save file 'Village_agentsData' " + line), line);
        // Only the start is compared, as some of the expected texts are cut short of the full
        // message.
        Assert.StartsWith(agentsLoad, Persistence["agents"]!["lastLoad"]!.GetValue<string>());
        // A missing file counts as an ordinary load; a file that is there but refused is reported
        // as skipped.
        Assert.Equal(damage == "missing" ? "loaded" : "loaded, skipped _agentsData", Persistence["lastLoad"]!.GetValue<string>());
        Assert.True(Log.Contains("Story restored: quest step 'Talk to the survivor hiding in the Bakers' house'"));
        // As a fresh level has them: the creature alive at full strength.
        Assert.False(Damage("creature").dead);
        // The save has the creature dead, so finding it alive at 160 shows that nothing from the
        // refused file was applied, not even the entries before the bad one.
        Assert.Equal(160f, Damage("creature").hitPoints);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void An_agents_file_naming_other_things_or_one_character_twice_changes_only_the_levels_agents_once()
    {
        SaveAfterThePierFight();
        var path = FileOf(SaveData.AgentsSuffix);
        var record = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // Appends to all seven arrays at once, because a file whose arrays differ in length is
        // refused as a whole and the names would not be tested.
        void Add(string name, float health, bool dead)
        {
            record["agents"]!.AsArray().Add(name);
            record["agentPos"]!.AsArray().Add(new JsonObject { ["x"] = 0, ["y"] = 0, ["z"] = 0 });
            record["agentRot"]!.AsArray().Add(new JsonObject { ["x"] = 0, ["y"] = 0, ["z"] = 0, ["w"] = 1 });
            record["agentHealth"]!.AsArray().Add(health);
            record["agentDead"]!.AsArray().Add(dead);
            record["agentPost"]!.AsArray().Add(new JsonObject { ["x"] = 0, ["y"] = 0, ["z"] = 0 });
            record["agentFollow"]!.AsArray().Add(true);
        }
        // The player's object, the map and a path are no agents of the level; a second entry for the survivor is
        // ignored, and a raider cannot be set to follow the player.
        Add("player", 0, true);
        Add("terrain", 0, true);
        Add("../Village_playerData", 0, true);
        Add("survivor", 0, true);
        // The scout's place in the file is looked up, so the test does not rely on the order in
        // which agents are saved.
        int scout = record["agents"]!.AsArray().Select(n => n!.GetValue<string>()).ToList().IndexOf("scout-pier");
        record["agentFollow"]![scout] = true;
        File.WriteAllText(path, record.ToJsonString());

        Press("F9", 8);
        // Ten entries go in: six agents, three unknown names and a second survivor. The duplicate
        // is not among the skipped names, and the dead count stays at 1 although all four added
        // entries claim to be dead.
        Assert.True(Log.Contains("Agents restored: 6 characters, 1 of them dead; 3 saved names match nothing in Village and were skipped"));
        Assert.Equal("restored, 3 unknown names skipped", Persistence["agents"]!["lastLoad"]!.GetValue<string>());
        // The added survivor entry says dead with no health, so a living survivor shows that the
        // first entry was the one used.
        Assert.False(Damage("survivor").dead);
        Assert.True(Damage("creature").dead);
        Assert.False(ById("scout-pier").GetComponent<AI>()!.followPlayer);
        // The entry named "player" claimed a death too, and it must not reach the player's own
        // state.
        Assert.False(GameObject.FindWithTag("Player")!.GetComponent<Mossward.MWPlayerStats>()!.isPlayerDead);
        Assert.Equal(0, Log.ErrorCount);
    }
}
