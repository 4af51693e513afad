/*
 * Plays whole sessions of the shipped levels to check what happens to the player when the level
 * changes. Start brings up a level, TakeExit or PressLoad moves the session on, and Held and
 * AssertOnePlayer compare the player before and after. A living player must stay the same object
 * through exits and loads, a dead one must be replaced by a fresh one, and the menu must remove
 * it. Much of this is reached through statics such as WeaponManager.weaponManager,
 * SaveData.Current and CarriedPlayer.Last, so the tests look at those after the change as well.
 */
using Greyzone.Engine.Audio;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.UI;
using Greyzone.Game.Ambience;
using Greyzone.Game.Inventory;
using Greyzone.Game.Persistence;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Weapons;
using Mossward;

namespace Greyzone.Game.Tests.Persistence;

/// <summary>
/// The shipped level chain, played headless: the player who leaves the Checkpoint armed arrives in the Village and
/// the Station as the same player, with its vitals, backpack, panels, the weapon in hand and its rounds.
/// </summary>
public sealed class LevelChainCarryTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "greyzone-carry-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns a session that has already run half a second, so the starting kit is in the backpack
    /// when the test begins. The caller owns the session and must dispose it. The tests step it
    /// themselves, and the limit of 100000 frames is far more than they use.
    /// </summary>
    private GameSession Start(int level)
    {
        var args = new[] { "--headless", "--frames", "100000", "--level", level.ToString(), "--data-dir", _data };
        Assert.True(CommandLineOptions.TryParse(args, out var o, out var error), error);
        var session = new GameSession(o);
        session.World.LogBook.EchoToConsole = false;
        Assert.True(session.Start());
        Run(session, 30);
        return session;
    }

    private static void Run(GameSession session, int frames)
    {
        // The step is fixed at a sixtieth of a second, so frame counts in these tests convert
        // directly to play time: 30 frames are half a second.
        for (int i = 0; i < frames; i++) session.Step(1f / 60f);
    }

    /// <summary>
    /// Puts the player into the named exit's volume and runs until the next level is up (a portal waits a second of
    /// play, which the interstitial it shows holds up until it closes).
    /// </summary>
    private static void TakeExit(GameSession session, string exit, string to)
    {
        var volume = GameObject.Find(exit);
        Assert.NotNull(volume);
        var player = PlayerLookup.Find()!;
        PlayerInstance.PlaceAt(player, volume!.transform.position, player.transform.rotation);
        // Allows up to 1800 frames, 30 seconds of play, to cover the portal's wait and the
        // interstitial. The loop ends at the first frame in which the target level is active, so
        // the large limit costs time only on failure.
        for (int i = 0; i < 60 * 30 && session.Scenes.Active.name != to; i++) session.Step(1f / 60f);
        Assert.Equal(to, session.Scenes.Active.name);
        Run(session, 10);
    }

    /// <summary>The load key, pressed as the player presses it (the load is asked for inside the save system's frame).</summary>
    private static void PressLoad(GameSession session)
    {
        // Script lines carry absolute frame numbers, so the tap is placed relative to the clock:
        // at frame 500 it is set for 502. A small fixed number would already lie in the past.
        int now = session.World.Clock.FrameCount;
        session.InputSource = new ScriptedInputSource($"{now + 2} tap F9\n");
        Run(session, 30);
    }

    private static MWInventory Inventory() => EngineObject.FindObjectOfType<MWInventory>(true)!;

    /// <summary>
    /// Skips items that are not active and enabled. First throws when nothing matches, so a missing
    /// item fails the test right here.
    /// </summary>
    private static Item LyingItem(string title)
        => EngineObject.FindObjectsOfType<Item>().First(i => i.isActiveAndEnabled && i.title == title);

    /// <summary>
    /// Copies titles, stacks and places into tuples, so a list taken before a level change is not
    /// altered by it and two lists compare by value. Sorting by title makes the order of picking up
    /// irrelevant.
    /// </summary>
    private static List<(string Title, int Stack, string Area)> Held()
    {
        var inventory = Inventory();
        var held = new List<(string, int, string)>();
        foreach (var e in inventory.inventoryItems)
        {
            // An entry knows only its grid position. The slot there tells whether it lies in an
            // equipment panel, whose object name becomes the area, or in the backpack, reported as
            // "main".
            var slot = inventory.FindSlotByIndex(e.x, e.y)!;
            held.Add((e.item!.title, e.item.stackSize, slot.equipmentPanel != null ? slot.equipmentPanel.gameObject.name : "main"));
        }
        return held.OrderBy(h => h.Item1).ToList();
    }

    /// <summary>One player and one of each of its parts; nothing of the level before is left.</summary>
    private static void AssertOnePlayer(GameObject player)
    {
        // Compares references, so a new player with equal values would not pass.
        Assert.Same(player, PlayerLookup.Find());
        Assert.False(player.IsDestroyed);
        Assert.Single(EngineObject.FindObjectsOfType<PlayerVitals>(true));
        Assert.Single(EngineObject.FindObjectsOfType<PlayerHud>(true));
        Assert.Single(EngineObject.FindObjectsOfType<MWInventory>(true));
        Assert.Single(EngineObject.FindObjectsOfType<InventoryManager>(true));
        Assert.Single(EngineObject.FindObjectsOfType<WeaponManager>(true));
        Assert.Single(EngineObject.FindObjectsOfType<AudioListener>());
        Assert.Single(GameObject.FindGameObjectsWithTag(Tags.MainCamera));
        Assert.Single(GameObject.FindGameObjectsWithTag(Tags.Player));
        Assert.True(Inventory().transform.IsChildOf(player.transform));
        // The static reference outlives a level change, so it is checked against the manager that
        // really hangs under this player.
        Assert.Same(WeaponManager.weaponManager, player.GetComponentInChildren<WeaponManager>());
    }

    /// <summary>
    /// Compares x and z only, each to within half a unit, and leaves the height unchecked.
    /// </summary>
    private static void AssertStandsNear(GameObject player, float x, float z)
    {
        var p = player.transform.position;
        Assert.True(MathF.Abs(p.X - x) < 0.5f && MathF.Abs(p.Z - z) < 0.5f, $"player at {p}, start at ({x}, {z})");
    }

    [Fact]
    public void The_armed_player_goes_from_the_checkpoint_through_the_village_into_the_station_as_one_player()
    {
        using var session = Start(1);
        var player = PlayerLookup.Find()!;
        var inventory = Inventory();
        // Armed at the supply table: the pistol goes into its panel, its rounds into the backpack, and it is taken out.
        Assert.True(inventory.AddItem(LyingItem("Pistol")));
        Assert.True(inventory.AddItem(LyingItem("Pistol Ammo")));
        Assert.True(inventory.AddItem(LyingItem("Knife")));
        Run(session, 2);
        var weapons = WeaponManager.weaponManager!;
        // Looks the panel index up by name, so the test doesn't depend on the order of the weapon
        // panels. The 40 frames after it let the pistol become the active weapon.
        weapons.ActivateByIndexOnLoad(weapons.PanelIndexOf("Pistol"));
        Run(session, 40);
        Assert.Equal("Pistol", weapons.activeWeapon!.weaponName);
        // The test sets 7 rounds in the weapon, 17 in the backpack and 63 health itself, so
        // finding these numbers later shows that the state was carried and not built anew.
        weapons.activeWeapon.bulletsLeft = 7;
        inventory.inventoryItems.Single(e => e.item!.title == "Pistol Ammo").item!.stackSize = 17;
        var stats = player.GetComponent<MWPlayerStats>()!;
        stats.health = 63;
        // Must come after the values above are set, since the list keeps the stacks as they are at
        // this moment.
        var before = Held();
        Assert.Contains(("Pistol", 1, "Secondary Weapon"), before);
        Assert.Contains(("Knife", 1, "Melee"), before);
        Assert.Contains(("Pistol Ammo", 17, "main"), before);

        TakeExit(session, "North Gate Exit", "Village");

        AssertOnePlayer(player);
        Assert.Same(inventory, Inventory());
        Assert.Equal(63, stats.health);
        // The same things in the same places: the Village's own starting kit was not added on top.
        Assert.Equal(before, Held());
        Assert.Same(weapons, WeaponManager.weaponManager);
        Assert.Equal("Pistol", weapons.activeWeapon!.weaponName);
        Assert.True(weapons.activeWeapon.gameObject.activeInHierarchy);
        Assert.Equal(7, weapons.activeWeapon.bulletsLeft);
        // AmmoCarried gives the 17 rounds of the backpack stack; the 7 in the weapon are counted
        // apart.
        Assert.Equal(17, weapons.activeWeapon.AmmoCarried());
        // The gate belongs to the Checkpoint, so its absence shows that the old level was unloaded
        // and only the player came along.
        Assert.Null(GameObject.Find("North Gate"));
        Assert.True(session.World.LogBook.Contains("Starting kit 'Starting Kit' left out: the player brought its own from the last level"));
        // The player must stand at the Village's start and not keep the coordinates of the exit it
        // left through.
        AssertStandsNear(player, -8f, -36f);
        var arrival = CarriedPlayer.Last!;
        Assert.Equal(("Checkpoint", "Village", 63, "Pistol"), (arrival.from, arrival.into, arrival.health, arrival.weapon));
        Assert.Equal(before.Count, arrival.items.Count);
        // The carried screen answers to the Village's input settings and sounds, not to the Checkpoint's that went
        // (once the exit's interstitial has closed).
        for (int i = 0; i < 60 * 30 && !ScreenStack.PlayOwnsInput; i++) session.Step(1f / 60f);
        int now = session.World.Clock.FrameCount;
        // With the clock at 1000 the taps fall on 1002 and 1010. Running 5 frames stops between
        // them, with the screen open, and 10 more pass the second tap, which closes it.
        session.InputSource = new ScriptedInputSource($"{now + 2} tap Tab\n{now + 10} tap Tab\n");
        Run(session, 5);
        var screen = EngineObject.FindObjectOfType<InventoryManager>(true)!;
        Assert.True(screen.isOpen);
        Assert.Same(EngineObject.FindObjectOfType<InputManager>(true), screen.inputManager);
        Assert.Same(SoundManager.Find(), screen.soundManager);
        Run(session, 10);
        Assert.False(screen.isOpen);

        TakeExit(session, "Station Road Portal", "Station");

        AssertOnePlayer(player);
        Assert.Equal(63, stats.health);
        Assert.Equal(before, Held());
        Assert.Equal("Pistol", weapons.activeWeapon!.weaponName);
        Assert.Equal(17, weapons.activeWeapon.AmmoCarried());
        AssertStandsNear(player, 0f, -32f);
        // The second crossing replaces the record of the first, so Last now speaks of the Village
        // and the Station.
        Assert.Equal(("Village", "Station"), (CarriedPlayer.Last!.from, CarriedPlayer.Last.into));
        var report = session.BuildReport()["state"]!["persistence"]!["carried"]!;
        Assert.Equal("Village", report["from"]!.GetValue<string>());
        Assert.Equal("Pistol", report["weapon"]!.GetValue<string>());
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_level_started_from_the_menu_gives_its_own_player_a_sidearm_once(int level)
    {
        using var session = Start(level);
        var held = Held();
        Assert.Equal(new[] { ("Bandage", "main"), ("Pistol", "Secondary Weapon"), ("Pistol Ammo", "main") }, held.Select(h => (h.Title, h.Area)));
        // Another half second of play shows that the kit is handed out once and not again on later
        // frames.
        Run(session, 30);
        Assert.Equal(held, Held());
        Assert.Null(CarriedPlayer.Last);
    }

    [Fact]
    public void The_back_road_round_trip_brings_the_player_back_without_a_second_starting_kit()
    {
        using var session = Start(1);
        var player = PlayerLookup.Find()!;
        var start = Held();
        // The Checkpoint's kit holds no weapon, unlike the one the Village gives, so a Village kit
        // added on the way would show in the final comparison.
        Assert.Equal(new[] { "Bandage", "Canned Food", "Water" }, start.Select(h => h.Title));
        // First visit with a carried player: the Village's locker still draws its random contents.
        TakeExit(session, "Back Road to the Village", "Village");
        var locker = EngineObject.FindObjectsOfType<LootBox>(true).Single(b => b.gameObject.name == "Fisher Locker");
        Assert.Equal(3, locker.lootBoxItems.Count);
        TakeExit(session, "Back Road to the Checkpoint", "Checkpoint");
        AssertOnePlayer(player);
        Assert.Equal(start, Held());
    }

    [Fact]
    public void A_dead_player_is_not_carried_and_the_restarted_level_gives_a_fresh_one_its_kit()
    {
        using var session = Start(2);
        var dead = PlayerLookup.Find()!;
        // The grenade is not part of the kit. Its absence from the final list shows that the dead
        // player's backpack was dropped with it.
        Assert.True(Inventory().AddItem(LyingItem("Grenade")));
        dead.GetComponent<MWPlayerStats>()!.ApplyDamage(500);
        Run(session, 5);
        Assert.True(dead.GetComponent<MWPlayerStats>()!.isPlayerDead);

        Assert.True(LevelLoading.LoadFresh(2));
        Run(session, 20);

        var fresh = PlayerLookup.Find()!;
        Assert.NotSame(dead, fresh);
        Assert.True(dead.IsDestroyed);
        AssertOnePlayer(fresh);
        Assert.False(fresh.GetComponent<MWPlayerStats>()!.isPlayerDead);
        Assert.Equal(new[] { "Bandage", "Pistol", "Pistol Ammo" }, Held().Select(h => h.Title));
        // Restarting after a death is not a carry, so no arrival is recorded.
        Assert.Null(CarriedPlayer.Last);
    }

    [Fact]
    public void A_quick_save_and_load_in_the_village_keeps_what_was_carried_in()
    {
        using var session = Start(1);
        var player = PlayerLookup.Find()!;
        Assert.True(Inventory().AddItem(LyingItem("Pistol")));
        Assert.True(Inventory().AddItem(LyingItem("Knife")));
        Run(session, 2);
        TakeExit(session, "North Gate Exit", "Village");
        var carried = Held();

        SaveData.Current!.Save();
        // Picked up after the save, so the load has to take the grenade away again for the lists
        // to match.
        Assert.True(Inventory().AddItem(LyingItem("Grenade")));
        PressLoad(session);

        Assert.Equal("Village", session.Scenes.Active.name);
        // The player is alive here, so the load refills the same object. After a death the load
        // brings a new one, as the next test shows.
        AssertOnePlayer(player);
        Assert.Equal(carried, Held());
        // The panel must refer to the very item in the inventory list. Two equal copies would pass
        // the comparison of Held but not this one.
        Assert.Same(Inventory().FindSlotByIndex(MWInventory.PanelBase(1), MWInventory.PanelBase(1))!.equipmentPanel!.equipedItem,
            Inventory().inventoryItems.Single(e => e.item!.title == "Pistol").item);
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }

    [Fact]
    public void A_load_after_dying_in_the_next_level_gives_a_fresh_kept_player_what_the_save_holds()
    {
        using var session = Start(1);
        Assert.True(Inventory().AddItem(LyingItem("Pistol")));
        Run(session, 2);
        TakeExit(session, "North Gate Exit", "Village");
        var saved = Held();
        SaveData.Current!.Save();
        var dead = PlayerLookup.Find()!;
        dead.GetComponent<MWPlayerStats>()!.ApplyDamage(500);
        Run(session, 5);

        PressLoad(session);

        var fresh = PlayerLookup.Find()!;
        Assert.NotSame(dead, fresh);
        Assert.Equal("Village", session.Scenes.Active.name);
        AssertOnePlayer(fresh);
        // The replacement must be marked to outlive level loads like the player it stands in for,
        // or the next exit would lose it.
        Assert.True(fresh.transform.root.gameObject.KeepOnLoad);
        Assert.False(fresh.GetComponent<MWPlayerStats>()!.isPlayerDead);
        Assert.Equal(saved, Held());
        Assert.Equal("loaded", PersistenceReport.LastLoad);
    }

    [Fact]
    public void A_box_left_open_in_the_level_behind_stays_with_that_level()
    {
        using var session = Start(1);
        var crate = EngineObject.FindObjectsOfType<LootBox>(true).Single(b => b.gameObject.name == "Weapon Crate");
        var inventory = Inventory();
        inventory.SearchLootBox(crate);
        Run(session, 2);
        Assert.Equal(5, inventory.inventoryItems.Count); // the kit's three and the crate's two

        TakeExit(session, "Back Road to the Village", "Village");

        // Opening the crate put its rifle straight into the empty primary panel (auto-equip); its rounds were
        // still in the loot grid and stay with the Checkpoint.
        Assert.Equal(new[] { "Bandage", "Canned Food", "Rifle", "Water" }, Held().Select(h => h.Title));
        // Loot slots belong to the open box, so after the crossing they must all be free and no
        // box may still be set as active.
        Assert.DoesNotContain(inventory.slots, s => s.isLoot && !s.free);
        Assert.Null(inventory.activeLootBox);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Item>(true), i => i.title == "Rifle Ammo" && i.transform.IsChildOf(inventory.transform));
        Assert.Equal(0, session.World.LogBook.ErrorCount);
    }

    [Fact]
    public void Going_back_to_the_menu_takes_the_kept_player_away()
    {
        using var session = Start(1);
        TakeExit(session, "North Gate Exit", "Village");
        // Level 0 is the menu scene, LevelSelect, which places no player of its own.
        Assert.True(LevelLoading.LoadFresh(0));
        Run(session, 5);
        Assert.Equal("LevelSelect", session.Scenes.Active.name);
        Assert.Null(PlayerLookup.Find());
        Assert.Empty(EngineObject.FindObjectsOfType<MWInventory>(true));
        Assert.Empty(EngineObject.FindObjectsOfType<PlayerHud>(true));
        Assert.True(session.World.LogBook.Contains("The kept player leaves: the loaded scene places no player"));
        // Counts warnings, not errors: taking the player away here is an expected step and must
        // not be logged as a problem.
        Assert.Equal(0, session.World.LogBook.WarningCount);
    }
}
