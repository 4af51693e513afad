using System.Globalization;
using System.Text.Json;

namespace Greyzone.Engine.Core;

/// <summary>
/// The one reader of plain values in the engine's JSON files (scenes and templates, save records, animator
/// controllers): numbers, enums, vectors, rotations and colours. Each answers null and the value, or a short
/// problem ("expects a number") and no value; the caller then follows the one rule for a bad value: a log line
/// naming the file, the object and the member, the member keeps its default, and the rest of the file loads.
/// </summary>
public static class JsonValues
{
    private static readonly string[] Xyzw = { "x", "y", "z", "w" };
    private static readonly string[] Rgba = { "r", "g", "b", "a" };

    /// <summary>
    /// The end of the one line for a bad value, after the file and object: "<paramref name="member"/> expects a
    /// number: "ten"; left at its default".
    /// </summary>
    public static string ProblemLine(string member, string problem, JsonElement e)
        => $"{member} {problem}: {Shorten(e)}; left at its default";

    /// <summary>A value's JSON text, cut short for a log line.</summary>
    public static string Shorten(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length > 60 ? raw[..57] + "..." : raw;
    }

    public static string? ReadBool(JsonElement e, out bool value)
    {
        value = e.ValueKind == JsonValueKind.True;
        return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : "expects true or false";
    }

    /// <summary>A finite number of a numeric type; a whole number, in range, for the integer types.</summary>
    public static string? ReadNumber(JsonElement e, Type t, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number) return "expects a number";
        if (t == typeof(decimal)) return e.TryGetDecimal(out var m) ? Set(out value, m) : "is out of range";
        // A number too large for a double (1e400) is out of range, not an exception.
        if (!e.TryGetDouble(out double d) || !double.IsFinite(d)) return "is out of range";
        if (t == typeof(double)) return Set(out value, d);
        if (t == typeof(float)) return float.IsFinite((float)d) ? Set(out value, (float)d) : "is out of range";
        if (d != Math.Floor(d)) return "expects a whole number";
        try
        {
            value = e.TryGetInt64(out long n)
                ? Convert.ChangeType(n, t, CultureInfo.InvariantCulture)
                : Convert.ChangeType(d, t, CultureInfo.InvariantCulture);
            return null;
        }
        catch (Exception ex) when (ex is OverflowException or InvalidCastException)
        {
            value = null;
            return ex is OverflowException ? "is out of range" : "expects a number";
        }
    }

    /// <summary>A float, finite.</summary>
    public static string? ReadFloat(JsonElement e, out float value)
    {
        var problem = ReadNumber(e, typeof(float), out var v);
        value = problem == null ? (float)v! : 0f;
        return problem;
    }

    /// <summary>An enum member by name (any case) or by its number; a number no member has is refused unless the enum is flags.</summary>
    public static string? ReadEnum(JsonElement e, Type t, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long n))
        {
            var candidate = Enum.ToObject(t, n);
            if (Enum.IsDefined(t, candidate) || t.IsDefined(typeof(FlagsAttribute), false)) return Set(out value, candidate);
        }
        else if (e.ValueKind == JsonValueKind.String && !long.TryParse(e.GetString(), out _)
                 && Enum.TryParse(t, e.GetString(), true, out var parsed) && Enum.IsDefined(t, parsed!))
        {
            return Set(out value, parsed!);
        }
        return $"expects one of {string.Join(", ", Enum.GetNames(t))}";
    }

    public static string? ReadEnum<T>(JsonElement e, out T value) where T : struct, Enum
    {
        var problem = ReadEnum(e, typeof(T), out var v);
        value = problem == null ? (T)v! : default;
        return problem;
    }

    /// <summary>A Vector2, Vector3 or Vector4: [x, y, ...] or an object with every one of x, y, ...</summary>
    public static string? ReadVector(JsonElement e, Type t, out object? value)
    {
        value = null;
        int n = t == typeof(Vector2) ? 2 : t == typeof(Vector3) ? 3 : 4;
        var f = new float[4];
        if (!TryFloats(e, Xyzw[..n], n, f)) return $"expects [{string.Join(", ", Xyzw[..n])}] or an object with those members";
        value = n switch
        {
            2 => new Vector2(f[0], f[1]),
            3 => new Vector3(f[0], f[1], f[2]),
            _ => new Vector4(f[0], f[1], f[2], f[3]),
        };
        return null;
    }

    /// <summary>A quaternion as written: {x, y, z, w} or [x, y, z, w], as it stands.</summary>
    public static string? ReadQuaternion(JsonElement e, out object? value)
    {
        value = null;
        var f = new float[4];
        if (!TryFloats(e, Xyzw, 4, f)) return "expects a quaternion {x, y, z, w}";
        value = new Quaternion(f[0], f[1], f[2], f[3]);
        return null;
    }

    /// <summary>A rotation: Euler angles in degrees [x, y, z], or a quaternion {x, y, z, w} (or [x, y, z, w]), normalised.</summary>
    public static string? ReadRotation(JsonElement e, out object? value)
    {
        value = null;
        var f = new float[4];
        bool quaternion = (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("w", out _)) || (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 4);
        if (quaternion)
        {
            if (!TryFloats(e, Xyzw, 4, f)) return "expects a quaternion {x, y, z, w}";
            var q = new Quaternion(f[0], f[1], f[2], f[3]);
            if (q.LengthSquared() < 1e-12f) return "is a zero quaternion";
            value = Quaternion.Normalize(q);
            return null;
        }
        if (!TryFloats(e, Xyzw[..3], 3, f)) return "expects Euler angles [x, y, z] or a quaternion {x, y, z, w}";
        value = MathUtil.Euler(f[0], f[1], f[2]);
        return null;
    }

    /// <summary>A colour: "#RRGGBB", "#RRGGBBAA", [r, g, b], [r, g, b, a] or {r, g, b, (a)}, alpha 1 when not given.</summary>
    public static string? ReadColor(JsonElement e, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(e.GetString(), out var c)) return Set(out value, c);
            return "expects \"#RRGGBB\" or \"#RRGGBBAA\"";
        }
        var f = new float[] { 0, 0, 0, 1 };
        if (!TryFloats(e, Rgba, 3, f)) return "expects [r, g, b, (a)], {r, g, b, a} or \"#RRGGBB\"";
        value = new Color(f[0], f[1], f[2], f[3]);
        return null;
    }

    /// <summary>Finite numbers as a list (from <paramref name="required"/> to all of <paramref name="names"/>) or an object of those names.</summary>
    private static bool TryFloats(JsonElement e, string[] names, int required, float[] into)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            int len = e.GetArrayLength();
            if (len < required || len > names.Length) return false;
            int i = 0;
            foreach (var item in e.EnumerateArray())
                if (!TryFloat(item, out into[i++])) return false;
            return true;
        }
        if (e.ValueKind != JsonValueKind.Object) return false;
        for (int i = 0; i < names.Length; i++)
        {
            if (e.TryGetProperty(names[i], out var v))
            {
                if (!TryFloat(v, out into[i])) return false;
            }
            else if (i < required) return false;
        }
        return true;
    }

    private static bool TryFloat(JsonElement e, out float f)
    {
        f = 0f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d)) return false;
        f = (float)d;
        return float.IsFinite(f);
    }

    private static string? Set<T>(out object? value, T v)
    {
        value = v;
        return null;
    }
}
