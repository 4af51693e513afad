using System.Collections;
using System.Text.Encodings.Web;
using System.Text.Json;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Storage;

/// <summary>
/// JSON for plain records (save files): compact, members in declaration order named as in code, enums as numbers,
/// <c>Vector2</c>/<c>Vector3</c>/<c>Quaternion</c> as objects of x, y, (z), (w), <c>Color</c> as r, g, b, a,
/// an array or list never filled written as <c>[]</c> and a missing string as <c>""</c>, UTF-8.
/// Reading is tolerant: broken input answers false or null with a log line and never throws; a member of the
/// wrong shape is logged and left at its default; unknown members are ignored. Nested classes (and list elements)
/// must be marked [Serializable]; references to scene objects are never written.
/// </summary>
public static class RecordJson
{
    private const int MaxDepth = 16;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Names and texts stay readable UTF-8 rather than \u escapes; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 64 };

    // ------------------------------------------------------------ writing

    public static string Serialize(object? record) => System.Text.Encoding.UTF8.GetString(SerializeToUtf8(record));

    public static byte[] SerializeToUtf8(object? record)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            if (record == null) w.WriteStartObject();
            else
            {
                WriteObject(w, record, 0);
                w.Flush();
                return buffer.ToArray();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Writes a record to a file atomically. Answers false, with a log line, on failure.</summary>
    public static bool WriteFile(string path, object record) => FileText.WriteBytes(path, SerializeToUtf8(record));

    private static void WriteObject(Utf8JsonWriter w, object value, int depth)
    {
        w.WriteStartObject();
        if (depth < MaxDepth)
        {
            foreach (var m in SerializedMembers.Of(value.GetType()))
            {
                if (!IsWritable(m.Type))
                {
                    WarnSkipped(value.GetType(), m);
                    continue;
                }
                w.WritePropertyName(m.Name);
                WriteValue(w, m.GetValue(value), m.Type, depth + 1);
            }
        }
        w.WriteEndObject();
    }

    private static readonly HashSet<(Type, string)> Skipped = new();

    /// <summary>A member of a class without [Serializable] is left out, as in any plain-record format; say so once, since a save missing a field is hard to spot.</summary>
    private static void WarnSkipped(Type owner, SerializedMember m)
    {
        var t = Nullable.GetUnderlyingType(m.Type) ?? m.Type;
        if (typeof(EngineObject).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t)) return;
        lock (Skipped)
            if (!Skipped.Add((owner, m.Name))) return;
        Log.Warning($"RecordJson: {owner.Name}.{m.Name} is not written: {t.Name} is not a plain record type (mark it [Serializable])");
    }

    private static bool IsWritable(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (typeof(EngineObject).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t)) return false;
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color)) return true;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsWritable(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsWritable(t.GetGenericArguments()[0]);
        return t.IsDefined(typeof(SerializableAttribute), false) && !typeof(IEnumerable).IsAssignableFrom(t);
    }

    private static void WriteValue(Utf8JsonWriter w, object? v, Type declared, int depth)
    {
        var t = Nullable.GetUnderlyingType(declared) ?? declared;
        switch (v)
        {
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case float f: WriteFloat(w, f); return;
            case double d: WriteDouble(w, d); return;
            case decimal m: w.WriteNumberValue(m); return;
            case Enum e: w.WriteNumberValue(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case uint ui: w.WriteNumberValue(ui); return;
            case ulong ul: w.WriteNumberValue(ul); return;
            case short or byte or sbyte or ushort: w.WriteNumberValue(Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)); return;
            case char c: w.WriteStringValue(c.ToString()); return;
            case Vector2 v2:
                w.WriteStartObject(); Num(w, "x", v2.X); Num(w, "y", v2.Y); w.WriteEndObject(); return;
            case Vector3 v3:
                w.WriteStartObject(); Num(w, "x", v3.X); Num(w, "y", v3.Y); Num(w, "z", v3.Z); w.WriteEndObject(); return;
            case Vector4 v4:
                w.WriteStartObject(); Num(w, "x", v4.X); Num(w, "y", v4.Y); Num(w, "z", v4.Z); Num(w, "w", v4.W); w.WriteEndObject(); return;
            case Quaternion q:
                w.WriteStartObject(); Num(w, "x", q.X); Num(w, "y", q.Y); Num(w, "z", q.Z); Num(w, "w", q.W); w.WriteEndObject(); return;
            case Color col:
                w.WriteStartObject(); Num(w, "r", col.r); Num(w, "g", col.g); Num(w, "b", col.b); Num(w, "a", col.a); w.WriteEndObject(); return;
            case IList list:
            {
                var element = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item, element, depth + 1);
                w.WriteEndArray();
                return;
            }
            case null:
                if (t == typeof(string)) w.WriteStringValue("");
                else if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))) { w.WriteStartArray(); w.WriteEndArray(); }
                else if (t.GetConstructor(Type.EmptyTypes) != null && depth < MaxDepth) WriteObject(w, Activator.CreateInstance(t)!, depth);
                else { w.WriteStartObject(); w.WriteEndObject(); }
                return;
            default:
                WriteObject(w, v, depth);
                return;
        }
    }

    private static void Num(Utf8JsonWriter w, string name, float f)
    {
        w.WritePropertyName(name);
        WriteFloat(w, f);
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        // JSON has no NaN or infinity; a broken value is saved as 0 rather than making the whole file unreadable.
        if (!float.IsFinite(f))
        {
            Log.Warning("RecordJson: a value that is not a finite number was written as 0");
            f = 0f;
        }
        w.WriteNumberValue(f);
    }

    private static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (!double.IsFinite(d))
        {
            Log.Warning("RecordJson: a value that is not a finite number was written as 0");
            d = 0d;
        }
        w.WriteNumberValue(d);
    }

    // ------------------------------------------------------------ reading

    /// <summary>The record, or null (with a log line) when the text is not a JSON object.</summary>
    public static T? Deserialize<T>(string? json) where T : class
        => TryDeserialize<T>(json, out var value) ? value : null;

    public static bool TryDeserialize<T>(string? json, out T? value) => TryDeserialize(json, null, out value);

    /// <param name="file">The file the text came from, named in the lines about its values.</param>
    private static bool TryDeserialize<T>(string? json, string? file, out T? value)
    {
        value = default;
        if (!TryParse(json, typeof(T).Name, out var doc)) return false;
        using (doc)
        {
            object target;
            try
            {
                target = Activator.CreateInstance(typeof(T))!;
            }
            catch (Exception e) when (e is MissingMethodException or MemberAccessException or System.Reflection.TargetInvocationException)
            {
                Log.Error($"Record {typeof(T).Name} cannot be made: {e.Message}");
                return false;
            }
            ReadMembers(doc!.RootElement, target, typeof(T).Name, 0, Where(file));
            value = (T)target;
            return true;
        }
    }

    /// <summary>Sets the members the text gives on an existing record; the others keep their values.</summary>
    public static bool Populate(string? json, object target)
    {
        if (!TryParse(json, target.GetType().Name, out var doc)) return false;
        using (doc)
        {
            ReadMembers(doc!.RootElement, target, target.GetType().Name, 0, Where(null));
            return true;
        }
    }

    /// <summary>Reads a record file; false, with a log line, when it is missing, unreadable or broken.</summary>
    public static bool TryReadFile<T>(string path, out T? value)
    {
        value = default;
        var read = SafeFile.Read(path, FileText.MaxReadBytes);
        if (!read.Ok)
        {
            string why = read.Status switch
            {
                FileReadStatus.Missing => "is missing",
                FileReadStatus.TooLarge => $"is too large (more than {FileText.MaxReadBytes} bytes)",
                _ => $"could not be read: {read.Problem}",
            };
            Log.Warning($"Record file '{path}' {why}");
            return false;
        }
        return TryDeserialize(read.Text, path, out value);
    }

    private static string Where(string? file) => file == null ? "Record " : $"Record file '{file}': ";

    private static bool TryParse(string? json, string what, out JsonDocument? doc)
    {
        doc = null;
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error($"Record {what}: the text is empty");
            return false;
        }
        try
        {
            doc = JsonDocument.Parse(json, ReaderOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"Record {what}: not valid JSON ({e.Message})");
            return false;
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"Record {what}: expected a JSON object");
            doc.Dispose();
            doc = null;
            return false;
        }
        return true;
    }

    private static void ReadMembers(JsonElement e, object target, string path, int depth, string where)
    {
        if (depth >= MaxDepth) return;
        var given = MembersOf(e, path);
        foreach (var m in SerializedMembers.Of(target.GetType()))
        {
            if (!IsWritable(m.Type) || !given.TryGetValue(m.Name, out var v)) continue;
            var problem = TryReadValue(v, m.Type, $"{path}.{m.Name}", depth + 1, where, out var value);
            if (problem != null)
            {
                Log.Warning(where + JsonValues.ProblemLine($"{path}.{m.Name}", problem, v));
                continue;
            }
            try
            {
                m.SetValue(target, value);
            }
            catch (Exception ex) when (ex is ArgumentException or System.Reflection.TargetInvocationException)
            {
                Log.Warning($"Record {path}.{m.Name}: could not be set ({ex.Message})");
            }
        }
    }

    /// <summary>
    /// The object's members by name, the last of a repeated name winning. Looking names up one by one would throw on
    /// a name that is a lone surrogate escape ("\ud800"); here such a member is skipped with a line.
    /// </summary>
    private static Dictionary<string, JsonElement> MembersOf(JsonElement e, string path)
    {
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            string name;
            try
            {
                name = p.Name;
            }
            catch (InvalidOperationException)
            {
                Log.Warning($"Record {path}: a member whose name is not valid text was ignored");
                continue;
            }
            members[name] = p.Value;
        }
        return members;
    }

    /// <summary>Null and the value, or what is wrong with it. A text with a lone surrogate escape ("\ud800") is a value of the wrong shape, not an exception.</summary>
    private static string? TryReadValue(JsonElement e, Type declared, string path, int depth, string where, out object? value)
    {
        try
        {
            return TryReadValueOfShape(e, declared, path, depth, where, out value);
        }
        catch (InvalidOperationException)
        {
            value = null;
            return "is not valid text";
        }
    }

    private static string? TryReadValueOfShape(JsonElement e, Type declared, string path, int depth, string where, out object? value)
    {
        value = null;
        var t = Nullable.GetUnderlyingType(declared) ?? declared;
        bool isList = t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (t == typeof(string)) return Set(out value, "");
            if (t.IsArray) return Set(out value, Array.CreateInstance(t.GetElementType()!, 0));
            if (isList) return Set(out value, Activator.CreateInstance(t)!);
            return !t.IsValueType || t != declared ? null : "cannot be null";
        }
        if (t == typeof(string))
            return e.ValueKind == JsonValueKind.String ? Set(out value, e.GetString()!) : "expects a string";
        if (t == typeof(bool))
        {
            var problem = JsonValues.ReadBool(e, out bool b);
            value = b;
            return problem;
        }
        if (t == typeof(char))
            return e.ValueKind == JsonValueKind.String && e.GetString()!.Length == 1 ? Set(out value, e.GetString()![0]) : "expects one character";
        if (t.IsEnum) return JsonValues.ReadEnum(e, t, out value);
        if (t.IsPrimitive || t == typeof(decimal)) return JsonValues.ReadNumber(e, t, out value);
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4)) return JsonValues.ReadVector(e, t, out value);
        if (t == typeof(Quaternion)) return JsonValues.ReadQuaternion(e, out value);
        if (t == typeof(Color)) return JsonValues.ReadColor(e, out value);
        if (t.IsArray || isList)
        {
            if (e.ValueKind != JsonValueKind.Array) return "expects a list";
            var element = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            var items = new List<object?>();
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                var problem = TryReadValue(item, element, $"{path}[{i}]", depth + 1, where, out var iv);
                if (problem == null) items.Add(iv);
                else
                {
                    Log.Warning(where + JsonValues.ProblemLine($"{path}[{i}]", problem, item));
                    items.Add(DefaultOf(element));
                }
                i++;
            }
            if (t.IsArray)
            {
                var array = Array.CreateInstance(element, items.Count);
                for (int k = 0; k < items.Count; k++) array.SetValue(items[k], k);
                value = array;
            }
            else
            {
                var list = (IList)Activator.CreateInstance(t)!;
                foreach (var item in items) list.Add(item);
                value = list;
            }
            return null;
        }
        if (e.ValueKind != JsonValueKind.Object) return "expects an object";
        if (!t.IsValueType && t.GetConstructor(Type.EmptyTypes) == null) return "has a type that cannot be made";
        var nested = Activator.CreateInstance(t)!;
        ReadMembers(e, nested, path, depth, where);
        value = nested;
        return null;
    }

    private static object? DefaultOf(Type t)
    {
        if (t == typeof(string)) return "";
        return t.IsValueType ? Activator.CreateInstance(t) : null;
    }

    private static string? Set(out object? value, object v)
    {
        value = v;
        return null;
    }
}
