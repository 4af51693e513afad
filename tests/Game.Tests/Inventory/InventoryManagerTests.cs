/*
 * Drives the inventory screen frame by frame and checks what opening and closing leave behind:
 * canvas, cursor, screen stack, events, sound and loot panel. Each test builds its own PlayRig,
 * taps keys or calls the inventory or its manager, and asserts once the frames have run. The open
 * flag, the cursor and the current screen stack are static, so a test reads the same state the
 * screen itself writes.
 */
using Greyzone.Engine.Controls;
using Greyzone.Engine.UI;
using Greyzone.Game.Inventory;

namespace Greyzone.Game.Tests.Inventory;

/// <summary>The screen's open and closed states driven by the inventory key, Escape and loot boxes.</summary>
public class InventoryManagerTests
{
    [Fact]
    public void The_inventory_key_opens_then_closes_and_only_the_opening_plays_the_sound()
    {
        using var rig = new PlayRig();
        int opens = 0, closes = 0;
        rig.Manager.OnOpen.AddListener(() => opens++);
        rig.Manager.OnClose.AddListener(() => closes++);
        var canvas = rig.Manager.canvas!;
        Assert.False(canvas.enabled);

        // Both taps are queued at once: the single step below plays frame 1 and opens the screen,
        // and Step(2) plays frames 2 and 3, closing it on the latter.
        rig.Script("1 tap I\n3 tap I");
        rig.Step();
        Assert.True(rig.Manager.isOpen);
        Assert.True(canvas.enabled);
        Assert.True(Cursor.visible);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.True(ScreenStack.Current!.IsOpen(rig.Manager));
        rig.Step(2);
        Assert.False(rig.Manager.isOpen);
        Assert.False(canvas.enabled);
        Assert.False(ScreenStack.Current!.IsOpen(rig.Manager));
        Assert.Equal((1, 1), (opens, closes));
        Assert.Equal(1, rig.Played(PlayRig.OpenClip));
    }

    [Fact]
    public void Escape_closes_an_open_screen_and_does_nothing_while_it_is_closed()
    {
        using var rig = new PlayRig();
        int closes = 0;
        rig.Manager.OnClose.AddListener(() => closes++);
        // Escape comes first on a closed screen, where it must neither act as a toggle nor raise
        // OnClose.
        rig.Tap("Escape");
        Assert.False(rig.Manager.isOpen);
        Assert.False(InventoryManager.showInventory);
        Assert.Equal(0, closes);

        rig.Tap("I");
        Assert.True(rig.Manager.isOpen);
        rig.Tap("Escape");
        Assert.False(rig.Manager.isOpen);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_loot_box_opens_with_the_loot_panel_and_the_next_opening_by_key_is_without_it()
    {
        using var rig = new PlayRig(extraObjects: """
            { "id": "crate", "name": "Crate", "tag": "LootBox", "components": [ { "type": "BoxCollider" }, { "type": "LootBox" } ] }
            """);
        var loot = rig.Inventory.lootPanel!.gameObject;
        Assert.False(loot.activeSelf);
        rig.Inventory.SearchLootBox(rig.Scene["crate"]!.GetComponent<LootBox>()!);
        rig.Step();
        Assert.True(rig.Manager.isOpen);
        Assert.True(loot.activeSelf);
        Assert.Equal(0, rig.Played(PlayRig.OpenClip));

        // Closing has to reset the mode as well as hide the panel, or the next opening by key
        // would still be a loot opening.
        rig.Tap("Escape");
        Assert.False(rig.Manager.isOpen);
        Assert.False(loot.activeSelf);
        Assert.Equal(InventoryManager.ActiveMode.inventory, rig.Manager.mode);

        rig.Tap("I");
        Assert.True(rig.Manager.isOpen);
        Assert.False(loot.activeSelf);
    }

    [Fact]
    public void With_touch_the_cursor_is_left_alone_and_the_look_panel_hides_while_open()
    {
        using var rig = new PlayRig(touch: true);
        var look = new Greyzone.Engine.Core.GameObject("Look Area");
        rig.Manager.mobileLookPanel = look;
        rig.Step();
        // Taken before the toggle, so the test compares with whatever the cursor was, not with a
        // fixed state.
        var before = (Cursor.visible, Cursor.lockState);
        rig.Manager.MobileToggle();
        rig.Step();
        Assert.True(rig.Manager.isOpen);
        Assert.False(look.activeSelf);
        Assert.Equal(before, (Cursor.visible, Cursor.lockState));
        rig.Manager.MobileToggle();
        rig.Step();
        Assert.False(rig.Manager.isOpen);
        Assert.True(look.activeSelf);
    }
}
