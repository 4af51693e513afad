/*
 * Follows items from the world into the inventory by every route tested here: looking and pressing
 * a key, opening a box or a body, the touch button, a trigger volume, a click and the starting
 * kit. Each test loads a small scene through PlayRig, places objects at measured distances from
 * the eye and steps frames so that the look-at and pickup components can react. Key presses are
 * queued for the next frame, so results are read only after stepping. useState and showInventory
 * are static and do not belong to one rig.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;
using Greyzone.Game.Inventory;
using Greyzone.Game.Npc;
using Mossward;

namespace Greyzone.Game.Tests.Inventory;

/// <summary>Picking items up by look and key, searching boxes and bodies, touch pickup and the starting kit.</summary>
public class PickupTests
{
    /// <summary>
    /// A scene fragment for PlayRig's extraObjects. The rig puts the comma in front of it, so an
    /// object appended after it has to bring its own. The single bandage is what makes an opened
    /// box show exactly one loot entry.
    /// </summary>
    private const string Crate = """
        { "id": "crate", "name": "Crate", "tag": "LootBox", "scale": [0.6, 0.6, 0.6],
          "components": [ { "type": "BoxCollider" },
            { "type": "LootBox", "fields": { "lootBoxItems": [ { "template": "templates/items/Bandage.json" } ] } } ] }
        """;

    [Fact]
    public void Looking_at_an_item_shows_its_title_and_the_use_key_picks_it_up_with_the_sound()
    {
        using var rig = new PlayRig();
        var medkit = rig.Spawn("templates/items/Medkit.json");
        // The distance is measured to the near face of the collider, not to its middle, so the
        // object's size does not change the reach being tested.
        rig.PlaceAhead(medkit, 1.0f);
        rig.Step();
        var cursor = rig.Use.useCursor!;
        Assert.True(cursor.activeSelf);
        Assert.Equal("Medkit", rig.Use.useText!.text);
        Assert.True(UseObjects.useState);

        rig.Tap("F");

        Assert.False(medkit.activeSelf);
        // The item is not destroyed: the same object is switched off and hung under the inventory.
        Assert.Same(rig.Inventory.transform, medkit.transform.parent);
        Assert.True(rig.Inventory.CheckIfItemExist("Medkit"));
        Assert.Equal(1, rig.Played(PlayRig.PickupClip));
        Assert.False(cursor.activeSelf);
        Assert.False(UseObjects.useState);
        Assert.Equal("", rig.Use.useText.text);
    }

    [Fact]
    public void An_item_out_of_reach_or_behind_a_wall_is_not_offered()
    {
        // The wall starts far off at z = 30, so the first half of the test is about distance
        // alone.
        using var rig = new PlayRig(extraObjects: """{ "id": "wall", "name": "Wall", "position": [0, 10, 30], "scale": [2, 2, 0.1], "components": [ { "type": "BoxCollider" } ] }""");
        var wall = rig.Scene["wall"]!;
        var medkit = rig.Spawn("templates/items/Medkit.json");
        rig.PlaceAhead(medkit, 1.6f);
        rig.Step();
        Assert.False(rig.Use.useCursor!.activeSelf);

        rig.PlaceAhead(medkit, 1.2f);
        rig.PlaceAhead(wall, 0.6f);
        rig.Step();
        // Checks the set-up: the medkit's face at 1.2 is inside this 1.5 ray, but the wall at 0.6
        // is struck first. The missing offer below is therefore due to the wall and not to the
        // distance.
        Assert.True(Physics.Raycast(rig.Eye.position, rig.Eye.forward, out var hit, 1.5f));
        Assert.Equal("Wall", hit.collider!.name);
        Assert.False(rig.Use.useCursor.activeSelf);
        rig.Tap("F");
        Assert.True(medkit.activeSelf);
    }

    /// <summary>
    /// The two cases stand on either side of a reach of about 3. That is farther than for a loose
    /// item, which is no longer offered at 1.6.
    /// </summary>
    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.1f, false)]
    public void The_pickup_key_searches_a_box_within_reach(float distance, bool opens)
    {
        using var rig = new PlayRig(extraObjects: Crate);
        var crate = rig.Scene["crate"]!;
        rig.PlaceAhead(crate, distance);
        rig.Step();
        rig.Tap("F");
        Assert.Equal(opens, InventoryManager.showInventory);
        Assert.Equal(opens, rig.Manager.isOpen);
        Assert.Equal(opens, rig.Inventory.lootPanel!.gameObject.activeSelf);
        Assert.Equal(opens ? 1 : 0, rig.Inventory.FindItemsLeftInLoot().Count);
    }

    [Fact]
    public void A_box_close_by_shows_inspect_and_the_key_does_nothing_while_the_screen_is_shown()
    {
        using var rig = new PlayRig(extraObjects: Crate);
        var crate = rig.Scene["crate"]!;
        rig.PlaceAhead(crate, 1.0f);
        rig.Step();
        Assert.Equal("Inspect", rig.Use.useText!.text);
        Assert.True(rig.Use.useCursor!.activeSelf);

        // Opens the plain inventory with the box still in front of the eye. The use key must then
        // leave the mode alone, or the open backpack would turn into a loot screen.
        rig.Tap("I");
        Assert.True(rig.Manager.isOpen);
        rig.Tap("F");
        Assert.Null(rig.Inventory.activeLootBox);
        Assert.Equal(InventoryManager.ActiveMode.inventory, rig.Manager.mode);
    }

    [Fact]
    public void A_searchable_body_opens_the_box_its_hit_zone_names()
    {
        // The lootBox field names the crate by its scene id, so both objects must be in the same
        // scene.
        using var rig = new PlayRig(extraObjects: Crate + """
            , { "id": "body", "name": "Body", "tag": "Flesh", "scale": [0.5, 0.5, 0.5],
                "components": [ { "type": "BoxCollider" }, { "type": "PlayerHitTarget", "fields": { "lootBox": "crate" } } ] }
            """);
        // Moved far out of reach, so the crate can only be opened through the body.
        rig.Scene["crate"]!.transform.position = new Vector3(20f, 0f, 20f);
        rig.PlaceAhead(rig.Scene["body"]!, 2f);
        rig.Step();
        rig.Tap("F");
        Assert.Same(rig.Scene["crate"]!.GetComponent<LootBox>(), rig.Inventory.activeLootBox);
        Assert.True(rig.Manager.isOpen);
    }

    [Fact]
    public void With_touch_the_use_button_picks_up_only_the_last_item_looked_at()
    {
        using var rig = new PlayRig(touch: true);
        var first = rig.Spawn("templates/items/Water.json");
        var second = rig.Spawn("templates/items/Nails.json");
        rig.PlaceAhead(first, 1.0f);
        second.transform.position = new Vector3(10f, 0f, 10f);
        // Needed after setting a position by hand, so that ray casts see the new place. PlaceAhead
        // does this itself, which also covers the direct move of the first item further down.
        Physics.SyncTransforms();
        rig.Step();
        var button = rig.Use.useButton!;
        Assert.True(button.gameObject.activeSelf);

        first.transform.position = new Vector3(-10f, 0f, 10f);
        rig.PlaceAhead(second, 1.0f);
        rig.Step();
        // Looking at the second item replaced the listener of the first. With two listeners one
        // press would pick up both.
        Assert.Equal(1, button.onClick.RuntimeCount);
        button.onClick.Invoke();
        rig.Step();

        Assert.True(rig.Inventory.CheckIfItemExist("Nails"));
        Assert.False(rig.Inventory.CheckIfItemExist("Water"));
        Assert.True(first.activeSelf);
        // No sound with touch, and the button hides while the screen is shown.
        Assert.Equal(0, rig.Played(PlayRig.PickupClip));
        InventoryManager.showInventory = true;
        rig.Step();
        Assert.False(button.gameObject.activeSelf);
    }

    [Fact]
    public void The_starting_kit_leaves_what_did_not_fit_in_the_world_and_never_tries_again()
    {
        // The rig steps three frames while it is built, so the kit has already been handed out
        // when the constructor returns.
        using var rig = new PlayRig(gridFields: "\"column\": 3, \"row\": 1", extraObjects: """
            { "id": "kit", "name": "Starting Kit", "components": [ { "type": "AddItemsOnStart", "fields": { "items": [
              { "template": "templates/items/Rifle.json" }, { "template": "templates/items/Medkit.json" },
              { "template": "templates/items/Water.json" }, { "template": "templates/items/Key.json" } ] } } ] }
            """);
        var kit = rig.Scene["kit"]!.GetComponent<AddItemsOnStart>()!;
        Assert.True(kit.spawned);
        // The rifle passes through the 3×1 grid into its panel; the medkit and the key fill it; the 1×2 water is left out.
        Assert.Equal(new[] { "Rifle", "Medkit", "Key" }, rig.Inventory.inventoryItems.Select(e => e.item!.title));
        var water = EngineObject.FindObjectsOfType<Item>().Where(i => i.title == "Water").ToList();
        Assert.Single(water);
        Assert.True(water[0].gameObject.activeInHierarchy);
        Assert.Equal(1, rig.World.LogBook.Count("Not enough space to pickup item"));
        // More frames must not add a second message: the water is tried once and then left where
        // it is.
        rig.Step(5);
        Assert.Equal(1, rig.World.LogBook.Count("Not enough space to pickup item"));
    }
}

/// <summary>Walking into items: the player's pickup volume in trigger mode, and touching an item with the pointer.</summary>
public class TriggerAndTouchPickupTests
{
    [Fact]
    public void In_trigger_mode_the_key_picks_up_what_stands_in_the_pickup_volume()
    {
        using var rig = new PlayRig();
        var volume = rig.Player.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        // Both objects below are offset by 0.6 and 0.8, which is 1.0 from the player's position
        // and so within this radius.
        volume.radius = 1.2f;
        var pickup = rig.Player.AddComponent<PickupItem>();
        pickup.interactionType = InteractionType.triggerPickup;
        var nails = rig.Spawn("templates/items/Nails.json");
        nails.transform.position = rig.Player.transform.position + new Vector3(0.6f, -0.8f, 0f);
        // Has a collider but no Item, so the pickup code must get past an object it cannot take.
        var untagged = new GameObject("Rock");
        untagged.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
        untagged.transform.position = rig.Player.transform.position + new Vector3(-0.6f, -0.8f, 0f);
        Physics.SyncTransforms();
        // Standing in the volume is not enough; without the key nothing is picked up.
        rig.Step(3);
        Assert.False(rig.Inventory.CheckIfItemExist("Nails"));

        rig.Script("1 tap F");
        rig.Step(4);

        Assert.True(rig.Inventory.CheckIfItemExist("Nails"));
        // The two messages show that the nails and an object without an item were both looked at,
        // while the entry count shows that only the nails were taken.
        Assert.True(rig.World.LogBook.Contains("Other item has item component"));
        Assert.True(rig.World.LogBook.Contains("Other item equal null"));
        Assert.Single(rig.Inventory.inventoryItems);
    }

    [Fact]
    public void Touching_an_item_picks_it_up_only_where_pickup_works_by_touch()
    {
        using var rig = new PlayRig();
        var water = rig.Spawn("templates/items/Water.json").GetComponent<Item>()!;
        var touch = water.gameObject.AddComponent<TouchPickupInventoryItem>();
        var click = new Greyzone.Engine.UI.PointerEventData
        {
            pointerCurrentRaycast = new Greyzone.Engine.UI.RaycastResult { gameObject = water.gameObject },
        };
        // The same click is sent twice. It does nothing in the rig's starting mode and works once
        // the mode is clickToPickup, so the mode is read at each click.
        touch.OnPointerClick(click);
        Assert.False(rig.Inventory.CheckIfItemExist("Water"));
        rig.Pickup.interactionType = InteractionType.clickToPickup;
        touch.OnPointerClick(click);
        Assert.True(rig.Inventory.CheckIfItemExist("Water"));
    }
}
