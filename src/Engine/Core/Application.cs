namespace Greyzone.Engine.Core;

/// <summary>What the game asks of the program it runs in: quitting, frame rate, addresses, the network, the data folder.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for; -1 leaves it to the host.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Set by the host from its settings (<c>--offline</c> makes the device unreachable).</summary>
    public static NetworkReachability internetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>The per-user folder for preferences and save files.</summary>
    public static string persistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "greyzone");

    public static bool isMobilePlatform { get; set; }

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

    /// <summary>Opens a web address. Only http and https addresses are passed on; anything else is refused with a log line.</summary>
    public static bool OpenURL(string url)
    {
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
