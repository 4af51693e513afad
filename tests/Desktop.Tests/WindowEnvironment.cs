namespace Greyzone.Desktop.Tests;

/// <summary>How this machine can show the game's window to a test: its own display, a virtual one, or not at all.</summary>
internal static class WindowEnvironment
{
    /// <summary>Set to 1 (as CI does) to fail the window tests, rather than skip them, when no window can be opened.</summary>
    public const string RequireVariable = "GREYZONE_REQUIRE_WINDOW";

    public const string InstallHint = "apt-get install -y xvfb xauth libgl1-mesa-dri libgl1 libegl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1";

    /// <summary>xvfb-run when the window needs a virtual display; none when the machine has a display of its own.</summary>
    public static string? Xvfb { get; }

    /// <summary>Why the window cannot be tested here; null when it can.</summary>
    public static string? Missing { get; }

    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    static WindowEnvironment()
    {
        if (HasDisplay()) return;
        Xvfb = FindOnPath("xvfb-run");
        if (Xvfb == null)
            Missing = $"no display and no xvfb-run, so the window tests cannot run here (install: {InstallHint}; {RequireVariable}=1 makes this a failure)";
    }

    /// <summary>Windows and macOS always have one; elsewhere an X or Wayland session says so in the environment.</summary>
    private static bool HasDisplay()
        => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The skip reason for a window test: none when the window can be tested, or when it must be.</summary>
    public static string? SkipReason => Missing != null && !Required ? Missing : null;
}

/// <summary>A test that opens the game's window: skipped, with the reason, on a machine that cannot show one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowEnvironment.SkipReason is { } reason) Skip = reason;
    }
}

/// <summary>A theory that opens the game's window: skipped, with the reason, on a machine that cannot show one.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowEnvironment.SkipReason is { } reason) Skip = reason;
    }
}
