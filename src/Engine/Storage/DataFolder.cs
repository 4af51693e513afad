using Greyzone.Engine.Core;

namespace Greyzone.Engine.Storage;

/// <summary>
/// The per-user folder for preferences and save files: <c>--data-dir DIR</c>, else <c>GREYZONE_DATA_DIR</c>,
/// else <c>$XDG_DATA_HOME/greyzone</c>, else <c>~/.local/share/greyzone</c>.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "GREYZONE_DATA_DIR";

    /// <summary>The folder to use, from the command line's choice (may be null) and the environment.</summary>
    public static string Resolve(string? commandLineDir = null)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "greyzone");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "greyzone");
    }

    /// <summary>Makes the folder if needed and makes it <see cref="Application.persistentDataPath"/>. Answers false, with a log line, when it cannot be made.</summary>
    public static bool Use(string folder)
    {
        Application.persistentDataPath = folder;
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Data folder '{folder}' could not be made: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Marks the folder as this game's for the run. When another game already holds it, says so once and answers
    /// null: the game carries on, and its saves still replace files whole, so neither game tears the other's.
    /// </summary>
    public static DataFolderLock? Claim(string folder)
    {
        var held = DataFolderLock.TryAcquire(folder, out int? owner, out string? problem);
        if (held != null)
        {
            // Only the holder tidies: a batch of files a killed game left half renamed gets its old files back, then
            // the files of games killed mid-save, which no one will ever rename, go.
            int undone = SafeFileBatch.Recover(folder);
            if (undone > 0) Log.Info($"Data folder '{folder}': put back the old files of {undone} interrupted saves");
            int stale = SafeFile.RemoveStaleTemporaries(folder);
            if (stale > 0) Log.Info($"Data folder '{folder}': removed {stale} temporary files left by an interrupted save");
            return held;
        }
        if (problem != null)
            Log.Warning($"Data folder '{folder}' could not be locked ({problem}); another game using it would not be noticed");
        else
            Log.Warning($"Data folder '{folder}' is already in use by another game{(owner is int pid ? $" (process {pid})" : "")}; both save into it");
        return null;
    }
}
