/*
 * Tests the state a level keeps when the player leaves it, which is stored apart from the quick
 * save. SaveRig supplies two small scenes whose exits lead to each other, so calling
 * LeaveThroughExit twice makes a round trip. The later tests skip the trip and call the save
 * system directly on files they write themselves. Between them they cover which source wins when
 * both kinds of save exist, how loot is matched to boxes, how the files are cleared, and that one
 * player stays registered.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Inventory;
using Greyzone.Game.Persistence;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Tests.Persistence;

/// <summary>Leaving a level through its transition and coming back: what was taken stays taken, what was dropped lies where it fell.</summary>
public sealed class LevelPersistenceTests
{
    /// <summary>Walks the player into the level's exit and runs until the next level is up.</summary>
    private static void LeaveThroughExit(SaveRig rig)
    {
        // The starting scene is remembered because the helper isn't told its target: any change of
        // scene within ten frames counts as leaving.
        string from = rig.ActiveScene;
        var exit = GameObject.Find("Exit")!;
        PlayerInstance.PlaceAt(rig.Player, exit.transform.position, rig.Player.transform.rotation);
        for (int i = 0; i < 10 && rig.ActiveScene == from; i++) rig.Step();
        Assert.NotEqual(from, rig.ActiveScene);
        rig.Step(3);
    }

    [Fact]
    public void Leaving_and_coming_back_keeps_the_dropped_item_where_it_fell_and_the_looted_box_empty()
    {
        using var rig = new SaveRig(loadPersistence: true);
        var bandage = rig.WorldItems().Single();
        Assert.True(rig.Inventory.AddItem(bandage));
        // The template's stack is 2, as the loot order test below shows, so a stack of 1 after the
        // round trip must come from the saved state.
        bandage.stackSize = 1;
        PlayerInstance.PlaceAt(rig.Player, new Vector3(5, 0.9f, 5), Quaternion.Identity);
        rig.Step(2);
        rig.Inventory.DropItem(rig.Inventory.inventoryItems.Single());
        // Half a second lets the bandage settle before its position is recorded for the
        // comparison.
        rig.Step(30);
        var droppedAt = bandage.transform.position;
        rig.Inventory.SearchLootBox(rig.Box("Crate"));
        rig.Inventory.TakeAllLoot();
        InventoryManager.showInventory = false;
        rig.Step(2);
        Assert.Empty(rig.Box("Crate").lootBoxItems);

        LeaveThroughExit(rig);
        Assert.Equal(SaveRig.SceneB, rig.ActiveScene);
        // Leaving wrote the file, with one string per box. Both are empty: the Crate was looted
        // and the Locker holds nothing.
        Assert.Contains("\"itemNames\":[\"\",\"\"]", rig.Read(SaveData.PersistenceLootSuffix));
        LeaveThroughExit(rig);

        Assert.Equal(SaveRig.SceneA, rig.ActiveScene);
        var lying = Assert.Single(rig.WorldItems());
        Assert.Equal(("Bandage", 1), (lying.title, lying.stackSize));
        Assert.True(Vector3.Distance(droppedAt, lying.transform.position) < 0.05f, $"{lying.transform.position} vs {droppedAt}");
        Assert.Empty(rig.Box("Crate").lootBoxItems);
        Assert.Empty(rig.Box("Locker").lootBoxItems);
        Assert.True(rig.Log.Contains(LevelPoint.LoadingMessage));
        Assert.True(rig.Log.Contains(SaveData.LoadingPersistenceMessage));
        // The player came along; the level's own copy of it went.
        Assert.Single(EngineObject.FindObjectsOfType<PlayerVitals>());
        Assert.True(rig.Log.Contains(SaveData.DuplicatePlayerMessage));
        Assert.Equal(0, rig.Log.ErrorCount);
    }

    [Fact]
    public void Picking_up_a_levels_only_item_and_coming_back_finds_it_gone()
    {
        using var rig = new SaveRig(loadPersistence: true);
        Assert.True(rig.Inventory.AddItem(rig.WorldItems().Single()));
        LeaveThroughExit(rig);
        LeaveThroughExit(rig);
        Assert.Empty(rig.WorldItems());
        // The Crate was not touched, so it must still hold its two items; only the bandage is
        // gone.
        Assert.Equal(2, rig.Box("Crate").lootBoxItems.Count);
    }

    [Fact]
    public void A_level_point_that_does_not_ask_for_persistence_leaves_the_level_as_built()
    {
        using var rig = new SaveRig(loadPersistence: false);
        Assert.True(rig.Inventory.AddItem(rig.WorldItems().Single()));
        LeaveThroughExit(rig);
        LeaveThroughExit(rig);
        Assert.True(rig.Log.Contains(LevelPoint.NotLoadedMessage));
        // The bandage lies there again although the player took it, because the level came back
        // without its saved state.
        Assert.Single(rig.WorldItems());
    }

    [Fact]
    public void A_pending_save_file_load_wins_over_the_levels_persistence()
    {
        using var rig = new SaveRig(loadPersistence: true);
        rig.Tap("F5");
        Assert.True(rig.Inventory.AddItem(rig.WorldItems().Single()));
        // The two saves now disagree: the F5 save has the bandage lying in the level, the level's
        // persistence has it taken. One bandage in the world and an empty inventory at the end
        // prove that the F5 save was used.
        Assert.True(rig.Saves.SaveLevelPeristence());
        int before = rig.Log.Lines().Count;
        rig.Tap("F9", 4);
        var said = rig.Log.Lines().Skip(before).ToList();
        Assert.Contains(LevelPoint.NotLoadedMessage, said);
        Assert.DoesNotContain(SaveData.LoadingPersistenceMessage, said);
        Assert.Single(rig.WorldItems());
        Assert.Empty(rig.Inventory.inventoryItems);
    }

    [Fact]
    public void Loot_persistence_goes_by_the_boxes_order_and_a_negative_count_keeps_the_templates()
    {
        using var rig = new SaveRig();
        // Each name ends with a bar, so the first field lists two boxes, and the other arrays hold
        // one string per box. Neither name exists in the scene, which shows that boxes are matched
        // by position.
        rig.Write(SaveData.PersistenceLootSuffix, """{"lootBoxSceneNames":"Renamed|Whatever|","itemNames":["","Bandage|Unknown|Pistol Ammo|"],"stackSize":["","-3|1|x|"]}""");
        rig.Saves.LoadLevelPersistence();
        Assert.Empty(rig.Box("Crate").lootBoxItems);
        // The second string fills the Locker: Bandage with -3 keeps the template's 2, Unknown is
        // logged and left out, and Pistol Ammo, whose count "x" is not a number, gets 0.
        Assert.Equal(new[] { ("Bandage", 2), ("Pistol Ammo", 0) }, rig.Box("Locker").lootBoxItems.Select(i => (i.title, i.stackSize)));
        Assert.True(rig.Log.Contains("3"));
        Assert.True(rig.Log.Contains("Find item with arg: Unknown Item not found in database"));
    }

    [Fact]
    public void The_first_player_registers_and_a_second_one_removes_itself()
    {
        using var rig = new SaveRig();
        var first = SaveData.instance;
        Assert.Same(rig.Player, first);
        var second = new GameObject("Second Player");
        second.AddComponent<RegisterPlayerInstance>();
        // The second player removes itself while the session runs, so frames must pass before the
        // check.
        rig.Step(2);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, SaveData.instance);
        Assert.True(rig.Log.Contains(SaveData.DuplicatePlayerMessage));
    }

    [Fact]
    public void Clearing_removes_every_levels_persistence_and_goes_on_past_a_file_it_cannot_delete()
    {
        using var rig = new SaveRig();
        rig.Write(SaveData.PersistenceItemsSuffix, "{}");
        rig.Write(SaveData.PersistenceLootSuffix, "{}");
        rig.Write(SaveData.PersistenceItemsSuffix, "{}", SaveRig.SceneB);
        // A directory stands where the file would be, so deleting it as a file fails.
        Directory.CreateDirectory(rig.FileOf(SaveData.PersistenceLootSuffix, SaveRig.SceneB));

        rig.Saves.ClearScenePersistence();

        Assert.False(File.Exists(rig.FileOf(SaveData.PersistenceItemsSuffix)));
        Assert.False(File.Exists(rig.FileOf(SaveData.PersistenceLootSuffix)));
        // Scene B's items file must go even though its loot entry can't be deleted.
        Assert.False(File.Exists(rig.FileOf(SaveData.PersistenceItemsSuffix, SaveRig.SceneB)));
        Assert.True(rig.Log.Contains("Attemp to clear persistence for scene SaveRigB is failed. Probably, scene persistent data not exist"));
        var lines = rig.Log.Lines();
        // The closing message comes last even after a failure, so clearing ran to its end.
        Assert.Equal(SaveData.ClearedMessage, lines[^1]);
    }

    [Fact]
    public void Only_the_player_sets_off_a_transition()
    {
        using var rig = new SaveRig();
        var crate = new GameObject("Thrown Crate");
        crate.transform.position = GameObject.Find("Exit")!.transform.position;
        crate.AddComponent<Greyzone.Engine.Collisions.BoxCollider>();
        crate.AddComponent<Greyzone.Engine.Collisions.Rigidbody>();
        // Ten frames is as long as LeaveThroughExit waits, so a player in this spot would have
        // left by now.
        rig.Step(10);
        Assert.Equal(SaveRig.SceneA, rig.ActiveScene);
        // No items file means that the level's state was not saved either, so the transition
        // didn't even begin.
        Assert.False(File.Exists(rig.FileOf(SaveData.PersistenceItemsSuffix)));
    }
}
