/*
 * Turns a loosely typed value into one that a member or parameter of the target type accepts. The
 * rules run in order: null, already the right type, enum, string, bool text, number, then scene
 * objects. Bad format, a bad cast or overflow is answered with false instead of an exception.
 */
using System.Globalization;

namespace Greyzone.Engine.Core;

/// <summary>Converts loosely typed values (from scene data and event arguments) to a parameter's type.</summary>
public static class ValueConverter
{
    public static bool TryConvert(object? value, Type target, out object? result)
    {
        result = null;
        // Null fits a reference type or a Nullable; for a plain value type such as int the answer
        // is false.
        if (value == null) return !target.IsValueType || Nullable.GetUnderlyingType(target) != null;
        // A boxed int? is just a boxed int, so converting to the underlying type also serves the
        // Nullable.
        var underlying = Nullable.GetUnderlyingType(target) ?? target;
        if (underlying.IsInstanceOfType(value))
        {
            result = value;
            return true;
        }
        try
        {
            if (underlying.IsEnum)
            {
                if (value is string s)
                {
                    if (Enum.TryParse(underlying, s, true, out var e)) { result = e; return true; }
                    if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n)) { result = Enum.ToObject(underlying, n); return true; }
                    return false;
                }
                result = Enum.ToObject(underlying, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return true;
            }
            if (underlying == typeof(string))
            {
                result = Convert.ToString(value, CultureInfo.InvariantCulture);
                return true;
            }
            if (underlying == typeof(bool) && value is string bs)
            {
                // Text such as "1" fails here, while a numeric 1 goes on to ChangeType and becomes
                // true.
                if (bool.TryParse(bs, out var b)) { result = b; return true; }
                return false;
            }
            if (underlying.IsPrimitive || underlying == typeof(decimal))
            {
                // Fractions round to the nearest integer, ties to even, so 2.5 becomes 2 for an
                // int; 300 for a byte overflows and ends as false.
                result = Convert.ChangeType(value, underlying, CultureInfo.InvariantCulture);
                return true;
            }
            if (value is GameObject go && typeof(Component).IsAssignableFrom(underlying))
            {
                result = go.GetComponent(underlying);
                return result != null;
            }
            if (value is Component c)
            {
                // A component stands for its whole object here, so a sibling component can be the
                // result.
                if (underlying == typeof(GameObject)) { result = c.gameObject; return true; }
                if (typeof(Component).IsAssignableFrom(underlying))
                {
                    result = c.gameObject.GetComponent(underlying);
                    return result != null;
                }
            }
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
        return false;
    }
}
