using System.Text.Json.Nodes;

namespace Greyzone.Engine.Scenes;

/// <summary>One object of a <see cref="SceneBuilder"/> scene: the same keys a scene file gives an object.</summary>
public sealed class SceneObjectBuilder
{
    internal SceneObjectBuilder(string id, string? name)
    {
        Node["id"] = id;
        if (name != null) Node["name"] = name;
    }

    internal JsonObject Node { get; } = new();

    public SceneObjectBuilder Name(string name) => Set("name", name);
    public SceneObjectBuilder Tag(string tag) => Set("tag", tag);
    public SceneObjectBuilder Layer(string layerName) => Set("layer", layerName);
    public SceneObjectBuilder Layer(int layer) => Set("layer", layer);
    public SceneObjectBuilder Active(bool active) => Set("active", active);
    public SceneObjectBuilder KeepOnLoad() => Set("keepOnLoad", true);
    public SceneObjectBuilder Position(float x, float y, float z) => Set("position", new Vector3(x, y, z));
    /// <summary>Euler angles in degrees.</summary>
    public SceneObjectBuilder Rotation(float x, float y, float z) => Set("rotation", new JsonArray(x, y, z));
    public SceneObjectBuilder Scale(float x, float y, float z) => Set("scale", new Vector3(x, y, z));
    /// <summary>Makes this object a copy of a template file (relative to the content folder).</summary>
    public SceneObjectBuilder Template(string path) => Set("template", path);

    /// <summary>Adds a component by type name with fields given as an anonymous object or a dictionary.</summary>
    public SceneObjectBuilder Component(string type, object? fields = null, bool? enabled = null)
    {
        var c = new JsonObject { ["type"] = type };
        if (enabled.HasValue) c["enabled"] = enabled.Value;
        if (fields != null) c["fields"] = SceneBuilder.ToNode(fields);
        Array("components").Add(c);
        return this;
    }

    public SceneObjectBuilder Component<T>(object? fields = null, bool? enabled = null) => Component(typeof(T).Name, fields, enabled);

    /// <summary>Adds a child object; <paramref name="build"/> fills it in.</summary>
    public SceneObjectBuilder Child(string id, string? name = null, Action<SceneObjectBuilder>? build = null)
    {
        var child = new SceneObjectBuilder(id, name);
        build?.Invoke(child);
        Array("children").Add(child.Node);
        return this;
    }

    /// <summary>Changes a child of a template copy, found by its path below this object.</summary>
    public SceneObjectBuilder Override(string childPath, Action<SceneObjectBuilder> build)
    {
        var o = new SceneObjectBuilder("", null);
        o.Node.Remove("id");
        build(o);
        if (Node["overrides"] is not JsonObject overrides) Node["overrides"] = overrides = new JsonObject();
        overrides[childPath] = o.Node;
        return this;
    }

    /// <summary>Any key of the scene format, with a value as <see cref="SceneBuilder.ToNode"/> writes it.</summary>
    public SceneObjectBuilder Set(string key, object? value)
    {
        Node[key] = SceneBuilder.ToNode(value);
        return this;
    }

    private JsonArray Array(string key)
    {
        if (Node[key] is not JsonArray a) Node[key] = a = new JsonArray();
        return a;
    }
}
