using System.Runtime.InteropServices;

namespace Greyzone.Engine.Storage;

/// <summary>
/// The few Linux file calls .NET does not offer: opening without blocking (a FIFO would otherwise hang the open),
/// opening without following a final link, asking an open descriptor what kind of file it is, taking a
/// non-blocking advisory lock, and syncing a folder. Everything answers -1 (with errno in <see cref="LastError"/>)
/// rather than throwing.
/// </summary>
internal static class NativeFile
{
    private const string Libc = "libc";

    public const int ReadOnly = 0x0;
    public const int ReadWrite = 0x2;
    public const int Create = 0x40;
    public const int NoControllingTerminal = 0x100;
    public const int NonBlocking = 0x800;
    public const int CloseOnExec = 0x80000;

    // O_DIRECTORY and O_NOFOLLOW are the two flags whose values differ between the x86 and Arm ABIs.
    private static readonly bool ArmFlags = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
    public static int Directory => ArmFlags ? 0x4000 : 0x10000;
    public static int NoFollow => ArmFlags ? 0x8000 : 0x20000;

    public const int ErrorNoEntry = 2;
    public const int ErrorNotDirectory = 20;
    public const int ErrorWouldBlock = 11;
    public const int ErrorLoop = 40;

    private const int EmptyPath = 0x1000;
    private const uint WantType = 0x1;
    private const uint WantSize = 0x200;
    private const int StatxBufferBytes = 256;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    /// <summary>These calls exist only on Linux; elsewhere the managed fallbacks are used.</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux();

    public static int LastError => Marshal.GetLastPInvokeError();

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    [DllImport(Libc, EntryPoint = "open", SetLastError = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport(Libc, EntryPoint = "close", SetLastError = true)]
    public static extern int Close(int fd);

    [DllImport(Libc, EntryPoint = "fsync", SetLastError = true)]
    public static extern int Sync(int fd);

    [DllImport(Libc, EntryPoint = "flock", SetLastError = true)]
    private static extern int FlockNative(int fd, int operation);

    [DllImport(Libc, EntryPoint = "statx", SetLastError = true)]
    private static extern int StatxNative(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    public static int Open(string path, int flags, int mode = 0) => OpenNative(path, flags | CloseOnExec, mode);

    /// <summary>Takes this descriptor's exclusive lock, or answers -1 at once (errno <see cref="ErrorWouldBlock"/>) when another holds it.</summary>
    public static int TryLock(int fd) => FlockNative(fd, LockExclusive | LockNonBlocking);

    /// <summary>The kind of file behind an open descriptor (the <c>S_IFMT</c> bits of its mode) and its size, or false.</summary>
    public static bool TryKindOf(int fd, out FileKind kind, out long size)
    {
        var buffer = new byte[StatxBufferBytes];
        kind = FileKind.Other;
        size = 0;
        if (StatxNative(fd, "", EmptyPath, WantType | WantSize, buffer) != 0) return false;
        int mode = BitConverter.ToUInt16(buffer, ModeOffset);
        kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            _ => FileKind.Other,
        };
        size = (long)BitConverter.ToUInt64(buffer, SizeOffset);
        return true;
    }

    /// <summary>Flushes a folder's entries to disk, so a rename into it survives a power cut. Best effort: some file systems refuse.</summary>
    public static void SyncFolder(string folder)
    {
        if (!Available) return;
        int fd = Open(folder, ReadOnly | Directory);
        if (fd < 0) return;
        Sync(fd);
        Close(fd);
    }

    public enum FileKind
    {
        Regular,
        Folder,
        Other,
    }
}
