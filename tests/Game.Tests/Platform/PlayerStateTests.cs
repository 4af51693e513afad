/*
 * Checks the player's condition and what reads or changes it: saving and restoring stats, damage
 * and death effects, thirst, consumables, building costs and the HUD. The tests set fields on the
 * fixture's Stats or call its methods, advance time where an effect needs it, and then look at the
 * other components that should have reacted. Health, hydration and satiety live in Stats, so
 * consumables write to them and the HUD reads them from there. Building works from the inventory
 * instead and hands its result to an ObjectPlacement.
 */
using Greyzone.Engine.Core;
using Greyzone.Game.Ambience;
using Greyzone.Game.Inventory;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;
using MosswardFPS;

namespace Greyzone.Game.Tests.Platform;

public sealed class PlayerStateTests
{
    [Fact]
    public void Stats_travel_through_a_slot_and_a_broken_state_changes_nothing()
    {
        using var f = new RangeFixture();
        f.Stats.health = 37;
        f.Stats.useConsumeSystem = true;
        f.Stats.hydratation = 12;
        f.Stats.satiety = 80;
        string saved = f.Stats.CaptureSlotState();

        // Overwritten after the capture, so 37 and 12 can come back only from the saved string.
        f.Stats.health = 100;
        f.Stats.hydratation = 100;
        f.Stats.RestoreSlotState(saved);
        Assert.Equal(37, f.Stats.health);
        Assert.Equal(12, f.Stats.hydratation);
        Assert.True(f.Stats.useConsumeSystem);

        // Text that cannot be parsed is logged and leaves the restored values alone.
        f.Stats.RestoreSlotState("{not json");
        Assert.Equal(37, f.Stats.health);
        Assert.Contains(f.World.LogBook.Lines(), l => l.Contains("unreadable"));

        // Readable, but out of range: health 0 is raised to 1, so that loading never leaves a dead
        // player, and hydration 5000 is cut to 100.
        f.Stats.RestoreSlotState("{\"health\":0,\"hydratation\":5000}");
        Assert.False(f.Stats.isPlayerDead);
        Assert.Equal(1, f.Stats.health);
        Assert.Equal(100, f.Stats.hydratation);
    }

    [Fact]
    public void A_player_turned_from_outside_keeps_that_heading_and_looks_on_from_it()
    {
        using var f = new RangeFixture();
        f.Script("1 look 50 0");
        f.Seconds(0.5f);
        // Turns the body directly, after the mouse has already built up a heading of its own. If
        // the look code kept that heading, the next steps would swing the player back.
        f.Player.transform.rotation = MathUtil.AngleAxis(-90f, Vector3.UnitY);
        f.Step(2);
        var forward = f.Player.transform.forward;
        Assert.True(forward.X < -0.99f, $"forward {forward}");
        f.Script("1 look 50 0");
        f.Seconds(0.5f);
        Assert.True(f.Player.transform.forward.Z > 0.1f); // turned right from facing -X
    }

    [Fact]
    public void Damage_flashes_red_plays_the_hurt_sound_and_shakes_the_view_and_death_blacks_the_screen_out()
    {
        using var f = new RangeFixture();
        f.Seconds(1.2f); // the level's fade-in is over
        var fader = EngineObject.FindObjectOfType<LevelFader>()!;
        Assert.Equal(0f, fader.overlay!.color.a, 2);
        var before = f.Look.transform.rotation;

        f.Stats.ApplyDamage(30);
        // The flash starts at full strength within the ApplyDamage call, then fades to 0 in the
        // second that follows.
        Assert.Equal(1f, f.Stats.damageFlash);
        Assert.True(f.Player.GetComponent<Greyzone.Engine.Audio.AudioSource>()!.isPlaying);
        // The shake reaches the camera when a step runs, not inside ApplyDamage.
        f.Step(1);
        Assert.NotEqual(before, f.Look.transform.rotation);
        f.Seconds(1f);
        Assert.Equal(0f, f.Stats.damageFlash);

        // The first hit left 70 health, so 100 kills, and the level's fader then covers the
        // screen.
        f.Stats.ApplyDamage(100);
        f.Seconds(1.3f);
        Assert.Equal(1f, fader.overlay.color.a, 2);
    }

    [Fact]
    public void Thirst_and_hunger_drop_over_time_and_then_cost_health()
    {
        using var f = new RangeFixture();
        f.Stats.useConsumeSystem = true;
        // The rate is the number of seconds per point: at 0.5 the two points of water are gone
        // after 1 s, while satiety at 100 does not drop during the test, which keeps hunger out of
        // the result.
        f.Stats.hydratationSubstractionRate = 0.5f;
        f.Stats.satietySubstractionRate = 100f;
        f.Stats.hydratation = 2;
        f.Seconds(1.1f);
        Assert.Equal(0, f.Stats.hydratation);
        // Running dry costs nothing by itself; health starts to fall at the following ticks.
        Assert.Equal(100, f.Stats.health);
        f.Seconds(1.1f);
        // Two more ticks fit into the next 1.1 s, each costing one point: 100 - 2 = 98.
        Assert.Equal(98, f.Stats.health);
        Assert.True(f.Stats.damageFlash > 0f);
    }

    [Fact]
    public void Consumables_apply_their_effects_when_their_item_is_used()
    {
        using var f = new RangeFixture();
        f.Stats.health = 40;
        f.Stats.hydratation = 50;
        var medkit = new GameObject("Medkit");
        var item = medkit.AddComponent<Item>();
        medkit.AddComponent<MWConsumable>().healAmount = 30;
        var water = new GameObject("Water");
        var waterItem = water.AddComponent<Item>();
        var drink = water.AddComponent<MWConsumable>();
        drink.hydrationAmount = 70;
        drink.nourishHealAmount = 5;

        // Using the item is what triggers the effect: MWConsumable reacts to the event of the Item
        // on the same object. Here 40 + 30 = 70.
        item.onUseEvent.Invoke();
        Assert.Equal(70, f.Stats.health);
        waterItem.onUseEvent.Invoke();
        // 50 + 70 would be 120, so hydration stops at its limit of 100.
        Assert.Equal(100, f.Stats.hydratation);
        // The drink also heals: 70 + 5 = 75.
        Assert.Equal(75, f.Stats.health);
    }

    [Fact]
    public void Building_step_hands_the_building_and_its_cost_to_placement_only_when_the_recipe_is_met()
    {
        using var f = new RangeFixture();
        var inventory = f.Scene["inventory"]!.GetComponent<MWInventory>()!;
        var placement = new GameObject("Placement").AddComponent<ObjectPlacement>();
        var builder = f.Player.AddComponent<MWBuilding>();
        builder.objectPlacement = placement; // the player's camera carries its own; this test watches a second one
        var wallTemplate = GameObject.CreateTemplate("Barricade");
        var plank = GameObject.CreateTemplate("Plank");
        plank.AddComponent<Item>().id = 1; // the pistol ammunition's kind, held as one entry
        var recipe = new BuildingDataAsset
        {
            BuildingName = "Barricade",
            BuildingObject = wallTemplate,
            buildingCostItems = new[] { plank },
            builingCostItemsAmont = new[] { 2 },
        };

        // The inventory holds one matching entry and two are needed, so Build refuses and
        // placement receives nothing.
        Assert.False(builder.Build(recipe));
        Assert.Null(placement.objectToPlace);

        recipe.builingCostItemsAmont = new[] { 1 };
        Assert.True(builder.Build(recipe));
        Assert.NotNull(placement.objectToPlace);
        // Compares the start of the name, which also accepts a copy whose name carries a suffix.
        Assert.StartsWith("Barricade", placement.objectToPlace!.name);
        Assert.True(placement.objectToPlace.activeSelf);
        Assert.Single(placement.itemsToRemove);
        Assert.Contains(placement.itemsToRemove[0], inventory.inventoryItems); // nothing is taken until it is placed
    }

    [Fact]
    public void Hud_shows_health_colour_coded_and_the_ammunition_in_hand()
    {
        using var f = new RangeFixture();
        var hud = EngineObject.FindObjectOfType<PlayerHud>()!;
        Assert.Equal("+ 100", hud.healthText!.text);
        Assert.Equal("12 / 36", hud.ammoText!.text);
        // The water reading stays hidden until useConsumeSystem is switched on.
        Assert.False(hud.hydrationText!.gameObject.activeSelf);

        f.Stats.ApplyDamage(60);
        f.Step(1);
        Assert.Equal("+ 40", hud.healthText.text);
        // 100 - 60 = 40 falls in the low band; the next hit leaves 20, which is in the critical
        // one.
        Assert.Equal(hud.lowColor, hud.healthText.color);
        Assert.True(hud.damageFlash!.enabled);
        f.Stats.ApplyDamage(20);
        f.Step(1);
        Assert.Equal(hud.criticalColor, hud.healthText.color);

        f.Stats.useConsumeSystem = true;
        // One shot takes the magazine from 12 to 11 and leaves the reserve of 36 untouched.
        f.Script("1 tap Mouse0");
        f.Step(3);
        Assert.True(hud.hydrationText.gameObject.activeSelf);
        Assert.Equal("Water 100", hud.hydrationText.text);
        Assert.Equal("11 / 36", hud.ammoText.text);
    }
}
