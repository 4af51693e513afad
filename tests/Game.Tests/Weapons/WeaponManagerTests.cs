/*
 * Exercises the weapon manager through a rig that gives items, taps keys and advances time. Giving
 * an item fills its inventory panel, a panel key or an on-screen selection starts a change, and
 * the manager shows the weapon whose name matches the item. A change takes time, so tests wait it
 * out before the next key, or act inside it on purpose. The checks compare the visible weapons
 * with the manager's active weapon, the holder's animation state and the sounds played. Panel
 * numbers in code start at 0, so the key Alpha2 belongs to panel 1.
 */
using Greyzone.Engine.Core;
using Greyzone.Game.Inventory;
using Greyzone.Game.Weapons;
using Mossward;

namespace Greyzone.Game.Tests.Weapons;

/// <summary>
/// The weapon slot manager in a headless scene with the player, the inventory screen and scripted keys: panel
/// keys, the grenade key, the on-screen selection's delays, items leaving their panels, hiding and loading.
/// Panels in list order: primary (1), secondary (2, the pistol), melee (3, the knife), grenade (4).
/// </summary>
public sealed class WeaponManagerTests
{
    /// <summary>
    /// Writes a point as two whole numbers for the mouse command of an input script, so (12.4, 7.8)
    /// becomes "12 8". The invariant culture keeps the text the same on every machine.
    /// </summary>
    private static string P(Vector2 v) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{v.X:0} {v.Y:0}");

    [Fact]
    public void Nothing_is_in_hand_until_a_panel_key_takes_its_weapon_out_and_the_weapon_set_follows()
    {
        using var rig = new WeaponRig();
        Assert.Empty(rig.Showing());
        Assert.Equal(-1, rig.Weapons.currentWeapon);

        // Without its item in a panel a weapon's key gives nothing, and the old number keys give no weapon either.
        rig.Tap("Alpha2");
        rig.Seconds(0.6f);
        Assert.Empty(rig.Showing());

        var pistol = rig.Give("Pistol");
        // Giving the item is enough to equip it; the test does not have to place it in the panel.
        Assert.Same(pistol, rig.Panel(1).equipedItem);
        rig.Tap("Alpha2");
        Assert.Equal(new[] { "Pistol" }, rig.Showing());
        Assert.Same(rig.Weapon("Pistol"), rig.Manager.activeWeapon);
        Assert.Same(pistol, rig.Weapon("Pistol").currentItem);
        Assert.Equal("Unhide", rig.Holder.GetCurrentStateName(0));
        // The manager and the older weapon set each keep their own idea of the current weapon, and
        // taking one out has to update both.
        Assert.Equal(rig.Weapon("Pistol"), rig.Weapons.CurrentWeaponBehaviorComponent);
        Assert.Equal(1, rig.Manager.GetActiveWeaponIndex());
    }

    [Fact]
    public void A_panel_key_while_its_weapon_is_out_does_nothing_and_plays_no_sound()
    {
        using var rig = new WeaponRig();
        rig.Give("Pistol");
        rig.Tap("Alpha2");
        rig.Seconds(1f);
        Assert.False(rig.Manager.ChangingWeapon);
        rig.Sounds.recentlyPlayed.Clear();
        // Puts the holder in Idle by hand and clears the sounds, so that a change wrongly started
        // by the second tap would show up as another state or a new sound.
        rig.Holder.Play("Idle");

        rig.Tap("Alpha2");
        rig.Seconds(0.6f);
        Assert.Empty(rig.Sounds.recentlyPlayed);
        Assert.Equal("Idle", rig.Holder.GetCurrentStateName(0));
        Assert.False(rig.Manager.ChangingWeapon);
        Assert.Equal(new[] { "Pistol" }, rig.Showing());
    }

    [Theory]
    [InlineData("", "Pistol")]          // nothing out: the pistol's panel comes first in the list
    [InlineData("Alpha3", "Pistol")]    // knife out, then 2 and 3 together: the pistol's panel still comes first
    [InlineData("Alpha2", "Pistol")]    // pistol out: its panel is first and already out, so the knife is not taken
    public void Two_panel_keys_in_one_frame_the_first_panel_in_list_order_wins_unless_its_weapon_is_out(string before, string expected)
    {
        using var rig = new WeaponRig();
        rig.Give("Pistol");
        rig.Give("Knife");
        if (before.Length > 0)
        {
            rig.Tap(before);
            rig.Seconds(1f);
        }
        // Both taps fall in the same frame, with the knife's written first, so the pistol wins by
        // the order of the panels and not by the order of the script.
        rig.Script("1 tap Alpha3\n1 tap Alpha2");
        rig.Step(2);
        Assert.Equal(new[] { expected }, rig.Showing());
        // A second later the result is the same, so the losing key was dropped and not kept for
        // after the change.
        rig.Seconds(1f);
        Assert.Equal(new[] { expected }, rig.Showing());
    }

    [Fact]
    public void Keys_are_ignored_while_a_change_is_under_way_and_come_back_half_a_second_after_it()
    {
        using var rig = new WeaponRig();
        rig.Give("Pistol");
        rig.Give("Knife");
        rig.Tap("Alpha2");
        rig.Seconds(0.3f);
        // This tap comes 0.3 seconds into the change and is lost. The next one, at about 0.6
        // seconds, is past the half second and is obeyed.
        rig.Tap("Alpha3");
        Assert.Equal(new[] { "Pistol" }, rig.Showing());
        rig.Seconds(0.3f);
        rig.Tap("Alpha3");
        Assert.Equal(new[] { "Knife" }, rig.Showing());
    }

    [Fact]
    public void An_on_screen_selection_hides_after_half_a_second_shows_after_0_6_and_ignores_another_within_1_1()
    {
        using var rig = new WeaponRig();
        rig.Give("Pistol");
        rig.Give("Knife");
        rig.Tap("Alpha3");
        rig.Seconds(1f);
        rig.Sounds.recentlyPlayed.Clear();

        // The selection starts the clock for the times below. The pose and the flag change within
        // the call, while the knife stays visible until half a second has passed.
        rig.Manager.MobileSlotInput(1);
        Assert.True(rig.Manager.ChangingWeapon);
        Assert.Equal("Hide", rig.Holder.GetCurrentStateName(0));
        rig.Seconds(0.45f);
        Assert.Equal(new[] { "Knife" }, rig.Showing());
        rig.Manager.MobileSlotInput(2); // ignored: a change is under way
        rig.Seconds(0.1f);   // 0.55 s
        Assert.Empty(rig.Showing());
        Assert.Equal(new[] { WeaponRig.HideClip }, rig.Sounds.recentlyPlayed);
        rig.Seconds(0.1f);   // 0.65 s
        Assert.Equal(new[] { "Pistol" }, rig.Showing());
        Assert.Equal(new[] { WeaponRig.HideClip, WeaponRig.UnhideClip }, rig.Sounds.recentlyPlayed);
        rig.Seconds(0.35f);  // 1.0 s
        // The pistol is already out at 1.0 seconds, yet a new selection is still refused until
        // 1.1. The 0.7 seconds that follow are longer than the 0.6 a change needs, so a selection
        // merely put off would have shown the knife.
        rig.Manager.MobileSlotInput(2);
        rig.Seconds(0.7f);
        Assert.Equal(new[] { "Pistol" }, rig.Showing());
        Assert.True(rig.Manager.ChangingWeapon == false);

        rig.Manager.MobileSlotInput(2); // after 1.1 s it is taken
        rig.Seconds(0.7f);
        Assert.Equal(new[] { "Knife" }, rig.Showing());
    }

    [Fact]
    public void The_weapon_holder_lowers_out_of_view_during_a_change_and_comes_back_up()
    {
        using var rig = new WeaponRig();
        rig.Give("Pistol");
        rig.Give("Knife");
        rig.Tap("Alpha3");
        rig.Seconds(1.5f);
        var holder = rig.Holder.transform;
        // The height at rest is measured after the first change has settled, and the later heights
        // are compared with it. A smaller Y is lower.
        float rest = holder.localPosition.Y;
        Assert.True(MathF.Abs(rest) < 0.05f, $"at rest the holder sits at {rest}");

        rig.Manager.MobileSlotInput(1);
        rig.Seconds(0.45f); // the knife still in hand, going down
        Assert.True(holder.localPosition.Y < rest - 0.3f, $"lowered to {holder.localPosition.Y}");
        // At 0.70 seconds the pistol has been out for about a tenth of a second, so the holder
        // must still be clearly below its rest height. At 1.5 seconds it has to be back within
        // 0.05.
        rig.Seconds(0.25f); // the pistol is out and on its way up
        Assert.Equal(new[] { "Pistol" }, rig.Showing());
        Assert.True(holder.localPosition.Y < rest - 0.15f, $"rising from {holder.localPosition.Y}");
        rig.Seconds(0.8f);
        Assert.True(MathF.Abs(holder.localPosition.Y - rest) < 0.05f, $"back up at {holder.localPosition.Y}");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]   // the primary panel is empty
    [InlineData(4)]
    public void An_on_screen_selection_of_an_empty_or_missing_panel_does_nothing(int panel)
    {
        using var rig = new WeaponRig();
        rig.Give("Pistol");
        // The panels run from 0 to 3, so -1 and 4 lie just outside the range, while 0 is valid but
        // holds no item.
        rig.Manager.MobileSlotInput(panel);
        // Checked straight after the call, because a change that had begun would raise this flag
        // at once.
        Assert.False(rig.Manager.ChangingWeapon);
        rig.Seconds(0.7f);
        Assert.Empty(rig.Showing());
    }

    [Fact]
    public void G_takes_the_grenade_out_only_while_one_is_held_and_the_last_one_thrown_goes_away_half_a_second_later()
    {
        using var rig = new WeaponRig();
        rig.Give("Pistol");
        rig.Tap("Alpha2");
        rig.Seconds(1f);
        rig.Sounds.recentlyPlayed.Clear();

        // Without a grenade the key must not even begin a change: the pistol stays, the flag stays
        // down and no sound plays.
        rig.Tap("G"); // no grenade
        rig.Seconds(0.3f);
        Assert.Equal(new[] { "Pistol" }, rig.Showing());
        Assert.False(rig.Manager.ChangingWeapon);
        Assert.Empty(rig.Sounds.recentlyPlayed);

        rig.Give("Grenade");
        rig.Tap("G");
        Assert.Equal(new[] { "Grenade" }, rig.Showing());
        rig.Seconds(1f);
        Assert.Equal(1, rig.Weapon("Grenade").GrenadesCarried()); // the kit's spare grenades do not count here

        rig.Tap("Mouse0"); // the throw uses the last grenade
        rig.Step(2);
        // The item leaves the inventory and the Hide pose starts right after the throw, but the
        // grenade's object stays visible for half a second. The checks at about 0.4 and 0.55
        // seconds sit on either side of that.
        Assert.False(rig.Inventory.CheckIfItemExist("Grenade"));
        Assert.Equal("Hide", rig.Holder.GetCurrentStateName(0));
        rig.Seconds(0.4f);
        Assert.Equal(new[] { "Grenade" }, rig.Showing());
        rig.Seconds(0.15f);
        Assert.Empty(rig.Showing());
        Assert.Null(rig.Manager.activeWeapon);
        // Once the grenade is gone, both the manager and the weapon set must report an empty hand.
        Assert.Equal(-1, rig.Weapons.currentWeapon);
    }

    [Fact]
    public void Taking_another_weapon_out_just_after_the_last_grenade_went_keeps_it_in_hand()
    {
        using var rig = new WeaponRig();
        rig.Give("Pistol");
        rig.Give("Grenade");
        rig.Tap("G");
        rig.Seconds(1f);
        rig.Tap("Mouse0");
        rig.Step(2);
        rig.Tap("Alpha2"); // inside the half second before the grenade goes away
        // Runs past the moment when the grenade's delayed removal is due. That removal must not
        // put away the pistol taken out in the meantime.
        rig.Seconds(1f);
        Assert.Equal(new[] { "Pistol" }, rig.Showing());
    }

    [Fact]
    public void Dragging_the_pistol_out_of_its_panel_puts_it_away_at_once_with_the_hide_sound()
    {
        using var rig = new WeaponRig();
        var pistol = rig.Give("Pistol");
        rig.Give("Knife");
        rig.Tap("Alpha2");
        rig.Seconds(1f);
        rig.Sounds.recentlyPlayed.Clear();

        // Open the inventory and drag the pistol's entry out of its panel into the grid with the mouse.
        InventoryManager.showInventory = true;
        rig.Step(2);
        // Single also checks that the pistol has exactly one entry in the inventory.
        var entry = rig.Inventory.inventoryItems.Single(e => e.item == pistol);
        var from = entry.m_rect!.GetScreenRect().center;
        var to = rig.Inventory.FindSlotByIndex(2, 2)!.Rect.GetScreenRect().center;
        // Moves to the entry, presses, then moves 15 pixels with the button held, which lifts the
        // entry out of its panel. The release comes in a later script, so the state in mid-drag
        // can be checked.
        rig.Script($"1 mouse {P(from)}\n2 press left\n3 mouse {P(from + new Vector2(15, 0))}");
        rig.Step(3);
        Assert.Null(rig.Panel(1).equipedItem); // lifted out of the panel
        rig.Step(1);                          // the panel reports it on its next frame
        Assert.Empty(rig.Showing());
        Assert.Null(rig.Manager.activeWeapon);
        // Compares just the clips whose names begin with "tone:", so other sounds played while
        // dragging do not count.
        Assert.Equal(new[] { WeaponRig.HideClip }, rig.Sounds.recentlyPlayed.Where(c => c.StartsWith("tone:")).ToArray());
        // The pointer reaches the target and moves one more pixel before the button is released,
        // so the drop happens over the new cell.
        rig.Script($"1 mouse {P(to)}\n2 mouse {P(to + new Vector2(1, 1))}\n3 release left");
        rig.Step(5);
        Assert.Equal((2, 2), (entry.x, entry.y));
        rig.Tap("Alpha2"); // its panel is empty now: the key gives nothing
        Assert.Empty(rig.Showing());

        // Dragged back into its panel, its key takes it out again.
        rig.Step(30); // let it glide into its cell
        // The entry has moved since the first drag, so its position is read again once it has
        // settled.
        from = entry.m_rect!.GetScreenRect().center;
        to = rig.Panel(1).mainSlot!.Rect.GetScreenRect().center;
        rig.Script($"1 mouse {P(from)}\n2 press left\n3 mouse {P(from + new Vector2(15, 0))}\n5 mouse {P(to)}\n6 mouse {P(to + new Vector2(1, 1))}\n7 release left");
        rig.Step(9);
        // Dropping the entry on the panel's main slot equips the same item object again, which is
        // what the key looks for.
        Assert.Same(pistol, rig.Panel(1).equipedItem);
        InventoryManager.showInventory = false;
        rig.Step(2);
        // The knife's item leaving its panel while the pistol is in hand leaves the pistol alone.
        rig.Tap("Alpha2");
        rig.Seconds(1f);
        // Empties the knife's panel directly, without a drag. The manager must compare the item
        // that left with the weapon in hand before it puts anything away.
        rig.Panel(2).equipedItem = null;
        rig.Step(1);
        Assert.Equal(new[] { "Pistol" }, rig.Showing());
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("inventory", true)]    // choosing a weapon while the inventory is open
    [InlineData("pause", false)]       // a pausing screen keeps its keys
    [InlineData("wheel", false)]       // the open wheel picks with the pointer
    public void Panel_keys_work_in_play_and_in_the_inventory_but_not_under_another_screen(string screen, bool takesOut)
    {
        using var rig = new WeaponRig();
        rig.Give("Pistol");
        // A plain object is enough to act as the owner of the pausing screen.
        var pause = new object();
        switch (screen)
        {
            case "inventory": InventoryManager.showInventory = true; break;
            case "pause": Greyzone.Engine.UI.ScreenStack.Current!.Open(pause, pauses: true); break;
            case "wheel": rig.Tap("J"); break;
        }
        // Gives the chosen screen two frames to open before the panel key is tapped.
        rig.Step(2);
        rig.Tap("Alpha2");
        Assert.Equal(takesOut, rig.Showing().Contains("Pistol"));
    }

    [Fact]
    public void A_panel_item_with_no_weapon_of_its_name_puts_the_weapon_in_hand_away_and_takes_nothing_out()
    {
        using var rig = new WeaponRig();
        rig.Give("Pistol");
        var crowbar = Greyzone.Game.Tests.Inventory.InventoryRig.MakeItem("Crowbar", id: 40, type: "Melee", width: 2);
        Assert.True(rig.Inventory.AddItem(crowbar));
        // The type "Melee" places the crowbar in the knife's panel, although the scene has no
        // weapon called Crowbar.
        Assert.Same(crowbar, rig.Panel(2).equipedItem);
        rig.Tap("Alpha2");
        rig.Seconds(1f);
        rig.Sounds.recentlyPlayed.Clear();

        rig.Tap("Alpha3");
        Assert.Empty(rig.Showing());
        Assert.Null(rig.Manager.activeWeapon);
        // The change runs its full course, with both sounds and the Unhide pose, even though the
        // new hand is empty. The pistol is not kept as a fallback.
        Assert.Equal(new[] { WeaponRig.HideClip, WeaponRig.UnhideClip }, rig.Sounds.recentlyPlayed);
        Assert.Equal("Unhide", rig.Holder.GetCurrentStateName(0));
        Assert.Equal(-1, rig.Manager.GetActiveWeaponIndex());
    }

    [Fact]
    public void The_active_weapon_index_names_the_panel_of_the_weapon_in_hand()
    {
        using var rig = new WeaponRig();
        Assert.Equal(-1, rig.Manager.GetActiveWeaponIndex());
        rig.Give("Rifle");
        rig.Give("Pistol");
        rig.Give("Knife");
        rig.Tap("Alpha2");
        Assert.Equal(1, rig.Manager.GetActiveWeaponIndex());
        // Without this wait the next panel key would fall inside the change and be ignored.
        rig.Seconds(1f);
        rig.Tap("Alpha1");
        Assert.Equal(0, rig.Manager.GetActiveWeaponIndex());
        rig.Seconds(1f);
        rig.Tap("Alpha3");
        Assert.Equal(2, rig.Manager.GetActiveWeaponIndex());
        // HideWeapon clears the weapon in hand within the call, so the index is -1 with no frame
        // in between.
        rig.Manager.HideWeapon();
        Assert.Equal(-1, rig.Manager.GetActiveWeaponIndex());
    }

    [Fact]
    public void Loading_takes_out_the_weapon_of_the_saved_panel_and_an_index_outside_the_panels_does_nothing()
    {
        using var rig = new WeaponRig();
        rig.Give("Pistol");
        // Three different reasons to do nothing: 7 is past the last panel, -1 is what the index
        // reports for an empty hand, and 0 is a real panel without an item.
        rig.Manager.ActivateByIndexOnLoad(7);
        rig.Manager.ActivateByIndexOnLoad(-1);
        rig.Manager.ActivateByIndexOnLoad(0); // empty panel
        Assert.Empty(rig.Showing());
        Assert.False(rig.Manager.ChangingWeapon);

        rig.Manager.ActivateByIndexOnLoad(1);
        // The weapon is visible as soon as the call returns; loading does not wait for the hide
        // and show delays.
        Assert.Equal(new[] { "Pistol" }, rig.Showing());
        Assert.True(rig.World.LogBook.Contains("weapon to unhide on load :Pistol"));
        Assert.Equal(1, rig.Manager.GetActiveWeaponIndex());
    }

    [Fact]
    public void Hidden_for_a_while_the_weapon_stays_active_and_its_key_brings_it_back()
    {
        using var rig = new WeaponRig();
        rig.Give("Pistol");
        rig.Tap("Alpha2");
        rig.Seconds(1f);
        // HideAll switches the weapon's object off but keeps it as the active weapon, unlike
        // HideWeapon, which empties the hand.
        rig.Manager.HideAll();
        Assert.True(rig.World.LogBook.Contains("Hide weapon works"));
        Assert.Empty(rig.Showing());
        Assert.Same(rig.Weapon("Pistol"), rig.Manager.activeWeapon);

        rig.Manager.UnhideWeapon(); // nothing to unhide: it stays hidden
        Assert.Empty(rig.Showing());
        rig.Seconds(1f);
        // The pistol is still the active weapon, but its key must work because it is not visible.
        // A check on the active weapon alone would ignore this tap.
        rig.Tap("Alpha2");
        Assert.Equal(new[] { "Pistol" }, rig.Showing());
    }

    [Fact]
    public void Hide_and_unhide_for_water_put_the_weapon_away_and_take_the_next_one_out()
    {
        using var rig = new WeaponRig();
        rig.Give("Pistol");
        rig.Tap("Alpha2");
        rig.Seconds(1f);
        // Kept before hiding, because HideWeapon leaves the manager without an active weapon. The
        // caller has to name the weapon to bring back.
        var pistol = rig.Manager.activeWeapon;
        rig.Sounds.recentlyPlayed.Clear();
        rig.Manager.HideWeapon();
        Assert.Empty(rig.Showing());
        rig.Manager.HideWeapon(); // nothing in hand: no second sound
        rig.Manager.weaponToUnhide = pistol;
        rig.Manager.UnhideWeapon();
        Assert.Equal(new[] { "Pistol" }, rig.Showing());
        // The request is used up by UnhideWeapon, so a second call would have nothing left to take
        // out.
        Assert.Null(rig.Manager.weaponToUnhide);
        // One sound each way, although HideWeapon was called twice.
        Assert.Equal(new[] { WeaponRig.HideClip, WeaponRig.UnhideClip }, rig.Sounds.recentlyPlayed);
    }

    [Fact]
    public void Auto_equip_unequip_and_lookups_by_item()
    {
        using var rig = new WeaponRig();
        var pistol = rig.Give("Pistol");
        var knife = rig.Give("Knife");
        // The lookup works by item as well as by name, and a name without a weapon gives null.
        Assert.Same(rig.Weapon("Knife"), rig.Manager.GetWeapon(knife));
        Assert.Null(rig.Manager.GetWeapon("Crowbar"));

        rig.Manager.AutoEquip(pistol);
        Assert.Equal(new[] { "Pistol" }, rig.Showing());
        // AutoEquip fills an empty hand and never swaps, so picking up a knife does not take the
        // pistol away.
        rig.Manager.AutoEquip(knife); // something is in hand already
        Assert.Equal(new[] { "Pistol" }, rig.Showing());

        rig.Manager.UneqipWeapon(knife); // not out: nothing
        rig.Manager.UneqipWeapon(null!);
        Assert.True(rig.World.LogBook.Contains("Unequip weapon: items you try to unequip is null"));
        rig.Manager.UneqipWeapon(pistol);
        // The Hide pose starts at once and the pistol's object follows half a second later, so it
        // is still visible at 0.4 seconds and gone at 0.6.
        Assert.Equal("Hide", rig.Holder.GetCurrentStateName(0));
        rig.Seconds(0.4f);
        Assert.Equal(new[] { "Pistol" }, rig.Showing());
        rig.Seconds(0.2f);
        Assert.Empty(rig.Showing());
    }

    [Fact]
    public void Death_drops_the_weapon_pose_and_respawn_brings_it_back_up()
    {
        using var rig = new WeaponRig();
        rig.Give("Pistol");
        rig.Tap("Alpha2");
        rig.Seconds(1f);
        var stats = rig.Player.GetComponent<MWPlayerStats>()!;
        stats.health = 0;
        // Setting the health changes nothing by itself; CheckLife compares it and switches the
        // weapon pose off or on.
        stats.CheckLife();
        Assert.Equal(0f, rig.Holder.GetLayerWeight(1));
        Assert.Equal("Hide", rig.Holder.GetCurrentStateName(0));
        rig.Tap("Alpha2"); // dead: no keys
        // The tap must not clear this mark, which still stands when the player comes back to life.
        Assert.True(rig.Manager.HiddenOnDeath);

        stats.health = 100;
        stats.CheckLife();
        Assert.Equal(1f, rig.Holder.GetLayerWeight(1));
        Assert.Equal("Unhide", rig.Holder.GetCurrentStateName(0));
        // The pistol returns without a key, although the tap made while dead was ignored.
        Assert.Equal(new[] { "Pistol" }, rig.Showing());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // hidden for a moment (placing an object) when the player died
    public void A_revive_gives_back_the_weapon_the_manager_had_in_hand(bool hiddenAtDeath)
    {
        // Adds a revive object to the scene through its data, with reviving allowed and 80 hit
        // points to give back.
        using var rig = new WeaponRig(extraObjects: """{ "id": "revive", "name": "Revive", "components": [ { "type": "PlayerRevive", "fields": { "BlockRevive": false, "PlayerHitPoints": 80 } } ] }""");
        var revive = EngineObject.FindObjectOfType<Greyzone.Game.Ads.PlayerRevive>()!;
        rig.Give("Pistol");
        rig.Give("Knife");
        rig.Tap("Alpha3");
        rig.Seconds(1f);
        // In this case the knife's object is already off at death, so the weapon to restore cannot
        // be found by looking for a visible one.
        if (hiddenAtDeath) rig.Manager.HideAll();

        var vitals = rig.Player.GetComponent<Greyzone.Game.Platform.FirstPerson.PlayerVitals>()!;
        vitals.hitPoints = 0;
        // Death is noticed while frames run, and that is when the weapon to restore is noted.
        rig.Step(2);
        // The stored value is the number used by the weapon set, not the index of a panel, which
        // is 2 for the knife.
        Assert.Equal(rig.Weapon("Knife").GetComponent<Greyzone.Game.Platform.FirstPerson.WeaponBehavior>()!.weaponNumber, revive.WeaponToRestore);

        revive.Revive();
        rig.Seconds(1f);
        Assert.Equal(new[] { "Knife" }, rig.Showing());
        Assert.Same(rig.Weapon("Knife"), rig.Manager.activeWeapon);
        // After the revive the weapon set, the manager and the panel index must all name the knife
        // again; if one lagged behind, the next change would start from the wrong weapon.
        Assert.Equal(revive.WeaponToRestore, rig.Weapons.currentWeapon);
        Assert.Equal(1f, rig.Holder.GetLayerWeight(1));
        Assert.Equal(2, rig.Manager.GetActiveWeaponIndex());
    }
}
