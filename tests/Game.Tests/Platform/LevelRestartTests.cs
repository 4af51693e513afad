/*
 * Checks that a death restarts the level, from its save slot when there is a usable one and fresh
 * when there is not. The constructor points the data path at a temporary folder, loads the range
 * through the build list and runs it briefly, and xUnit repeats this for each test because it
 * makes a new instance every time. The tests then prepare the slot, kill the player and run on
 * past the restart. Where the new player stands tells which way the level came back.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.SaveSlots;
using Mossward;

namespace Greyzone.Game.Tests.Platform;

/// <summary>The test range run through the scene manager and the save-slot package, as the game runs it.</summary>
public sealed class LevelRestartTests : IDisposable
{
    private readonly World _world;
    private readonly string _dataDir;
    private readonly string _oldDataDir;
    private readonly int _range;

    public LevelRestartTests()
    {
        _world = new World();
        _world.LogBook.EchoToConsole = false;
        _oldDataDir = Application.persistentDataPath;
        _dataDir = Path.Combine(Path.GetTempPath(), "greyzone-restart-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        // Has to be set before the level loads, because the level start already writes a slot
        // under this path.
        Application.persistentDataPath = _dataDir;
        var scenes = _world.GetSystem<SceneManager>();
        scenes.Build = BuildList.Load();
        _range = scenes.Build.IndexOf("TestRange");
        // Index 0 is refused as well as a negative result, so the range has to be listed after the
        // first entry.
        Assert.True(_range > 0);
        Assert.True(scenes.LoadImmediately(_range));
        Run(0.2f);
    }

    public void Dispose()
    {
        Application.persistentDataPath = _oldDataDir;
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    private void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60f) _world.Step(1f / 60f);
    }

    /// <summary>
    /// Looked up by tag on each use, because a restart replaces the player object. A test that
    /// needs the old one has to keep its own reference.
    /// </summary>
    private static GameObject Player => GameObject.FindWithTag(Tags.Player)!;

    [Fact]
    public void Level_start_saves_the_level_into_its_slot_and_a_death_restarts_it_from_there()
    {
        // Once the loaded level's data was applied, the vitals saved the level into the slot of its build index.
        Assert.True(SaveSlots.HasSavedGame(_range));

        var first = Player;
        first.transform.position = new Vector3(3f, 0.9f, -4f);
        Run(0.1f);
        // The slot holds (3, 0.9, -4). The player is then moved elsewhere before dying, so
        // standing at the saved place afterwards can only come from the slot.
        Assert.True(SaveSlots.Save(_range));
        first.transform.position = new Vector3(-3f, 0.9f, 2f);
        first.GetComponent<MWPlayerStats>()!.ApplyDamage(500);
        Run(1.0f);
        // The two checks bracket the restart: the old player still exists 1 s after the death, and
        // a different one has taken its place by 1.6 s.
        Assert.True(first != null); // still fading
        Run(0.6f);

        var second = Player;
        Assert.False(first == second);
        Assert.False(second.GetComponent<MWPlayerStats>()!.isPlayerDead);
        Assert.Equal(100, second.GetComponent<MWPlayerStats>()!.health);
        Assert.InRange(Vector3.Distance(second.transform.position, new Vector3(3f, 0.9f, -4f)), 0f, 0.2f);
    }

    [Fact]
    public void Without_a_slot_a_death_restarts_the_level_fresh()
    {
        // The constructor's run has already saved the level, so the slot must be emptied first.
        // The replaced delegate below then reports success without writing anything.
        SaveSlots.Delete(_range);
        LevelLoading.SaveSlot = _ => true; // keep the slot empty for this run
        Assert.False(SaveSlots.HasSavedGame(_range));
        Player.transform.position = new Vector3(-3f, 0.9f, 2f);
        Player.GetComponent<MWPlayerStats>()!.ApplyDamage(500);
        Run(1.8f);
        Assert.Equal("TestRange", SceneManager.GetActiveScene().name);
        Assert.InRange(Vector3.Distance(Player.transform.position, new Vector3(0f, 0.9f, 0f)), 0f, 0.1f); // back at the player start
    }

    [Fact]
    public void A_broken_slot_file_counts_as_none_and_the_level_restarts_fresh()
    {
        LevelLoading.SaveSlot = _ => true;
        var path = SlotStore.PathOf(_range)!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The file exists but is cut off after its first word, so it cannot be parsed. With saving
        // replaced above, no later save puts a good file over it.
        File.WriteAllText(path, "{ broken");
        Player.GetComponent<MWPlayerStats>()!.ApplyDamage(500);
        Run(1.8f);
        Assert.Equal("TestRange", SceneManager.GetActiveScene().name);
        Assert.InRange(Vector3.Distance(Player.transform.position, new Vector3(0f, 0.9f, 0f)), 0f, 0.1f);
        Assert.Contains(_world.LogBook.Lines(), l => l.Contains("broken"));
    }
}
