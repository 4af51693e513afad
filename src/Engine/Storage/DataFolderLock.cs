using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Greyzone.Engine.Storage;

/// <summary>
/// Marks a data folder as in use by this game: <c>greyzone.lock</c> holds the owner's process id under an
/// advisory lock that the system drops when the owner ends, however it ends, so a stale file never locks anyone out.
/// A second game on the same folder is told who owns it; its writes stay safe either way (see <see cref="SafeFile"/>).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "greyzone.lock";

    private SafeFileHandle? _handle;
    private FileStream? _managed;

    private DataFolderLock(string path) => Path = path;

    public string Path { get; }

    /// <summary>
    /// Takes the folder's lock. Answers null when another game holds it (<paramref name="ownerPid"/> is its process id
    /// when the file says so) or when the lock file cannot be made (<paramref name="problem"/> says why).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out int? ownerPid, out string? problem)
    {
        ownerPid = null;
        problem = null;
        var path = System.IO.Path.Combine(folder, FileName);
        var owned = new DataFolderLock(path);
        try
        {
            if (NativeFile.Available ? owned.LockNative(out problem) : owned.LockManaged(out problem)) return owned;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
                                      or DllNotFoundException or EntryPointNotFoundException)
        {
            problem = e.Message;
        }
        owned.Dispose();
        if (problem == null) ownerPid = ReadOwner(path);
        return null;
    }

    /// <summary>The process id written in a lock file, or null.</summary>
    public static int? ReadOwner(string path)
    {
        var read = SafeFile.Read(path, maxBytes: 64);
        return read.Ok && int.TryParse(read.Text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null;
    }

    private bool LockNative(out string? problem)
    {
        problem = null;
        // Never through a planted link: the pid is written into this file.
        int fd = NativeFile.Open(Path, NativeFile.ReadWrite | NativeFile.Create | NativeFile.NoFollow | NativeFile.NonBlocking | NativeFile.NoControllingTerminal, 0b110_100_100);
        if (fd < 0)
        {
            int errno = NativeFile.LastError;
            problem = errno == NativeFile.ErrorLoop ? "a link is in its place" : NativeFile.Describe(errno);
            return false;
        }
        _handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!NativeFile.TryKindOf(fd, out var kind, out _) || kind != NativeFile.FileKind.Regular)
        {
            problem = "something other than a file is in its place";
            return false;
        }
        if (NativeFile.TryLock(fd) != 0)
        {
            int errno = NativeFile.LastError;
            if (errno != NativeFile.ErrorWouldBlock) problem = NativeFile.Describe(errno);
            return false;
        }
        var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        RandomAccess.SetLength(_handle, 0);
        RandomAccess.Write(_handle, pid, 0);
        return true;
    }

    private bool LockManaged(out string? problem)
    {
        problem = null;
        try
        {
            // Opening for no one else to share is the lock: .NET takes an exclusive lock on the file for it.
            _managed = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return false;
        }
        var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        _managed.SetLength(0);
        _managed.Write(pid);
        _managed.Flush();
        return true;
    }

    /// <summary>Gives the folder up. The file stays (removing it would race a game taking it); its lock is what counts.</summary>
    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
        _managed?.Dispose();
        _managed = null;
    }
}
