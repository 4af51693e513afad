using System.Text.Json;

namespace Greyzone.Game.Persistence;

/// <summary>
/// Reads the members of one save record from its JSON object, strictly: the first member of the wrong shape, a
/// number out of its range, a position beyond the level or an array longer than any level holds stops the read
/// and is kept as <see cref="Problem"/>, so a broken file is refused whole with one line. A member that is missing
/// reads as its default, as an older or hand-made file may leave one out. Any JSON number is accepted.
/// </summary>
public sealed class RecordFields
{
    /// <summary>No level holds more of anything than this; a longer array is damage or tampering.</summary>
    public const int MaxEntries = 10_000;
    /// <summary>Longest text a name or title may have (a loot box's joined titles may be longer).</summary>
    public const int MaxText = 64 * 1024;

    private readonly JsonElement _root;
    private readonly SaveLimits _limits;

    public RecordFields(JsonElement root, SaveLimits limits)
    {
        _root = root;
        _limits = limits;
    }

    /// <summary>What was wrong with the first bad member, or null while all were good.</summary>
    public string? Problem { get; private set; }

    public bool Ok => Problem == null;

    private bool Fail(string name, string what)
    {
        Problem ??= $"'{name}' {what}";
        return false;
    }

    /// <summary>Arrays that describe the same entries but differ in length.</summary>
    public void Mismatch(string first, int[] lengths)
        => Fail(first, "and the arrays beside it do not pair up (lengths " + string.Join(", ", lengths) + ")");

    /// <summary>Refuses the record when arrays that describe the same entries, index by index, differ in length.</summary>
    public void Pair(string first, params int[] lengths)
    {
        if (!Ok) return;
        foreach (int n in lengths)
            if (n != lengths[0])
            {
                Mismatch(first, lengths);
                return;
            }
    }

    private bool TryMember(string name, out JsonElement value)
    {
        value = default;
        if (Problem != null) return false;
        return _root.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    public int Int(string name, int min, int max, int fallback = 0)
        => TryMember(name, out var v) && ReadInt(name, v, min, max, out int n) ? n : fallback;

    public bool Bool(string name)
    {
        if (!TryMember(name, out var v)) return false;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Fail(name, "is not true or false");
        return false;
    }

    public float Float(string name, float min, float max)
        => TryMember(name, out var v) && ReadFloat(name, v, min, max, out float f) ? f : 0f;

    public string Text(string name)
    {
        if (!TryMember(name, out var v)) return "";
        return ReadText(name, v, out var s) ? s : "";
    }

    public Vector3 Position(string name)
        => TryMember(name, out var v) && ReadPosition(name, v, out var p) ? p : Vector3.Zero;

    public Quaternion Rotation(string name)
        => TryMember(name, out var v) && ReadRotation(name, v, out var q) ? q : Quaternion.Identity;

    /// <summary>A look or direction value: finite and within <see cref="SaveLimits.MaxLook"/>.</summary>
    public Vector2 Look(string name)
        => TryMember(name, out var v) && ReadVector2(name, v, _limits.MaxLook, out var p) ? p : Vector2.Zero;

    public string[] Texts(string name) => Array<string>(name, (n, e) => (ReadText(n, e, out var s), s));

    public int[] Ints(string name, int min, int max) => Array<int>(name, (n, e) => (ReadInt(n, e, min, max, out int i), i));

    public bool[] Bools(string name) => Array<bool>(name, (n, e) =>
        e.ValueKind is JsonValueKind.True or JsonValueKind.False ? (true, e.GetBoolean()) : (Fail(n, "holds a value that is not true or false"), false));

    public float[] Floats(string name, float min, float max) => Array<float>(name, (n, e) => (ReadFloat(n, e, min, max, out float f), f));

    public Vector3[] Positions(string name) => Array<Vector3>(name, (n, e) => (ReadPosition(n, e, out var p), p));

    /// <summary>Any finite vectors (never read back as places).</summary>
    public Vector3[] Vectors(string name) => Array<Vector3>(name, (n, e) => (ReadVector3(n, e, out var p), p));

    public Quaternion[] Rotations(string name) => Array<Quaternion>(name, (n, e) => (ReadRotation(n, e, out var q), q));

    /// <summary>Cells as floats; a cell is a whole number far below <see cref="SaveLimits.MaxCell"/>.</summary>
    public Vector2[] Cells(string name) => Array<Vector2>(name, (n, e) => (ReadVector2(n, e, _limits.MaxCell, out var p), p));

    private T[] Array<T>(string name, Func<string, JsonElement, (bool, T)> read)
    {
        if (!TryMember(name, out var v)) return System.Array.Empty<T>();
        if (v.ValueKind != JsonValueKind.Array)
        {
            Fail(name, "is not an array");
            return System.Array.Empty<T>();
        }
        int count = v.GetArrayLength();
        if (count > MaxEntries)
        {
            Fail(name, $"holds {count} entries (at most {MaxEntries})");
            return System.Array.Empty<T>();
        }
        var result = new T[count];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            var (ok, value) = read($"{name}[{i}]", e);
            if (!ok) return System.Array.Empty<T>();
            result[i++] = value;
        }
        return result;
    }

    private bool ReadInt(string name, JsonElement v, int min, int max, out int n)
    {
        n = 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            return Fail(name, "is not a number");
        if (d != Math.Floor(d)) return Fail(name, $"is not a whole number ({d.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        if (d < min || d > max) return Fail(name, $"is out of range ({d.ToString(System.Globalization.CultureInfo.InvariantCulture)}, allowed {min} to {max})");
        n = (int)d;
        return true;
    }

    private bool ReadFloat(string name, JsonElement v, float min, float max, out float f)
    {
        f = 0f;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) return Fail(name, "is not a number");
        if (!double.IsFinite(d) || d < min || d > max) return Fail(name, $"is out of range (allowed {min} to {max})");
        f = (float)d;
        return true;
    }

    private bool ReadText(string name, JsonElement v, out string s)
    {
        s = "";
        if (v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind != JsonValueKind.String) return Fail(name, "is not a text");
        try
        {
            s = v.GetString() ?? "";
        }
        catch (InvalidOperationException)
        {
            return Fail(name, "is not valid text");
        }
        if (s.Length > MaxText) return Fail(name, $"is longer than {MaxText} characters");
        return true;
    }

    private bool Components(string name, JsonElement v, string names, float limit, Span<float> into)
    {
        if (v.ValueKind != JsonValueKind.Object) return Fail(name, "is not an object of " + string.Join(", ", names.ToCharArray()));
        for (int i = 0; i < names.Length; i++)
        {
            into[i] = 0f;
            if (!v.TryGetProperty(names[i].ToString(), out var c)) continue;
            if (c.ValueKind != JsonValueKind.Number || !c.TryGetDouble(out double d)) return Fail(name, $"has a '{names[i]}' that is not a number");
            if (!double.IsFinite(d) || Math.Abs(d) > limit) return Fail(name, $"has a '{names[i]}' out of range");
            into[i] = (float)d;
        }
        return true;
    }

    private bool ReadVector3(string name, JsonElement v, out Vector3 p)
    {
        Span<float> f = stackalloc float[3];
        p = Vector3.Zero;
        if (!Components(name, v, "xyz", SaveLimits.MaxCoordinate, f)) return false;
        p = new Vector3(f[0], f[1], f[2]);
        return true;
    }

    private bool ReadPosition(string name, JsonElement v, out Vector3 p)
    {
        if (!ReadVector3(name, v, out p)) return false;
        if (!_limits.Contains(p)) return Fail(name, $"lies far outside the level ({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})");
        return true;
    }

    private bool ReadRotation(string name, JsonElement v, out Quaternion q)
    {
        Span<float> f = stackalloc float[4];
        q = Quaternion.Identity;
        if (!Components(name, v, "xyzw", 1e4f, f)) return false;
        var raw = new Quaternion(f[0], f[1], f[2], f[3]);
        if (raw.LengthSquared() < 1e-8f) return Fail(name, "is not a rotation");
        q = Quaternion.Normalize(raw);
        return true;
    }

    private bool ReadVector2(string name, JsonElement v, float limit, out Vector2 p)
    {
        Span<float> f = stackalloc float[2];
        p = Vector2.Zero;
        if (!Components(name, v, "xy", limit, f)) return false;
        p = new Vector2(f[0], f[1]);
        return true;
    }
}
