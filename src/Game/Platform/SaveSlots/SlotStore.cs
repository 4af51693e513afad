using System.Text.Json;
using Greyzone.Engine.Core;

namespace Greyzone.Game.Platform.SaveSlots;

/// <summary>
/// The slot files in <c>&lt;data dir&gt;/slots/</c>, one per level: <c>slot_&lt;n&gt;.json</c>. Writes go through a temporary
/// file and a rename, so a crash mid-write keeps the old slot. A broken file is logged and reads as no saved game.
/// </summary>
public static class SlotStore
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = false };

    public static string Folder => Path.Combine(Application.persistentDataPath, "slots");

    /// <summary>The file of slot n; slot numbers are build indices, so only 0 and up are valid.</summary>
    public static string? PathOf(int slot) => slot < 0 ? null : Path.Combine(Folder, $"slot_{slot}.json");

    public static bool Exists(int slot)
    {
        var p = PathOf(slot);
        return p != null && File.Exists(p);
    }

    public static SavedGameData? Read(int slot)
    {
        var path = PathOf(slot);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > 4 * 1024 * 1024)
            {
                Log.Warning($"Save slot {slot} is broken: file too large");
                return null;
            }
            var data = JsonSerializer.Deserialize<SavedGameData>(File.ReadAllText(path), Options);
            var problem = data == null ? "empty file" : data.Problem();
            if (problem != null)
            {
                Log.Warning($"Save slot {slot} is broken: {problem}");
                return null;
            }
            return data;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Save slot {slot} is broken: {e.Message}");
            return null;
        }
    }

    public static bool Write(int slot, SavedGameData data)
    {
        var path = PathOf(slot);
        if (path == null)
        {
            Log.Warning($"Save slot {slot} does not exist");
            return false;
        }
        try
        {
            Directory.CreateDirectory(Folder);
            var temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, data, Options);
                stream.Flush(true);
            }
            File.Move(temp, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save slot {slot} could not be written: {e.Message}");
            return false;
        }
    }

    public static void Delete(int slot)
    {
        var p = PathOf(slot);
        if (p != null && File.Exists(p)) File.Delete(p);
    }
}
