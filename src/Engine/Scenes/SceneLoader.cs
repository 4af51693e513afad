/*
 * Turns scene or template JSON into live objects in a world. Load and ReadTemplate both parse
 * through ParseOrLog, open a building batch and hand each object entry to ReadObject, which makes
 * or clones the object and passes its keys to ApplyObject; that method calls back into ReadObject
 * for children and into itself, through ReadOverrides, for named descendants. One SceneReadContext
 * travels through the whole read and gathers the ids, roots, problems and component fields still
 * to be set. Those fields wait until the whole tree exists, and SetPendingFields must then run
 * before the batch closes.
 */
using System.Text.Json;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>
/// Builds scene objects from scene data (the format is described in docs/SCENES.md). Objects are made in one
/// building batch: every field is set, and references by id resolved, before any Awake runs. A problem in the data
/// gives one log line naming the file and the object, and the rest of the scene still loads.
/// </summary>
public static class SceneLoader
{
    /// <summary>Loads a scene file (a full path, or one relative to the content folder) into the current world.</summary>
    public static SceneContents? LoadFile(string path)
    {
        var world = World.Require();
        var full = Path.IsPathRooted(path) ? path : ContentFolder.Resolve(path);
        // An unresolved path ends here with null and no log line from this method.
        if (full == null) return null;
        string text;
        try
        {
            text = File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Scene '{path}' could not be read: {e.Message}");
            return null;
        }
        // The path goes on as the caller gave it, not in its resolved form, so log lines show the
        // text the caller used.
        return Load(world, text, path);
    }

    /// <summary>Loads scene JSON given as text; <paramref name="source"/> names it in log lines.</summary>
    public static SceneContents? LoadFromString(string json, string source = "inline scene") => Load(World.Require(), json, source);

    /// <summary>
    /// Null means the text as a whole was unusable: invalid JSON, or no "objects" list. Bad entries
    /// inside the list don't cause a null; they are left out or partly applied.
    /// </summary>
    internal static SceneContents? Load(World world, string json, string source)
    {
        if (ParseOrLog(json, "Scene", source) is not { } doc) return null;
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"Scene '{source}' has no \"objects\" list");
                return null;
            }
            var ctx = new SceneReadContext(world, source, false);
            // The batch has to enclose both the object loop and SetPendingFields. If it closed
            // between them, components could wake with their fields still unset.
            using (world.BeginBatch())
            {
                foreach (var o in objects.EnumerateArray())
                {
                    var go = ReadObject(o, null, ctx);
                    if (go != null) ctx.Roots.Add(go);
                }
                // This must wait for the end of the loop: a field of the first object may name the
                // id of the last one, and ctx.Ids is complete only now.
                SetPendingFields(ctx);
            }
            return new SceneContents(source, ctx.Roots, ctx.Ids, ctx.Problems);
        }
    }

    /// <summary>Parses scene or template JSON; a broken file is logged under its kind and source and answers null.</summary>
    private static JsonDocument? ParseOrLog(string json, string kind, string source)
    {
        // Scene and template reads both pass through here, so the game's component types and layer
        // names are in place before ReadComponents and ReadLayer look them up. After the first
        // call this returns at once.
        GameAssemblies.EnsureLoaded();
        try
        {
            // Nesting deeper than the MaxDepth of 128 also throws JsonException and is logged as
            // invalid. Each generation of children uses two levels, one for the list and one for
            // the object.
            return JsonDocument.Parse(json, SceneJson.DocumentOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"{kind} '{source}' is not valid JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a template file (one object with its children) into a template object; null when it is unusable.</summary>
    internal static GameObject? ReadTemplate(World world, string json, string source)
    {
        if (ParseOrLog(json, "Template", source) is not { } doc) return null;
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Template '{source}' must be one object");
                return null;
            }
            // The true marks this as a template read: ReadObject then creates its objects as
            // templates and marks the nested copies it makes.
            var ctx = new SceneReadContext(world, source, true);
            GameObject? go;
            using (world.BeginBatch())
            {
                go = ReadObject(doc.RootElement, null, ctx);
                SetPendingFields(ctx);
            }
            return go;
        }
    }

    /// <summary>
    /// Applies the queued "fields" blocks in the order they were read, so when two blocks set the
    /// same member of one component, the later one is applied last. Components destroyed since they
    /// were queued are skipped.
    /// </summary>
    private static void SetPendingFields(SceneReadContext ctx)
    {
        foreach (var p in ctx.Pending)
        {
            if (p.Component.IsDestroyed) continue;
            SceneValueReader.SetMembers(p.Component, p.Fields, ctx, p.Component.gameObject, p.Component.GetType().Name);
        }
        ctx.Pending.Clear();
    }

    /// <summary>
    /// Makes one object with everything below it. Null means the entry was reported and dropped
    /// along with its children, while its siblings still load.
    /// </summary>
    private static GameObject? ReadObject(JsonElement o, Transform? parent, SceneReadContext ctx)
    {
        if (o.ValueKind != JsonValueKind.Object)
        {
            ctx.Problem(null, $"an object entry is not a JSON object: {o.GetRawText()}");
            return null;
        }
        GameObject go;
        bool instance = false;
        // The mere presence of the key selects this branch, so a "template" that is a number or
        // null is reported and drops the entry instead of giving a plain object.
        if (o.TryGetProperty("template", out var tp))
        {
            var template = tp.ValueKind == JsonValueKind.String ? ctx.World.GetSystem<TemplateLibrary>().Get(tp.GetString()!) : null;
            if (template == null)
            {
                ctx.Problem(null, $"object '{Str(o, "name") ?? Str(o, "id") ?? "?"}' names a template that could not be loaded: {tp.GetRawText()}");
                return null;
            }
            go = ObjectCloner.Clone(ctx.World, template);
            if (ctx.IsTemplate) MarkTemplate(go);
            instance = true;
        }
        else
        {
            // The name falls back to the id and then to a fixed word: {"id": "gate"} makes an
            // object called "gate".
            go = new GameObject(ctx.World, Str(o, "name") ?? Str(o, "id") ?? "GameObject", ctx.IsTemplate);
        }
        if (parent != null) go.transform.SetParent(parent, false);
        ApplyObject(go, o, ctx, instance);
        return go;
    }

    /// <summary>
    /// Marks the object and all its descendants as templates, and clears the hierarchy flag on each
    /// one directly.
    /// </summary>
    private static void MarkTemplate(GameObject go)
    {
        go.IsTemplate = true;
        go.ActiveInHierarchyFlag = false;
        foreach (var child in go.transform.children) MarkTemplate(child.gameObject);
    }

    /// <summary>
    /// Gives null both for a missing key and for a value that is not a string, so callers treat the
    /// two alike. The element must be a JSON object, since TryGetProperty throws on other kinds;
    /// callers check that first.
    /// </summary>
    private static string? Str(JsonElement o, string name)
        => o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Consulted only for keys that have no case in ApplyObject's switch. A key read elsewhere,
    /// such as "id", "name" or "template", must be listed here or it is reported as unknown.
    /// Matching is case-sensitive, so "Tag" is unknown.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "id", "name", "tag", "layer", "active", "keepOnLoad", "position", "rotation", "scale", "components", "children", "template", "overrides",
    };

    /// <summary>Sets an object's own keys; on a template copy only the keys given change what the template had.</summary>
    private static void ApplyObject(GameObject go, JsonElement o, SceneReadContext ctx, bool instance)
    {
        if (Str(o, "id") is { } id)
        {
            go.sceneId = id;
            // The id is registered before any children are read, so a parent wins over a child
            // with the same id. Both objects keep the sceneId, but only the first is found through
            // Ids.
            if (!ctx.Ids.TryAdd(id, go)) ctx.Problem(go, $"id '{id}' is used twice; references go to the first");
        }
        if (Str(o, "name") is { } name) go.name = name;
        // Keys take effect in file order, and a repeated key is applied again. The order matters
        // for "overrides", which sees only the children that exist when it is reached.
        foreach (var p in o.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "tag":
                    if (v.ValueKind == JsonValueKind.String) go.tag = v.GetString()!;
                    else ctx.Problem(go, "tag expects a string");
                    break;
                case "layer":
                    ReadLayer(go, v, ctx);
                    break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) go.SetActiveSilently(v.GetBoolean());
                    else ctx.Problem(go, "active expects true or false");
                    break;
                case "keepOnLoad":
                    // Only a literal true has an effect; with any other value the flag stays as it
                    // was.
                    if (v.ValueKind == JsonValueKind.True) go.KeepOnLoad = true;
                    break;
                case "position":
                    if (SceneValueReader.TryRead(v, typeof(Vector3), null, ctx, go, "position", out var pos)) go.transform.localPosition = (Vector3)pos!;
                    break;
                case "rotation":
                    if (SceneValueReader.TryRead(v, typeof(Quaternion), null, ctx, go, "rotation", out var rot)) go.transform.localRotation = (Quaternion)rot!;
                    break;
                case "scale":
                    // A single number scales all axes alike: 2 gives (2, 2, 2).
                    if (v.ValueKind == JsonValueKind.Number) go.transform.localScale = new Vector3((float)v.GetDouble());
                    else if (SceneValueReader.TryRead(v, typeof(Vector3), null, ctx, go, "scale", out var scale)) go.transform.localScale = (Vector3)scale!;
                    break;
                case "components":
                    ReadComponents(go, v, ctx, instance);
                    break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array)
                    {
                        ctx.Problem(go, "children expects a list");
                        break;
                    }
                    foreach (var child in v.EnumerateArray()) ReadObject(child, go.transform, ctx);
                    break;
                case "overrides":
                    ReadOverrides(go, v, ctx);
                    break;
                default:
                    if (!ObjectKeys.Contains(p.Name)) ctx.Problem(go, $"unknown key '{p.Name}'");
                    break;
            }
        }
    }

    /// <summary>
    /// Numbers must be whole and from 0 to 31, so 32 and 3.5 are reported. A string is looked up
    /// only as a name, so "5" means a layer called 5. On failure the object keeps the layer it had.
    /// </summary>
    private static void ReadLayer(GameObject go, JsonElement v, SceneReadContext ctx)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n is >= 0 and < 32)
        {
            go.layer = n;
            return;
        }
        if (v.ValueKind == JsonValueKind.String)
        {
            int layer = Layers.NameToLayer(v.GetString()!);
            if (layer >= 0)
            {
                go.layer = layer;
                return;
            }
        }
        ctx.Problem(go, $"layer expects a layer name or a number 0-31: {v.GetRawText()}");
    }

    private static void ReadComponents(GameObject go, JsonElement list, SceneReadContext ctx, bool instance)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            ctx.Problem(go, "components expects a list");
            return;
        }
        foreach (var c in list.EnumerateArray())
        {
            var typeName = c.ValueKind == JsonValueKind.Object ? Str(c, "type") : null;
            if (typeName == null)
            {
                ctx.Problem(go, $"a component entry has no \"type\": {c.GetRawText()}");
                continue;
            }
            var type = ComponentTypes.Find(typeName, out var unknown);
            if (type == null)
            {
                ctx.Problem(go, unknown);
                continue;
            }
            // On a template copy an entry changes the component the template already has; elsewhere it adds one.
            Component? component = instance || type == typeof(Transform) ? go.GetComponent(type) : null;
            // GetComponent may answer with a subclass, so the exact type is checked and a mismatch
            // adds a new component. Transform is exempt: the existing one is reused. On a new
            // object, two entries of one type therefore add two components, while on a template
            // copy the second entry changes the same component as the first.
            if (component == null || component.GetType() != type && type != typeof(Transform))
            {
                try
                {
                    component = go.AddComponent(type);
                }
                catch (Exception e) when (e is ArgumentException or MissingMethodException or System.Reflection.TargetInvocationException)
                {
                    // Reflection wraps an exception thrown by a constructor, so the inner message
                    // is the one that tells the cause.
                    ctx.Problem(go, $"component '{typeName}' could not be made: {(e.InnerException ?? e).Message}");
                    continue;
                }
            }
            foreach (var p in c.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "type":
                        break;
                    case "enabled":
                        if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) ctx.Problem(go, $"{typeName}.enabled expects true or false");
                        else if (component is Behaviour b) b.SetEnabledSilently(p.Value.GetBoolean());
                        break;
                    case "fields":
                        // Only queued here, unlike "enabled", which is applied at once. Clone
                        // gives the element a life independent of the parsed document.
                        ctx.Pending.Add(new SceneReadContext.PendingFields(component, p.Value.Clone()));
                        break;
                    default:
                        ctx.Problem(go, $"{typeName}: unknown key '{p.Name}' (fields go inside \"fields\")");
                        break;
                }
            }
        }
    }

    private static void ReadOverrides(GameObject go, JsonElement v, SceneReadContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            ctx.Problem(go, "overrides expects an object of child paths");
            return;
        }
        foreach (var p in v.EnumerateObject())
        {
            var child = go.transform.Find(p.Name);
            if (child == null)
            {
                ctx.Problem(go, $"overrides: no child '{p.Name}'");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                ctx.Problem(go, $"overrides: '{p.Name}' expects an object");
                continue;
            }
            // Passing true makes component entries change what the child already has, as on a
            // template copy. The child's entry takes the same keys as an object, including further
            // "overrides" with paths relative to that child.
            ApplyObject(child.gameObject, p.Value, ctx, true);
        }
    }
}
