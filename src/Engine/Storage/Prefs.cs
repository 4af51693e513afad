using Greyzone.Engine.Core;

namespace Greyzone.Engine.Storage;

/// <summary>
/// The preferences store ("levelAt", "SceneToLoad"...): small values kept in <c>&lt;data dir&gt;/prefs.json</c>,
/// written at once on every change. Opened by the host for the run's data folder, else on first use in
/// <see cref="Application.persistentDataPath"/>.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static PrefsFile? _file;

    private static PrefsFile Store
    {
        get
        {
            if (_file == null) Open(Application.persistentDataPath);
            return _file!;
        }
    }

    /// <summary>The file in use (null until opened).</summary>
    public static string? FilePath => _file?.Path;

    /// <summary>Uses the preferences of a data folder from now on.</summary>
    public static void Open(string folder)
    {
        _file = new PrefsFile(System.IO.Path.Combine(folder, FileName));
        _file.Load();
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool SetInt(string key, int value) => Store.SetInt(key, value);
    public static bool SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static bool SetString(string key, string value) => Store.SetString(key, value);
    public static bool DeleteKey(string key) => Store.DeleteKey(key);
    public static bool DeleteAll() => Store.DeleteAll();
    public static bool Save() => Store.Save();
}
