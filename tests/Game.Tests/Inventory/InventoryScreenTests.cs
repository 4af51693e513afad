/*
 * Plays the inventory screen through a scripted pointer, aiming at the real screen rectangles of
 * cells and entries. A test opens the screen with OpenRig, puts items in with Add, which also
 * waits until the entry has settled, then reads positions and feeds them to Drag or to a click
 * script. That order matters, because positions are written into the script as fixed numbers and
 * an entry still gliding would have moved on. Script frames count from the next frame, so a script
 * is stepped to its end before another is written.
 */
using System.Globalization;
using Greyzone.Engine.Core;
using Greyzone.Game.Inventory;
using Mossward;

namespace Greyzone.Game.Tests.Inventory;

/// <summary>The inventory screen played with the mouse: drags, merges, panels, clicks and the tooltip.</summary>
public class InventoryScreenTests
{
    /// <summary>
    /// Formats a point as the script's two numbers, rounded to whole pixels: (412.3, 96.8) becomes
    /// "412 97". The invariant culture keeps the machine's locale out of the script text.
    /// </summary>
    private static string P(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0} {v.Y:0}");

    /// <summary>
    /// Opens the screen through the static flag instead of the key, and fails early if the manager
    /// has not followed it after two frames. Disposing the rig is left to the caller.
    /// </summary>
    private static PlayRig OpenRig(string gridFields = "")
    {
        var rig = new PlayRig(gridFields: gridFields);
        InventoryManager.showInventory = true;
        rig.Step(2);
        Assert.True(rig.Manager.isOpen);
        return rig;
    }

    /// <summary>Presses on one point, drags through the middle to another, nudges there and lets go; then lets it glide.</summary>
    private static void Drag(PlayRig rig, Vector2 from, Vector2 to)
    {
        // Passing through the midpoint makes the drag cross the screen in steps instead of
        // jumping: from (100, 200) to (300, 400) it goes by way of (200, 300).
        var mid = (from + to) * 0.5f;
        // The pointer arrives a frame before the press, and a 12 pixel move starts the drag from
        // inside the entry. The last two moves keep it dragging over the target, so the release
        // falls at the target plus (3, 2), which must still lie on the same cell.
        rig.Script($"""
            1 mouse {P(from)}
            2 press left
            3 mouse {P(from + new Vector2(12, 0))}
            4 mouse {P(mid)}
            5 mouse {P(to)}
            6 mouse {P(to + new Vector2(2, 1))}
            7 mouse {P(to + new Vector2(3, 2))}
            8 release left
            """);
        // Eight scripted frames and two more for the release to take effect. The glide may still
        // be running when this returns.
        rig.Step(10);
    }

    /// <summary>
    /// Takes panel and loot cells as well as grid cells, since all of them are found by index. A
    /// missing cell fails at once.
    /// </summary>
    private static Vector2 CellOnScreen(PlayRig rig, int x, int y) => rig.Inventory.FindSlotByIndex(x, y)!.Rect.GetScreenRect().center;

    private static Vector2 EntryOnScreen(InventoryItem e) => e.m_rect!.GetScreenRect().center;

    /// <summary>
    /// Adds an item and runs 60 frames, so that its entry is at rest before anyone reads its
    /// position. Single then demands exactly one entry for the item, which also rules out a merge
    /// on adding.
    /// </summary>
    private static InventoryItem Add(PlayRig rig, Item item)
    {
        Assert.True(rig.Inventory.AddItem(item));
        rig.Step(60);
        return rig.Inventory.inventoryItems.Single(e => e.item == item);
    }

    [Fact]
    public void Dragging_an_entry_to_a_free_cell_moves_it_there_and_it_glides_into_place()
    {
        using var rig = OpenRig();
        var e = Add(rig, InventoryRig.MakeItem("Medkit", id: 3));
        Drag(rig, EntryOnScreen(e), CellOnScreen(rig, 3, 2));
        // The entry belongs to its new cell as soon as it is let go; only the picture takes the 90
        // frames below to get there.
        Assert.Equal((3, 2), (e.x, e.y));
        Assert.True(rig.Inventory.FindSlotByIndex(0, 0)!.free);
        Assert.False(rig.Inventory.FindSlotByIndex(3, 2)!.free);
        rig.Step(90);
        var cell = rig.Inventory.FindSlotByIndex(3, 2)!.Rect.GetScreenRect();
        var at = e.m_rect!.GetScreenRect();
        // The glide is compared with a tolerance of 1.5 pixels, not for an exact match.
        Assert.True(Vector2.Distance(cell.min, at.min) < 1.5f, $"entry at {at.min}, cell at {cell.min}");
        Assert.Equal(Color.White, e.image!.color);
        // An entry that no longer caught the pointer after a drag could not be picked up again.
        Assert.True(e.image.raycastTarget);
    }

    /// <summary>
    /// From (3, 2) a 2 by 2 entry covers columns 3 to 4 and rows 2 to 3, the last ones of the 5 by
    /// 4 grid. Starting one cell further each way leaves the grid, so it returns to (0, 0).
    /// </summary>
    [Theory]
    [InlineData(3, 2, true)]
    [InlineData(4, 3, false)] // (5, 4) would be needed
    public void A_two_by_two_entry_takes_the_footprint_from_the_hovered_cell_or_returns(int cx, int cy, bool moves)
    {
        using var rig = OpenRig();
        var e = Add(rig, InventoryRig.MakeItem("Crate", id: 20, width: 2, height: 2));
        Drag(rig, EntryOnScreen(e), CellOnScreen(rig, cx, cy));
        Assert.Equal(moves ? (cx, cy) : (0, 0), (e.x, e.y));
        Assert.Equal(moves, rig.Inventory.FindSlotByIndex(0, 0)!.free);
        // The far corner of the footprint is taken in both cases: (4, 3) after the move, (1, 1)
        // after the return.
        Assert.False(rig.Inventory.FindSlotByIndex(e.x + 1, e.y + 1)!.free);
    }

    /// <summary>
    /// The sum is 3 + 4 = 7, which fits under 10 but not under 6.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(6, false)]
    public void Dropping_a_stack_on_one_of_its_kind_merges_when_the_sum_fits(int max, bool merges)
    {
        using var rig = OpenRig();
        var three = Add(rig, InventoryRig.MakeItem("Pistol Ammo", id: 1, type: "Ammo", stackable: true, stack: 3, max: max));
        var four = Add(rig, InventoryRig.MakeItem("Pistol Ammo", id: 1, type: "Ammo", stackable: true, stack: 4, max: max));
        Drag(rig, EntryOnScreen(three), EntryOnScreen(four));
        rig.Step();
        if (merges)
        {
            // The stack dropped on survives and grows; the dragged one disappears and gives up its
            // cell.
            Assert.Single(rig.Inventory.inventoryItems);
            Assert.Equal(7, four.item!.stackSize);
            Assert.Equal(1, rig.Played(PlayRig.ClickClip));
            Assert.True(rig.Inventory.FindSlotByIndex(0, 0)!.free);
            Assert.Equal("7", four.stackText!.text);
        }
        else
        {
            // Nothing is shared out when the sum is too large: the dragged stack goes home whole,
            // although the other had room for two more, and no click is heard.
            Assert.Equal(2, rig.Inventory.inventoryItems.Count);
            Assert.Equal((0, 0), (three.x, three.y));
            Assert.Equal(3, three.item!.stackSize);
            Assert.False(rig.Inventory.FindSlotByIndex(0, 0)!.free);
            Assert.Equal(0, rig.Played(PlayRig.ClickClip));
        }
    }

    [Fact]
    public void A_weapon_dropped_on_a_panel_of_another_type_goes_back_into_its_own_panel()
    {
        using var rig = OpenRig();
        var secondary = rig.Inventory.equipmentPanels[1];
        var pistol = Add(rig, InventoryRig.MakeItem("Pistol", id: 7, type: "Secondary", width: 2));
        Assert.Same(secondary, pistol.myEquipmentPanel);
        // Cell (100, 100) belongs to panel 0, which does not take this type.
        Drag(rig, EntryOnScreen(pistol), CellOnScreen(rig, 100, 100));
        Assert.Equal((200, 200), (pistol.x, pistol.y));
        // Starting a drag empties the panel, so a return has to equip the pistol again and not
        // merely move its picture back.
        Assert.Same(pistol.item, secondary.equipedItem);
        Assert.Same(secondary.transform, pistol.transform.parent);
        Assert.Null(rig.Inventory.equipmentPanels[0].equipedItem);
        rig.Step(90);
        Assert.True(Vector2.Distance(secondary.mainSlot!.Rect.GetScreenRect().min, pistol.m_rect!.GetScreenRect().min) < 1.5f);
    }

    [Fact]
    public void Dragging_out_of_a_panel_empties_it_at_once_and_it_reports_the_removal_next_frame()
    {
        using var rig = OpenRig();
        var melee = rig.Inventory.equipmentPanels[2];
        int removed = 0;
        melee.OnItemRemove.AddListener(() => removed++);
        var knife = Add(rig, InventoryRig.MakeItem("Knife", id: 9, type: "Melee", width: 2));
        Assert.Same(knife.item, melee.lastItem);
        var from = EntryOnScreen(knife);
        var to = CellOnScreen(rig, 2, 1);
        // This script ends with the button still down, so the state in the middle of a drag can be
        // checked; the next one carries on from there.
        rig.Script($"1 mouse {P(from)}\n2 press left\n3 mouse {P(from + new Vector2(15, 0))}");
        rig.Step(3);
        // The panel lets go as soon as the drag starts, but its event follows from its own check
        // one frame later.
        Assert.Null(melee.equipedItem);
        Assert.True(knife.drag);
        rig.Step();
        Assert.Equal(1, removed);
        rig.Script($"1 mouse {P(to)}\n2 mouse {P(to + new Vector2(1, 1))}\n3 release left");
        rig.Step(5);
        Assert.Equal((2, 1), (knife.x, knife.y));
        Assert.Null(knife.myEquipmentPanel);
        Assert.True(rig.Inventory.FindSlotByIndex(300, 300)!.free);

        // And back in: only the panel of its type takes it.
        Drag(rig, EntryOnScreen(knife), CellOnScreen(rig, 300, 300));
        Assert.Same(knife.item, melee.equipedItem);
        Assert.Same(melee, knife.myEquipmentPanel);
    }

    /// <summary>
    /// The gesture is the same in both rows; only dragItemOutsideToDrop decides whether the entry
    /// returns or the item goes back into the world.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Letting_go_over_nothing_returns_the_entry_or_drops_the_item(bool dropOutside)
    {
        using var rig = OpenRig();
        rig.Inventory.dragItemOutsideToDrop = dropOutside;
        var water = InventoryRig.MakeItem("Water", id: 5, height: 2);
        var e = Add(rig, water);
        // The target is a fixed window point that lies over no cell, unlike the other drags, which
        // aim at one.
        Drag(rig, EntryOnScreen(e), new Vector2(640, 700));
        if (!dropOutside)
        {
            Assert.Equal((0, 0), (e.x, e.y));
            // The lower of the two cells is checked, so a return that claimed only the first would
            // be caught.
            Assert.False(rig.Inventory.FindSlotByIndex(0, 1)!.free);
            Assert.False(water.gameObject.activeSelf);
        }
        else
        {
            Assert.Empty(rig.Inventory.inventoryItems);
            Assert.True(water.gameObject.activeSelf);
            Assert.True(rig.Inventory.FindSlotByIndex(0, 1)!.free);
        }
    }

    [Fact]
    public void A_double_click_uses_a_consumable_and_splits_any_other_stack_with_room()
    {
        using var rig = OpenRig();
        // Spawned from its template because MakeItem has no setting that makes an item consumable.
        var medkits = rig.Spawn("templates/items/Medkit.json").GetComponent<Item>()!;
        medkits.stackSize = 2;
        var m = Add(rig, medkits);
        var ammo = Add(rig, InventoryRig.MakeItem("Rifle Ammo", id: 2, type: "Ammo", stackable: true, stack: 4, max: 200));

        // Clicks three frames apart count as one double click. It uses a single medkit, 2 to 1, so
        // both entries remain.
        rig.Script($"1 mouse {P(EntryOnScreen(m))}\n2 click left\n5 click left");
        rig.Step(8);
        Assert.Equal(1, medkits.stackSize);
        Assert.Equal(2, rig.Inventory.inventoryItems.Count);
        Assert.True(rig.World.LogBook.Contains("Double click on item"));
        Assert.True(rig.World.LogBook.Contains("Use item Medkit"));

        rig.Script($"1 mouse {P(EntryOnScreen(ammo))}\n2 click left\n5 click left");
        rig.Step(8);
        Assert.Equal(3, rig.Inventory.inventoryItems.Count);
        // The ammunition is split instead of used: 4 becomes 2 and 2, bringing the entries to
        // three.
        Assert.Equal(new[] { 2, 2 }, rig.Inventory.inventoryItems.Where(e => e.item!.id == 2).Select(e => e.item!.stackSize));
    }

    [Fact]
    public void A_split_stack_dropped_into_the_world_keeps_its_size_and_stands_upright()
    {
        using var rig = OpenRig();
        var ammo = rig.Spawn("templates/items/RifleAmmo.json").GetComponent<Item>()!;
        var e = Add(rig, ammo);
        rig.Inventory.SubstractStack(e);
        var copy = rig.Inventory.inventoryItems.Single(x => x != e);
        rig.Inventory.DropItem(copy);
        rig.Step();
        var t = copy.item!.transform;
        // While held, the item was a child of the screen and took on its space. Leaving it must
        // restore a world scale of one, for a copy made by splitting too.
        Assert.True(Vector3.Distance(Vector3.One, t.lossyScale) < 1e-3f, t.lossyScale.ToString());
        // A dot product above 0.999 allows a tilt of under three degrees.
        Assert.True(Vector3.Dot(t.up, Vector3.UnitY) > 0.999f);
        Assert.InRange(t.position.Y, -0.01f, 0.05f);
    }

    [Fact]
    public void A_double_click_on_a_stack_without_room_changes_nothing()
    {
        // A grid of one cell is full with the first entry, so the split has nowhere to put a
        // second stack.
        using var rig = OpenRig("\"column\": 1, \"row\": 1");
        var ammo = Add(rig, InventoryRig.MakeItem("Rifle Ammo", id: 2, type: "Ammo", stackable: true, stack: 4, max: 200));
        rig.Script($"1 mouse {P(EntryOnScreen(ammo))}\n2 click left\n5 click left");
        rig.Step(8);
        Assert.Single(rig.Inventory.inventoryItems);
        Assert.Equal(4, ammo.item!.stackSize);
    }

    [Fact]
    public void A_right_double_click_drops_the_item_on_the_ground_in_front_of_the_player()
    {
        using var rig = OpenRig();
        var knife = rig.Spawn("templates/items/Knife.json").GetComponent<Item>()!;
        var e = Add(rig, knife);
        var melee = rig.Inventory.equipmentPanels[2];
        Assert.Same(knife, melee.equipedItem);
        rig.Script($"1 mouse {P(EntryOnScreen(e))}\n2 click right\n5 click right");
        rig.Step(8);
        Assert.Empty(rig.Inventory.inventoryItems);
        // The screen's own drop empties the panel before dropping, whereas a direct DropItem call
        // leaves the panel's item set.
        Assert.Null(melee.equipedItem);
        Assert.True(knife.gameObject.activeInHierarchy);
        var p = knife.transform.position;
        var player = rig.Player.transform.position;
        Assert.InRange(p.Y, -0.01f, 0.05f); // resting on the floor, not hanging at chest height
        // Upright and at its own size, whatever the screen's space looked like while it was held.
        Assert.True(Vector3.Distance(Vector3.One, knife.transform.lossyScale) < 1e-3f, knife.transform.lossyScale.ToString());
        Assert.True(Vector3.Dot(knife.transform.up, Vector3.UnitY) > 0.999f);
        // Measured on the ground plane only, so the player's height does not count; the item lies
        // about one unit away.
        Assert.InRange(new Vector2(p.X - player.X, p.Z - player.Z).Length(), 0.9f, 1.1f);
        // A single right click opens this menu, so the double click must not leave it open for an
        // item that is gone.
        Assert.False(rig.Inventory.inventoryInteractionPanel!.gameObject.activeSelf);
    }

    [Fact]
    public void The_tooltip_shows_the_item_beside_the_pointer_and_hides_while_dragging()
    {
        using var rig = OpenRig();
        var medkit = rig.Spawn("templates/items/Medkit.json").GetComponent<Item>()!;
        var e = Add(rig, medkit);
        var tooltip = EngineObject.FindObjectOfType<Tooltip>(true)!;
        var at = EntryOnScreen(e);
        rig.Script($"1 mouse {P(at)}");
        rig.Step(3);
        Assert.True(Tooltip.showTooltip);
        Assert.Equal("Medkit", tooltip.header!.text);
        Assert.Equal(medkit.description, tooltip.tooltip!.text);
        Assert.True(tooltip.header.gameObject.activeSelf);
        var box = tooltip.rectTransform!.GetScreenRect();
        Assert.False(box.Contains(at));

        // The button stays down after this script, so the tooltip is checked during the drag; the
        // release comes in a script of its own.
        rig.Script($"1 press left\n2 mouse {P(at + new Vector2(20, 0))}\n3 mouse {P(at + new Vector2(40, 0))}");
        rig.Step(4);
        Assert.False(tooltip.header.gameObject.activeSelf);
        rig.Script("1 release left");
        rig.Step(2);

        // A corner point away from the entry ends the hover, and now the static flag must fall
        // too, not just the header.
        rig.Script("1 mouse 5 5");
        rig.Step(3);
        Assert.False(Tooltip.showTooltip);
        Assert.False(tooltip.header.gameObject.activeSelf);
    }

    [Fact]
    public void Shift_click_moves_loot_to_the_backpack_and_a_right_click_opens_the_item_menu()
    {
        using var rig = OpenRig();
        var box = new GameObject("Box").AddComponent<LootBox>();
        box.lootBoxItems = new List<Item> { InventoryRig.MakeItem("Key", id: 11) };
        rig.Inventory.SearchLootBox(box);
        rig.Step(60);
        var key = rig.Inventory.inventoryItems.Single();
        // The loot grid has its own index range starting at (9000, 9000), which tells loot apart
        // from what is in the backpack.
        Assert.Equal((9000, 9000), (key.x, key.y));
        // Shift goes down a frame before the click and comes up two frames after it, so it is held
        // for the whole click.
        rig.Script($"1 mouse {P(EntryOnScreen(key))}\n2 down LeftShift\n3 click left\n5 up LeftShift");
        rig.Step(6);
        Assert.Equal((0, 0), (key.x, key.y));

        // The key has just changed cells; without this wait the next click would aim at an entry
        // still on its way.
        rig.Step(60);
        rig.Script($"1 mouse {P(EntryOnScreen(key))}\n2 click right");
        rig.Step(4);
        var menu = rig.Inventory.inventoryInteractionPanel!;
        Assert.True(menu.gameObject.activeSelf);
        Assert.Same(key, menu.InventoryItem);
        // The menu acts on the entry it was opened for, and both the removal and its own closing
        // happen within the call, with no frame stepped.
        menu.RemoveItem();
        Assert.Empty(rig.Inventory.inventoryItems);
        Assert.False(menu.gameObject.activeSelf);
    }
}
