/*
 * Exercises loot boxes, the loot grid and the item lookups through InventoryRig, with direct calls
 * in place of key presses. The main path is: a box fills its list with copies, SearchLootBox lays
 * them out in the loot grid, items move between the grids, and clearing the static showInventory
 * flag and stepping frames hands the rest back to the box. The search and database tests need no
 * box; they check what a lookup returns on a hit, a miss and an empty list.
 */
using Greyzone.Game.Platform;
using Greyzone.Engine.Core;
using Greyzone.Game.Inventory;
using Mossward;

namespace Greyzone.Game.Tests.Inventory;

/// <summary>Loot boxes shown in the loot grid and put back, the counted searches and the databases.</summary>
public class LootAndSearchTests
{
    /// <summary>
    /// Builds a box that has already copied its items. The object stays inactive while the
    /// component is added and its list filled, because the copying happens on activation; on an
    /// active object it would run before the items were there.
    /// </summary>
    private static LootBox Box(params Item[] items)
    {
        var go = new GameObject("Crate") { tag = GameTags.LootBox };
        go.SetActive(false);
        var box = go.AddComponent<LootBox>();
        box.lootBoxItems = items.ToList();
        go.SetActive(true);
        return box;
    }

    [Fact]
    public void A_box_copies_its_listed_items_hidden_at_creation()
    {
        using var rig = new InventoryRig();
        var template = InventoryRig.MakeItem("Bandage", id: 4);
        var box = Box(template);
        Assert.Single(box.lootBoxItems);
        // The listed item is only a template. Tests that follow an item through the grids must
        // take it from box.lootBoxItems, not from what they passed in.
        Assert.NotSame(template, box.lootBoxItems[0]);
        Assert.Equal("Bandage", box.lootBoxItems[0].title);
        Assert.False(box.lootBoxItems[0].gameObject.activeSelf);
    }

    [Fact]
    public void Random_contents_are_drawn_from_the_pool_on_top_of_the_fixed_ones()
    {
        using var rig = new InventoryRig();
        var go = new GameObject("Random Crate");
        go.SetActive(false);
        var box = go.AddComponent<LootBox>();
        box.lootBoxItems = new List<Item> { InventoryRig.MakeItem("Key", id: 11) };
        box.randomItems = new List<Item> { InventoryRig.MakeItem("Water", id: 5), InventoryRig.MakeItem("Nails", id: 14) };
        // Three draws from a pool of two must repeat a title, so a drawn item stays in the pool.
        // With the fixed key the list comes to 1 + 3 = 4.
        box.randomItemsCount = 3;
        box.spawnRandomItems = true;
        go.SetActive(true);
        Assert.Equal(4, box.lootBoxItems.Count);
        Assert.Equal("Key", box.lootBoxItems[0].title);
        // Which titles come out is left open; only the key's first place and membership of the
        // pool are fixed.
        Assert.All(box.lootBoxItems.Skip(1), i => Assert.Contains(i.title, new[] { "Water", "Nails" }));
    }

    [Fact]
    public void Closing_puts_what_is_left_in_the_loot_grid_back_in_held_order()
    {
        using var rig = new InventoryRig();
        var a = InventoryRig.MakeItem("Medkit", id: 3);
        var b = InventoryRig.MakeItem("Water", id: 5, height: 2);
        var c = InventoryRig.MakeItem("Note", id: 12);
        var box = Box(a, b, c);
        // The copies are taken while the list still has its first order, since closing the screen
        // rewrites it.
        var (ca, cb, cc) = (box.lootBoxItems[0], box.lootBoxItems[1], box.lootBoxItems[2]);
        var mine = InventoryRig.MakeItem("Nails", id: 14);
        // Added before the box is opened, so the nails come first among the entries. The order
        // checked after closing depends on this.
        rig.Inventory.AddItem(mine);

        rig.Inventory.SearchLootBox(box);
        Assert.True(InventoryManager.showInventory);
        Assert.Equal(InventoryManager.ActiveMode.loot, rig.Manager.mode);
        Assert.Same(box, rig.Inventory.activeLootBox);
        // Loot cells are numbered from 9000 on both axes and filled down the column. The medkit
        // takes row 9000, the water is two high and takes 9001 and 9002, so the note starts at
        // 9003.
        Assert.Equal(new[] { (9000, 9000), (9000, 9001), (9000, 9003) },
            new[] { ca, cb, cc }.Select(i => (rig.Entry(i).x, rig.Entry(i).y)));
        // SearchLootBox sets the flag, the mode and the active box at once; the screen and its
        // panel are checked after a frame has run.
        rig.Step();
        Assert.True(rig.Manager.isOpen);
        Assert.True(rig.Inventory.lootPanel!.gameObject.activeSelf);

        // The water goes into the backpack, the player's nails into the loot grid.
        Assert.True(rig.Inventory.MoveToOtherGrid(rig.Entry(cb)));
        Assert.True(rig.Inventory.MoveToOtherGrid(rig.Entry(mine)));
        // Clearing the flag only asks for closing. The items go back to the box during the frames
        // stepped next, so the box must not be read before them.
        InventoryManager.showInventory = false;
        rig.Step(2);

        Assert.Null(rig.Inventory.activeLootBox);
        Assert.False(rig.Inventory.lootPanel.gameObject.activeSelf);
        // Entries in the order they were added: the nails were held before the box was opened.
        Assert.Equal(new[] { mine, ca, cc }, box.lootBoxItems);
        Assert.True(rig.Inventory.CheckIfItemExist("Water"));
        Assert.Single(rig.Inventory.inventoryItems);
        // A loot slot still marked as taken would keep room from the next box that is opened.
        Assert.All(rig.Inventory.slots.Where(s => s.isLoot), s => Assert.True(s.free));
    }

    [Fact]
    public void Items_that_found_no_room_in_the_loot_grid_stay_in_the_box()
    {
        // With a single loot cell the rifle, three wide, cannot be placed, while the key can. One
        // entry in the inventory therefore means the key.
        using var rig = new InventoryRig("\"lootRow\": 1, \"lootColumn\": 1");
        var box = Box(InventoryRig.MakeItem("Rifle", width: 3), InventoryRig.MakeItem("Key"));
        var (rifle, key) = (box.lootBoxItems[0], box.lootBoxItems[1]);
        rig.Inventory.SearchLootBox(box);
        Assert.Single(rig.Inventory.inventoryItems);
        InventoryManager.showInventory = false;
        rig.Step(2);
        // The order is turned round from rifle, key: what comes back from the grid stands before
        // what never left the box.
        Assert.Equal(new[] { key, rifle }, box.lootBoxItems);
    }

    [Fact]
    public void Take_all_moves_every_loot_entry_into_the_backpack()
    {
        using var rig = new InventoryRig();
        var box = Box(InventoryRig.MakeItem("Medkit"), InventoryRig.MakeItem("Water", height: 2));
        rig.Inventory.SearchLootBox(box);
        rig.Step();
        rig.Inventory.TakeAllLoot();
        Assert.Empty(rig.Inventory.FindItemsLeftInLoot());
        // The backpack fills down the column too: the medkit at (0, 0), then the water from (0, 1)
        // over two rows.
        Assert.Equal(new[] { (0, 0), (0, 1) }, rig.Inventory.inventoryItems.Select(e => (e.x, e.y)));
        InventoryManager.showInventory = false;
        rig.Step(2);
        Assert.Empty(box.lootBoxItems);
        Assert.Equal(2, rig.Inventory.inventoryItems.Count);
    }

    [Fact]
    public void Counted_searches_count_entries_and_a_recipe_short_of_one_ingredient_gives_none()
    {
        using var rig = new InventoryRig();
        // The two kinds are never added to the inventory. They only tell the search what to look
        // for, and the entries it finds are other objects with the same title and id.
        var woodKind = InventoryRig.MakeItem("Wood", id: 13).gameObject;
        var nailKind = InventoryRig.MakeItem("Nails", id: 14).gameObject;
        // An empty inventory gives null even for a count of zero, while the same call on a filled
        // one gives an empty list. Callers have to tell the two apart.
        Assert.Null(MWFPSInventoryExtended.SearchItemWithCount(rig.Inventory, woodKind, 0));
        rig.Inventory.AddItem(InventoryRig.MakeItem("Nails", id: 14));
        // This stack of nine is one entry. With the single wood below there are two entries, so a
        // search for two succeeds and one for three gives null, although ten pieces are held.
        rig.Inventory.AddItem(InventoryRig.MakeItem("Wood", id: 13, stackable: true, stack: 9, max: 10));
        rig.Inventory.AddItem(InventoryRig.MakeItem("Wood", id: 13));

        Assert.Empty(MWFPSInventoryExtended.SearchItemWithCount(rig.Inventory, woodKind, 0)!);
        Assert.Equal(2, MWFPSInventoryExtended.SearchItemWithCount(rig.Inventory, woodKind, 2)!.Count);
        Assert.Null(MWFPSInventoryExtended.SearchItemWithCount(rig.Inventory, woodKind, 3));

        // Counts belong to kinds by position: two wood, one nails. The result follows the order of
        // the kinds, so wood comes first although the nails were added first.
        var both = MWFPSInventoryExtended.SearchItemsForBuilding(rig.Inventory, new[] { woodKind, nailKind }, new[] { 2, 1 });
        Assert.Equal(new[] { 13, 13, 14 }, both!.Select(e => e.item!.id));
        // It is all or nothing: the two wood entries are there, but only one of nails, so the wood
        // found is not returned either.
        Assert.Null(MWFPSInventoryExtended.SearchItemsForBuilding(rig.Inventory, new[] { woodKind, nailKind }, new[] { 2, 2 }));
    }

    [Fact]
    public void Databases_find_by_exact_title_first_listed_first()
    {
        using var rig = new InventoryRig();
        var first = InventoryRig.MakeItem("Knife", id: 9);
        var second = InventoryRig.MakeItem("Knife", id: 99);
        var assets = new GameObject("Assets").AddComponent<AssetsDatabase>();
        assets.items = new List<GameObject> { first.gameObject, second.gameObject };
        Assert.Same(first, assets.FindItem("Knife"));
        // Case counts in the title. A miss gives null and logs the title as it was asked for.
        Assert.Null(assets.FindItem("knife"));
        Assert.True(rig.World.LogBook.Contains("Find item with arg: knife Item not found in database"));
        // An empty list is an ordinary miss with the same log line, not an error.
        assets.items.Clear();
        Assert.Null(assets.FindItem("Knife"));
        Assert.True(rig.World.LogBook.Contains("Find item with arg: Knife Item not found in database"));

        var db = new ItemDatabase { databaseName = "All" };
        // Listed the other way round here, so the item with id 99 wins: the place in the list
        // decides, not the id.
        db.ScanProjectItems(new List<Item> { second, first });
        Assert.Same(second, db.FindItem("Knife"));
        Assert.Null(db.FindItem("KNIFE"));
    }

    /// <summary>
    /// A private type that the database cannot name in its own code. Finding it shows that the
    /// lookup goes by the databaseName field and not by a known component type.
    /// </summary>
    private sealed class NamedCharacter : Behaviour
    {
        public string databaseName = "";
    }

    [Fact]
    public void Characters_are_found_by_database_name_and_an_empty_name_matches_an_empty_one()
    {
        using var rig = new InventoryRig();
        var guard = new GameObject("Guard");
        guard.AddComponent<NamedCharacter>().databaseName = "Guard";
        var nameless = new GameObject("Nameless");
        nameless.AddComponent<NamedCharacter>();
        var zombie = new GameObject("Zombie");
        var assets = new GameObject("Assets").AddComponent<AssetsDatabase>();
        // The prop has no databaseName and stands first. It must be passed over without matching
        // the empty name, or the search for "" would return it in place of the nameless character.
        assets.NPCs = new List<GameObject> { new GameObject("Prop"), guard, nameless };
        assets.zombie = zombie;
        Assert.Same(guard, assets.FindNPC("Guard"));
        Assert.Same(nameless, assets.FindNPC(""));
        Assert.Null(assets.FindNPC("guard"));
        Assert.Same(zombie, assets.ReturnZombie());
    }
}
