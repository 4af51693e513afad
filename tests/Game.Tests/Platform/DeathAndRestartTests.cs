/*
 * Drives a player's death and a level restart through a stepped World and checks which calls are
 * made and which load follows. Build puts in a fader, optional recording ads and revive objects
 * and a player; Run then advances the world in fixed frames. The recorders and the onDie listener
 * append to the shared _calls list, so its order is the order of the steps in a death. The
 * constructor replaces the LevelLoading hooks, so a load only adds a build index to _freshLoads or
 * _slotLoads.
 */
using Greyzone.Engine.Core;
using Greyzone.Game.Ads;
using Greyzone.Game.Platform.FirstPerson;
using Mossward;

namespace Greyzone.Game.Tests.Platform;

public sealed class DeathAndRestartTests : IDisposable
{
    private readonly World _world;
    private readonly List<string> _calls = new();
    private readonly List<int> _freshLoads = new();
    private readonly List<int> _slotLoads = new();
    /// <summary>
    /// Build indexes that HasSavedGame answers yes for. It starts empty, so a reload is a fresh
    /// load unless a test adds an index.
    /// </summary>
    private readonly HashSet<int> _slots = new();

    private sealed class RecordingRevive : PlayerRevive
    {
        /// <summary>
        /// Null until Build fills it in after AddComponent returns, hence the null checks in Die.
        /// </summary>
        public List<string>? calls;
        public LevelFader? fader;
        public override void Die()
        {
            calls?.Add("revive");
            // The real revive turns the death into an offer by clearing the fader's reload flag.
            if (fader != null) fader.reloadLevel = false;
        }
    }

    private sealed class RecordingAds : AdManager
    {
        public List<string>? calls;
        public override void IncreaseCounter() => calls?.Add("counter");
        public override void RequestInterstitial() => calls?.Add("interstitial");
    }

    public DeathAndRestartTests()
    {
        _world = new World();
        _world.LogBook.EchoToConsole = false;
        // Level 3 is the active one throughout, so 3 is the index expected in the load and save
        // lists.
        LevelLoading.ActiveBuildIndex = () => 3;
        LevelLoading.LoadSceneByIndex = i => _freshLoads.Add(i);
        LevelLoading.HasSavedGame = i => _slots.Contains(i);
        LevelLoading.LoadSlot = i => { _slotLoads.Add(i); return true; };
    }

    public void Dispose() => _world.Shutdown();

    private (PlayerVitals vitals, MWPlayerStats stats, LevelFader fader) Build(bool withRevive, bool withAds)
    {
        var faderGo = new GameObject("Level Fader");
        var fader = faderGo.AddComponent<LevelFader>();
        fader.fadeInOnStart = false;
        if (withAds)
        {
            var ads = new GameObject("Ads").AddComponent<RecordingAds>();
            ads.calls = _calls;
        }
        if (withRevive)
        {
            var revive = new GameObject("Revive").AddComponent<RecordingRevive>();
            revive.calls = _calls;
            revive.fader = fader;
        }
        var player = new GameObject("FPS Player") { tag = Tags.Player };
        var stats = player.AddComponent<MWPlayerStats>();
        var vitals = player.AddComponent<PlayerVitals>();
        vitals.onDie.AddListener(() => _calls.Add("event"));
        return (vitals, stats, fader);
    }

    private void Run(float seconds)
    {
        // Float steps of 1/60 s: 0.6 s is about 36 frames and rounding may add one, so fades are
        // checked with ranges or well past their end.
        for (float t = 0; t < seconds; t += 1f / 60f) _world.Step(1f / 60f);
    }

    [Fact]
    public void Death_runs_revive_hook_then_counter_then_event_list_and_the_offer_keeps_the_level()
    {
        var (_, stats, fader) = Build(withRevive: true, withAds: true);
        Run(0.1f);
        Assert.Equal(new[] { "interstitial" }, _calls);
        // The player's first frames have already asked for an interstitial; clearing leaves only
        // the calls of the death itself to compare.
        _calls.Clear();

        stats.ApplyDamage(150);
        Assert.True(stats.isPlayerDead);
        Assert.Equal(new[] { "revive", "counter", "event" }, _calls);

        // Well past the 1.2 s fade: the screen is black, yet nothing loads because the revive hook
        // cleared reloadLevel during the death.
        Run(2.5f);
        Assert.Equal(1f, fader.currentColor.a, 3);
        Assert.Empty(_freshLoads);
        Assert.Empty(_slotLoads);
    }

    [Fact]
    public void Ordinary_death_fades_to_black_over_1_2_seconds_then_reloads_once()
    {
        var (_, stats, fader) = Build(withRevive: false, withAds: false);
        Run(0.1f);
        stats.health = 0; // a direct write (radiation) kills as well as damage does
        // Half of the 1.2 s fade, so alpha is near 0.5 and no load has run; the next 0.8 s brings
        // the total to 1.4 s, past the end.
        Run(0.6f);
        Assert.True(stats.isPlayerDead);
        Assert.InRange(fader.currentColor.a, 0.3f, 0.7f);
        Assert.Empty(_freshLoads);
        Run(0.8f);
        Assert.Equal(new[] { 3 }, _freshLoads);
        Run(2f);
        Assert.Equal(new[] { 3 }, _freshLoads);
        Assert.False(fader.gameObject.activeSelf);
    }

    /// <summary>
    /// The fader as the revive and the fade-out exit leave it before a restart: hidden with the reload flag set
    /// (the offer given up, or a later death after a revive), or shown with the flag cleared (the exit).
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void Restart_fades_from_clear_and_reloads_only_while_the_flag_is_set(bool hideFaderFirst, bool reload, bool reloads)
    {
        var (vitals, _, fader) = Build(withRevive: false, withAds: false);
        Run(0.1f);
        // The flag is cleared before the 0.1 s fade can finish, so it ends black without a load
        // and _freshLoads stays empty for the restart.
        fader.FadeAndLoadLevel(new Color(0f, 0f, 0f, 1f), 0.1f, false);
        fader.reloadLevel = false;
        Run(0.5f); // black, as after a death turned into an offer
        Assert.Equal(1f, fader.currentColor.a, 3);
        if (hideFaderFirst) fader.gameObject.SetActive(false);
        fader.reloadLevel = reload;

        // A hidden fader has to be shown again and start from alpha 0, so 0.6 s later it is near
        // 0.5. The case that starts shown is checked only for black at 1.6 s.
        vitals.RestartLevel();
        Run(0.6f);
        Assert.True(fader.gameObject.activeSelf);
        if (hideFaderFirst) Assert.InRange(fader.currentColor.a, 0.3f, 0.7f); // a hidden overlay was clear
        Run(1f);
        Assert.Equal(1f, fader.currentColor.a, 3);
        Assert.Equal(reloads ? new[] { 3 } : Array.Empty<int>(), _freshLoads.ToArray());
    }

    [Fact]
    public void Restart_reloads_from_the_save_slot_when_the_level_has_one()
    {
        var (vitals, _, _) = Build(withRevive: false, withAds: false);
        _slots.Add(3);
        Run(0.1f);
        // Restarting from a paused game: the time scale must be back at 1 as soon as RestartLevel
        // returns, before another frame runs.
        Time.timeScale = 0f;
        vitals.RestartLevel();
        Assert.Equal(1f, Time.timeScale);
        Run(1.5f);
        Assert.Equal(new[] { 3 }, _slotLoads);
        Assert.Empty(_freshLoads);
    }

    [Fact]
    public void Blocked_revive_skips_the_hook_but_keeps_counter_and_event()
    {
        var (vitals, stats, _) = Build(withRevive: true, withAds: true);
        // With the hook skipped nobody clears reloadLevel, so this death ends in a load of level 3
        // although a revive object is present.
        vitals.blockRevive = true;
        Run(0.1f);
        _calls.Clear();
        stats.ApplyDamage(500);
        stats.ApplyDamage(10); // a dead player takes no further damage and dies once
        Assert.Equal(new[] { "counter", "event" }, _calls);
        Run(1.5f);
        Assert.Equal(new[] { 3 }, _freshLoads);
    }

    [Fact]
    public void Revive_writes_hit_points_and_a_heal_adds_on_top_of_an_overheal()
    {
        var (vitals, stats, _) = Build(withRevive: true, withAds: false);
        Run(0.1f);
        stats.ApplyDamage(100);
        Assert.True(vitals.isDead);
        // Writing hit points is enough to end the death. Healing stops at 100 but does not pull an
        // overheal down: 300 + 1 gives 301, while 40 + 100 gives 100.
        vitals.hitPoints = 300;
        Assert.False(vitals.isDead);
        vitals.HealPlayer(1);
        Assert.Equal(301, stats.health);

        stats.health = 40;
        vitals.HealPlayer(100);
        Assert.Equal(100, stats.health);
    }

    [Fact]
    public void Interstitial_is_not_requested_again_while_one_is_pending()
    {
        var ads = new GameObject("Ads").AddComponent<RecordingAds>();
        ads.calls = _calls;
        // Set before the first frame, because that is when the player's start would make the
        // request.
        ads.AdWait = true;
        var player = new GameObject("FPS Player");
        player.AddComponent<MWPlayerStats>();
        player.AddComponent<PlayerVitals>();
        Run(0.1f);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Applied_slot_data_saves_the_level_into_its_own_slot()
    {
        var saved = new List<int>();
        LevelLoading.SaveSlot = i => { saved.Add(i); return true; };
        Build(withRevive: false, withAds: false);
        Run(0.1f);
        LevelLoading.RaiseSavedDataApplied();
        Assert.Equal(new[] { 3 }, saved);
    }
}
