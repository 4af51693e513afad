using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>
/// Where the game's data (scenes, templates, scripts) lives: the "content" folder beside the executable,
/// else the one at the top of the source tree (running from a checkout or a test's output folder).
/// </summary>
public static class ContentFolder
{
    private static string? _root;

    /// <summary>The content folder in use; found on first use unless set.</summary>
    public static string Root
    {
        get => _root ??= Locate() ?? Path.Combine(AppContext.BaseDirectory, "content");
        set => _root = Path.GetFullPath(value);
    }

    /// <summary>The first "content" folder holding a build list, next to the executable or in a parent folder of it or of the working folder.</summary>
    public static string? Locate()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// The full path of a file named relative to the content folder, or null (with a log line) when the name
    /// is empty, rooted or climbs out of the folder. Names come from data files, so they are not trusted.
    /// </summary>
    public static string? Resolve(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath))
        {
            Log.Error($"Content path refused: '{relativePath}'");
            return null;
        }
        var root = Path.GetFullPath(Root);
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        var rootWithSlash = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSlash, StringComparison.Ordinal))
        {
            Log.Error($"Content path refused: '{relativePath}'");
            return null;
        }
        return full;
    }
}
