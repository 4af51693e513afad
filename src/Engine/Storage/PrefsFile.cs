using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Storage;

/// <summary>
/// One preferences file: a flat JSON object of ints, floats and strings (<c>{"levelAt":4}</c>), rewritten
/// atomically on every change. A file that cannot be read or parsed is logged and treated as empty, and left
/// alone until the next change.
/// </summary>
public sealed class PrefsFile
{
    private readonly OrderedDictionary<string, object> _values = new(StringComparer.Ordinal);

    public PrefsFile(string path) => Path = path;

    public string Path { get; }

    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>
    /// Reads the file; a missing file is an empty store. Answers false when the file was there but unusable: it is
    /// then logged in one line and the store starts empty. An entry that is not a usable value (a name or text that
    /// is not valid Unicode, a number no int or float holds, anything but a number or a string) is logged and skipped,
    /// and the others are kept.
    /// </summary>
    public bool Load()
    {
        _values.Clear();
        var read = SafeFile.Read(Path, FileText.MaxReadBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return true;
            case FileReadStatus.TooLarge:
                Log.Error($"Preferences '{Path}' is too large to be preferences; starting with none");
                return false;
            case not FileReadStatus.Read:
                Log.Error($"Preferences '{Path}' could not be read ({read.Problem}); starting with none");
                return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(read.Bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Preferences '{Path}' is not a JSON object; starting with none");
                return false;
            }
            int index = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                index++;
                if (!TryName(p, out var name))
                {
                    Log.Warning($"Preferences '{Path}': entry {index} has a name that is not valid text; ignored");
                    continue;
                }
                if (TryValue(p.Value, out var value)) _values[name] = value;
                else Log.Warning($"Preferences '{Path}': '{name}' is not a number in range or a valid text; ignored");
            }
            return true;
        }
        catch (JsonException e)
        {
            _values.Clear();
            Log.Error($"Preferences '{Path}' is corrupt ({e.Message}); starting with none");
            return false;
        }
    }

    /// <summary>A name of a lone surrogate escape ("\ud800") cannot become a .NET string that writes back; such entries are skipped.</summary>
    private static bool TryName(JsonProperty p, out string name)
    {
        try
        {
            name = p.Name;
            return IsWellFormed(name);
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    /// <summary>An int, a finite float, or well-formed text.</summary>
    private static bool TryValue(JsonElement e, out object value)
    {
        value = 0;
        switch (e.ValueKind)
        {
            case JsonValueKind.Number when e.TryGetInt32(out int i):
                value = i;
                return true;
            case JsonValueKind.Number when IsWholeNumberLiteral(e):
                // Written as an int but none holds it: reading it as a float would quietly change its meaning.
                return false;
            case JsonValueKind.Number:
                // 1e39 is a fine double but no float; 1e400 is not even a double. Either would poison every later write.
                if (!e.TryGetDouble(out double d)) return false;
                float f = (float)d;
                value = f;
                return float.IsFinite(f);
            case JsonValueKind.String:
                try
                {
                    var s = e.GetString()!;
                    value = s;
                    return IsWellFormed(s);
                }
                catch (InvalidOperationException)
                {
                    return false;
                }
            default:
                return false;
        }
    }

    private static bool IsWholeNumberLiteral(JsonElement e) => e.GetRawText().AsSpan().IndexOfAny(".eE") < 0;

    /// <summary>False for text with a lone surrogate: it has no UTF-8 form, so it could neither be written nor read back.</summary>
    internal static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else return false;
        }
        return true;
    }

    public bool HasKey(string key) => key != null && _values.ContainsKey(key);

    /// <summary>An int, or a whole float within range (a hand-edited "4.0"); anything else answers the default.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (key == null || !_values.TryGetValue(key, out var v)) return defaultValue;
        return v switch
        {
            int i => i,
            float f when f == MathF.Floor(f) && f >= int.MinValue && f <= int.MaxValue => (int)f,
            _ => defaultValue,
        };
    }

    /// <summary>A float, or an int stored under the key read as a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (key == null || !_values.TryGetValue(key, out var v)) return defaultValue;
        return v switch
        {
            float f => f,
            int i => i,
            _ => defaultValue,
        };
    }

    public string GetString(string key, string defaultValue = "")
        => key != null && _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool SetInt(string key, int value) => Set(key, value);
    public bool SetFloat(string key, float value) => Set(key, float.IsFinite(value) ? value : 0f);
    public bool SetString(string key, string value) => Set(key, value ?? "");

    private bool Set(string key, object value)
    {
        if (key == null) return false;
        if (!IsWellFormed(key) || (value is string text && !IsWellFormed(text)))
        {
            Log.Error($"Preferences '{Path}': '{key}' was not stored: the key or its text is not valid Unicode");
            return false;
        }
        _values[key] = value;
        return Save();
    }

    public bool DeleteKey(string key)
    {
        if (key == null || !_values.Remove(key)) return true;
        return Save();
    }

    public bool DeleteAll()
    {
        _values.Clear();
        return Save();
    }

    /// <summary>Writes every value now (atomically). Answers false, with a log line, when the file cannot be written.</summary>
    public bool Save() => FileText.WriteBytes(Path, Encode());


    internal byte[] Encode()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                switch (value)
                {
                    case int i: w.WriteNumber(key, i); break;
                    case float f: w.WriteNumber(key, f); break;
                    case string s: w.WriteString(key, s); break;
                }
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
