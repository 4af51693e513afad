using Greyzone.Engine.Core;
using Greyzone.Engine.Storage;
using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>Saves what the window shows at the frames the command line asked for.</summary>
internal sealed class Screenshots
{
    private readonly List<(string File, int Frame)> _pending;

    public Screenshots(IEnumerable<(string File, int Frame)> requests) => _pending = requests.OrderBy(r => r.Frame).ToList();

    public bool Any => _pending.Count > 0;

    /// <summary>The frame of the last screenshot asked for, 0 for none.</summary>
    public int LastFrame => _pending.Count == 0 ? 0 : _pending[^1].Frame;

    /// <summary>Call after the frame is drawn and before it is shown: saves every request due at this frame.</summary>
    public void Capture(int frame)
    {
        if (_pending.Count == 0 || _pending[0].Frame > frame) return;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        while (_pending.Count > 0 && _pending[0].Frame <= frame)
        {
            var file = _pending[0].File;
            _pending.RemoveAt(0);
            Save(image, file, frame);
        }
        Raylib.UnloadImage(image);
    }

    private static void Save(Image image, string file, int frame)
    {
        try
        {
            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool saved;
            string? problem = null;
            // A PNG is encoded in memory and written like the game's own files (a fresh file renamed into place),
            // so a link planted at the name is replaced, not written through. Other formats go to the file directly.
            if (string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
                saved = EncodePng(image) is { } png && SafeFile.Write(full, png, out problem);
            else saved = Raylib.ExportImage(image, full);
            if (saved) Log.Info($"Screenshot saved: {full} (frame {frame})");
            else Log.Error($"Could not save screenshot: {full}{(problem != null ? ": " + problem : "")}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not save screenshot: {file}: {e.Message}");
        }
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null) return null;
        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
