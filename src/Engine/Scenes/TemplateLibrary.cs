using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>
/// The world's templates (prefab files under the content folder), each read once and kept across scene loads,
/// so a template held by a kept object stays valid.
/// </summary>
public sealed class TemplateLibrary : EngineSystem
{
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    /// <summary>The template of a file relative to the content folder; null, with a log line, when it cannot be read.</summary>
    public GameObject? Get(string relativePath)
    {
        var key = relativePath.Replace('\\', '/');
        if (_templates.TryGetValue(key, out var cached) && cached != null) return cached;
        if (!_loading.Add(key))
        {
            Log.Error($"Template '{key}' includes itself");
            return null;
        }
        try
        {
            var full = ContentFolder.Resolve(key);
            if (full == null) return null;
            string text;
            try
            {
                text = File.ReadAllText(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Template '{key}' could not be read: {e.Message}");
                return null;
            }
            var root = SceneLoader.ReadTemplate(World, text, key);
            if (root == null) return null;
            root.KeepOnLoad = true;
            _templates[key] = root;
            return root;
        }
        finally
        {
            _loading.Remove(key);
        }
    }

    /// <summary>Registers a template made in code under a name scene data can use.</summary>
    public void Add(string name, GameObject template) => _templates[name.Replace('\\', '/')] = template;
}
