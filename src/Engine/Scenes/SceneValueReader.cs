/*
 * Fills an object's members from JSON by reflection. SetMembers matches each JSON field to a
 * member and hands its value to TryRead, which picks a reader by the member's type; lists, arrays
 * and nested objects come back to TryRead or SetMembers for their parts. The class keeps no state:
 * ids, the world and the problem count live in the SceneReadContext passed along. Objects must be
 * in the context's ids before a field that refers to them is read. The path grows with each step
 * down, so a report can name the exact value.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Scenes;

/// <summary>
/// Turns a JSON value of a scene file into a member's type: numbers, strings, bools, enums, vectors,
/// rotations, colours, layer masks, lists and arrays, nested serializable classes, references by object id,
/// templates and bound event lists. Every problem is reported once through the context and answered with false.
/// </summary>
internal static class SceneValueReader
{
    /// <summary>
    /// Sets the fields one by one, so an unknown or unreadable field is reported and the rest are
    /// still set. Members the JSON doesn't mention keep their values. The target may be a boxed
    /// struct: the changes then land in the box, and the caller has to store that box back.
    /// </summary>
    public static void SetMembers(object target, JsonElement fields, SceneReadContext ctx, GameObject? owner, string path)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            ctx.Problem(owner, $"{path} expects an object of fields");
            return;
        }
        var type = target.GetType();
        foreach (var p in fields.EnumerateObject())
        {
            var member = SerializedMembers.Find(type, p.Name);
            if (member == null)
            {
                ctx.Problem(owner, $"{type.Name} has no field '{p.Name}'");
                continue;
            }
            // The present value is passed on so that nested objects and event lists can be filled
            // in rather than replaced. A getter that throws counts as having no value, which makes
            // those readers create a new one.
            object? existing;
            try
            {
                existing = member.GetValue(target);
            }
            catch (System.Reflection.TargetInvocationException)
            {
                existing = null;
            }
            // On false the problem has already been reported, and the member keeps what it had.
            if (!TryRead(p.Value, member.Type, existing, ctx, owner, $"{path}.{p.Name}", out var value)) continue;
            try
            {
                member.SetValue(target, value);
            }
            catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException or InvalidOperationException)
            {
                // Reflection wraps what a setter throws, so the inner exception carries the
                // message worth showing.
                ctx.Problem(owner, $"{path}.{p.Name} could not be set: {(e.InnerException ?? e).Message}");
            }
        }
    }

    /// <summary>
    /// The first matching branch decides, so special cases (stored assets, custom readers, events,
    /// references) come before the general ones. Branches that return a reader's answer directly
    /// leave the reporting to that reader; the others only set a problem text, which is reported
    /// once at the end. Use the value only when the answer is true.
    /// </summary>
    public static bool TryRead(JsonElement e, Type type, object? existing, SceneReadContext ctx, GameObject? owner, string path, out object? value)
    {
        value = null;
        string? problem = null;
        // For a nullable type t is the type inside it: int? gives int. Below, t != type therefore
        // means that the member is nullable.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null suits reference types and nullable ones. For string the first test holds, for
            // int? the second (int is not int?), and for int neither, so it is reported.
            if (!t.IsValueType || t != type) return true;
            problem = "cannot be null";
        }
        else if (e.ValueKind == JsonValueKind.String && t.IsDefined(typeof(StoredAssetAttribute), false))
        {
            // Only a string gets here; any other JSON value for such a type goes on to the
            // branches below.
            value = ctx.World.GetSystem<StoredAssetLibrary>().Get(t, e.GetString()!);
            if (value != null) return true;
            problem = "names a stored asset that could not be read";
        }
        else if (SceneFieldReaders.Find(t) is { } custom)
        {
            // When the custom reader refuses the value, its problem text is reported at the end
            // like the built-in ones.
            if (custom(e, out value, out problem)) return true;
        }
        else if (typeof(EventList).IsAssignableFrom(t)) return TryReadEvents(e, t, existing as EventList, ctx, owner, path, out value);
        else if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t)) return TryReadReference(e, t, ctx, owner, path, out value);
        else if (t == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String) { value = e.GetString(); return true; }
            // Takes the text as the file has it, so 1.50 becomes "1.50" and not "1.5".
            if (e.ValueKind is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False) { value = e.GetRawText(); return true; }
            problem = "expects a string";
        }
        else if (t == typeof(bool))
        {
            problem = JsonValues.ReadBool(e, out bool b);
            value = b;
        }
        else if (t.IsEnum) problem = JsonValues.ReadEnum(e, t, out value);
        else if (t.IsPrimitive || t == typeof(decimal)) problem = JsonValues.ReadNumber(e, t, out value);
        else if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4)) problem = JsonValues.ReadVector(e, t, out value);
        else if (t == typeof(Quaternion)) problem = JsonValues.ReadRotation(e, out value);
        else if (t == typeof(Color)) problem = JsonValues.ReadColor(e, out value);
        else if (t == typeof(LayerMask)) problem = ReadLayerMask(e, out value);
        else if (t.IsArray && t.GetArrayRank() == 2) return TryReadGrid(e, t.GetElementType()!, ctx, owner, path, out value);
        else if (t.IsArray && t.GetArrayRank() == 1) return TryReadArray(e, t.GetElementType()!, ctx, owner, path, out value);
        else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return TryReadList(e, t, ctx, owner, path, out value);
        else if (t == typeof(object)) problem = ReadLoose(e, ctx, owner, out value);
        else if (t.IsDefined(typeof(SerializableAttribute), false)) return TryReadNested(e, t, existing, ctx, owner, path, out value);
        else problem = $"has a type the loader cannot fill ({t.Name})";

        // Reached by the branches that answer with a problem text; null means that the value was
        // read.
        if (problem == null) return true;
        ctx.Problem(owner, $"{path} {problem}: {Shorten(e)}");
        return false;
    }

    private static string Shorten(JsonElement e) => JsonValues.Shorten(e);

    /// <summary>
    /// A number is taken as the finished bit mask, not as a layer index. Names come as one
    /// comma-separated string or as a list, and each sets its layer's bit: layers 3 and 5 give 8 |
    /// 32 = 40. An empty list gives mask 0, and one unknown name rejects the whole value. Answers
    /// null on success, otherwise the problem text.
    /// </summary>
    private static string? ReadLayerMask(JsonElement e, out object? value)
    {
        value = null;
        // A number that doesn't fit an int, such as 1.5, falls through to the "expects" message.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n)) { value = new LayerMask(n); return null; }
        var names = new List<string>();
        if (e.ValueKind == JsonValueKind.String) names.AddRange(e.GetString()!.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String) return "expects a number or layer names";
                names.Add(item.GetString()!);
            }
        }
        else return "expects a number or layer names";
        int mask = 0;
        foreach (var name in names)
        {
            int layer = Layers.NameToLayer(name);
            if (layer < 0) return $"names an unknown layer '{name}'";
            mask |= 1 << layer;
        }
        value = new LayerMask(mask);
        return null;
    }

    /// <summary>A value whose member is typed object (an event's argument): a string, number, bool or {"ref": id}.</summary>
    public static string? ReadLoose(JsonElement e, SceneReadContext ctx, GameObject? owner, out object? value)
    {
        // This method reports nothing itself: it returns the problem text, and the caller adds the
        // path and reports it.
        value = null;
        switch (e.ValueKind)
        {
            case JsonValueKind.String: value = e.GetString(); return null;
            case JsonValueKind.True or JsonValueKind.False: value = e.GetBoolean(); return null;
            case JsonValueKind.Null: return null;
            case JsonValueKind.Number:
                value = e.TryGetInt32(out int i) ? i : (float)e.GetDouble();
                return null;
            // The guard needs "ref" to be a string; an object without one ends in the default
            // case. The result is the GameObject itself, not one of its components.
            case JsonValueKind.Object when e.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String:
                if (ctx.TryResolve(r.GetString()!, out var go)) { value = go; return null; }
                return $"refers to unknown id '{r.GetString()}'";
            default:
                return "expects a string, number, bool or {\"ref\": id}";
        }
    }

    /// <summary>
    /// Finds a GameObject first, by id through the context or as a template from the world's
    /// TemplateLibrary, and then, when the member wants a component, takes that component from it.
    /// Each failure is reported here, so TryRead passes the answer on without another report.
    /// </summary>
    private static bool TryReadReference(JsonElement e, Type t, SceneReadContext ctx, GameObject? owner, string path, out object? value)
    {
        value = null;
        GameObject? go;
        if (e.ValueKind == JsonValueKind.String)
        {
            var id = e.GetString()!;
            if (!ctx.TryResolve(id, out go))
            {
                ctx.Problem(owner, $"{path} refers to unknown id '{id}'");
                return false;
            }
        }
        else if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("template", out var tp) && tp.ValueKind == JsonValueKind.String)
        {
            go = ctx.World.GetSystem<TemplateLibrary>().Get(tp.GetString()!);
            if (go == null)
            {
                ctx.Problem(owner, $"{path} names a template that could not be loaded: '{tp.GetString()}'");
                return false;
            }
        }
        else
        {
            ctx.Problem(owner, $"{path} expects an object id or {{\"template\": file}}: {Shorten(e)}");
            return false;
        }
        if (t == typeof(GameObject)) { value = go; return true; }
        // The file names just the object; the member's type says which component is meant, so an
        // object lacking it is an error and doesn't leave a silent null.
        var c = go.GetComponent(t);
        if (c == null)
        {
            ctx.Problem(owner, $"{path}: '{go.name}' has no {t.Name}");
            return false;
        }
        value = c;
        return true;
    }

    /// <summary>
    /// Reads a list of calls to make when the event is raised. A call with a problem is reported
    /// and left out while the others stay, so the answer is true even if some were dropped; only a
    /// value that isn't a list gives false.
    /// </summary>
    private static bool TryReadEvents(JsonElement e, Type t, EventList? existing, SceneReadContext ctx, GameObject? owner, string path, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array)
        {
            ctx.Problem(owner, $"{path} expects a list of calls [{{\"target\", \"component\", \"method\", \"argument\"}}]");
            return false;
        }
        // The member's own list is reused when there is one. Its persistent calls are cleared
        // first, so the file's calls replace them instead of being added behind them.
        var list = existing ?? (EventList)Activator.CreateInstance(t)!;
        list.persistent.Clear();
        int index = 0;
        foreach (var call in e.EnumerateArray())
        {
            // The index moves on for bad calls too, so the number in a report is the call's place
            // in the file and not its place in the finished list.
            string where = $"{path}[{index++}]";
            if (call.ValueKind != JsonValueKind.Object || !call.TryGetProperty("method", out var m) || m.ValueKind != JsonValueKind.String)
            {
                ctx.Problem(owner, $"{where} needs at least a \"method\"");
                continue;
            }
            GameObject? target = null;
            if (call.TryGetProperty("target", out var tg) && tg.ValueKind == JsonValueKind.String)
            {
                if (!ctx.TryResolve(tg.GetString()!, out target))
                {
                    ctx.Problem(owner, $"{where} refers to unknown id '{tg.GetString()}'");
                    continue;
                }
            }
            else
            {
                ctx.Problem(owner, $"{where} needs a \"target\" object id");
                continue;
            }
            // A call without a component name is meant for the GameObject itself.
            string component = call.TryGetProperty("component", out var cp) && cp.ValueKind == JsonValueKind.String ? cp.GetString()! : "GameObject";
            string method = m.GetString()!;
            string unknown = "";
            // The type is needed only to check the call; what gets stored further down is the
            // component's name. When the name isn't found, the text in unknown says why.
            Type? receiver = component is "" or "GameObject" ? typeof(GameObject) : ComponentTypes.Find(component, out unknown);
            if (receiver == null)
            {
                // A text that begins with "unknown" is worked into the sentence; any other stands
                // on its own after the position.
                ctx.Problem(owner, unknown.StartsWith("unknown", StringComparison.Ordinal)
                    ? $"{where} names an {unknown}"
                    : $"{where}: {unknown}");
                continue;
            }
            // Checked while loading, so a misspelt method shows up with its place in the file and
            // never enters the list.
            if (!PersistentCall.HasOperation(receiver, method))
            {
                ctx.Problem(owner, $"{where} calls {receiver.Name}.{method}, which {receiver.Name} does not have");
                continue;
            }
            // A missing argument and a JSON null both leave null here.
            object? argument = null;
            if (call.TryGetProperty("argument", out var arg))
            {
                var problem = ReadLoose(arg, ctx, owner, out argument);
                if (problem != null)
                {
                    ctx.Problem(owner, $"{where}.argument {problem}");
                    continue;
                }
            }
            list.persistent.Add(new PersistentCall(target, component, method, argument));
        }
        value = list;
        return true;
    }

    /// <summary>
    /// The items are read into a list first because an array needs its length when it is created.
    /// Bad elements don't make this fail; ReadItems has reported them and filled their places.
    /// </summary>
    private static bool TryReadArray(JsonElement e, Type element, SceneReadContext ctx, GameObject? owner, string path, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array)
        {
            ctx.Problem(owner, $"{path} expects a list");
            return false;
        }
        var items = ReadItems(e, element, ctx, owner, path);
        var array = Array.CreateInstance(element, items.Count);
        for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        value = array;
        return true;
    }

    /// <summary>A two-dimensional array: a list of rows, every row a list of the same length.</summary>
    private static bool TryReadGrid(JsonElement e, Type element, SceneReadContext ctx, GameObject? owner, string path, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array)
        {
            ctx.Problem(owner, $"{path} expects a list of rows");
            return false;
        }
        var rows = new List<List<object?>>();
        // -1 means that no row has been read yet, so the first row sets the width and the later
        // ones must match it.
        int width = -1;
        foreach (var row in e.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.Array)
            {
                ctx.Problem(owner, $"{path} expects a list of rows: {Shorten(row)}");
                return false;
            }
            var items = ReadItems(row, element, ctx, owner, path);
            // Unlike a bad element, a row of another length rejects the whole grid, as a
            // rectangular array has no place for it.
            if (width >= 0 && items.Count != width)
            {
                ctx.Problem(owner, $"{path} rows differ in length ({width} and {items.Count})");
                return false;
            }
            width = items.Count;
            rows.Add(items);
        }
        // The first index is the row and the second the column: [[1,2,3],[4,5,6]] gives a 2 by 3
        // array with 4 at [1,0]. With no rows the width is still -1, and Math.Max turns that into
        // a 0 by 0 array.
        var grid = Array.CreateInstance(element, rows.Count, Math.Max(0, width));
        for (int r = 0; r < rows.Count; r++)
            for (int c = 0; c < rows[r].Count; c++) grid.SetValue(rows[r][c], r, c);
        value = grid;
        return true;
    }

    /// <summary>
    /// Builds a new list each time, so items that the member held before, from its initializer for
    /// example, don't stay in front of the file's.
    /// </summary>
    private static bool TryReadList(JsonElement e, Type listType, SceneReadContext ctx, GameObject? owner, string path, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array)
        {
            ctx.Problem(owner, $"{path} expects a list");
            return false;
        }
        var element = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in ReadItems(e, element, ctx, owner, path)) list.Add(item);
        value = list;
        return true;
    }

    /// <summary>
    /// Shared by arrays, grid rows and lists; gives exactly one item for each JSON element. For int
    /// elements, [1, null, 3] gives 1, 0, 3 and a report for index 1. Elements get no existing
    /// value, so nested objects are created fresh.
    /// </summary>
    private static List<object?> ReadItems(JsonElement e, Type element, SceneReadContext ctx, GameObject? owner, string path)
    {
        var items = new List<object?>();
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // A bad element is reported and left at its default, so indices of the others stay where the file put them.
            if (TryRead(item, element, null, ctx, owner, $"{path}[{i}]", out var v)) items.Add(v);
            else items.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
            i++;
        }
        return items;
    }

    /// <summary>
    /// Fills the member's present object when there is one, so fields that the JSON leaves out keep
    /// their defaults. Problems inside the object are reported by SetMembers and don't make this
    /// answer false.
    /// </summary>
    private static bool TryReadNested(JsonElement e, Type t, object? existing, SceneReadContext ctx, GameObject? owner, string path, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            ctx.Problem(owner, $"{path} expects an object");
            return false;
        }
        var target = existing;
        if (target == null)
        {
            // Structs pass without a constructor check, since Activator can create any of them
            // from its type alone.
            if (!t.IsValueType && t.GetConstructor(Type.EmptyTypes) == null)
            {
                ctx.Problem(owner, $"{path}: {t.Name} has no parameterless constructor");
                return false;
            }
            target = Activator.CreateInstance(t)!;
        }
        SetMembers(target, e, ctx, owner, path);
        // Handed back even when it is the existing object: a struct came as a boxed copy, and its
        // changes reach the member only when the caller sets it again.
        value = target;
        return true;
    }
}
