namespace Greyzone.Desktop;

/// <summary>What the window needs from the command line.</summary>
internal sealed class WindowOptions
{
    public int Width = 1280;
    public int Height = 720;
    /// <summary>Fixed frame time in seconds; 0 uses the real time between frames.</summary>
    public float FixedDt { get; set; }
    public bool Touch { get; set; }
    public List<(string File, int Frame)> Screenshots { get; } = new();
}
