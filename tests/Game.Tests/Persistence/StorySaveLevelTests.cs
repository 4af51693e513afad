/*
 * Plays the shipped levels in a headless GameSession to a chosen point of the story, saves, loads
 * and checks that the story resumes there without repeating itself. Open has to come first,
 * because the other helpers read the session it creates; Use triggers story objects, Press injects
 * one key, and Step lets timed events run. Results are read from the session report, the log and
 * the level's objects by scene id. The last tests damage or edit the story file between save and
 * load, to check that the other save files still apply and the level's story stays playable.
 */
using System.Text.Json.Nodes;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Rendering;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Inventory;
using Greyzone.Game.Persistence;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Story;
using Mossward;

namespace Greyzone.Game.Tests.Persistence;

/// <summary>
/// The shipped levels played headless, the story moved on by using its things, then the save key and the load key
/// pressed: what the reloaded level's story looks like, and that nothing that had already happened happens again.
/// </summary>
public sealed class StorySaveLevelTests : IDisposable
{
    /// <summary>
    /// Frames in one second of game time, matching the step length used in Step, so 13 * Second
    /// runs 780 frames.
    /// </summary>
    private const int Second = 60;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-storysave-" + Guid.NewGuid().ToString("N"));
    private GameSession? _session;

    /// <summary>
    /// Fails with a clear message when a helper is used before Open.
    /// </summary>
    private GameSession S => _session ?? throw new InvalidOperationException("no level open");
    private LogBook Log => S.World.LogBook;

    public void Dispose()
    {
        // The session goes first, so that it is finished with the folder before the folder is
        // deleted.
        _session?.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private void Open(string level)
    {
        // The level is chosen by name and turned into its build index, which is what the command
        // line takes.
        int index = BuildList.Load().IndexOf(level);
        Assert.True(CommandLineOptions.TryParse(new[] { "--headless", "--level", index.ToString(), "--data-dir", _data }, out var o, out _));
        _session = new GameSession(o);
        _session.World.LogBook.EchoToConsole = false;
        Assert.True(_session.Start());
        // Ten frames let the level's objects start before the test uses them.
        Step(10);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) S.Step(1f / 60f);
    }

    /// <summary>The use action on a usable thing: the message goes to the object and its parents.</summary>
    private void Use(string name)
    {
        var go = GameObject.Find(name) ?? throw new InvalidOperationException(name + " is not in the level or not shown");
        // Story objects lose this tag once they are used up, as the terminal and key locker do, so
        // using one a second time fails here instead of passing unnoticed.
        Assert.Equal("Usable", go.tag);
        go.SendMessageUpwards("PickUpItem");
        Step(2);
    }

    private void Press(string key, int frames = 6)
    {
        // Replaces the input source with a script of one key press. The frame number is absolute:
        // at frame 10 the script reads "11 tap F5", which is the next frame to run.
        S.InputSource = new ScriptedInputSource($"{S.World.Clock.FrameCount + 1} tap {key}\n");
        Step(frames);
    }

    /// <summary>The save key, then the load key: the level reloads and the files are applied on its first frame.</summary>
    private void SaveAndLoad()
    {
        Press("F5");
        // The whole log is searched, so in a test that saves twice an earlier line would satisfy
        // this as well.
        Assert.True(Log.ContainsSubstring("Game saved: "));
        Press("F9", 8);
        Assert.True(Log.ContainsSubstring("Game loaded: "));
    }

    /// <summary>
    /// Uses the active scene's name, so ask for the path while the saved level is still open.
    /// </summary>
    private string FileOf(string suffix) => Path.Combine(_data, SceneManager.GetActiveScene().name + suffix);

    /// <summary>The level's own object with that id in its scene file, switched on or not.</summary>
    private GameObject? ById(string id)
        => S.World.Objects.FirstOrDefault(o => !o.IsDestroyed && !o.IsTemplate && o.sceneId == id);

    private static int Awake<T>() where T : Component
        => EngineObject.FindObjectsOfType<T>().Count(c => c.isActiveAndEnabled);

    /// <summary>
    /// Each read builds a new report, so the values below always describe the current frame.
    /// </summary>
    private JsonNode Story => S.BuildReport()["state"]!["story"]!;
    private JsonNode Persistence => S.BuildReport()["state"]!["persistence"]!;
    /// <summary>
    /// Null when the report has no current quest step.
    /// </summary>
    private string? Quest => Story["quest"]?.GetValue<string>();
    private string? MarkerTarget => Story["marker"]?["target"]?.GetValue<string>();

    /// <summary>
    /// The mark is the number of log lines at an earlier moment; skipping that many leaves the
    /// lines written since.
    /// </summary>
    private int LinesSince(int mark, string line) => Log.Lines().Skip(mark).Count(l => l == line);

    [Fact]
    public void Checkpoint_after_the_fly_over_comes_back_with_the_barrier_down_the_dead_awake_once_and_nothing_replayed()
    {
        Open("Checkpoint");
        Use("Gate Terminal");
        Use("Key Locker");
        Use("Gate Barrier");
        // Long enough for the countdown at the barrier and the camera's fly-over to finish, after
        // which the quest moves on and the dead are awake.
        Step(13 * Second);
        Assert.Equal("Go through the North Gate into the zone", Quest);
        int zombies = Awake<MWZombie>();
        var rig = EngineObject.FindObjectOfType<CinemaCameraRig>()!;
        Assert.False(rig.cinemaActive);

        // Taken before the save, so a countdown or quest line written by the reload would be found
        // after it.
        int mark = Log.Lines().Count();
        SaveAndLoad();
        Assert.True(Log.Contains("Story restored: quest step 'Go through the North Gate into the zone'"));
        Assert.Equal("Go through the North Gate into the zone", Quest);
        Assert.Equal("Zone Road", MarkerTarget);
        Assert.True(ById("barrierDown")!.activeSelf);
        Assert.False(ById("gateBarrier")!.activeSelf);
        Assert.Equal("Untagged", ById("terminal")!.tag);
        Assert.Equal("Untagged", ById("keyLocker")!.tag);
        // The woken dead are the characters file's copies; the sleeping originals went, so none wakes twice.
        Assert.Equal(zombies, Awake<MWZombie>());
        // ById passes over destroyed objects, so null here means that the original is gone and not
        // merely switched off.
        Assert.Null(ById("zombie-yard"));
        Assert.Equal("restored", Persistence["story"]!["lastLoad"]!.GetValue<string>());

        // Neither the radio at the start, nor the countdown, nor the fly-over plays again.
        for (int i = 0; i < 8 * Second; i++)
        {
            Step(1);
            Assert.Null(SubtitlesSystem.Showing);
            Assert.False(rig.cinemaActive);
        }
        Assert.Equal(0, LinesSince(mark, "Forcing the barrier :4"));
        Assert.DoesNotContain(Log.Lines().Skip(mark), l => l.StartsWith("Quest step: Go through", StringComparison.Ordinal));
        Assert.Equal(zombies, Awake<MWZombie>());
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Checkpoint_saved_in_the_fly_over_shows_it_again_from_its_start_and_then_gives_the_view_back()
    {
        Open("Checkpoint");
        Use("Gate Terminal");
        Use("Key Locker");
        Use("Gate Barrier");
        // Six seconds fall after the countdown and inside the fly-over, before the step that wakes
        // the dead.
        Step(6 * Second);
        var rig = EngineObject.FindObjectOfType<CinemaCameraRig>()!;
        Assert.True(rig.cinemaActive);

        SaveAndLoad();
        // The level was reloaded, so the camera rig is fetched again.
        rig = EngineObject.FindObjectOfType<CinemaCameraRig>()!;
        Assert.True(rig.cinemaActive);
        Assert.Null(Story["busy"]);
        Assert.False(ById("gateBarrier")!.activeSelf);
        // The quest step and the sleeping dead belong to the end of the fly-over. They must be as
        // they were before it, so that the replay can bring them on.
        Assert.Equal("Open the North Gate with the key", Quest);
        Assert.False(ById("zombie-yard")!.activeSelf);

        // 8 * 60 + 30 is 510 frames, enough for the fly-over to run again from its start.
        Step(8 * Second + 30);
        Assert.False(rig.cinemaActive);
        Assert.Equal("Go through the North Gate into the zone", Quest);
        Assert.True(ById("zombie-yard")!.activeSelf);
        Assert.True(Camera.main != null && Camera.main.CompareTag(Tags.MainCamera));
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Village_after_the_note_keeps_key_and_note_once_and_the_crypt_and_the_raiders_still_come_once()
    {
        Open("Village");
        Use("Mara");
        // Waits out the talk with Mara, which ends by giving the next quest step.
        Step(17 * Second);
        Assert.Equal("Find the church key down the well", Quest);
        Use("Well Bucket");
        Use("Door Leaf");
        Use("Kestrel Note");
        Step(Second);
        Assert.Equal("Take the station road north", Quest);
        // Saved one second after the note is taken, while the crypt's wait is still running. The
        // load must start that wait again, or the dead would never rise.
        Assert.False(ById("cryptZombie1")!.activeSelf);

        SaveAndLoad();
        // IndexOf gives -1 when the line is missing, which the next check catches. Counting from
        // this line leaves out quest lines written before the load; the line itself starts
        // differently and does not disturb the search further down.
        int mark = Log.Lines().ToList().IndexOf("Story restored: quest step 'Take the station road north'");
        Assert.True(mark > 0);
        Assert.Equal("Take the station road north", Quest);
        Assert.True(ById("doorOpen")!.activeSelf);
        Assert.False(ById("doorLeaf")!.activeSelf);
        Assert.False(ById("bucket")!.activeSelf);
        Assert.False(ById("kestrelNote")!.activeSelf);
        Assert.False(ById("churchDoor")!.GetComponent<ItemInteract>()!.IsLocked);
        var held = EngineObject.FindObjectOfType<MWInventory>(true)!.inventoryItems.Select(e => e.item!.title).ToList();
        // Exactly one of each: the level must not hand out the items again on top of the inventory
        // file's copies.
        Assert.Single(held, "Key");
        Assert.Single(held, "Note");

        // The crypt's and the raiders' waits start again from the load: the dead rise, then the raiders come, each once.
        Step(8 * Second);
        Assert.True(ById("cryptZombie1")!.activeSelf);
        Assert.True(ById("cryptZombie2")!.activeSelf);
        Step(5 * Second);
        Assert.True(ById("village-guard-1")!.activeSelf);
        Assert.True(ById("village-guard-2")!.activeSelf);
        Assert.DoesNotContain(Log.Lines().Skip(mark), l => l.StartsWith("Quest step: ", StringComparison.Ordinal));
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Station_after_the_power_failure_stays_dark_with_its_guards_in_once()
    {
        Open("Station");
        Use("Kestrel Recorder");
        Step(13 * Second);
        Assert.Equal("Get up to the roof radio and call the helicopter", Quest);
        // Counted after the power failure has brought the guards in. The number must be the same
        // right after the load and again after a further 13 seconds, the time the event took at
        // first.
        int guards = Awake<MWNpc>();
        Assert.True(ById("yardGuard1")!.activeSelf);

        SaveAndLoad();
        Assert.Equal("Get up to the roof radio and call the helicopter", Quest);
        Assert.Equal("Roof Radio", MarkerTarget);
        Assert.False(ById("lab-ceiling-light-1")!.activeSelf);
        Assert.True(ById("emergencyLights")!.activeSelf);
        Assert.Equal("Untagged", ById("recorder")!.tag);
        Assert.Equal(guards, Awake<MWNpc>());
        // The level's own guard is destroyed because the characters file has brought a copy; with
        // both present the count above would be too high.
        Assert.Null(ById("yardGuard1"));
        Step(13 * Second);
        Assert.Equal(guards, Awake<MWNpc>());
        Assert.Null(SubtitlesSystem.Showing);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void The_level_button_resumes_the_saved_story_from_the_levels_slot()
    {
        Open("Checkpoint");
        Use("Gate Terminal");
        Use("Key Locker");
        Press("F5");
        // Leaves the level for the level select scene without using the slot, so what comes back
        // below can come only from the save.
        Assert.True(LevelLoading.LoadFresh(0));
        Step(10);
        Assert.Equal("LevelSelect", SceneManager.GetActiveScene().name);

        Assert.True(LevelLoading.LoadFromSlotOrFresh(1));
        Step(10);
        Assert.Equal("Checkpoint", SceneManager.GetActiveScene().name);
        Assert.Equal("Open the North Gate with the key", Quest);
        Assert.Equal("Gate Barrier", MarkerTarget);
        // The key was taken before the save, so the barrier must be unlocked already, and using it
        // must still work.
        Assert.False(ById("gateBarrier")!.GetComponent<ItemInteract>()!.IsLocked);
        Use("Gate Barrier");
        // Covers the countdown; the barrier goes before the fly-over ends.
        Step(5 * Second);
        Assert.False(ById("gateBarrier")!.activeSelf);
    }

    /// <summary>The Checkpoint with the gate key taken and a medkit held, saved.</summary>
    private void SaveWithTheKeyTaken()
    {
        Open("Checkpoint");
        Use("Gate Terminal");
        Use("Key Locker");
        var inventory = EngineObject.FindObjectOfType<MWInventory>(true)!;
        // The medkit is kept in the inventory file, not the story file. Finding it after a load
        // shows that the rest of the save was applied although the story was refused.
        var medkit = EngineObject.FindObjectsOfType<Item>().First(i => i.isActiveAndEnabled && i.title == "Medkit");
        Assert.True(inventory.AddItem(medkit));
        Press("F5");
        Assert.True(File.Exists(FileOf(SaveData.StorySuffix)));
    }

    private static void Damage(string how, string path)
    {
        switch (how)
        {
            case "missing": File.Delete(path); break;
            case "empty": File.WriteAllText(path, ""); break;
            // Ends inside a string, as a write that was interrupted would.
            case "cut short": File.WriteAllText(path, "{\"quest\":\"stepGate:Quest"); break;
            // The fixed seed gives the same 3000 bytes on each run, so a failure can be repeated.
            case "random bytes": File.WriteAllBytes(path, new System.Random(7).GetItems(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 3000)); break;
            case "an array": File.WriteAllText(path, "[\"stepGate:QuestStep\"]"); break;
            case "a text for a list": File.WriteAllText(path, "{\"objects\":\"gateBarrier\"}"); break;
            // One object name stands beside two empty arrays, so its active state and tag cannot
            // be looked up by position.
            case "unpaired": File.WriteAllText(path, "{\"objects\":[\"gateBarrier\"],\"objectActive\":[],\"objectTag\":[]}"); break;
            // The brackets balance, so what refuses this file is a limit on nesting and not a
            // syntax error, though both are reported as invalid JSON.
            case "nested deep": File.WriteAllText(path, "{\"steps\":" + new string('[', 40) + new string(']', 40) + "}"); break;
            // The JSON is well formed, with a quest name of 5,242,880 characters; size alone has
            // to refuse it.
            case "5 MB": File.WriteAllText(path, "{\"quest\":\"" + new string('x', 5 * 1024 * 1024) + "\"}"); break;
            case "a folder":
                // A folder cannot be created while a file has the same name, so the file goes
                // first.
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            // A mistyped case name stops the test, which would otherwise run on an undamaged file.
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [InlineData("missing", "is missing (the save is older than story saving); the story starts as in a fresh level", "fresh: no story file")]
    [InlineData("empty", "skipped: it is empty; the story starts as in a fresh level", "refused: it is empty")]
    [InlineData("cut short", "skipped: it is not valid JSON", "refused: it is not valid JSON")]
    [InlineData("random bytes", "skipped: it is not valid JSON", "refused: it is not valid JSON")]
    [InlineData("an array", "skipped: it is not a JSON object; the story starts as in a fresh level", "refused: it is not a JSON object")]
    [InlineData("a text for a list", "skipped: 'objects' is not an array; the story starts as in a fresh level", "refused: 'objects' is not an array")]
    [InlineData("unpaired", "skipped: 'objects' and the arrays beside it do not pair up", "refused: 'objects' and the arrays beside it")]
    [InlineData("nested deep", "skipped: it is not valid JSON", "refused: it is not valid JSON")]
    [InlineData("5 MB", "skipped: it is larger than", "refused: it is larger than")]
    [InlineData("a folder", "skipped: it is a folder, not a file; the story starts as in a fresh level", "refused: it is a folder, not a file")]
    public void A_missing_or_broken_story_file_loads_the_rest_of_the_save_and_leaves_the_story_as_a_fresh_level_has_it(string damage, string line, string storyLoad)
    {
        SaveWithTheKeyTaken();
        Damage(damage, FileOf(SaveData.StorySuffix));

        Press("F9", 8);
        // The second argument repeats the expected text in the failure message, which tells the
        // cases apart.
        Assert.True(Log.ContainsSubstring("Save file 'Checkpoint_storyData' " + line), line);
        Assert.StartsWith(storyLoad, Persistence["story"]!["lastLoad"]!.GetValue<string>());
        // A missing story file counts as a normal load, since an older save has none. A file that
        // is there but refused is named in the outcome as skipped.
        Assert.Equal(damage == "missing" ? "loaded" : "loaded, skipped _storyData", Persistence["lastLoad"]!.GetValue<string>());
        // The other five files still load: the medkit is held again.
        Assert.Contains(EngineObject.FindObjectOfType<MWInventory>(true)!.inventoryItems, e => e.item!.title == "Medkit");
        // Back at the level's first step, with the barrier locked and the terminal usable, so the
        // story can be played again from its start.
        Assert.Equal("Use the terminal at the guard hut", Quest);
        Assert.True(ById("gateBarrier")!.GetComponent<ItemInteract>()!.IsLocked);
        Assert.Equal("Usable", ById("terminal")!.tag);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void A_story_file_naming_other_things_or_setting_other_tags_changes_only_the_levels_story()
    {
        SaveWithTheKeyTaken();
        var path = FileOf(SaveData.StorySuffix);
        var record = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var objects = record["objects"]!.AsArray();
        // The arrays are matched by position, so the barrier's place among the names is also the
        // place of its tag.
        int barrier = objects.Select(o => o!.GetValue<string>()).ToList().IndexOf("gateBarrier");
        // A tag that the story does not use for this object. Were it accepted, a search for the
        // player by tag could find the barrier.
        record["objectTag"]![barrier] = "Player";
        foreach (var name in new[] { "lighting", "../Checkpoint_playerData" })
        {
            // Name, active state and tag are added together, because arrays of unequal length
            // would get the whole file refused as unpaired. "lighting" exists in the level but is
            // not part of its story, and the other name matches no object.
            objects.Add(name);
            record["objectActive"]!.AsArray().Add(false);
            record["objectTag"]!.AsArray().Add("Untagged");
        }
        // Names a real object and component that is not a quest step, so the quest falls back to
        // the level's first one.
        record["quest"] = "gateBarrier:ItemInteract";
        File.WriteAllText(path, record.ToJsonString());

        Press("F9", 8);
        // The three names are the two added objects and the quest step. The changed tag is ignored
        // without being counted, since the barrier's name itself is known.
        Assert.True(Log.Contains("Story restored: quest step 'Use the terminal at the guard hut'; 3 saved names match nothing in Checkpoint and were skipped"));
        Assert.Equal("restored, 3 unknown names skipped", Persistence["story"]!["lastLoad"]!.GetValue<string>());
        Assert.True(ById("lighting")!.activeSelf);
        Assert.Equal("Usable", ById("gateBarrier")!.tag);
        Assert.NotNull(GameObject.FindWithTag(Tags.Player)!.GetComponent<MWPlayerStats>());
        // What the file says of the level's own story still holds.
        Assert.False(ById("gateBarrier")!.GetComponent<ItemInteract>()!.IsLocked);
        Assert.Equal("Untagged", ById("keyLocker")!.tag);
        Assert.Equal(0, Log.ErrorCount);
    }
}
