/*
 * Plays the shipped levels headless to check the road between level 1, the Checkpoint, and level
 * 2, the Village. One test works the inventory directly and crosses with TakeTheBackRoad, which
 * sets the player down at the road object; the other feeds a key script and lets the player walk
 * there from the start. Both read the outcome from the active scene and the log book, and keep
 * their files in a temporary folder that Dispose deletes.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Inventory;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Tests.Persistence;

/// <summary>The back road between the Checkpoint's South Gate and the Village: the Checkpoint is as the player left it.</summary>
public sealed class BackRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the GUID gives each case its
    /// own folder and no saved level state passes between them.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-backroad-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so cleanup stays quiet then too.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private static void Run(GameSession session, int frames)
    {
        for (int i = 0; i < frames; i++) session.Step(1f / 60f);
    }

    private static void TakeTheBackRoad(GameSession session, string to)
    {
        // Each level names its own end of the road after the place it leads to, so the active
        // scene decides which object to look for.
        var road = GameObject.Find(session.Scenes.Active.name == "Checkpoint" ? "Back Road to the Village" : "Back Road to the Checkpoint")!;
        var player = PlayerLookup.Find()!;
        PlayerInstance.PlaceAt(player, road.transform.position, player.transform.rotation);
        // Stops as soon as the scene changes and gives up after 20 frames, a third of a second;
        // the assertion below then shows the scene that was really active.
        for (int i = 0; i < 20 && session.Scenes.Active.name != to; i++) session.Step(1f / 60f);
        Assert.Equal(to, session.Scenes.Active.name);
        Run(session, 5);
    }

    [Fact]
    public void A_knife_dropped_at_the_checkpoint_and_its_looted_crate_are_as_left_after_the_village()
    {
        var args = new[] { "--headless", "--frames", "100000", "--level", "1", "--data-dir", _data };
        Assert.True(CommandLineOptions.TryParse(args, out var o, out var error), error);
        using var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        Run(session, 30);

        var inventory = EngineObject.FindObjectOfType<MWInventory>(true)!;
        var knife = EngineObject.FindObjectsOfType<Item>().Single(i => i.title == "Knife");
        Assert.True(inventory.AddItem(knife));
        var player = PlayerLookup.Find()!;
        PlayerInstance.PlaceAt(player, new Vector3(4f, 0.9f, -20f), Quaternion.Identity);
        Run(session, 2);
        inventory.DropItem(inventory.inventoryItems.Single(e => e.item == knife));
        // One second of play lets the knife come to rest. A position read in mid-fall would not
        // match the one found after the round trip.
        Run(session, 60);
        var droppedAt = knife.transform.position;
        var crate = EngineObject.FindObjectsOfType<LootBox>(true).Single(b => b.gameObject.name == "Weapon Crate");
        // Proves the crate starts with two items, so finding it empty later is the result of the
        // looting.
        Assert.Equal(2, crate.lootBoxItems.Count);
        inventory.SearchLootBox(crate);
        inventory.TakeAllLoot();
        InventoryManager.showInventory = false;
        Run(session, 2);
        Assert.Empty(crate.lootBoxItems);

        TakeTheBackRoad(session, "Village");
        TakeTheBackRoad(session, "Checkpoint");

        // The Checkpoint has been loaded again, so the knife is looked up by title. Assert.Single
        // fails on a lost knife and also on a second one back at its first place.
        var knives = EngineObject.FindObjectsOfType<Item>().Where(i => i.isActiveAndEnabled && i.title == "Knife").ToList();
        var back = Assert.Single(knives);
        Assert.True(Vector3.Distance(droppedAt, back.transform.position) < 0.1f, $"{back.transform.position} vs {droppedAt}");
        var crateAgain = EngineObject.FindObjectsOfType<LootBox>(true).Single(b => b.gameObject.name == "Weapon Crate");
        Assert.Empty(crateAgain.lootBoxItems);
        Assert.True(session.World.LogBook.Contains("Loading persistence data"));
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }

    [Theory]
    [InlineData(1, "Village")]
    [InlineData(2, "Checkpoint")]
    public void Turning_round_at_the_start_and_walking_on_takes_the_back_road(int level, string reached)
    {
        Directory.CreateDirectory(_data);
        var script = Path.Combine(_data, "walk.txt");
        // Each line starts with a frame number: the turn comes at frame 5 and W is held from 10 to
        // 400. The limit of 420 frames leaves 20 after the key is released.
        File.WriteAllText(script, "5 look 450 0\n10 down W\n400 up W\n");
        var args = new[] { "--headless", "--frames", "420", "--level", level.ToString(), "--script", script, "--data-dir", Path.Combine(_data, "d") };
        Assert.True(CommandLineOptions.TryParse(args, out var o, out var error), error);
        using var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        while (!session.ShouldStop) session.Step(o.FrameTime);
        Assert.Equal(reached, session.Scenes.Active.name);
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }
}
