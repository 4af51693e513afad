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

    /// <summary>One log line per problem, naming the file and the object, so a designer can find it.</summary>
    public void Problem(GameObject? owner, string message)
    {
        Problems++;
        string where = owner == null ? "" : owner.sceneId is { Length: > 0 } id && id != owner.name ? $" object '{owner.name}' (id {id}):" : $" object '{owner.name}':";
        Log.Error($"Scene '{Source}':{where} {message}");
    }
}
