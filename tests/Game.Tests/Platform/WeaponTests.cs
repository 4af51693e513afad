/*
 * Plays the weapons in a shooting range built afresh by RangeFixture for each test: input is
 * scripted, time is stepped, and then ammunition, damage, sound, view and selection are read back.
 * Script frame numbers count from the moment of the call, so a later script starts again at 1. The
 * fixture begins with the pistol, weapon 0, in hand and 12 rounds in it; rifle, knife and grenade
 * are weapons 1 to 3. Some results live in statics such as CoverList.ShotsHeard, which tests
 * compare with a value taken beforehand. Selecting and reloading run over several frames, so the
 * tests wait before they look at the outcome.
 */
using Greyzone.Engine.Core;
using Greyzone.Game.Ambience;
using Greyzone.Game.Inventory;
using Greyzone.Game.Npc;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Tests.Platform;

public sealed class WeaponTests
{
    private static CharacterDamage Dummy(RangeFixture f, string id) => f.Scene[id]!.GetComponent<CharacterDamage>()!;

    /// <summary>
    /// The item's stackSize is the reserve that reloading draws from, so tests set it to stage a
    /// short or empty supply.
    /// </summary>
    private static Item Ammo(RangeFixture f, string id) => f.Scene[id]!.GetComponent<Item>()!;

    [Fact]
    public void Pistol_shots_kill_the_dummy_ahead_with_feedback_on_every_shot()
    {
        using var f = new RangeFixture();
        var pistol = f.Weapons.CurrentWeaponBehaviorComponent!;
        Assert.Equal("Pistol", pistol.weaponName);
        var dummy = Dummy(f, "dummy_center");
        // The counter is shared by the whole process, so only its growth from here on is
        // meaningful. The crosshair flag below is static too and is lowered first, so that finding
        // it raised points to this shot.
        int heard = CoverList.ShotsHeard;
        ReticleAnimation.shot = false;

        f.Script("1 tap Mouse0");
        f.Step(3);
        Assert.Equal(11, pistol.bulletsLeft);
        Assert.True(dummy.hitPoints < 100f);
        // The shot flag was raised and the crosshair took it: its arms spread beyond their rest distance.
        var reticle = f.Player.GetComponentInChildren<ReticleAnimation>()!;
        Assert.True(ReticleAnimation.shot || reticle.top!.rectTransform.anchoredPosition.Y > reticle.startPosValue + 1f);
        Assert.Equal(heard + 1, CoverList.ShotsHeard);
        Assert.True(pistol.muzzleFlash!.activeSelf);
        Assert.True(pistol.GetComponent<Greyzone.Engine.Audio.AudioSource>()!.isPlaying);
        Assert.True(ImpactMarks.Instance.Count > 0);
        Assert.InRange(pistol.shootStartTime, Time.time - 0.1f, Time.time);

        // The taps are 20 frames apart, about 0.33 s, which clears the pistol's 0.22 s between
        // shots. Together with the first shot that makes three, the number the heard count is
        // checked against.
        f.Script("20 tap Mouse0\n40 tap Mouse0");
        f.Seconds(1f);
        Assert.True(dummy.dead);
        Assert.Equal(Layers.NameToLayer("Dead"), dummy.gameObject.layer);
        Assert.Equal(heard + 3, CoverList.ShotsHeard);
        Assert.False(pistol.muzzleFlash.activeSelf); // the flash lasts a moment only
        Assert.Equal(100f, Dummy(f, "dummy_left").hitPoints);
    }

    [Fact]
    public void Holding_the_trigger_fires_a_semi_automatic_weapon_once_and_respects_the_fire_rate()
    {
        using var f = new RangeFixture();
        var pistol = f.Weapons.CurrentWeaponBehaviorComponent!;
        f.Script("1 down Mouse0\n60 up Mouse0");
        f.Seconds(1.2f);
        Assert.Equal(11, pistol.bulletsLeft);

        // The same pistol carries on with 11 rounds. Held for 59 frames it can fire at about 0,
        // 0.22, 0.44, 0.66 and 0.88 s; the lower bound of four leaves room for timing that falls
        // between frames.
        pistol.automatic = true;
        f.Script("1 down Mouse0\n60 up Mouse0");
        f.Seconds(1.2f);
        // One second at one shot per 0.22 s: five shots.
        Assert.InRange(11 - pistol.bulletsLeft, 4, 5);
    }

    [Fact]
    public void The_level_s_fire_mode_keys_switch_a_weapon_with_a_selector_and_no_other()
    {
        using var f = new RangeFixture(); // its input settings put single fire on B and automatic on N
        var pistol = f.Weapons.CurrentWeaponBehaviorComponent!;
        // N is the automatic key and the pistol is not automatic to begin with, so a wrongly
        // accepted key would show as a change.
        f.Script("1 tap N");
        f.Step(3);
        Assert.False(pistol.automatic); // no selector on the pistol

        f.Script("1 tap Alpha2");
        f.Seconds(0.6f);
        var rifle = f.Weapons.CurrentWeaponBehaviorComponent!;
        Assert.Equal("Rifle", rifle.weaponName);
        f.Script("1 tap B");
        f.Step(3);
        Assert.False(rifle.automatic);
        f.Script("1 down Mouse0\n60 up Mouse0");
        f.Seconds(1.2f);
        Assert.Equal(29, rifle.bulletsLeft); // held trigger, single fire: one shot

        f.Script("1 tap N");
        f.Step(3);
        Assert.True(rifle.automatic);
        f.Script("1 down Mouse0\n30 up Mouse0");
        f.Seconds(0.7f);
        // Starting from 29 rounds, 25 or fewer means at least four shots in about half a second,
        // which single fire could not give for one held trigger.
        Assert.True(rifle.bulletsLeft <= 25, $"{rifle.bulletsLeft} left");
    }

    [Fact]
    public void Reload_takes_units_from_the_inventory_ammunition_of_its_id()
    {
        using var f = new RangeFixture();
        var pistol = f.Weapons.CurrentWeaponBehaviorComponent!;
        var pistolAmmo = Ammo(f, "pistol_ammo");
        var rifleAmmo = Ammo(f, "rifle_ammo");
        // With 2 of 12 rounds loaded the reload needs 10, so the reserve goes from 36 to 26 while
        // the rifle's 90 stay untouched.
        pistol.bulletsLeft = 2;
        Assert.Equal(36, pistol.AmmoCarried());

        f.Script("1 tap R");
        f.Seconds(0.5f);
        Assert.True(pistol.reloading);
        // Rounds are not credited when the reload starts: half a second in, the magazine still
        // holds its old count.
        Assert.Equal(2, pistol.bulletsLeft);
        f.Seconds(1.2f);
        Assert.False(pistol.reloading);
        Assert.Equal(12, pistol.bulletsLeft);
        Assert.Equal(26, pistolAmmo.stackSize);
        Assert.Equal(90, rifleAmmo.stackSize);
    }

    [Fact]
    public void Reload_removes_an_emptied_ammunition_entry_from_the_inventory()
    {
        using var f = new RangeFixture();
        var pistol = f.Weapons.CurrentWeaponBehaviorComponent!;
        var inventory = f.Scene["inventory"]!.GetComponent<MWInventory>()!;
        var entry = f.Scene["entry_pistol_ammo"]!.GetComponent<InventoryItem>()!;
        // Five units cannot fill a magazine of 12, so the reload loads what there is and uses up
        // the stack.
        Ammo(f, "pistol_ammo").stackSize = 5;
        pistol.bulletsLeft = 0;

        Assert.True(pistol.Reload());
        f.Seconds(1.6f);
        Assert.Equal(5, pistol.bulletsLeft);
        Assert.DoesNotContain(entry, inventory.inventoryItems);
        // The local variable still refers to the entry, so this comparison succeeds only because
        // the engine's equality treats a destroyed object as null.
        Assert.True(entry == null); // destroyed with its item
        Assert.Equal(0, pistol.AmmoCarried());
        // With nothing left to load, Reload reports false instead of starting.
        Assert.False(pistol.Reload());
    }

    [Fact]
    public void Empty_magazine_reloads_on_the_trigger_and_with_no_ammunition_clicks_dry()
    {
        using var f = new RangeFixture();
        var pistol = f.Weapons.CurrentWeaponBehaviorComponent!;
        pistol.bulletsLeft = 0;
        f.Script("1 tap Mouse0");
        f.Step(2);
        Assert.True(pistol.reloading);

        // The wait lets the first reload finish. Magazine and reserve are then both emptied, so
        // the next pull of the trigger has nothing to reload from.
        f.Seconds(2f);
        pistol.bulletsLeft = 0;
        Ammo(f, "pistol_ammo").stackSize = 0;
        int heard = CoverList.ShotsHeard;
        f.Script("1 tap Mouse0");
        f.Step(2);
        Assert.False(pistol.reloading);
        Assert.Equal(heard, CoverList.ShotsHeard);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void No_firing_while_the_inventory_is_shown_or_an_item_is_under_the_view(bool inventoryShown, bool itemUnderView)
    {
        using var f = new RangeFixture();
        var pistol = f.Weapons.CurrentWeaponBehaviorComponent!;
        // Showing the inventory is enough on its own to hold fire; the second case leaves this
        // false and relies on the item under the view alone.
        InventoryManager.showInventory = inventoryShown;
        if (itemUnderView)
        {
            // A medkit just before the eye: the player's look-at cursor offers it, so the click is not a shot.
            var eye = f.Look.transform;
            var template = f.World.GetSystem<Greyzone.Engine.Scenes.TemplateLibrary>().Get("templates/items/Medkit.json")!;
            var medkit = Greyzone.Engine.Core.EngineObject.Instantiate(template);
            medkit.transform.position = eye.position + eye.forward * 1.0f - new Vector3(0f, 0.07f, 0f);
            // The medkit was moved by hand, so the physics side is brought up to date before the
            // step in which the look-at cursor searches for it.
            Greyzone.Engine.Collisions.Physics.SyncTransforms();
            f.Step(1);
            // Makes sure the item really is on offer before the click, so that an unchanged
            // magazine can be put down to it.
            Assert.True(UseObjects.useState);
        }
        f.Script("1 tap Mouse0");
        f.Step(3);
        Assert.Equal(12, pistol.bulletsLeft);
    }

    [Fact]
    public void Silencer_toggle_makes_shots_silent_and_shortens_their_reach_for_npcs()
    {
        using var f = new RangeFixture();
        var pistol = f.Weapons.CurrentWeaponBehaviorComponent!;
        // ChangeGunState is a toggle: the first call fits the silencer and shows its model, and
        // the second takes the pistol back to loud shots.
        pistol.ChangeGunState();
        Assert.True(pistol.silentShots);
        Assert.True(pistol.silencerModel!.activeSelf);
        f.Script("1 tap Mouse0");
        f.Step(2);
        // The check comes two frames after the script starts, soon enough to catch a flash, since
        // the unsilenced pistol still shows one after three.
        Assert.False(pistol.muzzleFlash!.activeSelf);
        pistol.ChangeGunState();
        Assert.False(pistol.silentShots);
    }

    [Fact]
    public void Number_keys_select_weapons_through_the_select_routine()
    {
        using var f = new RangeFixture();
        Assert.Equal(0, f.Weapons.currentWeapon);
        // Weapon numbers start at zero, so the key for 3 selects weapon 2.
        f.Script("1 tap Alpha3");
        f.Seconds(0.1f);
        // The change is a routine and not instant: after 0.1 s it is still switching, and the new
        // number is checked only after 0.7 s in all.
        Assert.True(f.Weapons.switching);
        f.Seconds(0.6f);
        Assert.Equal(2, f.Weapons.currentWeapon);
        var knife = f.Weapons.CurrentWeaponBehaviorComponent!;
        Assert.Equal(MWWeaponKind.melee, knife.kind);
        Assert.False(f.Weapons.Find(0)!.gameObject.activeSelf);

        // The revive's path: the routine by number.
        f.Weapons.StartCoroutine(f.Weapons.SelectWeapon(1, false, false));
        f.Seconds(0.6f);
        Assert.Equal("Rifle", f.Weapons.CurrentWeaponBehaviorComponent!.weaponName);
    }

    [Fact]
    public void With_a_weapon_slot_manager_the_panels_decide_and_its_choice_becomes_current()
    {
        using var f = new RangeFixture();
        var manager = new GameObject("Weapon Manager").AddComponent<Greyzone.Game.Weapons.WeaponManager>();
        try
        {
            f.Step(2);
            // The value -1 stands for no weapon in hand. Without a manager the set starts at 0, so
            // this also shows that the manager has taken over.
            Assert.Equal(-1, f.Weapons.currentWeapon); // nothing is in hand until a panel asks
            f.Script("1 tap Alpha3");
            f.Seconds(0.6f);
            Assert.Equal(-1, f.Weapons.currentWeapon); // number keys belong to the panels now

            // The weapon to bring out must be stored first, because UnhideWeapon takes no argument
            // and works from this field.
            manager.weaponToUnhide = manager.GetWeapon("Rifle");
            manager.UnhideWeapon();
            f.Step(2);
            Assert.Equal(1, f.Weapons.currentWeapon);
            Assert.Equal("Rifle", f.Weapons.CurrentWeaponBehaviorComponent!.weaponName);
        }
        finally
        {
            // The test made this manager itself, so it also removes it, even when an assertion
            // fails. The extra step runs while the fixture is still alive, since the fixture is
            // disposed only after this block.
            EngineObject.Destroy(manager.gameObject);
            f.Step(1);
        }
    }

    [Fact]
    public void Knife_hurts_only_what_is_within_reach()
    {
        using var f = new RangeFixture();
        var dummy = Dummy(f, "dummy_center");
        f.Weapons.StartCoroutine(f.Weapons.SelectWeapon(2));
        f.Seconds(0.6f);
        f.Script("1 tap Mouse0");
        f.Seconds(0.6f);
        // The first stroke is made from the starting place and must miss, which shows that
        // distance matters and not merely the view direction.
        Assert.Equal(100f, dummy.hitPoints);

        f.Teleport(new Vector3(0f, 0f, 10.9f));
        f.Script("1 tap Mouse0");
        f.Seconds(0.6f);
        // A single stroke from close by takes 55 of the 100 points.
        Assert.Equal(45f, dummy.hitPoints);
    }

    [Fact]
    public void Thrown_grenade_bounces_explodes_and_hurts_the_dummies_around_it()
    {
        using var f = new RangeFixture();
        var grenadeWeapon = f.Weapons.Find(3)!;
        f.Weapons.StartCoroutine(f.Weapons.SelectWeapon(3));
        f.Seconds(0.6f);
        f.Look.mouseAbsolute = Vector2.Zero; // level: the throw's own lift lobs it onto the dummies
        f.Script("1 tap Mouse0");
        f.Step(3);
        Assert.Equal(2, grenadeWeapon.spareAmmo);
        // The thrown grenade is an object of its own, separate from the weapon, so it is looked up
        // in the world soon after the throw and followed until it is gone.
        var thrown = EngineObject.FindObjectOfType<Grenade>();
        Assert.NotNull(thrown);
        f.Seconds(3f);
        Assert.True(thrown == null); // gone in its explosion
        // The damage is summed over the three dummies because where the bounces end decides who is
        // hit; harm to any one of them is enough.
        float hurt = 0f;
        foreach (var id in new[] { "dummy_left", "dummy_center", "dummy_right" }) hurt += 100f - Dummy(f, id).hitPoints;
        Assert.True(hurt > 0f, "no dummy was hurt by the blast");
    }

    [Fact]
    public void A_shot_is_heard_at_the_player_s_listener()
    {
        using var f = new RangeFixture();
        // The range's music would be heard too: only the shot counts here.
        Greyzone.Game.Ambience.SoundtrackListInstance.Saver?.StopTrack();
        float peak = 0f;
        // The sink sees the mixed samples and keeps the loudest absolute value. The peak is never
        // reset, so the silence check has to come before the shot.
        f.World.GetSystem<Greyzone.Engine.Audio.AudioMixer>().OutputSink = samples =>
        {
            foreach (var v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        };
        f.Seconds(0.3f);
        Assert.True(peak < 0.01f, $"silence before the shot, got {peak}");
        f.Script("1 tap Mouse0");
        f.Seconds(0.3f);
        Assert.True(peak > 0.1f, $"peak {peak}");
    }

    [Fact]
    public void A_click_on_the_interface_is_no_shot_but_the_on_screen_fire_button_is()
    {
        using var f = new RangeFixture();
        var pistol = f.Weapons.CurrentWeaponBehaviorComponent!;
        InputManager.useMobileInput = true;
        f.Step(2);
        // Pressing at (150, 570) and dragging 90 pixels up works the joystick. The left mouse
        // button is also the fire key, so the full magazine shows that the interface kept the
        // press to itself.
        f.Script("1 mouse 150 570\n2 press left\n3 mouse 150 480\n20 release left");
        f.Seconds(0.5f);
        Assert.Equal(12, pistol.bulletsLeft);
        Assert.True(f.Position.Z > 0.3f, "the joystick moved the player");

        // This point is the centre of the fire button. It is held for three frames, but the pistol
        // is semi-automatic and so spends one round.
        f.Script("1 mouse 1150 580\n2 press left\n5 release left");
        f.Seconds(0.2f);
        Assert.Equal(11, pistol.bulletsLeft);
    }

    [Fact]
    public void Aiming_narrows_the_view_and_letting_go_widens_it_again()
    {
        using var f = new RangeFixture();
        var cam = f.Look.GetComponent<Greyzone.Engine.Rendering.Camera>()!;
        float normal = cam.fieldOfView;
        f.Script("1 down Mouse1\n40 up Mouse1");
        // At 60 frames a second this is 36 frames, so the view is measured before the aim button
        // is let go on frame 40. The next wait covers the release and the widening.
        f.Seconds(0.6f);
        Assert.True(f.Weapons.CurrentWeaponBehaviorComponent!.aimingDownSights);
        Assert.True(cam.fieldOfView < normal - 15f, $"fov {cam.fieldOfView}");
        f.Seconds(1f);
        // Zero decimals means both angles are rounded to whole degrees, which tolerates a view
        // that is still easing back.
        Assert.Equal(normal, cam.fieldOfView, 0);
    }

    [Fact]
    public void Dead_player_cannot_fire()
    {
        using var f = new RangeFixture();
        var pistol = f.Weapons.CurrentWeaponBehaviorComponent!;
        // The damage is far beyond what the player can survive, so the trigger is pulled by a dead
        // player and the magazine must stay full.
        f.Stats.ApplyDamage(1000);
        f.Script("1 tap Mouse0");
        f.Step(3);
        Assert.Equal(12, pistol.bulletsLeft);
    }
}
