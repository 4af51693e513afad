using System.Text.Json;
using Greyzone.Engine.Core;
using Greyzone.Engine.Storage;

namespace Greyzone.Game.Platform.SaveSlots;

/// <summary>
/// The slot files in <c>&lt;data dir&gt;/slots/</c>, one per level: <c>slot_&lt;n&gt;.json</c>. Writes replace the file whole
/// (see <see cref="SafeFile"/>), so a crash mid-write keeps the old slot. A broken file is logged and reads as no saved game.
/// </summary>
public static class SlotStore
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = false };

    public static string Folder => Path.Combine(Application.persistentDataPath, "slots");

    /// <summary>The file of slot n; slot numbers are build indices, so only 0 and up are valid.</summary>
    public static string? PathOf(int slot) => slot < 0 ? null : Path.Combine(Folder, $"slot_{slot}.json");

    /// <summary>Largest slot file read: a slot is a few hundred bytes, so anything near this is damaged or planted.</summary>
    public const long MaxSlotBytes = 4L * 1024 * 1024;

    public static bool Exists(int slot)
    {
        var p = PathOf(slot);
        return p != null && SafeFile.Exists(p);
    }

    /// <summary>The slot's data, or null: a missing slot silently, a broken or unreadable one with one log line.</summary>
    public static SavedGameData? Read(int slot)
    {
        var path = PathOf(slot);
        if (path == null) return null;
        var read = SafeFile.Read(path, MaxSlotBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return null;
            case FileReadStatus.TooLarge:
                Log.Warning($"Save slot {slot} is broken: file too large (file '{path}')");
                return null;
            case not FileReadStatus.Read:
                Log.Warning($"Save slot {slot} is broken: {read.Problem} (file '{path}')");
                return null;
        }
        try
        {
            var data = JsonSerializer.Deserialize<SavedGameData>(read.Bytes, Options);
            var problem = data == null ? "empty file" : data.Problem();
            if (problem != null)
            {
                Log.Warning($"Save slot {slot} is broken: {problem} (file '{path}')");
                return null;
            }
            return data;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            // A lone surrogate escape in a text surfaces as InvalidOperationException rather than JsonException.
            Log.Warning($"Save slot {slot} is broken: {e.Message} (file '{path}')");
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
        byte[] bytes;
        try
        {
            bytes = JsonSerializer.SerializeToUtf8Bytes(data, Options);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Log.Error($"Save slot {slot} could not be written: {e.Message}");
            return false;
        }
        if (SafeFile.Write(path, bytes, out var writeProblem)) return true;
        Log.Error($"Save slot {slot} could not be written: {writeProblem} (file '{path}')");
        return false;
    }

    public static void Delete(int slot)
    {
        var p = PathOf(slot);
        if (p != null && !SafeFile.Delete(p, out var problem)) Log.Error($"Save slot {slot} could not be deleted: {problem}");
    }
}
