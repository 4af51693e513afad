/*
 * Tests level saving, loading and state carried between levels, using real files in a temporary
 * folder. The constructor writes three small levels, points the persistent data path at that
 * folder and registers the levels, whose build indices double as slot numbers. A load requested
 * through SaveSlots takes effect while frames are stepped, so each test steps a few before it
 * looks at the active scene. CarriedCounter is the state that must survive, and _applied records
 * the order in which SavedDataApplied was raised.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Platform.SaveSlots;

namespace Greyzone.Game.Tests.Platform;

/// <summary>A stand-in for anything that carries state in slots (the player's health, later the inventory).</summary>
public sealed class CarriedCounter : Behaviour, ISlotStateProvider
{
    /// <summary>
    /// The test levels set this to 0, so any other value after a load must have come from a slot or
    /// been carried over.
    /// </summary>
    public int count;
    public string SlotKey => "counter";
    /// <summary>
    /// Written and read with the invariant culture, so the text reads back the same whatever the
    /// machine's locale.
    /// </summary>
    public string CaptureSlotState() => count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public void RestoreSlotState(string state) => count = int.Parse(state, System.Globalization.CultureInfo.InvariantCulture);
}

public class SaveSlotTests : IDisposable
{
    /// <summary>
    /// A new folder for each test instance keeps one test's slot files from counting as saved games
    /// in another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gz-slots-" + Guid.NewGuid().ToString("N"));
    private readonly World _world = new();
    private readonly SceneManager _scenes;
    private readonly List<int> _applied = new();

    public SaveSlotTests()
    {
        _world.LogBook.EchoToConsole = false;
        Directory.CreateDirectory(_dir);
        Application.persistentDataPath = _dir;
        // The player starts at (0, 1, 0) in each level, while "North Gate" has a different X in
        // each. A position after a load therefore tells which level and which object it came from.
        string Level(string name, float spawnX) => Write(name, new SceneBuilder(name)
            .Object("player", "FPS Player", o => o.Tag("Player").Position(0, 1, 0).Component("CarriedCounter", new { count = 0 }))
            .Object("spawn", "North Gate", o => o.Position(spawnX, 1, 20))
            .ToJson());
        _scenes = _world.GetSystem<SceneManager>();
        // The order sets the build indices: Menu is 0, Level1 is 1 and Level2 is 2.
        _scenes.Build = new BuildList(new[] { Level("Menu", 0), Level("Level1", 5), Level("Level2", -7) });
        SaveSlots.SavedDataApplied += _applied.Add;
    }

    private string Write(string name, string json)
    {
        var path = Path.Combine(_dir, name + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    public void Dispose()
    {
        // The world goes down before its folder is deleted, so nothing in it is still running when
        // the files disappear.
        _world.Shutdown();
        Directory.Delete(_dir, true);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.Step(1f / 60f);
    }

    /// <summary>
    /// Looked up afresh on each use, because every level brings its own player and a stored
    /// reference would point at the one from the level before.
    /// </summary>
    private static GameObject Player => GameObject.FindWithTag("Player")!;
    private static CarriedCounter Counter => Player.GetComponent<CarriedCounter>()!;

    [Fact]
    public void ALevelStartsFromItsSlotWhenOneExistsAndFreshWhenNot()
    {
        Assert.True(_scenes.LoadImmediately(1));
        Frames(2);
        // The event is raised for a fresh start too: index 1 is recorded although slot 1 has no
        // file yet.
        Assert.Equal(new[] { 1 }, _applied);
        Assert.False(SaveSlots.HasSavedGame(1));

        // Both values differ from what Level1 starts with, so seeing them after the load proves
        // they were read from the slot.
        Player.transform.position = new Vector3(3, 1, 4);
        Counter.count = 7;
        Assert.True(SaveSlots.Save(1));
        Assert.True(SaveSlots.HasSavedGame(1));
        Assert.True(File.Exists(Path.Combine(_dir, "slots", "slot_1.json")));

        Assert.True(SaveSlots.Load(1));
        Frames(3);
        Assert.Equal("Level1", SceneManager.GetActiveScene().name);
        Assert.Equal(new Vector3(3, 1, 4), Player.transform.position);
        Assert.Equal(7, Counter.count);
        Assert.Equal(new[] { 1, 1 }, _applied);

        // Level2 was never saved, so there is no slot to load and the call reports failure.
        Assert.False(SaveSlots.Load(2));
    }

    /// <summary>
    /// The cases are text that is not JSON, a position with two numbers, version 9 where the
    /// readable cases have 1, a file naming another level's index, and a JSON null, which parses
    /// but holds no object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\":1,\"buildIndex\":1,\"playerPosition\":[1,2],\"playerRotation\":[0,0,0,1],\"carried\":{}}")]
    [InlineData("{\"version\":9,\"buildIndex\":1}")]
    [InlineData("{\"version\":1,\"buildIndex\":2,\"playerPosition\":[0,0,0],\"playerRotation\":[0,0,0,1],\"carried\":{}}")]
    [InlineData("null")]
    public void ABrokenSlotFileCountsAsNoSavedGame(string content)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "slots"));
        File.WriteAllText(Path.Combine(_dir, "slots", "slot_1.json"), content);
        // Starting in Menu makes a wrongly accepted load visible, as it would change the active
        // scene.
        Assert.True(_scenes.LoadImmediately(0));
        bool has = SaveSlots.HasSavedGame(1);
        bool loaded = SaveSlots.Load(1);
        if (content.Contains("\"buildIndex\":2")) Assert.True(has); // readable, but it belongs to another level
        else Assert.False(has);
        Assert.False(loaded);
        Assert.True(_world.LogBook.ContainsSubstring("Save slot 1 is broken"));
        // A load is carried out over later frames, so these give a wrongly queued one the chance
        // to show before the scene name is checked.
        Frames(2);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void SceneAtSpawnPlacesThePlayerAndCarriesItsState()
    {
        Assert.True(_scenes.LoadImmediately(1));
        Frames(2);
        Counter.count = 42;
        // The part before the @ names the level and the part after it the object whose position
        // the player takes, here (-7, 1, 20). The counter comes along without a slot having been
        // saved.
        Assert.True(SaveSlots.LoadScene("Level2@North Gate"));
        Frames(3);
        Assert.Equal("Level2", SceneManager.GetActiveScene().name);
        Assert.Equal(new Vector3(-7, 1, 20), Player.transform.position);
        Assert.Equal(42, Counter.count);

        // Without an @ the player stays where the level puts it, at (0, 1, 0), and the state is
        // still carried over.
        Assert.True(SaveSlots.LoadScene("Level1"));
        Frames(3);
        Assert.Equal(new Vector3(0, 1, 0), Player.transform.position);
        Assert.Equal(42, Counter.count);

        Assert.False(SaveSlots.LoadScene("Nowhere@North Gate"));
    }
}
