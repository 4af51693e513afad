using System.Globalization;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Core;
using Greyzone.Engine.Storage;

namespace Greyzone.Game.Ambience;

/// <summary>
/// The player's settings, kept in the preferences store under keys of their own ("options.*", never the level
/// progress): the three volumes, mouse sensitivity, inverted look, field of view, full screen and the rebound
/// action keys. The store is outside input: a value of the wrong kind or out of range falls back to its
/// default with one log line, and nothing else in the store is touched.
/// </summary>
public sealed class GameOptions
{
    public const string Prefix = "options.";
    public const string KeyPrefix = "options.key.";
    public const float MinFieldOfView = 60f;
    public const float MaxFieldOfView = 100f;
    public const float MinSensitivity = 0.1f;
    public const float MaxSensitivity = 5f;

    public const float DefaultMasterVolume = 1f;
    public const float DefaultMusicVolume = 0.7f;
    public const float DefaultEffectsVolume = 1f;
    public const float DefaultSensitivity = 1f;
    public const float DefaultFieldOfView = 70f;

    private static GameOptions? _current;
    private static string? _loadedFrom;

    // A new session reads the options from its own preferences store.
    static GameOptions() => SharedStatics.Register(nameof(GameOptions), Reload);

    public float masterVolume = DefaultMasterVolume;
    public float musicVolume = DefaultMusicVolume;
    public float effectsVolume = DefaultEffectsVolume;
    /// <summary>Times the camera's own sensitivity.</summary>
    public float mouseSensitivity = DefaultSensitivity;
    public bool invertY;
    public float fieldOfView = DefaultFieldOfView;
    public bool fullScreen;
    public SubtitleSize subtitleSize = SubtitleSize.Medium;

    private readonly Dictionary<string, KeyCode> _bindings = new(StringComparer.Ordinal);

    /// <summary>Actions the player rebound, by action name.</summary>
    public IReadOnlyDictionary<string, KeyCode> Bindings => _bindings;

    /// <summary>Counts changes, so appliers know when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>The options of the preferences store in use (read again when another store is opened).</summary>
    public static GameOptions Current
    {
        get
        {
            var path = Prefs.FilePath;
            if (_current == null || _loadedFrom != path)
            {
                _current = Load();
                _loadedFrom = path;
            }
            return _current;
        }
    }

    /// <summary>Forgets the loaded options; the next <see cref="Current"/> reads the store again.</summary>
    public static void Reload()
    {
        _current = null;
        _loadedFrom = null;
    }

    /// <summary>Reads the options from the preferences store.</summary>
    public static GameOptions Load()
    {
        var o = new GameOptions
        {
            masterVolume = ReadFloat("masterVolume", DefaultMasterVolume, 0f, 1f),
            musicVolume = ReadFloat("musicVolume", DefaultMusicVolume, 0f, 1f),
            effectsVolume = ReadFloat("effectsVolume", DefaultEffectsVolume, 0f, 1f),
            mouseSensitivity = ReadFloat("mouseSensitivity", DefaultSensitivity, MinSensitivity, MaxSensitivity),
            invertY = ReadBool("invertY"),
            fieldOfView = ReadFloat("fieldOfView", DefaultFieldOfView, MinFieldOfView, MaxFieldOfView),
            fullScreen = ReadBool("fullScreen"),
            subtitleSize = (SubtitleSize)ReadInt("subtitleSize", (int)SubtitleSize.Medium, 0, 2),
        };
        foreach (var a in InputActions.All)
        {
            string key = KeyPrefix + a.Name;
            if (!Prefs.HasKey(key)) continue;
            var text = Prefs.GetString(key, "\0");
            var code = ParseKey(text);
            if (code is not KeyCode k || InputActions.IsReserved(k))
            {
                Log.Info($"Options: '{key}' is not a key; the action keeps its usual key");
                continue;
            }
            if (o.HolderOf(k) is string other)
            {
                Log.Info($"Options: '{key}' is already bound to {other}; the action keeps its usual key");
                continue;
            }
            o._bindings[a.Name] = k;
        }
        return o;
    }

    /// <summary>Writes the options that differ from what the store holds (the store writes its file on each change).</summary>
    public void Save()
    {
        StoreFloat("masterVolume", masterVolume);
        StoreFloat("musicVolume", musicVolume);
        StoreFloat("effectsVolume", effectsVolume);
        StoreFloat("mouseSensitivity", mouseSensitivity);
        StoreInt("invertY", invertY ? 1 : 0);
        StoreFloat("fieldOfView", fieldOfView);
        StoreInt("fullScreen", fullScreen ? 1 : 0);
        StoreInt("subtitleSize", (int)subtitleSize);
        foreach (var a in InputActions.All)
        {
            string key = KeyPrefix + a.Name;
            if (_bindings.TryGetValue(a.Name, out var k))
            {
                string name = k.ToString();
                if (Prefs.GetString(key, "\0") != name) Prefs.SetString(key, name);
            }
            else if (Prefs.HasKey(key)) Prefs.DeleteKey(key);
        }
        Changed();
    }

    private static void StoreFloat(string name, float value)
    {
        string key = Prefix + name;
        if (!Prefs.HasKey(key) || Prefs.GetFloat(key, float.NaN) != value) Prefs.SetFloat(key, value);
    }

    private static void StoreInt(string name, int value)
    {
        string key = Prefix + name;
        if (!Prefs.HasKey(key) || Prefs.GetInt(key, int.MinValue) != value) Prefs.SetInt(key, value);
    }

    /// <summary>Marks the options changed (after setting a field) so the game applies them.</summary>
    public void Changed() => Version++;

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> and saves it. Refused (false) when another action
    /// holds the key (<paramref name="holder"/> names it), for a reserved key, or for an unknown action.
    /// </summary>
    public bool Rebind(string action, KeyCode key, out string? holder)
    {
        holder = null;
        if (InputActions.IndexOf(action) < 0 || key is KeyCode.None or KeyCode.Count || InputActions.IsReserved(key)) return false;
        if (EffectiveKey(action) == key) return true;
        foreach (var a in InputActions.All)
        {
            if (a.Name != action && EffectiveKey(a.Name) == key)
            {
                holder = a.Name;
                return false;
            }
        }
        _bindings[action] = key;
        var live = EngineObject.FindObjectOfType<InputManager>();
        live?.ApplyBindings(_bindings);
        Save();
        return true;
    }

    /// <summary>Drops every rebinding: the level's own keys come back.</summary>
    public void ResetKeys()
    {
        _bindings.Clear();
        EngineObject.FindObjectOfType<InputManager>()?.ApplyBindings(_bindings);
        Save();
    }

    /// <summary>The key an action has now: the level's settings where there are some, else the rebinding or usual key.</summary>
    public KeyCode EffectiveKey(string action)
    {
        var live = EngineObject.FindObjectOfType<InputManager>();
        if (live != null) return live.KeyOf(action);
        return _bindings.TryGetValue(action, out var k) ? k : InputActions.DefaultOf(action);
    }

    private string? HolderOf(KeyCode key)
    {
        foreach (var (name, k) in _bindings) if (k == key) return name;
        return null;
    }

    /// <summary>A key by its name ("Space", "F5"); none for anything else (numbers, unknown names).</summary>
    public static KeyCode? ParseKey(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > 32 || char.IsDigit(text[0]) || text[0] == '-') return null;
        if (!Enum.TryParse<KeyCode>(text, ignoreCase: false, out var k) || !Enum.IsDefined(k) || k is KeyCode.None or KeyCode.Count) return null;
        return k;
    }

    private static float ReadFloat(string name, float fallback, float min, float max)
    {
        string key = Prefix + name;
        if (!Prefs.HasKey(key)) return fallback;
        float v = Prefs.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        Log.Info($"Options: '{key}' is not a value from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    private static int ReadInt(string name, int fallback, int min, int max)
    {
        string key = Prefix + name;
        if (!Prefs.HasKey(key)) return fallback;
        int v = Prefs.GetInt(key, int.MinValue);
        if (v >= min && v <= max) return v;
        Log.Info($"Options: '{key}' is not a whole number from {min} to {max}; using {fallback}");
        return fallback;
    }

    private static bool ReadBool(string name)
    {
        string key = Prefix + name;
        if (!Prefs.HasKey(key)) return false;
        int v = Prefs.GetInt(key, -1);
        if (v is 0 or 1) return v == 1;
        Log.Info($"Options: '{key}' is not 0 or 1; using 0");
        return false;
    }
}
