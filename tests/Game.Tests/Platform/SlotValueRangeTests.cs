/*
 * Checks that saved values outside their range are refused on load and don't return with the next
 * save. The constructor points the data path at a temporary folder and then loads TestRange by its
 * build index, after which a slot file exists. Each test edits that file with Tamper, loads the
 * slot, runs a few frames, and then checks the log, the live player and a fresh save.
 */
using System.Text.Json.Nodes;
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.SaveSlots;
using Mossward;

namespace Greyzone.Game.Tests.Platform;

/// <summary>A slot that reads fine but holds values the level cannot have: refused with a line, never saved back.</summary>
public sealed class SlotValueRangeTests : IDisposable
{
    private readonly World _world;
    private readonly string _dataDir;
    private readonly string _oldDataDir;
    private readonly int _range;

    public SlotValueRangeTests()
    {
        _world = new World();
        _world.LogBook.EchoToConsole = false;
        // The data path is static and outlives this world, so the old value is held for Dispose to
        // put back. The new one must be set before the level loads, or its slot would land in the
        // old folder.
        _oldDataDir = Application.persistentDataPath;
        _dataDir = Path.Combine(Path.GetTempPath(), "greyzone-slotrange-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        Application.persistentDataPath = _dataDir;
        var scenes = _world.GetSystem<SceneManager>();
        scenes.Build = BuildList.Load();
        _range = scenes.Build.IndexOf("TestRange");
        Assert.True(scenes.LoadImmediately(_range));
        Run(0.2f);
    }

    public void Dispose()
    {
        _world.Shutdown();
        Application.persistentDataPath = _oldDataDir;
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    private void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60f) _world.Step(1f / 60f);
    }

    private static GameObject Player => GameObject.FindWithTag(Tags.Player)!;

    /// <summary>Rewrites the level's slot file with one value changed.</summary>
    private void Tamper(Action<JsonObject> change)
    {
        // Needs a slot already on disk, since reading a missing file throws.
        var path = SlotStore.PathOf(_range)!;
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        change(json);
        File.WriteAllText(path, json.ToJsonString());
    }

    [Fact]
    public void APositionOutsideTheLevelIsRefusedAndTheNextSaveHoldsARealOne()
    {
        Assert.True(SaveSlots.HasSavedGame(_range));
        Tamper(j => j["playerPosition"] = new JsonArray(5000f, 1f, 0f));
        // Cleared so that the single matching line counted below can come only from this load.
        _world.LogBook.Clear();

        // The load still succeeds: one bad value is refused by itself and doesn't reject the slot.
        Assert.True(SaveSlots.Load(_range));
        Run(0.3f);

        Assert.Single(_world.LogBook.Lines(), l => l.Contains("is outside TestRange"));
        Assert.True(Player.transform.position.X < 1000f);
        Assert.True(SaveSlots.Save(_range));
        Assert.True(SlotStore.Read(_range)!.PlayerPosition.X < 1000f);
    }

    [Theory]
    [InlineData(2147483647)]
    [InlineData(-5)]
    public void HealthOutsideItsRangeIsRefusedAndTheLevelsOwnIsKept(int health)
    {
        var stats = Player.GetComponent<MWPlayerStats>()!;
        int own = stats.health;
        Tamper(j =>
        {
            var carried = j["carried"]!.AsObject();
            // The player's stats are a JSON document stored as a string inside the slot's JSON, so
            // they are parsed, changed and written back as a string.
            var state = JsonNode.Parse(carried["player.stats"]!.GetValue<string>())!.AsObject();
            state["health"] = health;
            carried["player.stats"] = state.ToJsonString();
        });
        _world.LogBook.Clear();

        Assert.True(SaveSlots.Load(_range));
        Run(0.3f);

        Assert.Single(_world.LogBook.Lines(), l => l.Contains("Saved player stats are out of range"));
        // Fetched again, because the load may have put a new player in place of the one read
        // before.
        stats = Player.GetComponent<MWPlayerStats>()!;
        Assert.Equal(own, stats.health);
        Assert.True(SaveSlots.Save(_range));
        Assert.DoesNotContain(health.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(SlotStore.PathOf(_range)!));
    }
}
