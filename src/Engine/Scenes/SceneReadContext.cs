using System.Text.Json;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>The state of reading one scene or template file: its ids, the fields still to set, the problems met.</summary>
internal sealed class SceneReadContext
{
    public readonly record struct PendingFields(Component Component, JsonElement Fields);

    public SceneReadContext(World world, string source, bool template)
    {
        World = world;
        Source = source;
        IsTemplate = template;
    }

    public World World { get; }
    /// <summary>The file (or the name a test gave) that problems are reported against.</summary>
    public string Source { get; }
    public bool IsTemplate { get; }
    public Dictionary<string, GameObject> Ids { get; } = new(StringComparer.Ordinal);
    public List<PendingFields> Pending { get; } = new();
    public List<GameObject> Roots { get; } = new();
    public int Problems { get; private set; }

    /// <summary>An object by id, or by "id/Child/Path" for an object inside a template copy (whose own ids stay in the template).</summary>
    public bool TryResolve(string id, out GameObject go)
    {
        if (Ids.TryGetValue(id, out go!)) return true;
        int slash = id.IndexOf('/');
        if (slash > 0 && Ids.TryGetValue(id[..slash], out var root) && root.transform.Find(id[(slash + 1)..]) is { } child)
        {
            go = child.gameObject;
            return true;
        }
        go = null!;
        return false;
    }

    /// <summary>One log line per problem, naming the file and the object, so a designer can find it.</summary>
    public void Problem(GameObject? owner, string message)
    {
        Problems++;
        string where = owner == null ? "" : owner.sceneId is { Length: > 0 } id && id != owner.name ? $" object '{owner.name}' (id {id}):" : $" object '{owner.name}':";
        Log.Error($"Scene '{Source}':{where} {message}");
    }
}
