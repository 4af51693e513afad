/*
 * Checks how the inventory's cells are laid out, how free space is searched and how cells are
 * marked, on a rig built afresh for each test case. All cells share one list and are told apart by
 * coordinate range: the main grid starts at 0 with five columns of four rows, equipment panels
 * start at 100 and loot at 9000. The search works on the cells' free flags, which MarkSlots
 * changes for a whole footprint at once.
 */
using Greyzone.Engine.Core;
using Greyzone.Game.Inventory;
using Mossward;

namespace Greyzone.Game.Tests.Inventory;

/// <summary>Cells, their numbering, the first-fit search and cell marking of the inventory screen.</summary>
public class InventoryGridTests
{
    [Fact]
    public void Cells_are_numbered_by_range_in_creation_order()
    {
        using var rig = new InventoryRig();
        var inv = rig.Inventory;
        var main = inv.slots.Where(s => s.IsMainGrid).ToList();
        Assert.Equal(20, main.Count);
        // Column by column, top to bottom within a column.
        Assert.Equal((0, 0), (main[0].x, main[0].y));
        // With four rows to a column, cell (x, y) has index 4x + y: index 3 is (0, 3) and index 4
        // is (1, 0).
        Assert.Equal((0, 3), (main[3].x, main[3].y));
        Assert.Equal((1, 0), (main[4].x, main[4].y));
        Assert.Equal("2,3", rig.Cell(2, 3).gameObject.name);
        Assert.All(inv.slots.Where(s => s.isLoot), s => Assert.InRange(s.x, 9000, 9003));
        // Main grid, then loot, then the panels.
        int lastMain = inv.slots.FindLastIndex(s => s.IsMainGrid);
        int firstLoot = inv.slots.FindIndex(s => s.isLoot);
        int firstPanel = inv.slots.FindIndex(s => s.equipmentPanel != null);
        Assert.True(lastMain < firstLoot && firstLoot < firstPanel);
    }

    [Fact]
    public void Equipment_panels_count_from_a_hundred_per_panel()
    {
        using var rig = new InventoryRig();
        var panels = rig.Inventory.equipmentPanels;
        Assert.Equal(4, panels.Count);
        for (int p = 0; p < panels.Count; p++)
        {
            // Both axes start at the same number, so panel 0 begins at (100, 100) and panel 1 at
            // (200, 200). A panel may not be 100 cells wide or more without running into the next
            // range's numbers.
            int b = 100 * p + 100;
            Assert.Same(rig.Cell(b, b), panels[p].mainSlot);
            Assert.Same(panels[p], rig.Cell(b, b).equipmentPanel);
        }
        Assert.Equal((200, 200), (panels[1].mainSlot!.x, panels[1].mainSlot!.y));
        // The primary panel is three cells wide: (100..102, 100).
        Assert.NotNull(rig.Inventory.FindSlotByIndex(102, 100));
        Assert.Null(rig.Inventory.FindSlotByIndex(103, 100));
    }

    [Fact]
    public void Loot_row_counts_columns_and_loot_column_counts_rows()
    {
        // The 6 sets the extent in x, 9000 to 9005, and the 2 the extent in y, 9000 to 9001,
        // against what the field names suggest.
        using var rig = new InventoryRig("\"lootRow\": 6, \"lootColumn\": 2");
        var loot = rig.Inventory.slots.Where(s => s.isLoot).ToList();
        Assert.Equal(12, loot.Count);
        Assert.Equal(9000, loot.Min(s => s.x));
        Assert.Equal(9005, loot.Max(s => s.x));
        Assert.Equal(9000, loot.Min(s => s.y));
        Assert.Equal(9001, loot.Max(s => s.y));
    }

    [Fact]
    public void First_fit_fills_a_column_top_to_bottom_before_the_next()
    {
        using var rig = new InventoryRig();
        var expected = new[] { (0, 0), (0, 1), (0, 2), (0, 3), (1, 0) };
        foreach (var want in expected)
        {
            // A stone takes a single cell, so four of them fill column 0 and the fifth goes to the
            // top of column 1.
            var item = InventoryRig.MakeItem("Stone");
            Assert.True(rig.Inventory.AddItem(item));
            var e = rig.Entry(item);
            Assert.Equal(want, (e.x, e.y));
        }
    }

    [Theory]
    // Occupied cells, then the footprint asked for, then the answer (or none).
    [InlineData("0,0", 2, 2, "0,1")]
    [InlineData("", 1, 5, null)]
    [InlineData("", 5, 1, "0,0")]
    [InlineData("0,0 0,1 0,2 0,3", 1, 1, "1,0")]
    [InlineData("0,2", 1, 3, "1,0")]
    [InlineData("1,1", 2, 2, "0,2")]
    [InlineData("0,1 1,3", 2, 2, "1,0")]
    [InlineData("0,1 0,3 1,1 1,3", 2, 2, "2,0")]
    public void First_fit_takes_the_leftmost_column_with_room(string occupied, int w, int h, string? answer)
    {
        using var rig = new InventoryRig();
        foreach (var c in occupied.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = c.Split(',').Select(int.Parse).ToArray();
            // Cells are marked with no item in them, which is enough because the search goes by
            // the free flag.
            rig.Inventory.MarkSlots(xy[0], xy[1], 1, 1, false);
        }
        // The answer is the footprint's top left cell. With 0,1 and 1,3 taken and 2 by 2 asked
        // for, (0,0) and (0,1) cover the first taken cell, (0,2) covers the second, (0,3) runs off
        // the bottom, and (1,0) fits.
        var found = rig.Inventory.CheckFreeSpaceForAllSlots(w, h);
        Assert.Equal(answer, found == null ? null : $"{found.x},{found.y}");
    }

    [Theory]
    [InlineData(4, 0, 3, 1, false)] // (5,0) and (6,0) do not exist
    [InlineData(3, 0, 2, 1, true)]
    [InlineData(4, 3, 2, 2, false)]
    [InlineData(9003, 9003, 1, 1, true)]
    [InlineData(9003, 9003, 2, 1, false)]
    [InlineData(4, 0, 1, 1, true)]
    public void A_footprint_past_the_edge_is_refused(int x, int y, int w, int h, bool fits)
    {
        using var rig = new InventoryRig();
        // The last main cell is (4, 3), so a 2 by 2 footprint there passes both edges. Loot cells
        // end at x 9003 here, so a width of 2 from there is refused as well.
        Assert.Equal(fits, rig.Inventory.CheckFreeSpaceAtSlot(x, y, w, h) != null);
    }

    [Fact]
    public void Loot_search_only_takes_loot_cells_and_marking_paints_cells()
    {
        using var rig = new InventoryRig();
        var inv = rig.Inventory;
        var at = inv.CheckFreeSpaceForAllSlotsLoot(2, 2)!;
        Assert.Equal((9000, 9000), (at.x, at.y));
        inv.MarkSlots(0, 0, 2, 2, false);
        Assert.False(rig.Cell(1, 1).free);
        Assert.Equal(inv.hoveredCellColor, rig.Cell(1, 1).image!.color);
        // Missing cells are skipped without complaint.
        inv.MarkSlots(4, 3, 3, 3, false);
        // Of the nine cells in that footprint, (4, 3) is the one that exists; the other eight lie
        // past the right or bottom edge.
        Assert.False(rig.Cell(4, 3).free);
        inv.MarkSlots(0, 0, 2, 2, true);
        Assert.True(rig.Cell(1, 1).free);
        // Freeing a cell has to restore its colour along with its flag, or the screen would show
        // it as taken.
        Assert.Equal(inv.normalCellColor, rig.Cell(1, 1).image!.color);
        Assert.Equal(0, rig.World.LogBook.ErrorCount);
    }
}
