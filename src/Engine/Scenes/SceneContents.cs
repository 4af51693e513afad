using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>What loading a scene made: its root objects, its objects by id, and how many problems were logged.</summary>
public sealed class SceneContents
{
    internal SceneContents(string source, IReadOnlyList<GameObject> roots, IReadOnlyDictionary<string, GameObject> ids, int problems)
    {
        Source = source;
        Roots = roots;
        ById = ids;
        Problems = problems;
    }

    public string Source { get; }
    public IReadOnlyList<GameObject> Roots { get; }
    public IReadOnlyDictionary<string, GameObject> ById { get; }
    public int Problems { get; }

    public GameObject? this[string id] => ById.TryGetValue(id, out var go) ? go : null;
}
