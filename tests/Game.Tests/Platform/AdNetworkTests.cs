/*
 * Exercises the simulated ad network: loads that answer from another thread, load failures,
 * full-screen ads that pause play, and banners. The constructor gives each test a new World and a
 * short load delay. LoadAndWait blocks until a load's callback has fired, and RunFrames then
 * advances the world so that overlays can run out and banners can appear. AdNetwork's settings are
 * static, so each test sets them before the load or show they are meant to affect.
 */
using Greyzone.Engine.Core;
using Greyzone.Game.Platform.Ads;

namespace Greyzone.Game.Tests.Platform;

public class AdNetworkTests : IDisposable
{
    private readonly World _world = new();

    public AdNetworkTests()
    {
        _world.LogBook.EchoToConsole = false;
        AdNetwork.LoadDelayMilliseconds = 20;
        AdNetwork.LoadJitterMilliseconds = 0;
    }

    public void Dispose() => _world.Shutdown();

    /// <summary>
    /// Turns a callback load into a blocking call. The event is set last, after all three values
    /// are written, so the waiting thread reads a complete answer. It does not suit
    /// RaiseEventsOnMainThread: the wait would block the very thread that has to step the world,
    /// and time out after 5 seconds.
    /// </summary>
    private static (T? Ad, LoadAdError? Error, int Thread) LoadAndWait<T>(Action<Action<T?, LoadAdError?>> load) where T : class
    {
        using var done = new ManualResetEventSlim();
        T? ad = null;
        LoadAdError? error = null;
        int thread = -1;
        load((a, e) =>
        {
            ad = a;
            error = e;
            thread = Environment.CurrentManagedThreadId;
            done.Set();
        });
        Assert.True(done.Wait(5000), "the load never answered");
        return (ad, error, thread);
    }

    [Fact]
    public void AnAnswerStillOnItsWayWhenTheSessionEndsNeverReachesTheNextSession()
    {
        int answers = 0;
        AdNetwork.LoadDelayMilliseconds = 250; // long enough that the session surely ends before the answer comes
        InterstitialAd.Load("unit", new AdRequest(), (_, _) => Interlocked.Increment(ref answers));
        var next = new World { LogBook = { EchoToConsole = false } };
        // Set after the new World is made, so the second load answers in about 20 ms while the
        // first is still due at 250 ms.
        AdNetwork.LoadDelayMilliseconds = 20;
        AdNetwork.LoadJitterMilliseconds = 0;
        var (ad, error, _) = LoadAndWait<InterstitialAd>(cb => InterstitialAd.Load("unit", new AdRequest(), cb));
        Thread.Sleep(400); // well past the first session's answer
        Assert.Null(error);
        Assert.Equal(0, Volatile.Read(ref answers));
        // The new session's own responses count from the start again.
        Assert.StartsWith("{ ResponseId: sim-interstitial-000001", ad!.GetResponseInfo().ToString());
        next.Shutdown();
    }

    [Fact]
    public void LoadAnswersLaterOnAnotherThreadThanTheMainOne()
    {
        int main = Environment.CurrentManagedThreadId;
        var started = DateTime.UtcNow;
        var (ad, error, thread) = LoadAndWait<InterstitialAd>(cb => InterstitialAd.Load("unit", new AdRequest(), cb));
        Assert.Null(error);
        Assert.NotNull(ad);
        Assert.NotEqual(main, thread);
        // The bound sits 5 ms under the configured 20 ms, which leaves room for coarse clocks and
        // timers.
        Assert.True(DateTime.UtcNow - started >= TimeSpan.FromMilliseconds(15), "a load is not instant");
        Assert.True(ad!.CanShowAd());
        Assert.StartsWith("{ ResponseId: sim-interstitial-", ad.GetResponseInfo().ToString());
    }

    [Fact]
    public void WithMainThreadDeliveryTheAnswerWaitsForTheNextFrameOnTheMainThread()
    {
        AdNetwork.RaiseEventsOnMainThread = true;
        int main = Environment.CurrentManagedThreadId;
        int thread = -1;
        InterstitialAd? ad = null;
        InterstitialAd.Load("unit", new AdRequest(), (a, _) =>
        {
            ad = a;
            thread = Environment.CurrentManagedThreadId;
        });
        var waited = DateTime.UtcNow;
        while (_world.Dispatcher.Pending == 0 && DateTime.UtcNow - waited < TimeSpan.FromSeconds(5)) Thread.Sleep(5);
        // The polling loop only sleeps and never steps the world, so the answer stays queued until
        // the Step below runs it on this thread.
        Assert.Equal(1, _world.Dispatcher.Pending);
        Assert.Null(ad); // queued, not yet run
        _world.Step(0.1f);
        Assert.NotNull(ad);
        Assert.Equal(main, thread);
    }

    /// <summary>
    /// The first row fails by rate alone with the network reachable; the second sets the rate to
    /// zero, so only the lost connection can cause the error.
    /// </summary>
    public static TheoryData<double, bool, string, int> Failures => new()
    {
        { 1.0, false, "No fill.", 3 },
        { 0.0, true, "Network error.", 2 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void LoadFailsWithAnErrorText(double failureRate, bool offline, string message, int code)
    {
        AdNetwork.FailureRate = failureRate;
        if (offline) Application.internetReachability = NetworkReachability.NotReachable;
        var (ad, error, _) = LoadAndWait<RewardedAd>(cb => RewardedAd.Load("unit", new AdRequest(), cb));
        Assert.Null(ad);
        Assert.NotNull(error);
        Assert.Equal(message, error!.GetMessage());
        Assert.Equal(code, error.GetCode());
    }

    [Fact]
    public void AnEmptyUnitIdIsAnInvalidRequest()
    {
        var (ad, error, _) = LoadAndWait<InterstitialAd>(cb => InterstitialAd.Load("", new AdRequest(), cb));
        Assert.Null(ad);
        Assert.Equal(1, error!.GetCode());
    }

    /// <summary>
    /// Drops the error, so a failed load shows up as a null ad at the caller's first use of it.
    /// </summary>
    private static RewardedAd LoadRewarded()
    {
        var (ad, _, _) = LoadAndWait<RewardedAd>(cb => RewardedAd.Load("unit", new AdRequest(), cb));
        return ad!;
    }

    /// <summary>
    /// Each frame is a tenth of a second, so RunFrames(25) covers 2.5 seconds.
    /// </summary>
    private void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) _world.Step(0.1f);
    }

    [Fact]
    public void AShownAdPausesPlayAndClosesByItselfWithTheReward()
    {
        AdNetwork.RewardedSeconds = 2f;
        AdNetwork.RewardAfterSeconds = 1f;
        var ad = LoadRewarded();
        using var rewarded = new ManualResetEventSlim();
        using var closed = new ManualResetEventSlim();
        Reward? got = null;
        ad.OnAdFullScreenContentClosed += closed.Set;
        ad.Show(r => { got = r; rewarded.Set(); });

        Assert.NotNull(GameObject.Find(AdOverlay.ObjectName));
        Assert.Equal(0f, Time.timeScale);
        Assert.False(ad.CanShowAd());
        // 2.5 seconds passes both the reward at 1 second and the end at 2. The overlay's countdown
        // has to run on while timeScale is 0, or the ad would never close.
        RunFrames(25);
        Assert.Null(GameObject.Find(AdOverlay.ObjectName));
        Assert.Equal(1f, Time.timeScale);
        // Waiting, rather than reading a flag, allows for handlers that run on another thread
        // shortly after the overlay is gone.
        Assert.True(rewarded.Wait(2000));
        Assert.True(closed.Wait(2000));
        Assert.Equal("Revive", got!.Type);
    }

    [Fact]
    public void ClosingEarlyGrantsNothing()
    {
        AdNetwork.RewardedSeconds = 10f;
        AdNetwork.RewardAfterSeconds = 5f;
        AdNetwork.CloseButtonDelaySeconds = 0.5f;
        var ad = LoadRewarded();
        using var closed = new ManualResetEventSlim();
        bool rewarded = false;
        ad.OnAdFullScreenContentClosed += closed.Set;
        ad.Show(_ => rewarded = true);
        var overlay = AdOverlay.Current!;
        overlay.Close();
        Assert.NotNull(AdOverlay.Current); // the close button is not live yet
        // One second is past the 0.5 second close delay but short of the reward at 5 seconds, so
        // the next Close is accepted with nothing earned.
        RunFrames(10);
        overlay.Close();
        RunFrames(1);
        Assert.True(closed.Wait(2000));
        Assert.False(rewarded);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void AnAdShowsOnlyOnce()
    {
        var ad = LoadRewarded();
        AdNetwork.RewardedSeconds = 0.1f;
        ad.Show(_ => { });
        // 0.3 seconds outlasts the 0.1 second ad, so the first showing is over before the second
        // is tried.
        RunFrames(3);
        using var failed = new ManualResetEventSlim();
        // Subscribed only after the first showing, so just the second Show can set this event.
        ad.OnAdFullScreenContentFailed += _ => failed.Set();
        ad.Show(_ => { });
        Assert.True(failed.Wait(2000));
        Assert.Null(AdOverlay.Current);
    }

    [Fact]
    public void ABannerAppearsOnTheMainThreadOnceLoaded()
    {
        var banner = new BannerView("unit", AdSize.Banner, AdPosition.Top);
        using var loaded = new ManualResetEventSlim();
        banner.OnBannerAdLoaded += loaded.Set;
        banner.LoadAd(new AdRequest());
        Assert.True(loaded.Wait(2000));
        // The loaded event can arrive before any frame has run, but the banner itself shows only
        // once the world is stepped.
        Assert.False(banner.IsShowing);
        RunFrames(1);
        Assert.True(banner.IsShowing);
        banner.Destroy();
        // The check for a hidden banner comes one frame after Destroy, just as showing it took a
        // frame.
        RunFrames(1);
        Assert.False(banner.IsShowing);
    }
}
