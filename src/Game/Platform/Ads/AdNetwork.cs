using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform.Ads;

/// <summary>
/// The advertising network the game talks to. There is no real network here: loads take a real delay, fail
/// at a configurable rate or when the device is offline, and every callback is raised on a background thread,
/// exactly as a mobile ad SDK does — callers must hand the work to the main thread themselves, or switch on
/// <see cref="RaiseEventsOnMainThread"/> to have the network queue every callback to the next frame.
/// </summary>
public static class AdNetwork
{
    private static readonly object Gate = new();
    private static System.Random _rng = new();
    private static int _responseCounter;

    static AdNetwork() => SharedStatics.Register(nameof(AdNetwork), Reset);

    /// <summary>How long a load takes before its callback fires, in milliseconds, plus up to <see cref="LoadJitterMilliseconds"/>.</summary>
    public static int LoadDelayMilliseconds { get; set; } = 300;
    public static int LoadJitterMilliseconds { get; set; } = 200;

    /// <summary>Share of loads (0 to 1) that come back with "No fill.".</summary>
    public static double FailureRate { get; set; }

    /// <summary>Seconds a shown interstitial stays up before it closes by itself.</summary>
    public static float InterstitialSeconds { get; set; } = 5f;

    /// <summary>Seconds a rewarded ad runs; the reward is earned once <see cref="RewardAfterSeconds"/> have been watched.</summary>
    public static float RewardedSeconds { get; set; } = 8f;
    public static float RewardAfterSeconds { get; set; } = 5f;

    /// <summary>Seconds before the close button of a full-screen ad works.</summary>
    public static float CloseButtonDelaySeconds { get; set; } = 1f;

    public static bool IsInitialized { get; private set; }

    /// <summary>
    /// When set, every callback (initialisation, loads, full-screen events, the reward) runs on the main thread at
    /// the start of the next frame of the world that asked, instead of on the network's thread. Off by default.
    /// </summary>
    public static bool RaiseEventsOnMainThread { get; set; }

    /// <summary>Accepted for parity with mobile SDKs; the desktop build never pauses the app itself.</summary>
    public static bool PauseAppWhileFullScreen { get; set; }

    /// <summary>
    /// When set, answers are timed by the frames of the world that asked (see <see cref="AdNetworkClock"/>) instead
    /// of the wall clock, so a run with a fixed frame time repeats exactly. Headless runs always are.
    /// </summary>
    public static bool UseFrameClock { get; set; }

    public static void SetSeed(int seed)
    {
        lock (Gate) _rng = new System.Random(seed);
    }

    /// <summary>Starts the network; the handler runs on a background thread when it is ready.</summary>
    public static void Initialize(Action<InitializationStatus>? onComplete)
    {
        RunLater(Delay() / 2, () =>
        {
            IsInitialized = true;
            onComplete?.Invoke(new InitializationStatus(true, "Simulated ad network ready"));
        });
    }

    // Counts sessions: an answer still on its way when its session ended is dropped, not delivered into the next.
    private static int _session;

    /// <summary>Forgets state between test runs.</summary>
    public static void Reset()
    {
        Interlocked.Increment(ref _session);
        IsInitialized = false;
        RaiseEventsOnMainThread = false;
        UseFrameClock = false;
        _clockWorld = null;
        Interlocked.Exchange(ref _responseCounter, 0);
        FailureRate = 0;
        LoadDelayMilliseconds = 300;
        LoadJitterMilliseconds = 200;
        InterstitialSeconds = 5f;
        RewardedSeconds = 8f;
        RewardAfterSeconds = 5f;
        CloseButtonDelaySeconds = 1f;
    }

    private static World? _clockWorld;

    /// <summary>
    /// Whether answers for this world follow its frames: always when <see cref="UseFrameClock"/> is set, and in
    /// headless runs. The first such request of a run seeds the delays from the run's seed (0 without one), so the
    /// same run repeats exactly.
    /// </summary>
    private static bool FollowsFrames(World? world)
    {
        if (world == null) return false;
        bool headless = world.Settings.TryGetValue("headless", out var h) && h == "true";
        if (!UseFrameClock && !headless) return false;
        if (!ReferenceEquals(_clockWorld, world))
        {
            _clockWorld = world;
            if (headless)
                SetSeed(world.Settings.TryGetValue("seed", out var s) && int.TryParse(s, out int n) ? n : 0);
        }
        return true;
    }

    internal static int Delay()
    {
        FollowsFrames(World.Current);
        lock (Gate) return LoadDelayMilliseconds + (LoadJitterMilliseconds > 0 ? _rng.Next(0, LoadJitterMilliseconds + 1) : 0);
    }

    /// <summary>Decides how a load ends: null on success, else the error it fails with.</summary>
    internal static LoadAdError? DecideLoad(string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) return new LoadAdError(1, "Invalid request: the ad unit id is empty.");
        if (Application.internetReachability == NetworkReachability.NotReachable) return new LoadAdError(2, "Network error.");
        double roll;
        lock (Gate) roll = _rng.NextDouble();
        return roll < FailureRate ? new LoadAdError(3, "No fill.") : null;
    }

    internal static ResponseInfo NewResponse(string format)
        => new($"sim-{format}-{Interlocked.Increment(ref _responseCounter):D6}", "SimulatedAdNetwork");

    /// <summary>
    /// Runs work on a thread-pool thread after a real delay, the way the network answers; with
    /// <see cref="RaiseEventsOnMainThread"/> the answer is queued to the main thread of the world that asked.
    /// </summary>
    internal static void RunLater(int milliseconds, Action work)
    {
        // Taken when the request is made (on the main thread), so the answer reaches that world.
        var world = RaiseEventsOnMainThread ? World.Current : null;
        if (World.Current is { } asking && FollowsFrames(asking))
        {
            asking.GetSystem<AdNetworkClock>().Schedule(milliseconds, world == null ? work : () => world.Dispatcher.Post(() => Guarded(work)));
            return;
        }
        int session = Volatile.Read(ref _session);
        _ = Task.Run(async () =>
        {
            if (milliseconds > 0) await Task.Delay(milliseconds).ConfigureAwait(false);
            if (Volatile.Read(ref _session) != session) return;
            if (world != null) world.Dispatcher.Post(() => Guarded(work));
            else Guarded(work);
        });
    }

    internal static void Guarded(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            // A crashing listener must not take the network thread (or the frame) down with it.
            Log.Error($"Ad network callback failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
