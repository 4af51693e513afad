using System.Text;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Storage;

/// <summary>
/// Whole-file text in UTF-8 through <see cref="SafeFile"/>: only regular files are read, never more than
/// <see cref="MaxReadBytes"/>, and writes replace the old file in one step. Failures answer null or false with one log line.
/// </summary>
public static class FileText
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Largest file <see cref="Read"/> takes in. Save files and preferences are a few kilobytes; a file far
    /// beyond that is damaged or planted, and reading it whole could exhaust memory mid-game.
    /// </summary>
    public const long MaxReadBytes = SafeFile.DefaultMaxBytes;

    public static bool Exists(string path) => SafeFile.Exists(path);

    /// <summary>
    /// The file's text, or null (with a log line) when it cannot be read, is not a regular file or is larger than
    /// <paramref name="maxBytes"/>. A missing file is no error.
    /// </summary>
    public static string? Read(string path, long maxBytes = MaxReadBytes)
    {
        var read = SafeFile.Read(path, maxBytes);
        switch (read.Status)
        {
            case FileReadStatus.Read: return read.Text;
            case FileReadStatus.Missing: return null;
            case FileReadStatus.TooLarge:
                Log.Error($"File '{path}' is too large to read (more than {maxBytes} bytes)");
                return null;
            default:
                Log.Error($"File '{path}' could not be read: {read.Problem}");
                return null;
        }
    }

    public static bool Write(string path, string text) => WriteBytes(path, Utf8.GetBytes(text));

    /// <summary>Writes atomically: a crash mid-write leaves the old file as it was. Answers false, with a log line, on failure.</summary>
    public static bool WriteBytes(string path, byte[] bytes)
    {
        if (SafeFile.Write(path, bytes, out var problem)) return true;
        Log.Error($"File '{path}' could not be written: {problem}");
        return false;
    }

    public static bool Delete(string path)
    {
        if (SafeFile.Delete(path, out var problem)) return true;
        Log.Error($"File '{path}' could not be deleted: {problem}");
        return false;
    }
}
