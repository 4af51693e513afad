using System.Text;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Storage;

/// <summary>Whole-file text in UTF-8. Writes go to a temporary file that replaces the old one only once complete.</summary>
public static class FileText
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Largest file <see cref="Read"/> takes in. Save files and preferences are a few kilobytes; a file far
    /// beyond that is damaged or planted, and reading it whole could exhaust memory mid-game.
    /// </summary>
    public const long MaxReadBytes = 16L * 1024 * 1024;

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>
    /// The file's text, or null (with a log line) when it cannot be read or is larger than
    /// <see cref="MaxReadBytes"/>. A missing file is no error.
    /// </summary>
    public static string? Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            long length = new FileInfo(path).Length;
            if (length > MaxReadBytes)
            {
                Log.Error($"File '{path}' is too large to read ({length} bytes; at most {MaxReadBytes})");
                return null;
            }
            return File.ReadAllText(path, Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"File '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    public static bool Write(string path, string text) => WriteBytes(path, Utf8.GetBytes(text));

    /// <summary>Writes atomically: a crash mid-write leaves the old file as it was. Answers false, with a log line, on failure.</summary>
    public static bool WriteBytes(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"File '{path}' could not be written: {e.Message}");
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (IOException)
            {
                // A leftover temporary file is harmless: the next write replaces it.
            }
            catch (UnauthorizedAccessException)
            {
            }
            return false;
        }
    }

    public static bool Delete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"File '{path}' could not be deleted: {e.Message}");
            return false;
        }
    }
}
