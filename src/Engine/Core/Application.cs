namespace Greyzone.Engine.Core;

/// <summary>What the game asks of the program it runs in: quitting, frame rate, addresses, the network, the data folder.</summary>
public static class Application
{
    // What the running game set; the host's own hooks (the address opener, the identifier) stay.
    static Application() => SharedStatics.Register(nameof(Application), () =>
    {
        targetFrameRate = 60;
        internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        isMobilePlatform = false;
        lastOpenedUrl = null;
    });

    /// <summary>Frames per second the host aims for; -1 leaves it to the host.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Set by the host from its settings (<c>--offline</c> makes the device unreachable).</summary>
    public static NetworkReachability internetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>The per-user folder for preferences and save files.</summary>
    public static string persistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "greyzone");

    public static bool isMobilePlatform { get; set; }

    /// <summary>
    /// The application's package identifier (what a store page is addressed by). The host or game sets it;
    /// until then it is the entry program's name.
    /// </summary>
    public static string identifier { get; set; } = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "";

    /// <summary>The last address the game asked to open (kept for tests and the log).</summary>
    public static string? lastOpenedUrl { get; private set; }

    /// <summary>The host's way of opening an address in the user's browser; none when headless.</summary>
    public static Action<string>? UrlOpener { get; set; }

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit()
    {
        Log.Info("Application.Quit");
        if (World.Current != null) World.Current.QuitRequested = true;
    }

    // A store address in one of its two plain shapes: a product page by package identifier, or a search.
    // Nothing else of the store scheme is passed on, so an address built from data cannot smuggle in more.
    private static readonly System.Text.RegularExpressions.Regex StoreAddress = new(
        @"^market://(details\?id=[A-Za-z0-9_]+(\.[A-Za-z0-9_]+)*|search\?q=[A-Za-z0-9:+._-]+)$",
        System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// Opens an address. Only http and https addresses, and store addresses of the forms
    /// <c>market://details?id=PACKAGE</c> and <c>market://search?q=WORDS</c>, are passed on; anything else is
    /// refused with a log line.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (url != null && StoreAddress.IsMatch(url))
        {
            lastOpenedUrl = url;
            Log.Info($"Open URL: {url}");
            UrlOpener?.Invoke(url);
            return true;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open address: {url}");
            return false;
        }
        lastOpenedUrl = uri.AbsoluteUri;
        Log.Info($"Open URL: {uri.AbsoluteUri}");
        UrlOpener?.Invoke(uri.AbsoluteUri);
        return true;
    }
}
