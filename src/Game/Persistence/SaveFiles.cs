using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Greyzone.Engine.Storage;

namespace Greyzone.Game.Persistence;

/// <summary>
/// Where a level's files live: the data folder, "/", the scene's name and a suffix, no extension. Only scenes of
/// the build list with a plain file name get files, so nothing can turn a name into another path.
/// </summary>
public static class SaveFiles
{
    public readonly record struct SceneRef(string Name, int BuildIndex);

    /// <summary>The running scene, or null (with the reason) when it is not a scene of the build list.</summary>
    public static SceneRef? ActiveScene(out string? why)
    {
        var scene = SceneManager.GetActiveScene();
        return Check(scene.name, scene.buildIndex, out why);
    }

    public static SceneRef? Check(string? name, int buildIndex, out string? why)
    {
        why = null;
        var manager = World.Current?.FindSystem<SceneManager>();
        if (manager == null)
        {
            why = "no scene is running";
            return null;
        }
        if (buildIndex < 0 || manager.Build.NameOf(buildIndex) != name || !IsPlainName(name))
        {
            why = $"scene '{name}' is not in the build list";
            return null;
        }
        return new SceneRef(name!, buildIndex);
    }

    /// <summary>A name that is one file name: no folder separators, no "..", nothing a file system treats specially.</summary>
    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 100) return false;
        if (name.Contains("..") || name.StartsWith('.')) return false;
        foreach (char c in name)
            if (c is '/' or '\\' or ':' or '\0' || char.IsControl(c) || Path.GetInvalidFileNameChars().Contains(c)) return false;
        return true;
    }

    public static string Folder => Application.persistentDataPath;

    public static string PathOf(string sceneName, string suffix) => Folder + "/" + sceneName + suffix;

    public static bool Exists(string sceneName, string suffix) => SafeFile.Exists(PathOf(sceneName, suffix));

    /// <summary>The file's size in bytes, or -1 when it is not there.</summary>
    public static long SizeOf(string sceneName, string suffix)
    {
        try
        {
            var info = new FileInfo(PathOf(sceneName, suffix));
            return info.Exists ? info.Length : -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return -1;
        }
    }
}
