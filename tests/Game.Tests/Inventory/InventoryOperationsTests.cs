/*
 * Calls the inventory's operations directly on InventoryRig, with no pointer involved, and checks
 * the item, its entry, the grid cells and the events after each. Cells share one coordinate space:
 * the main grid starts at (0, 0), while the equipment panels use far-off indices such as (200,
 * 200) or (300, 300), so one lookup serves both. Calls change entries and cells at once; panel
 * events, the ammunition list and the disappearance of destroyed objects are checked only after a
 * step.
 */
using Greyzone.Engine.Core;
using Greyzone.Game.Inventory;
using Mossward;

namespace Greyzone.Game.Tests.Inventory;

/// <summary>Adding, equipping, using, splitting, merging, dropping and the loot box round trip.</summary>
public class InventoryOperationsTests
{
    [Fact]
    public void A_full_grid_refuses_the_item_with_one_line_per_call_and_leaves_it_alone()
    {
        using var rig = new InventoryRig();
        // Twenty one-cell stones fill the 5 by 4 grid. They are not stackable, so each needs a
        // cell of its own.
        for (int i = 0; i < 20; i++) Assert.True(rig.Inventory.AddItem(InventoryRig.MakeItem("Stone")));
        var medkit = InventoryRig.MakeItem("Medkit");
        medkit.transform.position = new Vector3(3f, 0.2f, 4f);
        int added = 0;
        rig.Inventory.OnInventoryItemAdd.AddListener(() => added++);

        Assert.False(rig.Inventory.AddItem(medkit));
        // The same item is offered twice to show that the message is written per call: two
        // refusals, two lines.
        Assert.False(rig.Inventory.AddItem(medkit));

        Assert.Equal(2, rig.World.LogBook.Count("Not enough space to pickup item"));
        Assert.Equal(0, added);
        // A refusal must come before any change to the item: it is still active, has no parent and
        // keeps its place in the world.
        Assert.True(medkit.gameObject.activeSelf);
        Assert.Null(medkit.transform.parent);
        Assert.Equal(new Vector3(3f, 0.2f, 4f), medkit.transform.position);
        Assert.Equal(20, rig.Inventory.inventoryItems.Count);
    }

    [Fact]
    public void An_added_item_becomes_a_hidden_child_with_an_entry_over_its_cells()
    {
        using var rig = new InventoryRig();
        var water = InventoryRig.MakeItem("Water", width: 1, height: 2);
        int added = 0;
        rig.Inventory.OnInventoryItemAdd.AddListener(() => added++);
        Assert.True(rig.Inventory.AddItem(water));
        var e = rig.Entry(water);
        // A 1 by 2 item at (0, 0) takes (0, 0) and (0, 1); the free cell at (0, 2) shows that the
        // footprint stops there.
        Assert.Equal((0, 0, 1, 2), (e.x, e.y, e.width, e.height));
        Assert.False(rig.Cell(0, 0).free);
        Assert.False(rig.Cell(0, 1).free);
        Assert.True(rig.Cell(0, 2).free);
        Assert.Same(rig.Inventory.transform, water.transform.parent);
        Assert.False(water.gameObject.activeSelf);
        Assert.Null(e.GetComponent<GridSlot>());
        Assert.Equal(1, added);
        // Adding it again changes nothing: one item, one entry.
        Assert.False(rig.Inventory.AddItem(water));
        // Naming a free cell does not get round the duplicate check, and (2, 2) must stay free
        // after the refusal.
        Assert.False(rig.Inventory.AddItem(water, 2, 2));
        Assert.Single(rig.Inventory.inventoryItems);
        Assert.True(rig.Cell(2, 2).free);
        // The entry is drawn over the footprint: one cell wide, two high, less the padding.
        var inv = rig.Inventory;
        Assert.Equal(new Vector2(inv.cellSize - inv.padding, 2 * inv.cellSize - inv.padding), e.m_rect!.sizeDelta);
    }

    [Fact]
    public void Auto_equip_moves_the_entry_into_the_first_empty_matching_panel_and_frees_its_cells()
    {
        using var rig = new InventoryRig();
        var secondary = rig.Inventory.equipmentPanels[1];
        var pistol = InventoryRig.MakeItem("Pistol", id: 7, type: "Secondary", width: 2);
        Assert.True(rig.Inventory.AddItem(pistol));
        var e = rig.Entry(pistol);
        // These are the cells of panel 1. A width of two covers (200, 200) and (201, 200), and the
        // main grid keeps no claim on the item.
        Assert.Equal((200, 200), (e.x, e.y));
        Assert.Same(pistol, secondary.equipedItem);
        Assert.Same(secondary, e.myEquipmentPanel);
        Assert.Same(secondary.transform, e.transform.parent);
        Assert.True(rig.Cell(0, 0).free);
        Assert.True(rig.Cell(1, 0).free);
        Assert.False(rig.Cell(200, 200).free);
        Assert.False(rig.Cell(201, 200).free);

        // A second one finds its panel taken and stays in the main grid.
        var spare = InventoryRig.MakeItem("Pistol", id: 7, type: "Secondary", width: 2);
        Assert.True(rig.Inventory.AddItem(spare));
        var e2 = rig.Entry(spare);
        // Landing on (0, 0) also proves that the first pistol really gave its grid cells back.
        Assert.Equal((0, 0), (e2.x, e2.y));
        Assert.Null(e2.myEquipmentPanel);
        Assert.Same(pistol, secondary.equipedItem);

        // With auto-equip off, a weapon goes to the grid like anything else.
        rig.Inventory.autoEquipItems = false;
        var rifle = InventoryRig.MakeItem("Rifle", id: 8, type: "Primary", width: 3);
        Assert.True(rig.Inventory.AddItem(rifle));
        // This panel has been empty all along, so null here means that nothing was equipped, not
        // that the slot was taken.
        Assert.Null(rig.Inventory.equipmentPanels[0].equipedItem);
    }

    [Fact]
    public void The_panel_reports_equip_and_removal_on_its_next_frame()
    {
        using var rig = new InventoryRig();
        var panel = rig.Inventory.equipmentPanels[3];
        int equips = 0, removes = 0;
        panel.OnItemEquip.AddListener(() => equips++);
        panel.OnItemRemove.AddListener(() => removes++);
        var grenade = InventoryRig.MakeItem("Grenade", id: 10, type: "Grenade");
        rig.Inventory.AddItem(grenade);
        // The item is already in the panel, but the event waits: the panel notices the change in
        // its own frame, raises OnItemEquip and then holds the item as lastItem.
        Assert.Equal(0, equips);
        rig.Step();
        Assert.Equal(1, equips);
        Assert.Same(grenade, panel.lastItem);

        // The last grenade thrown destroys the item the panel still names: that is a removal too.
        MWFPSInventoryExtended.UseGrenade(rig.Inventory);
        // The stack was one, so the use destroys the grenade; two frames leave room for the
        // destruction and for the panel to notice it.
        rig.Step(2);
        Assert.Equal(1, removes);
        Assert.Null(panel.lastItem);
        Assert.True(rig.Cell(400, 400).free);
    }

    /// <summary>
    /// A stack of 3 drops to 2 and stays. A stack of 1 is used up whether or not the item is
    /// stackable, so both of those rows lose the entry and free its cell.
    /// </summary>
    [Theory]
    [InlineData(3, true, 2, true)]
    [InlineData(1, true, 0, false)]
    [InlineData(1, false, 0, false)]
    public void Using_consumes_one_unit_and_the_last_one_takes_the_entry(int stack, bool stackable, int left, bool kept)
    {
        using var rig = new InventoryRig();
        var food = InventoryRig.MakeItem("Canned Food", id: 6, stackable: stackable, stack: stack, max: 5);
        rig.Inventory.AddItem(food);
        var e = rig.Entry(food);
        int used = 0;
        food.onUseEvent.AddListener(() => used++);

        rig.Inventory.UseItem(e, closeInventory: false);
        rig.Step();

        Assert.Equal(1, used);
        Assert.True(rig.World.LogBook.Contains("Use item Canned Food"));
        Assert.Equal(kept, rig.Inventory.inventoryItems.Contains(e));
        // The variable is never reassigned, so this relies on the engine's comparison treating a
        // destroyed item as null. That is why a frame is stepped first.
        Assert.Equal(kept, food != null);
        if (kept) Assert.Equal(left, food!.stackSize);
        else Assert.True(rig.Cell(0, 0).free);
    }

    [Fact]
    public void Using_with_close_clears_the_screen_flag()
    {
        using var rig = new InventoryRig();
        var food = InventoryRig.MakeItem("Canned Food", stackable: true, stack: 2, max: 5);
        rig.Inventory.AddItem(food);
        // Set by hand, since no key is pressed here. UseItem must clear it within the call, as no
        // frame runs before the check.
        InventoryManager.showInventory = true;
        rig.Inventory.UseItem(rig.Entry(food), closeInventory: true);
        Assert.False(InventoryManager.showInventory);
    }

    /// <summary>
    /// The old stack keeps the half rounded down and the copy gets the rest: 7 gives 7 / 2 = 3 and
    /// 7 - 3 = 4, while 4 gives 2 and 2.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 4)]
    [InlineData(5, 2, 3)]
    [InlineData(4, 2, 2)]
    [InlineData(2, 1, 1)]
    public void Splitting_halves_a_stack_and_the_odd_unit_goes_to_the_new_one(int n, int old, int copy)
    {
        using var rig = new InventoryRig();
        var ammo = InventoryRig.MakeItem("Pistol Ammo", id: 1, type: "Ammo", stackable: true, stack: n, max: 50);
        ammo.gameObject.name = "Pistol Ammo";
        rig.Inventory.AddItem(ammo);
        rig.Inventory.SubstractStack(rig.Entry(ammo));
        Assert.Equal(2, rig.Inventory.inventoryItems.Count);
        Assert.Equal(old, ammo.stackSize);
        var second = rig.Inventory.inventoryItems[1];
        Assert.Equal(copy, second.item!.stackSize);
        // Free cells are searched down a column before moving right, so the copy lands at (0, 1)
        // and not at (1, 0).
        Assert.Equal((0, 1), (second.x, second.y));
        Assert.Equal("Pistol Ammo", second.item.gameObject.name);
        Assert.False(ammo.gameObject.activeSelf);
        Assert.False(second.item.gameObject.activeSelf);
    }

    [Fact]
    public void Splitting_needs_a_stack_of_two_and_room()
    {
        using var rig = new InventoryRig();
        var one = InventoryRig.MakeItem("Bandage", stackable: true, stack: 1, max: 5);
        rig.Inventory.AddItem(one);
        // Half of one rounds down to zero, which would leave an empty stack behind, so nothing may
        // be split.
        rig.Inventory.SubstractStack(rig.Entry(one));
        Assert.Single(rig.Inventory.inventoryItems);

        // The bandage and 19 stones fill all 20 cells. With the stack then raised to 4, only the
        // lack of room can stop the split.
        for (int i = 0; i < 19; i++) rig.Inventory.AddItem(InventoryRig.MakeItem("Stone"));
        one.stackSize = 4;
        rig.Inventory.SubstractStack(rig.Entry(one));
        Assert.Equal(20, rig.Inventory.inventoryItems.Count);
        // The size must be untouched: a split that took its units before looking for room would
        // lose two of them here.
        Assert.Equal(4, one.stackSize);
    }

    [Fact]
    public void Auto_stack_merges_what_fits_under_the_maximum_and_leaves_the_rest()
    {
        using var rig = new InventoryRig();
        var a = InventoryRig.MakeItem("Nails", id: 14, stackable: true, stack: 2, max: 6);
        var b = InventoryRig.MakeItem("Nails", id: 14, stackable: true, stack: 3, max: 6);
        var c = InventoryRig.MakeItem("Nails", id: 14, stackable: true, stack: 4, max: 6);
        var other = InventoryRig.MakeItem("Wood", id: 13, stackable: true, stack: 1, max: 6);
        foreach (var i in new[] { a, b, c, other }) rig.Inventory.AddItem(i);
        int removed = 0;
        rig.Inventory.OnInventoryItemRemove.AddListener(() => removed++);

        // Stacks are taken in whole or not at all: 2 + 3 = 5 fits under 6, so b is merged and
        // goes; 5 + 4 = 9 does not, so c keeps all four. The wood is another item and is passed
        // over.
        rig.Inventory.AutoStack(rig.Entry(a));
        rig.Step();

        Assert.Equal(5, a.stackSize);
        Assert.Equal(1, removed);
        Assert.Equal(new[] { "a", "c", "other" }, rig.Inventory.inventoryItems.Select(e =>
            e.item == a ? "a" : e.item == c ? "c" : e.item == other ? "other" : "?"));
        Assert.Equal(4, c.stackSize);
        // This was b's cell, the second one down the first column.
        Assert.True(rig.Cell(0, 1).free);
    }

    [Fact]
    public void Item_titles_match_exactly()
    {
        using var rig = new InventoryRig();
        // Only the lower-case title is held, so a search that ignored case would wrongly find
        // "Grenade".
        rig.Inventory.AddItem(InventoryRig.MakeItem("grenade"));
        Assert.False(rig.Inventory.CheckIfItemExist("Grenade"));
        Assert.True(rig.Inventory.CheckIfItemExist("grenade"));
        // Panels count too.
        rig.Inventory.AddItem(InventoryRig.MakeItem("Knife", type: "Melee", width: 2));
        Assert.True(rig.Inventory.CheckIfItemExist("Knife"));
    }

    [Fact]
    public void Dropping_puts_the_same_object_back_in_front_of_the_player()
    {
        using var rig = new InventoryRig();
        var player = new GameObject("FPS Player") { tag = Tags.Player };
        player.transform.position = new Vector3(2f, 0.9f, 0f);
        player.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // facing +X
        rig.Inventory.player = player.transform;
        // Added along the player's facing: X becomes 2 + 1.5 = 3.5 and Z stays 0, as checked
        // below.
        rig.Inventory.distanceAwayFromPlayerToDrop = 1.5f;
        var knife = InventoryRig.MakeItem("Knife", type: "Melee", width: 2);
        rig.Inventory.AddItem(knife);
        var e = rig.Entry(knife);
        int dropped = 0;
        rig.Inventory.OnInventoryItemDrop.AddListener(() => dropped++);

        rig.Inventory.DropItem(e);
        rig.Step();

        // Dropping undoes what adding did: the same object is active again and has no parent,
        // while its entry is destroyed and its cells are freed.
        Assert.True(knife != null && knife.gameObject.activeSelf);
        Assert.Null(knife!.transform.parent);
        var p = knife.transform.position;
        Assert.Equal(3.5f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
        Assert.Empty(rig.Inventory.inventoryItems);
        Assert.True(e == null);
        Assert.Equal(1, dropped);
        Assert.True(rig.Cell(300, 300).free);
        // The panel's item is left to the screen's own drop, which clears it first.
        Assert.Same(knife, rig.Inventory.equipmentPanels[2].equipedItem);
    }

    [Fact]
    public void The_ammunition_list_follows_the_held_entries_in_order_without_new_lists()
    {
        using var rig = new InventoryRig();
        // Kept so that the test can show the list is refilled in place; code holding this
        // reference goes on seeing current contents.
        var list = MWFPSInventoryExtended.ammoItems;
        var rifleAmmo = InventoryRig.MakeItem("Rifle Ammo", id: 2, type: "Ammo", stackable: true, stack: 30, max: 200);
        rig.Inventory.AddItem(InventoryRig.MakeItem("Medkit", id: 3));
        rig.Inventory.AddItem(rifleAmmo);
        // The lower-case type must not count as ammunition, so the type match is exact, just as
        // titles are.
        rig.Inventory.AddItem(InventoryRig.MakeItem("ammo", id: 1, type: "ammo"));
        rig.Step();
        Assert.Same(list, MWFPSInventoryExtended.ammoItems);
        Assert.Equal(new[] { rifleAmmo }, MWFPSInventoryExtended.ammoItems.Select(e => e.item));
        // Removal reaches the list when a frame refreshes it, hence the step before the check.
        rig.Inventory.RemoveItem(rig.Entry(rifleAmmo));
        rig.Step();
        Assert.Empty(MWFPSInventoryExtended.ammoItems);
    }
}
