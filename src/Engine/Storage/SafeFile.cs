using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace Greyzone.Engine.Storage;

/// <summary>
/// The one way the game reads and writes its own files (preferences, save files, input scripts, the run's report).
/// Every such file is outside input: the player, another program or a second copy of the game may have put anything
/// in its place.
/// <para>
/// Reading opens without blocking and then asks the opened handle, not the path, what it is: only a regular file
/// is read, so a FIFO, a device such as <c>/dev/zero</c> or a folder is refused at once, and the size limit counts
/// the bytes actually read, since devices report a length of 0.
/// </para>
/// <para>
/// Writing goes to a fresh temporary file of a unique name in the target's folder, created new (so a link planted
/// under that name is never followed), synced to disk, renamed over the target (which replaces a link there rather
/// than writing through it), and then the folder is synced. A reader never sees a half-written file, a crash keeps
/// the old one, and two writers never share a temporary file.
/// </para>
/// Nothing here throws for a file's sake: the answer says what went wrong, and the caller logs it in its own words.
/// </summary>
public static class SafeFile
{
    /// <summary>Largest file read unless the caller says otherwise: far above any save file or script, far below what would hurt.</summary>
    public const long DefaultMaxBytes = 16L * 1024 * 1024;

    /// <summary>The end of every temporary file's name, so a folder listing can pass them over.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static FileReadResult Read(string path, long maxBytes = DefaultMaxBytes)
    {
        if (string.IsNullOrEmpty(path)) return new FileReadResult(FileReadStatus.Failed, null, "no file name");
        try
        {
            return NativeFile.Available ? ReadNative(path, maxBytes) : ReadManaged(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
                                      or DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileReadResult(FileReadStatus.Failed, null, e.Message);
        }
    }

    private static FileReadResult ReadNative(string path, long maxBytes)
    {
        int fd = NativeFile.Open(path, NativeFile.ReadOnly | NativeFile.NonBlocking | NativeFile.NoControllingTerminal);
        if (fd < 0)
        {
            int errno = NativeFile.LastError;
            return errno is NativeFile.ErrorNoEntry or NativeFile.ErrorNotDirectory
                ? new FileReadResult(FileReadStatus.Missing, null, null)
                : new FileReadResult(FileReadStatus.Failed, null, NativeFile.Describe(errno));
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!NativeFile.TryKindOf(fd, out var kind, out long size))
            return new FileReadResult(FileReadStatus.Failed, null, NativeFile.Describe(NativeFile.LastError));
        if (kind != NativeFile.FileKind.Regular) return NotAFile(kind == NativeFile.FileKind.Folder);
        return ReadAll(handle, size, maxBytes);
    }

    private static FileReadResult ReadManaged(string path, long maxBytes)
    {
        // Without the native calls the kind is asked of the path first; the handle's own length is checked again below.
        if (Directory.Exists(path)) return NotAFile(folder: true);
        if (!File.Exists(path)) return new FileReadResult(FileReadStatus.Missing, null, null);
        var info = new FileInfo(path);
        if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target && (target.Attributes & FileAttributes.Device) != 0)
            return NotAFile(folder: false);
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return ReadAll(handle, RandomAccess.GetLength(handle), maxBytes);
    }

    private static FileReadResult NotAFile(bool folder)
        => new(FileReadStatus.NotAFile, null, folder ? "it is a folder, not a file" : "it is not a regular file (a device, pipe or socket)");

    /// <summary>Reads up to one byte past the limit: the size the file reports is only a first guess at the buffer.</summary>
    private static FileReadResult ReadAll(SafeFileHandle handle, long reportedSize, long maxBytes)
    {
        long cap = Math.Max(0, maxBytes);
        var buffer = new byte[(int)Math.Min(Math.Clamp(reportedSize, 0, cap) + 1, Array.MaxLength)];
        long total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > cap) break;
                long grown = Math.Min(Math.Max(buffer.Length * 2L, 4096), Math.Min(cap + 1, Array.MaxLength));
                if (grown <= buffer.Length) break;
                Array.Resize(ref buffer, (int)grown);
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan((int)total), total);
            if (n <= 0) break;
            total += n;
        }
        if (total > cap) return new FileReadResult(FileReadStatus.TooLarge, null, $"it holds more than {cap} bytes");
        if (total != buffer.Length) Array.Resize(ref buffer, (int)total);
        return new FileReadResult(FileReadStatus.Read, buffer, null);
    }

    /// <summary>Replaces the file's content with <paramref name="bytes"/> in one step; on failure the old file is untouched.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            var name = Path.GetFileName(full);
            if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(name))
            {
                problem = "it is not a file name";
                return false;
            }
            Directory.CreateDirectory(folder);
            if (Directory.Exists(full))
            {
                problem = "a folder is in its place";
                return false;
            }
            temp = Path.Combine(folder, $".{name}.{UniqueTag()}{TempSuffix}");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            temp = null;
            NativeFile.SyncFolder(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return false;
        }
        finally
        {
            if (temp != null) TryDeleteQuietly(temp);
        }
    }

    /// <summary>Removes a file (a link is removed, never what it points to). A file already gone is no error.</summary>
    public static bool Delete(string path, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path) && info.LinkTarget == null)
            {
                problem = "it is a folder, not a file";
                return false;
            }
            if (info.Exists || info.LinkTarget != null) info.Delete();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Whether a regular file (or a link to one) is there.</summary>
    public static bool Exists(string path)
    {
        try
        {
            return File.Exists(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether a file could be written at <paramref name="path"/> later in the run: nothing but a file is in its place,
    /// and its folder (or the nearest folder that exists, since writes make the missing ones) takes a new file.
    /// Checked by making and removing a probe file, since permission bits alone do not tell (read-only mounts, ACLs).
    /// </summary>
    public static bool CanWrite(string path, out string? problem)
    {
        problem = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                problem = "a folder is in its place";
                return false;
            }
            var folder = Path.GetDirectoryName(full);
            while (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            {
                if (File.Exists(folder))
                {
                    problem = $"'{folder}' is a file, not a folder";
                    return false;
                }
                folder = Path.GetDirectoryName(folder);
            }
            if (string.IsNullOrEmpty(folder))
            {
                problem = "it has no folder";
                return false;
            }
            var probe = Path.Combine(folder, $".probe.{UniqueTag()}{TempSuffix}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Removes the temporary files a game killed mid-write left in a folder (and the folders right below it): those
    /// whose writer's process is gone. A writer still running keeps its file. Answers how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder)
    {
        int removed = 0;
        try
        {
            var folders = new List<string> { folder };
            folders.AddRange(Directory.EnumerateDirectories(folder));
            foreach (var f in folders)
            {
                foreach (var file in Directory.EnumerateFiles(f, "." + "*" + TempSuffix))
                {
                    if (WriterOf(Path.GetFileName(file)) is not int pid || IsRunning(pid)) continue;
                    var info = new FileInfo(file);
                    if (info.LinkTarget != null) continue;
                    TryDeleteQuietly(file);
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Leftovers are only clutter; the next start tries again.
        }
        return removed;
    }

    /// <summary>The process id in a temporary file's name (".name.PID-HEX.tmp"), or null for any other name.</summary>
    private static int? WriterOf(string name)
    {
        if (!name.StartsWith('.') || !name.EndsWith(TempSuffix, StringComparison.Ordinal)) return null;
        var stem = name[..^TempSuffix.Length];
        var tag = stem[(stem.LastIndexOf('.') + 1)..];
        int dash = tag.IndexOf('-');
        if (dash <= 0 || tag.Length - dash - 1 != 16 || !tag[(dash + 1)..].All(char.IsAsciiHexDigitLower)) return null;
        return int.TryParse(tag.AsSpan(0, dash), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid) ? pid : null;
    }

    internal static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Process id and random bits: unique across games sharing a folder and across threads of one game.</summary>
    private static string UniqueTag() => $"{Environment.ProcessId}-{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}";

    private static void TryDeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: it has a name no one else uses.
        }
    }
}
