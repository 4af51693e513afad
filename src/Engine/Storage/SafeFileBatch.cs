using System.Security.Cryptography;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Storage;

/// <summary>
/// Replaces several files together: every new file is first written whole to a fresh temporary file beside its
/// target and synced; only when all are written are they renamed into place, one after another, each old file
/// moved aside first. When any rename fails, the ones already done are undone and the old files moved back, so
/// the set on disk is either all old or all new, byte for byte. The folders are synced at the end.
/// <para>
/// Between two renames the set is briefly mixed; a game killed in that instant leaves the old files under
/// ".NAME.TAG.old" beside the new ones, where nothing reads them.
/// </para>
/// </summary>
public sealed class SafeFileBatch
{
    private readonly List<(string Path, byte[] Bytes)> _files = new();

    /// <summary>
    /// Stands in for the rename that puts a new file into place (arguments: temporary file, target). Lets a test
    /// make one rename fail; a new session clears it.
    /// </summary>
    public static Action<string, string>? IntoPlace { get; set; }

    static SafeFileBatch() => SharedStatics.Register(nameof(SafeFileBatch), () => IntoPlace = null);

    public int Count => _files.Count;

    public void Add(string path, byte[] bytes) => _files.Add((path, bytes));

    /// <summary>Writes every added file; false, with the reason, when none was changed.</summary>
    public bool Commit(out string? problem)
    {
        problem = null;
        int n = _files.Count;
        var targets = new string[n];
        var temps = new string?[n];
        var backups = new string?[n];
        var placed = new bool[n];
        string? step = null;
        try
        {
            for (int i = 0; i < n; i++)
            {
                step = _files[i].Path;
                var full = Path.GetFullPath(_files[i].Path);
                var folder = Path.GetDirectoryName(full);
                var name = Path.GetFileName(full);
                if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(name)) throw new IOException("it is not a file name");
                Directory.CreateDirectory(folder);
                if (Directory.Exists(full)) throw new IOException("a folder is in its place");
                targets[i] = full;
                temps[i] = Path.Combine(folder, $".{name}.{UniqueTag()}{SafeFile.TempSuffix}");
                using var stream = new FileStream(temps[i]!, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
                stream.Write(_files[i].Bytes);
                stream.Flush(flushToDisk: true);
            }
            for (int i = 0; i < n; i++)
            {
                step = _files[i].Path;
                var info = new FileInfo(targets[i]);
                if (info.Exists || info.LinkTarget != null)
                {
                    var backup = Path.Combine(info.DirectoryName!, $".{info.Name}.{UniqueTag()}.old");
                    File.Move(targets[i], backup);
                    backups[i] = backup;
                }
                if (IntoPlace != null) IntoPlace(temps[i]!, targets[i]);
                else File.Move(temps[i]!, targets[i]);
                temps[i] = null;
                placed[i] = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"'{Path.GetFileName(step)}': {e.Message}";
            Undo(targets, temps, backups, placed);
            return false;
        }
        foreach (var backup in backups)
            if (backup != null) TryDelete(backup);
        foreach (var folder in targets.Select(Path.GetDirectoryName).Distinct())
            if (!string.IsNullOrEmpty(folder)) NativeFile.SyncFolder(folder);
        return true;
    }

    private static void Undo(string[] targets, string?[] temps, string?[] backups, bool[] placed)
    {
        for (int i = targets.Length - 1; i >= 0; i--)
        {
            if (temps[i] != null) TryDelete(temps[i]!);
            if (targets[i] == null) continue;
            try
            {
                if (placed[i]) File.Delete(targets[i]);
                if (backups[i] != null) File.Move(backups[i]!, targets[i], overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"File '{targets[i]}' could not be put back after a failed save: {e.Message}; the old one is '{backups[i]}'");
            }
        }
    }

    private static string UniqueTag() => $"{Environment.ProcessId}-{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover has a name nothing reads.
        }
    }
}
