/*
 * Kills the player and follows what comes next: a revive offer with a ten-second countdown, or a
 * fade that reloads the level. The constructor spawns the player, finds its parts and the fader,
 * and wires a PlayerRevive to an offer object and a timer text. Tests call Kill, then let time run
 * or answer through ShowGiveRewardAD with GiveReward or CancelReward. Restarts are read from the
 * fixture's two lists, SlotLoads for a saved slot and FreshLoads for a plain load.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Ads;
using Greyzone.Game.Platform.FirstPerson;
using Greyzone.Game.Platform.Touch;
using Greyzone.Game.Tests.Levels;
using Mossward;

namespace Greyzone.Game.Tests.Ads;

/// <summary>A death with a revive offer: the countdown, the revive, giving up, and the block on further offers.</summary>
public sealed class ReviveTests : IDisposable
{
    /// <summary>
    /// Level 1 is the running one, which is why the expected reloads in both lists are 1.
    /// </summary>
    private readonly LevelFixture _f = new(runningLevel: 1);
    private readonly GameObject _player;
    private readonly MWPlayerStats _stats;
    private readonly PlayerVitals _vitals;
    private readonly PlayerWeapons _weapons;
    private readonly LevelFader _fader;
    private readonly PlayerRevive _revive;
    private readonly Text _timer;
    private readonly GameObject _offer;

    public ReviveTests()
    {
        _player = PlayerTemplate.Spawn(Vector3.Zero)!;
        _stats = _player.GetComponent<MWPlayerStats>()!;
        _vitals = _player.GetComponent<PlayerVitals>()!;
        _weapons = _player.GetComponentInChildren<PlayerWeapons>(true)!;
        _fader = EngineObject.FindObjectOfType<LevelFader>(true)!;
        // Set before any frame has run, so that the fader does not start a fade of its own that
        // would mix with the one after a death.
        _fader.fadeInOnStart = false;
        _offer = new GameObject("Game Over UI");
        _offer.SetActive(false);
        _timer = new GameObject("Countdown").AddComponent<Text>();
        var go = new GameObject("Revive");
        _revive = go.AddComponent<PlayerRevive>();
        _revive.BlockRevive = false;
        _revive.PlayerHitPoints = 80;
        _revive.GameOverUI = _offer;
        _revive.TimerText = _timer;
        go.AddComponent<ShowGiveRewardAD>();
        // Frames run only after the revive fields are filled in, so the components start with
        // their final settings.
        _f.Step(2);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A thousand points is far beyond the player's health, so one hit is always fatal.
    /// </summary>
    private void Kill() => _stats.ApplyDamage(1000);

    [Fact]
    public void The_countdown_runs_from_10_and_runs_out_into_a_restart()
    {
        Kill();
        Assert.True(_revive.timerIsRunning);
        Assert.True(_offer.activeSelf);
        Assert.False(_fader.reloadLevel);
        _f.Run(0.5f);
        // The text rounds the remaining time up: 9.5 seconds left reads 10, and after 0.5 + 1.6 +
        // 7 = 9.1 seconds the remaining 0.9 reads 01. Another 1.1 seconds takes it past zero.
        Assert.Equal("10", _timer.text);
        _f.Run(1.6f);
        Assert.False(_fader.gameObject.activeSelf); // the black gives way to the offer after two seconds
        _f.Run(7f);
        Assert.Equal("01", _timer.text);
        Assert.Empty(_f.FreshLoads);
        _f.Run(1.1f);
        Assert.True(_f.World.LogBook.Contains("Time has run out!"));
        Assert.False(_revive.timerIsRunning);
        Assert.False(_offer.activeSelf);
        // Running out does not load at once; the restart follows a fade, which this run covers.
        _f.Run(1.3f);
        Assert.Equal(new[] { 1 }, _f.FreshLoads);
    }

    [Fact]
    public void A_timeout_restarts_from_the_levels_slot_when_it_has_one()
    {
        _f.Slots.Add(1);
        Kill();
        // Ten seconds of countdown plus 2.5 for the fade and the load.
        _f.Run(12.5f);
        Assert.Equal(new[] { 1 }, _f.SlotLoads);
        Assert.Empty(_f.FreshLoads);
    }

    [Fact]
    public void A_revive_gives_back_PlayerHitPoints_and_the_weapon_held_at_death()
    {
        _weapons.StartCoroutine(_weapons.SelectWeapon(1));
        // The weapon switch is a coroutine, so it needs time to finish before the death can record
        // weapon 1 as the one held.
        _f.Run(1.5f);
        Assert.Equal(1, _weapons.currentWeapon);
        Kill();
        Assert.Equal(1, _revive.WeaponToRestore);
        _f.Run(3f);
        ShowGiveRewardAD.ShowGiveRewardADComponent!.GiveReward();
        Assert.False(_stats.isPlayerDead);
        Assert.Equal(80, _stats.health);
        Assert.False(_offer.activeSelf);
        Assert.True(_fader.reloadLevel);
        _f.Run(1.1f);
        Assert.Equal(81, _stats.health); // the heal a second later refreshes the display
        _f.Run(1f);
        Assert.Equal(1, _weapons.currentWeapon);
        Assert.True(_weapons.CurrentWeaponBehaviorComponent!.gameObject.activeSelf);
        // This takes the run past the ten seconds of the old countdown, so a timer left running
        // after the revive would show up as a load.
        _f.Run(10f);
        Assert.Empty(_f.FreshLoads);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_revive_the_touch_controls_are_up_only_where_touch_is_in_use(bool touch)
    {
        if (touch) _f.World.Settings["touch"] = "true";
        _f.Step(2);
        var panel = _player.GetComponentInChildren<TouchRig>(true)!.panel!;
        Assert.Equal(touch, panel.activeSelf);
        Kill();
        Assert.False(panel.activeSelf); // hidden under the offer
        _f.Run(3f);
        ShowGiveRewardAD.ShowGiveRewardADComponent!.GiveReward();
        _f.Run(2f);
        Assert.Equal(touch, panel.activeSelf);
    }

    [Fact]
    public void Giving_up_reloads_the_level_from_its_slot_or_by_name()
    {
        _f.Slots.Add(1);
        Kill();
        ShowGiveRewardAD.ShowGiveRewardADComponent!.CancelReward();
        // No frame runs in between: giving up asks for the load straight away, without waiting for
        // the countdown.
        Assert.Equal(new[] { 1 }, _f.SlotLoads);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_offer_blocks_the_next_one_for_TimeToReward_seconds(bool useTimer, bool secondOffer)
    {
        _revive.UseTimerToReward = useTimer;
        Kill();
        ShowGiveRewardAD.ShowGiveRewardADComponent!.GiveReward();
        // Two seconds is enough for the revive to settle but still inside the block, so with the
        // timer in use the second death gets no offer.
        _f.Run(2f);
        Kill();
        Assert.Equal(secondOffer, _revive.timerIsRunning);
        // The two outcomes exclude each other: a death either opens the offer or lets the fader
        // reload the level.
        Assert.Equal(!secondOffer, _fader.reloadLevel);
    }

    [Fact]
    public void The_block_lifts_after_TimeToReward_seconds()
    {
        _revive.TimeToReward = 5f;
        Kill();
        ShowGiveRewardAD.ShowGiveRewardADComponent!.GiveReward();
        // Just over the five seconds set above, so the block has run out and the next death is
        // offered a revive again.
        _f.Run(5.2f);
        Assert.False(_revive.BlockRevive);
        Kill();
        Assert.True(_revive.timerIsRunning);
    }

    [Fact]
    public void Offline_a_death_gets_no_offer_and_the_fade_reloads_the_level()
    {
        Application.internetReachability = NetworkReachability.NotReachable;
        Kill();
        Assert.False(_revive.timerIsRunning);
        Assert.False(_offer.activeSelf);
        _f.Run(1.4f);
        Assert.Equal(new[] { 1 }, _f.FreshLoads);
    }

    [Fact]
    public void Walking_into_a_BlockReviveOnTrigger_volume_while_alive_restarts_the_level()
    {
        LevelFixture.Volume<BlockReviveOnTrigger>(new Vector3(0, 1, 6));
        _f.Step(2);
        // The controller is off while the transform is written, so the player is placed directly
        // in the volume, and it is on again before the frames that must notice the overlap.
        _player.GetComponent<Engine.Collisions.CharacterController>()!.enabled = false;
        _player.transform.position = new Vector3(0, 1, 6);
        _player.GetComponent<Engine.Collisions.CharacterController>()!.enabled = true;
        _f.Run(1.5f);
        Assert.Equal(new[] { 1 }, _f.FreshLoads);
    }
}
