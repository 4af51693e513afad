using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Storage;

/// <summary>
/// Replaces several files together: every new file is first written whole to a fresh temporary file beside its
/// target and synced; only when all are written are they renamed into place, one after another, each old file
/// moved aside first. When any rename fails, the ones already done are undone and the old files moved back, so
/// the set on disk is either all old or all new, byte for byte. The folders are synced at the end.
/// <para>
/// Before the first rename a list of the batch (".batch.TAG.list": each target and the name its old file is moved
/// to) is written and synced, and removed once the batch is done. A game killed between two renames leaves that
/// list behind; <see cref="Recover"/>, run when the data folder is next claimed, puts that batch's old files back.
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

    private const string ListPrefix = ".batch.";
    private const string ListSuffix = ".list";
    private const string OldSuffix = ".old";

    public int Count => _files.Count;

    public void Add(string path, byte[] bytes) => _files.Add((path, bytes));

    /// <summary>Writes every added file; false, with the reason, when none was changed.</summary>
    public bool Commit(out string? problem)
    {
        problem = null;
        int n = _files.Count;
        if (n == 0) return true;
        string tag = UniqueTag();
        var targets = new string[n];
        var temps = new string?[n];
        var backups = new string?[n];
        var placed = new bool[n];
        var moved = new bool[n];
        string? list = null;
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
                var info = new FileInfo(full);
                if (info.Exists || info.LinkTarget != null) backups[i] = Path.Combine(folder, $".{name}.{tag}{OldSuffix}");
            }
            step = null;
            list = WriteList(tag, targets, backups);
            for (int i = 0; i < n; i++)
            {
                step = _files[i].Path;
                if (backups[i] != null)
                {
                    File.Move(targets[i], backups[i]!);
                    moved[i] = true;
                }
                if (IntoPlace != null) IntoPlace(temps[i]!, targets[i]);
                else File.Move(temps[i]!, targets[i]);
                temps[i] = null;
                placed[i] = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = step != null ? $"'{Path.GetFileName(step)}': {e.Message}" : e.Message;
            Undo(targets, temps, backups, placed, moved);
            if (list != null) TryDelete(list);
            return false;
        }
        foreach (var backup in backups)
            if (backup != null) TryDelete(backup);
        if (list != null) TryDelete(list);
        foreach (var folder in targets.Select(Path.GetDirectoryName).Distinct())
            if (!string.IsNullOrEmpty(folder)) NativeFile.SyncFolder(folder);
        return true;
    }

    /// <summary>The batch's list, beside its first target: one line per target, "target TAB old file or nothing".</summary>
    private static string WriteList(string tag, string[] targets, string?[] backups)
    {
        var folder = Path.GetDirectoryName(targets[0])!;
        var path = Path.Combine(folder, ListPrefix + tag + ListSuffix);
        var text = new StringBuilder();
        for (int i = 0; i < targets.Length; i++) text.Append(targets[i]).Append('\t').Append(backups[i] ?? "").Append('\n');
        using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(Encoding.UTF8.GetBytes(text.ToString()));
            stream.Flush(flushToDisk: true);
        }
        NativeFile.SyncFolder(folder);
        return path;
    }

    private static void Undo(string?[] targets, string?[] temps, string?[] backups, bool[] placed, bool[] moved)
    {
        for (int i = targets.Length - 1; i >= 0; i--)
        {
            if (temps[i] != null) TryDelete(temps[i]!);
            if (targets[i] == null) continue;
            try
            {
                if (placed[i]) File.Delete(targets[i]!);
                if (moved[i]) File.Move(backups[i]!, targets[i]!, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"File '{targets[i]}' could not be put back after a failed save: {e.Message}; the old one is '{backups[i]}'");
            }
        }
    }

    /// <summary>
    /// Puts back the old files of batches in <paramref name="folder"/> whose game was killed mid-rename (their list
    /// is still there and their process is gone): each target gets its old file again, and a target that had none is
    /// removed. A list is outside input: only files directly in that folder are touched, and an old file only under
    /// the batch's own name for it (whoever could plant a list there could remove those files anyway). Answers how
    /// many batches were put back.
    /// </summary>
    public static int Recover(string folder)
    {
        int recovered = 0;
        try
        {
            var root = Path.GetFullPath(folder);
            foreach (var list in Directory.EnumerateFiles(root, ListPrefix + "*" + ListSuffix))
            {
                var name = Path.GetFileName(list);
                var tag = name[ListPrefix.Length..^ListSuffix.Length];
                if (WriterOf(tag) is not int pid || SafeFile.IsRunning(pid)) continue;
                var read = SafeFile.Read(list, 256 * 1024);
                if (read.Ok) RollBack(root, tag, read.Text!);
                TryDelete(list);
                recovered++;
            }
            if (recovered > 0) NativeFile.SyncFolder(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Interrupted saves in '{folder}' could not be put back: {e.Message}");
        }
        return recovered;
    }

    private static void RollBack(string root, string tag, string text)
    {
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            if (parts.Length != 2) continue;
            var target = parts[0];
            if (!Path.IsPathRooted(target) || Path.GetDirectoryName(target) != root) continue;
            var targetName = Path.GetFileName(target);
            if (string.IsNullOrEmpty(targetName) || targetName.StartsWith('.')) continue;
            string expectedOld = Path.Combine(root, $".{targetName}.{tag}{OldSuffix}");
            try
            {
                if (parts[1].Length == 0)
                {
                    if (File.Exists(target) && !Directory.Exists(target)) File.Delete(target);
                }
                else if (parts[1] == expectedOld && (File.Exists(expectedOld) || new FileInfo(expectedOld).LinkTarget != null))
                    File.Move(expectedOld, target, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"File '{target}' of an interrupted save could not be put back: {e.Message}");
            }
        }
    }

    /// <summary>The process id in a batch tag ("PID-16 hex digits"), or null for anything else.</summary>
    private static int? WriterOf(string tag)
    {
        int dash = tag.IndexOf('-');
        if (dash <= 0 || tag.Length - dash - 1 != 16 || !tag[(dash + 1)..].All(char.IsAsciiHexDigitLower)) return null;
        return int.TryParse(tag.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null;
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
