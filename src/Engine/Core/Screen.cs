namespace Greyzone.Engine.Core;

/// <summary>The window or screen the game draws to. The host keeps the size current and applies requested changes.</summary>
public static class Screen
{
    private static readonly List<Resolution> _resolutions = new()
    {
        new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080),
    };

    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    public static bool fullScreen { get; set; }
    public static float dpi { get; set; } = 96f;

    /// <summary>The modes the player can choose from; the host fills it with the monitor's own.</summary>
    public static Resolution[] resolutions => _resolutions.ToArray();

    public static Resolution currentResolution => new(width, height);

    /// <summary>A change asked for by the game that the host has not applied yet.</summary>
    public static (int Width, int Height, bool FullScreen)? PendingChange { get; set; }

    public static void SetResolutions(IEnumerable<Resolution> modes)
    {
        _resolutions.Clear();
        _resolutions.AddRange(modes);
    }

    public static void SetResolution(int w, int h, bool full)
    {
        if (w <= 0 || h <= 0) return;
        PendingChange = (w, h, full);
        // Headless hosts never apply changes; the size follows at once so the game sees a consistent answer.
        width = w;
        height = h;
        fullScreen = full;
    }
}
