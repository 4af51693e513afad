using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>
/// Makes a scene in code that loads exactly as the same scene file would, since it is written as that file:
/// <code>
/// new SceneBuilder("Test")
///     .Object("door", "Door", o => o.Position(0, 0, 5).Component("Door", new { speed = 2f, target = "gate" }))
///     .Object("gate")
///     .Load();
/// </code>
/// Field values: numbers, strings, bools, enums (by name), vectors, quaternions, colours, lists, dictionaries and
/// anonymous objects (nested classes); an object id is a string; <see cref="Call"/> makes an event list entry.
/// </summary>
public sealed class SceneBuilder
{
    private readonly JsonArray _objects = new();

    public SceneBuilder(string name = "built scene") => Name = name;

    public string Name { get; }

    public SceneBuilder Object(string id, string? name = null, Action<SceneObjectBuilder>? build = null)
    {
        var o = new SceneObjectBuilder(id, name);
        build?.Invoke(o);
        _objects.Add(o.Node);
        return this;
    }

    /// <summary>The scene file text.</summary>
    public string ToJson() => new JsonObject { ["name"] = Name, ["objects"] = _objects.DeepClone() }.ToJsonString();

    /// <summary>Loads the scene into the current world; the same as loading its file.</summary>
    public SceneContents? Load() => SceneLoader.LoadFromString(ToJson(), Name);

    /// <summary>One entry of a bound event list.</summary>
    public static JsonObject Call(string targetId, string component, string method, object? argument = null)
    {
        var o = new JsonObject { ["target"] = targetId, ["component"] = component, ["method"] = method };
        if (argument != null) o["argument"] = ToNode(argument);
        return o;
    }

    /// <summary>An event argument that refers to an object by id.</summary>
    public static JsonObject Ref(string id) => new() { ["ref"] = id };

    /// <summary>A field value that is a template file.</summary>
    public static JsonObject TemplateFile(string path) => new() { ["template"] = path };

    /// <summary>Writes a value the way scene files give it.</summary>
    public static JsonNode? ToNode(object? value)
    {
        switch (value)
        {
            case null: return null;
            case JsonNode n: return n.DeepClone();
            case string s: return JsonValue.Create(s);
            case bool b: return JsonValue.Create(b);
            case Enum e: return JsonValue.Create(e.ToString());
            case float f: return JsonValue.Create(f);
            case double d: return JsonValue.Create(d);
            case int or long or short or byte or uint or ushort or sbyte:
                return JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case Vector2 v2: return new JsonArray(v2.X, v2.Y);
            case Vector3 v3: return new JsonArray(v3.X, v3.Y, v3.Z);
            case Vector4 v4: return new JsonArray(v4.X, v4.Y, v4.Z, v4.W);
            case Quaternion q: return new JsonObject { ["x"] = q.X, ["y"] = q.Y, ["z"] = q.Z, ["w"] = q.W };
            case Color c: return new JsonArray(c.r, c.g, c.b, c.a);
            case LayerMask m: return JsonValue.Create(m.value);
            case IDictionary dict:
            {
                var o = new JsonObject();
                foreach (DictionaryEntry entry in dict) o[Convert.ToString(entry.Key, CultureInfo.InvariantCulture)!] = ToNode(entry.Value);
                return o;
            }
            case IEnumerable list:
            {
                var a = new JsonArray();
                foreach (var item in list) a.Add(ToNode(item));
                return a;
            }
        }
        var obj = new JsonObject();
        var type = value.GetType();
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.GetIndexParameters().Length == 0) obj[p.Name] = ToNode(p.GetValue(value));
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance)) obj[f.Name] = ToNode(f.GetValue(value));
        return obj;
    }
}
