namespace Greyzone.Engine.Storage;

/// <summary>How a read through <see cref="SafeFile"/> went.</summary>
public enum FileReadStatus
{
    /// <summary>The whole file was read.</summary>
    Read,
    /// <summary>Nothing is there (a dangling link counts as nothing): not an error for a store that has not been written yet.</summary>
    Missing,
    /// <summary>Something other than a regular file is there: a folder, a device, a pipe, a socket.</summary>
    NotAFile,
    /// <summary>The file holds more than the reader's limit.</summary>
    TooLarge,
    /// <summary>The file is there but could not be opened or read (permissions, I/O error).</summary>
    Failed,
}
