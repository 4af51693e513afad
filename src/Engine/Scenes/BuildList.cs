using System.Text.Json;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>
/// The scenes of the build, by build index: <c>content/build.json</c> is <c>{"scenes":["scenes/LevelSelect.json", ...]}</c>.
/// Index 0 is the level-selection screen, index n is level n. A scene's name is its file name without extension.
/// </summary>
public sealed class BuildList
{
    private readonly List<string> _paths = new();

    public BuildList()
    {
    }

    public BuildList(IEnumerable<string> scenePaths) => _paths.AddRange(scenePaths);

    public int Count => _paths.Count;

    /// <summary>The application's package identifier (its store page's address), from the list's "identifier"; empty when not given.</summary>
    public string Identifier { get; set; } = "";

    /// <summary>The scene file of an index, relative to the content folder; null when out of range.</summary>
    public string? PathOf(int buildIndex) => buildIndex >= 0 && buildIndex < _paths.Count ? _paths[buildIndex] : null;

    public string NameOf(int buildIndex) => PathOf(buildIndex) is { } p ? Path.GetFileNameWithoutExtension(p) : "";

    /// <summary>The index of a scene by name (or by its path in the list); -1 when the build has none.</summary>
    public int IndexOf(string nameOrPath)
    {
        for (int i = 0; i < _paths.Count; i++)
            if (string.Equals(NameOf(i), nameOrPath, StringComparison.Ordinal) || string.Equals(_paths[i], nameOrPath, StringComparison.Ordinal)) return i;
        return -1;
    }

    public void Add(string scenePath) => _paths.Add(scenePath);

    /// <summary>Reads <c>build.json</c> of the content folder; an empty list, with a log line, when it is missing or broken.</summary>
    public static BuildList Load(string? file = null)
    {
        file ??= Path.Combine(ContentFolder.Root, "build.json");
        var list = new BuildList();
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Build list '{file}' could not be read: {e.Message}");
            return list;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, SceneJson.DocumentOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"Build list '{file}' has no \"scenes\" array");
                return list;
            }
            if (doc.RootElement.TryGetProperty("identifier", out var id) && id.ValueKind == JsonValueKind.String) list.Identifier = id.GetString() ?? "";
            foreach (var s in scenes.EnumerateArray())
            {
                if (s.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(s.GetString())) list.Add(s.GetString()!);
                else Log.Error($"Build list '{file}': entry {list.Count} is not a scene file name");
            }
        }
        catch (JsonException e)
        {
            Log.Error($"Build list '{file}' is not valid JSON: {e.Message}");
        }
        return list;
    }
}
