/*
 * Plays interstitial and rewarded ads through the ad manager against a simulated network, and
 * checks the log, the overlay, the time scale and the manager's flags. Manager() creates the
 * component and steps once; a test then requests an ad, runs game time past the load delay, and
 * shows it. A loaded ad reaches the manager through the world's dispatcher, so frames have to run
 * between a request and a show. The last test covers the separate CounterManager, which needs no
 * ads.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Ads;
using Greyzone.Game.Levels;
using Greyzone.Game.Platform.Ads;
using Greyzone.Game.Tests.Levels;

namespace Greyzone.Game.Tests.Ads;

/// <summary>The ad manager on the simulated network, stepped frame by frame (the network follows the frames).</summary>
public sealed class AdManagerTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public AdManagerTests()
    {
        // These settings are static, so they outlive one test; the constructor runs before each
        // test and sets them again. The frame clock ties loading to stepped frames, and zero
        // jitter makes every load take the same 200 ms of game time.
        AdNetwork.UseFrameClock = true;
        AdNetwork.LoadDelayMilliseconds = 200;
        AdNetwork.LoadJitterMilliseconds = 0;
    }

    public void Dispose() => _f.Dispose();

    private AdManager Manager()
    {
        var ads = new GameObject("Ad Manager").AddComponent<AdManager>();
        // One frame lets the new component start up before a test calls it.
        _f.Step();
        return ads;
    }

    [Fact]
    public void Showing_before_anything_loaded_logs_not_ready_and_clears_AdWait()
    {
        var ads = Manager();
        ads.AdWait = true;
        ads.ShowInterstitial();
        Assert.Equal(1, _f.Count("Interstitial ad is not ready yet."));
        Assert.False(ads.AdWait);
        Assert.Null(AdOverlay.Current);
    }

    [Fact]
    public void A_loaded_interstitial_shows_pauses_play_and_clears_AdWait()
    {
        var ads = Manager();
        ads.RequestInterstitial();
        ads.AdWait = true;
        // Half a second of frames is well past the 200 ms load delay, so the ad has arrived and
        // been stored when the run ends.
        _f.Run(0.5f);
        Assert.NotNull(ads.interstitial);
        Assert.True(_f.World.LogBook.ContainsSubstring("Interstitial ad loaded with response : "));
        ads.ShowInterstitial();
        Assert.Equal(1, _f.Count("Showing interstitial ad."));
        Assert.False(ads.AdWait);
        _f.Step();
        Assert.NotNull(AdOverlay.Current);
        Assert.Equal(0f, Time.timeScale);
        // Shown once: a second show is not ready.
        ads.ShowInterstitial();
        // A count of one also proves that the first show did not log this message, since the count
        // covers the whole log so far.
        Assert.Equal(1, _f.Count("Interstitial ad is not ready yet."));
    }

    [Fact]
    public void A_shown_ad_is_drawn_over_every_other_canvas_the_level_fader_included()
    {
        // The player template brings canvases of its own into the scene, which gives the overlay
        // something to be compared with.
        Greyzone.Game.Platform.FirstPerson.PlayerTemplate.Spawn(Vector3.Zero);
        var ads = Manager();
        ads.RequestInterstitial();
        _f.Run(0.5f);
        ads.ShowInterstitial();
        _f.Step();
        var overlay = AdOverlay.Current!.GetComponentInChildren<Canvas>()!;
        var others = EngineObject.FindObjectsOfType<Canvas>(true).Where(c => c != overlay).ToList();
        // Assert.All passes on an empty list, so without this line the test could succeed with no
        // other canvas present.
        Assert.NotEmpty(others);
        Assert.All(others, c => Assert.True(c.sortingOrder < overlay.sortingOrder, c.name));
    }

    [Fact]
    public void Asking_for_the_next_interstitial_while_one_is_up_lets_it_play_out()
    {
        // The four seconds set the timeline: the ad is up from 0, the next request comes at 2, the
        // overlay must still stand at 3, and at 4.5 it has to be gone with the time scale back at
        // 1.
        AdNetwork.InterstitialSeconds = 4f;
        var ads = Manager();
        ads.RequestInterstitial();
        _f.Run(0.5f);
        var shown = ads.interstitial;
        ads.ShowInterstitial();
        _f.Run(2f);
        ads.RequestInterstitial(); // the next level starts behind the ad
        _f.Run(1f);
        Assert.NotNull(AdOverlay.Current);
        // The new request has already replaced the stored ad while the old one is still on screen,
        // so playing out cannot depend on the manager's field.
        Assert.NotSame(shown, ads.interstitial);
        _f.Run(1.5f);
        Assert.Null(AdOverlay.Current);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_callback_raised_on_the_network_thread_changes_state_only_on_the_main_thread()
    {
        var ads = Manager();
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<int>();
        ads.RequestInterstitial();
        var clock = _f.World.GetSystem<AdNetworkClock>();
        // Run frames until the network has answered (on its own thread); the ad is not stored yet then.
        int frames = 0;
        // The limit of 100 frames keeps a network that never answers from hanging the test; the
        // check for zero pending after the loop then reports it.
        while (clock.Pending > 0 && frames++ < 100)
        {
            _f.Step();
            // Records a frame on which the ad was already stored while the loop was still waiting;
            // the list must stay empty.
            if (ads.interstitial != null) seen.Add(frames);
        }
        Assert.Equal(0, clock.Pending);
        Assert.Empty(seen);
        Assert.Null(ads.interstitial);
        // The answer is now queued as one entry on the dispatcher, and the next step runs it on
        // the main thread and fills the field.
        Assert.Equal(1, _f.World.Dispatcher.Pending);
        _f.Step();
        Assert.NotNull(ads.interstitial);
        Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_its_ads_and_flags()
    {
        var first = Manager();
        first.RequestInterstitial();
        first.AdWait = true;
        first.RewardAdWait = true;
        _f.Run(0.5f);
        var loaded = first.interstitial;
        var second = new GameObject("Ad Manager (level)").AddComponent<AdManager>();
        _f.Step();
        Assert.True(second.gameObject.IsDestroyed);
        Assert.Same(first, AdManager.AdManagerComponent);
        // The ad and both flags were set before the second manager appeared, so a startup that
        // reset shared state would show up here.
        Assert.Same(loaded, first.interstitial);
        Assert.True(first.AdWait);
        Assert.True(first.RewardAdWait);
    }

    [Fact]
    public void Every_third_counted_death_shows_an_interstitial_a_second_later_and_starts_again()
    {
        var ads = Manager();
        var text = new GameObject("Counter").AddComponent<Text>();
        ads.TextObject = text;
        ads.EnableCounter = true;
        ads.IncreaseCounter();
        ads.IncreaseCounter();
        // Two deaths and two seconds give a wrongly started show time to reach the log; no ad is
        // loaded, so any show would leave the not-ready message.
        _f.Run(2f);
        Assert.Equal(0, _f.Count("Interstitial ad is not ready yet."));
        ads.IncreaseCounter();
        Assert.Equal("3", text.text);
        _f.Step();
        Assert.Equal(0, ads.Counter);
        // The 0.9 and 0.2 second runs bracket the one-second delay: nothing is logged just short
        // of it, and exactly one show just after.
        _f.Run(0.9f);
        Assert.Equal(0, _f.Count("Interstitial ad is not ready yet."));
        _f.Run(0.2f);
        Assert.Equal(1, _f.Count("Interstitial ad is not ready yet."));
        // Each counted death logs the bare number, so lines of length one pick out the counter's
        // output from everything else.
        Assert.Equal(new[] { "1", "2", "3" }, _f.World.LogBook.Lines().Where(l => l.Length == 1).ToArray());
    }

    [Fact]
    public void With_counting_off_a_death_changes_and_writes_nothing()
    {
        var ads = Manager();
        ads.IncreaseCounter();
        ads.DecreaseCounter();
        Assert.Equal(0, ads.Counter);
        Assert.DoesNotContain(_f.World.LogBook.Lines(), l => l.Length == 1);
    }

    [Fact]
    public void A_level_start_with_AdWait_set_requests_nothing_new_but_preloads_the_rewarded_ad()
    {
        var ads = Manager();
        ads.AdWait = true;
        new GameObject("Preload").AddComponent<interID>();
        _f.Step();
        // With AdWait set the interstitial request is skipped, while the rewarded ad is loaded
        // regardless and its own wait flag goes up.
        Assert.Equal(0, _f.World.LogBook.Lines().Count(l => l.Contains("loading an interstitial")));
        Assert.Equal(1, _f.Count("Loading the rewarded ad."));
        Assert.True(ads.RewardAdWait);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_the_reward_grants_nothing_and_asks_for_no_new_one()
    {
        var ads = Manager();
        var dispatcher = new GameObject("Reward").AddComponent<ShowGiveRewardAD>();
        int rewards = 0;
        dispatcher.RewardNumber = 2;
        dispatcher.OnGiveReward.AddListener(() => rewards++);
        ads.LoadRewardedAd();
        _f.Run(0.5f);
        ads.RewardAdWait = true;
        ads.ShowRewardedAd();
        Assert.False(ads.RewardAdWait);
        _f.Run(1.5f); // the close button works after a second of the ad
        AdOverlay.Current!.Close();
        _f.Run(0.5f);
        // The half second after closing gives a late reward or a new request time to surface. The
        // single loading line in the log is the test's own LoadRewardedAd call.
        Assert.Equal(0, rewards);
        Assert.Equal(1, _f.Count("Loading the rewarded ad."));
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_hands_its_reward_over_and_preloads_the_next()
    {
        // The reward falls due at one second and the ad ends at two, so a run of 2.5 seconds
        // covers both and the preload that follows.
        AdNetwork.RewardedSeconds = 2f;
        AdNetwork.RewardAfterSeconds = 1f;
        var ads = Manager();
        var dispatcher = new GameObject("Reward").AddComponent<ShowGiveRewardAD>();
        int rewards = 0;
        dispatcher.RewardNumber = 2;
        dispatcher.OnGiveReward.AddListener(() => rewards++);
        ads.LoadRewardedAd();
        _f.Run(0.5f);
        ads.ShowRewardedAd();
        _f.Run(2.5f);
        Assert.Equal(1, rewards);
        Assert.True(_f.World.LogBook.Contains("Rewarded ad rewarded the user. Type: Revive, amount: 1."));
        // One loading line comes from the test's own call and the second from the preload after
        // the reward.
        Assert.Equal(2, _f.Count("Loading the rewarded ad."));
        Assert.True(ads.RewardAdWait);
    }

    [Fact]
    public void A_reward_for_something_else_without_a_network_invokes_nothing_but_still_preloads()
    {
        var ads = Manager();
        var dispatcher = new GameObject("Reward").AddComponent<ShowGiveRewardAD>();
        int rewards = 0;
        dispatcher.RewardValue(2);
        dispatcher.OnGiveReward.AddListener(() => rewards++);
        Application.internetReachability = NetworkReachability.NotReachable;
        dispatcher.GiveReward();
        Assert.Equal(0, rewards);
        // The preload is attempted even offline; its failure arrives through the network later,
        // hence the extra half second before the error is looked for.
        Assert.Equal(1, _f.Count("Loading the rewarded ad."));
        _f.Run(0.5f);
        Assert.True(_f.World.LogBook.Contains("Rewarded ad failed to load an ad with error : Network error."));
    }

    [Fact]
    public void CounterManager_with_its_defaults_fires_on_every_frame_and_with_a_reset_once()
    {
        var counter = new GameObject("Counter").AddComponent<CounterManager>();
        int fired = 0;
        counter.BoundEvent.AddListener(() => fired++);
        _f.Step(5);
        // The count runs as follows: five frames fire five times, and five more with the reset on
        // add one, giving 6. With a target of 2 the first increase adds nothing, and the second
        // brings 7, where it stays for three frames.
        Assert.Equal(5, fired);
        counter.CounterToZero = true;
        _f.Step(5);
        Assert.Equal(6, fired);
        counter.TargetCounter = 2;
        counter.IncreaseCounter();
        _f.Step();
        Assert.Equal(6, fired);
        counter.IncreaseCounter();
        _f.Step(3);
        Assert.Equal(7, fired);
    }
}
