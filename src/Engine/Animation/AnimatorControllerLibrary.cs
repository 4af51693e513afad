using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;

namespace Greyzone.Engine.Animation;

/// <summary>
/// Finds controllers by name: first as content/animators/NAME.json on disk (so a designer's edit shows without a
/// rebuild), then among the copies built into the engine. Each name is read once and kept.
/// </summary>
public static class AnimatorControllerLibrary
{
    private static readonly Dictionary<string, AnimatorController?> Cache = new(StringComparer.Ordinal);
    private static string? _directory;
    private static bool _searched;

    /// <summary>The folder holding the controller files: "animators" in the game's content folder, else the first
    /// content/animators found walking up from the program's folder.</summary>
    public static string? Directory
    {
        get
        {
            if (_directory == null && !_searched)
            {
                _searched = true;
                var beside = Path.Combine(ContentFolder.Root, "animators");
                _directory = System.IO.Directory.Exists(beside)
                    ? beside
                    : SearchUpwards(AppContext.BaseDirectory) ?? SearchUpwards(System.IO.Directory.GetCurrentDirectory());
            }
            return _directory;
        }
        set
        {
            // Null goes back to searching from the program's folder.
            _directory = value;
            _searched = value != null;
            Cache.Clear();
        }
    }

    /// <summary>The controller of that name, or null with a logged line when there is none or it is broken.</summary>
    public static AnimatorController? Get(string controllerName)
    {
        if (Cache.TryGetValue(controllerName, out var cached)) return cached;
        var loaded = LoadUncached(controllerName);
        Cache[controllerName] = loaded;
        return loaded;
    }

    /// <summary>Adds or replaces a controller made in code, so scenes can name it.</summary>
    public static void Register(AnimatorController controller)
    {
        controller.EnsureResolved();
        Cache[controller.name] = controller;
    }

    /// <summary>Forgets what was read, so the next request reads the files again.</summary>
    public static void Reload() => Cache.Clear();

    // Scene files name controllers; a name must stay a plain file name inside the controller folder.
    internal static bool IsSafeName(string controllerName)
    {
        if (string.IsNullOrEmpty(controllerName) || controllerName.Length > 64 || controllerName.Contains("..")) return false;
        foreach (char ch in controllerName)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.' or ' ')) return false;
        return true;
    }

    private static AnimatorController? LoadUncached(string controllerName)
    {
        if (!IsSafeName(controllerName))
        {
            Log.Error($"Animator controller name '{controllerName}' is not a plain file name; not loaded");
            return null;
        }
        string? text = null;
        var dir = Directory;
        if (dir != null)
        {
            var path = Path.Combine(dir, controllerName + ".json");
            try
            {
                if (File.Exists(path)) text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Animator controller '{controllerName}' could not be read from {path}: {e.Message}");
            }
        }
        text ??= ReadBuiltIn(controllerName);
        if (text == null)
        {
            Log.Error($"Animator controller '{controllerName}' not found");
            return null;
        }
        return AnimatorControllerReader.Read(text, controllerName);
    }

    private static string? ReadBuiltIn(string controllerName)
    {
        var asm = typeof(AnimatorControllerLibrary).Assembly;
        using var stream = asm.GetManifestResourceStream("animators/" + controllerName + ".json");
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static string? SearchUpwards(string start)
    {
        try
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "content", "animators");
                if (System.IO.Directory.Exists(candidate)) return candidate;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
        }
        return null;
    }
}
