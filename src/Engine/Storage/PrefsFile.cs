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

    /// <summary>Reads the file; a missing file is an empty store. Answers false when the file was there but unusable.</summary>
    public bool Load()
    {
        _values.Clear();
        string? text;
        try
        {
            if (!File.Exists(Path)) return true;
            if (new FileInfo(Path).Length > FileText.MaxReadBytes)
            {
                Log.Error($"Preferences '{Path}' is too large to be preferences; starting with none");
                return false;
            }
            text = File.ReadAllText(Path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Preferences '{Path}' could not be read ({e.Message}); starting with none");
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Preferences '{Path}' is not a JSON object; starting with none");
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        _values[p.Name] = i;
                        break;
                    case JsonValueKind.Number:
                        _values[p.Name] = (float)p.Value.GetDouble();
                        break;
                    case JsonValueKind.String:
                        _values[p.Name] = p.Value.GetString()!;
                        break;
                    default:
                        Log.Warning($"Preferences '{Path}': '{p.Name}' is neither a number nor a string; ignored");
                        break;
                }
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
