using System.Text.Json;
using System.Text.Json.Nodes;

namespace Greyzone.Engine.Scenes;

/// <summary>
/// Finds objects a scene repeats (three or more top-level objects alike in everything but id, name and transform)
/// and turns each run of them into one template file and copies of it that say only where they stand. The caller
/// writes the files and checks, by loading both, that the scene builds exactly as before.
/// </summary>
public static class SceneTemplateExtractor
{
    public const int MinimumRepeats = 3;

    private static readonly string[] PerCopy = { "id", "name", "position", "rotation", "scale" };

    /// <summary>A template to write: its path under the content folder and its text.</summary>
    public sealed record Template(string Path, string Json);

    /// <summary>
    /// The scene with its repeated objects made copies of templates, and the templates; the scene unchanged and
    /// no templates when nothing repeats, or when the file has comments (this rewrite would lose them).
    /// </summary>
    public static (string Scene, IReadOnlyList<Template> Templates) Extract(string sceneJson, string sceneName)
    {
        var none = (sceneJson, (IReadOnlyList<Template>)Array.Empty<Template>());
        if (HasComments(sceneJson)) return none;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(sceneJson, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return none;
        }
        if (root?["objects"] is not JsonArray objects) return none;

        var groups = new Dictionary<string, List<JsonObject>>(StringComparer.Ordinal);
        foreach (var node in objects)
        {
            if (node is not JsonObject o || o.ContainsKey("template") || o.ContainsKey("overrides") || !o.ContainsKey("name")) continue;
            // Ids inside a template belong to the template, so an object whose children carry ids stays as it is.
            if (o["children"] is JsonArray kids && kids.ToJsonString().Contains("\"id\"", StringComparison.Ordinal)) continue;
            var key = Shared(o).ToJsonString();
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<JsonObject>();
            list.Add(o);
        }

        var templates = new List<Template>();
        var usedNames = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var group in groups.Values)
        {
            if (group.Count < MinimumRepeats) continue;
            var name = CommonName(group.Select(o => (string?)o["name"] ?? "").ToList());
            if (name.Length == 0 || !usedNames.Add(name)) continue;
            var path = $"templates/{sceneName}/{name}.json";
            var template = Shared(group[0]);
            template.Insert(0, "name", name);
            templates.Add(new Template(path, template.ToJsonString()));
            foreach (var o in group)
            {
                var copy = new JsonObject();
                foreach (var k in PerCopy)
                {
                    if (!o.TryGetPropertyValue(k, out var v)) continue;
                    copy[k] = v?.DeepClone();
                    if (k == "name") copy["template"] = path;
                }
                o.ReplaceWith(copy);
            }
        }
        if (templates.Count == 0) return none;
        return (root.ToJsonString(), templates);
    }

    /// <summary>The object without what each copy says for itself.</summary>
    private static JsonObject Shared(JsonObject o)
    {
        var shared = new JsonObject();
        foreach (var (k, v) in o)
            if (Array.IndexOf(PerCopy, k) < 0) shared[k] = v?.DeepClone();
        return shared;
    }

    /// <summary>The names' common beginning without a trailing number ("Fence Post 0".."Fence Post 23" gives "Fence Post").</summary>
    private static string CommonName(List<string> names)
    {
        var prefix = names[0];
        foreach (var n in names)
        {
            int i = 0;
            while (i < prefix.Length && i < n.Length && prefix[i] == n[i]) i++;
            prefix = prefix[..i];
        }
        prefix = prefix.TrimEnd().TrimEnd("0123456789".ToCharArray()).TrimEnd(' ', '-', '_', '(', '.');
        foreach (var bad in Path.GetInvalidFileNameChars()) prefix = prefix.Replace(bad, '_');
        return prefix.Replace('/', '_').Replace('\\', '_').Trim();
    }

    private static bool HasComments(string json)
    {
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(json),
            new JsonReaderOptions { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
                if (reader.TokenType == JsonTokenType.Comment) return true;
        }
        catch (JsonException)
        {
            return false;
        }
        return false;
    }
}
