/*
 * Checks saving and loading on the small level that SaveRig builds, from both sides: the exact
 * text of the files, and the state of inventory, floor items, loot boxes, characters and player
 * after a load. A typical test changes the level, taps F5, changes it again, taps F9 and compares.
 * Some tests write a file by hand and call Load directly, which applies the files at once without
 * the scene reload that the key brings. Objects have to be fetched from the rig again after a
 * reload, because references taken earlier may point into the old level.
 */
using System.Text.Json;
using Greyzone.Engine.Core;
using Greyzone.Game.Inventory;
using Greyzone.Game.Persistence;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Tests.Persistence;

/// <summary>The save and load keys on a small level: what the five files hold and what a load puts back.</summary>
public sealed class SaveAndLoadTests
{
    [Fact]
    public void The_save_key_writes_all_five_files_in_their_exact_compact_form()
    {
        using var rig = new SaveRig();
        rig.Tap("F5");

        Assert.All(SaveData.SaveSuffixes, s => Assert.True(File.Exists(rig.FileOf(s)), s));
        // The whole text is compared, so renaming a field, changing their order or adding
        // whitespace breaks this test along with the reading of existing saves.
        Assert.Equal("""{"npcName":[],"npcPos":[],"npcRot":[],"npcCurrentTarget":[],"npcLookAtTarget":[],"zombiePos":[],"zombieRot":[],"zombieIsWorried":[]}""",
            rig.Read(SaveData.CharactersSuffix));
        Assert.Equal("""{"itemNames":[],"stackSize":[],"itemGridPos":[],"activeWeaponIndex":-1}""", rig.Read(SaveData.InventorySuffix));
        Assert.Equal("""{"itemPos":[{"x":2,"y":0.05,"z":3}],"itemRot":[{"x":0,"y":0,"z":0,"w":1}],"itemName":["Bandage"],"itemStackSize":[2]}""",
            rig.Read(SaveData.ItemsSuffix));
        // Each box gets one string in which every entry ends with a bar, and names and counts pair
        // up by position: "Bandage|Pistol Ammo|" with "2|30|" means two bandages and thirty
        // rounds. The empty locker still takes a place as an empty string, which keeps the arrays
        // in step with the box names.
        Assert.Equal("""{"lootBoxSceneNames":"Crate|Locker|","itemNames":["Bandage|Pistol Ammo|",""],"stackSize":["2|30|",""]}""",
            rig.Read(SaveData.LootSuffix));
        var player = rig.Read(SaveData.PlayerSuffix);
        Assert.DoesNotContain(' ', player);
        using var doc = JsonDocument.Parse(player);
        Assert.Equal(new[] { "health", "useConsumeSystem", "hydratation", "hydratationSubstractionRate", "thirstDamage", "hydratationTimer",
                "satiety", "satietySubstractionRate", "hungerDamage", "satietyTimer", "playerPosition", "playerRotation", "camRotation",
                "targetDirection", "mouseAbsolute", "smoothMouse" },
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "x", "y", "z", "w" }, doc.RootElement.GetProperty("camRotation").EnumerateObject().Select(p => p.Name));
        Assert.Equal("Game saved", rig.Note.Shown);
        Assert.Equal(0, rig.Log.ErrorCount);
    }

    [Fact]
    public void A_load_puts_back_what_was_picked_up_dropped_and_looted_after_the_save()
    {
        using var rig = new SaveRig();
        var bandage = rig.WorldItems().Single(i => i.title == "Bandage");
        // The ammunition is put in the inventory before the save and the bandage is left on the
        // floor, so the save holds one item of each kind of place for the load to restore.
        Assert.True(rig.Inventory.AddItem(rig.Spawn("templates/items/PistolAmmo.json", Vector3.Zero)));
        rig.Tap("F5");

        // After the save: the loose bandage is picked up, the crate emptied, the ammunition dropped.
        Assert.True(rig.Inventory.AddItem(bandage));
        // This empties just the list; the load has to fill it again from the names and counts in
        // the loot file.
        rig.Box("Crate").lootBoxItems.Clear();
        rig.Inventory.DropItem(rig.Inventory.inventoryItems.Single(e => e.item!.title == "Pistol Ammo"));
        rig.Step(2);

        rig.Tap("F9", 4);
        Assert.Equal(SaveRig.SceneA, rig.ActiveScene);
        var held = Assert.Single(rig.Inventory.inventoryItems);
        Assert.Equal(("Pistol Ammo", 0, 0), (held.item!.title, held.x, held.y));
        // WorldItems counts active items, so a single hit proves two things: the dropped
        // ammunition no longer lies on the floor as a second copy, and the bandage that was picked
        // up is back exactly once.
        var lying = Assert.Single(rig.WorldItems());
        Assert.Equal("Bandage", lying.title);
        Assert.Equal(new Vector3(2f, 0.05f, 3f), lying.transform.position);
        Assert.Equal(new[] { ("Bandage", 2), ("Pistol Ammo", 30) }, rig.Box("Crate").lootBoxItems.Select(i => (i.title, i.stackSize)));
        // Loot must stay inactive while it is in the box, or it would count as lying in the level.
        Assert.All(rig.Box("Crate").lootBoxItems, i => Assert.False(i.gameObject.activeSelf));
        Assert.Empty(rig.Box("Locker").lootBoxItems);
        Assert.True(rig.Log.Contains("Attemp to load player save"));
        Assert.True(rig.Log.Contains("Load started"));
        Assert.Equal("Game loaded", rig.Note.Shown);
        Assert.Equal(0, rig.Log.ErrorCount);
    }

    [Fact]
    public void An_item_in_an_equipment_panel_comes_back_into_the_same_panel_as_its_equipped_item()
    {
        using var rig = new SaveRig();
        Assert.True(rig.Inventory.AddItem(rig.Spawn("templates/items/Pistol.json", Vector3.Zero)));
        var panel = rig.Inventory.equipmentPanels.Single(p => p.allowedItemType == "Secondary");
        int panelIndex = rig.Inventory.equipmentPanels.IndexOf(panel);
        // An equipped item has no field of its own in the file. Its panel is encoded in the grid
        // position, with the panel's base number as both x and y, so the loader can tell it from
        // an item in an ordinary cell.
        int b = MWInventory.PanelBase(panelIndex);
        rig.Tap("F5");
        // With two dollar signs the doubled braces insert the value and the single ones are
        // literal JSON.
        Assert.Contains($$"""{"x":{{b}},"y":{{b}}}""", rig.Read(SaveData.InventorySuffix));

        rig.Inventory.RemoveItem(rig.Inventory.inventoryItems.Single());
        rig.Step(2);
        rig.Tap("F9", 4);

        var entry = Assert.Single(rig.Inventory.inventoryItems);
        Assert.Equal(("Pistol", b, b), (entry.item!.title, entry.x, entry.y));
        // The panel is found again by its index, since the level was reloaded after the first
        // reference was taken.
        var samePanel = rig.Inventory.equipmentPanels[panelIndex];
        Assert.Same(entry.item, samePanel.equipedItem);
        Assert.Equal(0, rig.Log.ErrorCount);
    }

    [Fact]
    public void Characters_come_back_with_humans_one_unit_higher_and_zombies_where_they_stood()
    {
        using var rig = new SaveRig();
        rig.Tap("F5");
        // The key press first writes a full set of files, then the characters file alone is
        // replaced. "Guard" is in the rig's asset database and "Nobody" is not, so the second
        // entry must be passed over without spoiling the first.
        rig.Write(SaveData.CharactersSuffix,
            """{"npcName":["Guard","Nobody"],"npcPos":[{"x":1,"y":2,"z":4},{"x":0,"y":0,"z":0}],"npcRot":[{"x":0,"y":0,"z":0,"w":1},{"x":0,"y":0,"z":0,"w":1}],"npcCurrentTarget":[],"npcLookAtTarget":[{"x":5,"y":1,"z":5},{"x":0,"y":0,"z":0}],"zombiePos":[{"x":-1,"y":2,"z":4}],"zombieRot":[{"x":0,"y":0,"z":0,"w":1}],"zombieIsWorried":[true]}""");
        var before = rig.SpawnCharacter("templates/npc/KitZombie.json", new Vector3(6, 0, 6));
        rig.Step();

        rig.Saves.Load();

        // This zombie was spawned after the save and is not in the file, so the load has to clear
        // it away before bringing in the saved one.
        Assert.False(before.activeSelf);
        var guard = Assert.Single(EngineObject.FindObjectsOfType<MWNpc>());
        // The guard is saved at height 2 and expected at 3, while the zombie below is saved at 2
        // and stays at 2. The look target is not raised.
        Assert.Equal(new Vector3(1f, 3f, 4f), guard.transform.position);
        Assert.Equal(new Vector3(5f, 1f, 5f), guard.lookAtTarget);
        var zombie = Assert.Single(EngineObject.FindObjectsOfType<MWZombie>());
        Assert.Equal(new Vector3(-1f, 2f, 4f), zombie.transform.position);
        Assert.True(zombie.worried);
    }

    [Fact]
    public void Saving_a_level_with_characters_and_a_looted_count_that_is_no_number()
    {
        using var rig = new SaveRig();
        rig.SpawnCharacter("templates/npc/KitGuard.json", new Vector3(4, 0, 8));
        rig.SpawnCharacter("templates/npc/KitZombie.json", new Vector3(-4, 0, 8));
        rig.Step();
        rig.Tap("F5");
        var characters = rig.Read(SaveData.CharactersSuffix);
        // The match stops after x, so the height at which the guard stands does not matter.
        Assert.StartsWith("""{"npcName":["Guard"],"npcPos":[{"x":4,""", characters);
        Assert.Contains("\"npcCurrentTarget\":[{\"x\":0,\"y\":0,\"z\":0}]", characters);
        Assert.Contains("\"zombieIsWorried\":[false]", characters);

        // The counts are broken on purpose: "x" must load as 0, and -3 must give 24 instead of the
        // crate's earlier 30. The locker is left out of the names and must simply stay empty.
        rig.Write(SaveData.LootSuffix, """{"lootBoxSceneNames":"Crate|","itemNames":["Bandage|Pistol Ammo|"],"stackSize":["x|-3|"]}""");
        rig.Saves.Load();
        Assert.Equal(new[] { ("Bandage", 0), ("Pistol Ammo", 24) }, rig.Box("Crate").lootBoxItems.Select(i => (i.title, i.stackSize)));
        Assert.Empty(rig.Box("Locker").lootBoxItems);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Loading_with_the_player_dead_puts_a_fresh_player_in_its_place_before_the_files_are_applied(bool kept)
    {
        // A kept player survives the scene load and has to be replaced, while a player that is not
        // kept goes with the old level and the reloaded one brings its own. Both ways must end
        // with one living player.
        using var rig = new SaveRig(keepPlayer: kept);
        rig.Tap("F5");
        var dead = rig.Player;
        dead.GetComponent<MWPlayerStats>()!.ApplyDamage(500);
        rig.Step(2);
        Assert.True(dead.GetComponent<MWPlayerStats>()!.isPlayerDead);

        // Saving is refused while the player is dead, so the files from the first key press
        // survive and the load below gives back full health.
        rig.Tap("F5");
        Assert.True(rig.Log.Contains("Save skipped: the player is dead"));
        rig.Tap("F9", 4);

        var fresh = rig.Player;
        Assert.NotSame(dead, fresh);
        Assert.True(dead.IsDestroyed);
        Assert.Same(fresh, SaveData.instance);
        Assert.False(fresh.GetComponent<MWPlayerStats>()!.isPlayerDead);
        Assert.Equal(100, fresh.GetComponent<MWPlayerStats>()!.health);
        Assert.Single(EngineObject.FindObjectsOfType<MWPlayerStats>());
        var lines = rig.Log.Lines();
        int replaced = lines.FindIndex(l => l.Contains(kept ? "a fresh player takes the dead one's place" : "the reloaded level brings a fresh player"));
        int applied = lines.FindIndex(l => l.Contains("Attemp to load player save"));
        // The lower bound of 0 also catches a missing replacement line, for which FindIndex gives
        // -1. The order matters because files applied first would go to the dead player.
        Assert.InRange(replaced, 0, applied - 1);
    }

    [Fact]
    public void The_load_key_without_a_save_keeps_the_level_as_it_is()
    {
        using var rig = new SaveRig();
        var bandage = rig.WorldItems().Single();
        Assert.True(rig.Inventory.AddItem(bandage));
        rig.Tap("F9", 4);
        Assert.True(rig.Log.Contains(SaveData.NoSaveMessage));
        Assert.Equal("No saved game", rig.Note.Shown);
        // The bandage is still held and the floor still bare, which shows that the level was not
        // reloaded: a fresh one would have a bandage lying on the floor.
        Assert.Single(rig.Inventory.inventoryItems);
        Assert.Empty(rig.WorldItems());
        Assert.False(SaveData.loadDataTrigger);
    }

    [Fact]
    public void A_scene_outside_the_build_list_gets_no_save_files()
    {
        using var rig = new SaveRig();
        // The level file goes beside the data folder, inside the rig's temporary root, so the rig
        // deletes it and it cannot be counted among the save files checked below.
        var path = Path.Combine(rig.Data, "..", "Loose.json");
        File.WriteAllText(path, SaveRig.Level("Loose", "", 1, false));
        Assert.True(rig.World.GetSystem<Greyzone.Engine.Scenes.SceneManager>().LoadFileImmediately(path));
        rig.Step(2);
        rig.Tap("F5");
        rig.Tap("F9");
        Assert.True(rig.Log.Contains("Save skipped: scene 'Loose' is not in the build list"));
        Assert.True(rig.Log.Contains("Load skipped: scene 'Loose' is not in the build list"));
        Assert.Empty(Directory.GetFiles(rig.Data, "Loose*"));
    }

    [Fact]
    public void The_report_gives_the_last_outcomes_and_the_five_files_with_their_sizes()
    {
        using var rig = new SaveRig();
        rig.Tap("F5");
        var state = Greyzone.Engine.Hosting.ReportState.Collect()[PersistenceReport.Key]!;
        Assert.Equal("saved", state["lastSave"]!.GetValue<string>());
        var files = state["files"]!.AsArray().ToDictionary(f => f!["name"]!.GetValue<string>(), f => f!["bytes"]!.GetValue<long>());
        foreach (var s in SaveData.SaveSuffixes) Assert.Equal(new FileInfo(rig.FileOf(s)).Length, files[SaveRig.SceneA + s]);
        // This file is not written by the save key; the report still lists it, with -1 as its
        // size.
        Assert.Equal(-1, files[SaveRig.SceneA + SaveData.PersistenceItemsSuffix]);
    }

    [Fact]
    public void The_save_goes_into_the_levels_slot_and_loading_that_slot_resumes_from_the_save()
    {
        using var rig = new SaveRig();
        Assert.True(rig.Inventory.AddItem(rig.Spawn("templates/items/PistolAmmo.json", Vector3.Zero)));
        rig.Tap("F5");
        // Slot 1 belongs to the scene at index 1 of the rig's build list, which is SceneA. Saving
        // fills the slot without a separate call.
        Assert.True(LevelLoading.HasSlot(1));

        rig.Inventory.RemoveItem(rig.Inventory.inventoryItems.Single());
        rig.Step(2);
        Assert.True(LevelLoading.LoadFromSlotOrFresh(1));
        rig.Step(4);

        Assert.Equal(SaveRig.SceneA, rig.ActiveScene);
        Assert.Equal("Pistol Ammo", Assert.Single(rig.Inventory.inventoryItems).item!.title);
        Assert.True(rig.Log.Contains("Attemp to load player save"));
    }

    [Fact]
    public void Saving_with_a_box_open_keeps_its_loot_in_the_box_and_out_of_the_inventory()
    {
        using var rig = new SaveRig();
        rig.Inventory.SearchLootBox(rig.Box("Crate"));
        rig.Step(2);
        // While a box is being searched its two items are shown through the inventory. The save
        // must still write them under the box, or a load would give them to the player as well.
        Assert.Equal(2, rig.Inventory.FindItemsLeftInLoot().Count);
        rig.Tap("F5");
        Assert.Equal("""{"itemNames":[],"stackSize":[],"itemGridPos":[],"activeWeaponIndex":-1}""", rig.Read(SaveData.InventorySuffix));
        Assert.Contains("Bandage|Pistol Ammo|", rig.Read(SaveData.LootSuffix));
    }
}
