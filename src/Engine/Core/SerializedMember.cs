/*
 * Wraps either a FieldInfo or a PropertyInfo behind one name, type, getter and setter, so code
 * that loads or copies scene data need not care which kind it holds.
 */
using System.Reflection;

namespace Greyzone.Engine.Core;

/// <summary>One field or property that scene data sets and copies carry.</summary>
public sealed class SerializedMember
{
    /// <summary>
    /// Exactly one of the two is set, by whichever constructor ran; GetValue and SetValue rely on
    /// that.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal SerializedMember(FieldInfo f)
    {
        _field = f;
        Name = f.Name;
        Type = f.FieldType;
    }

    internal SerializedMember(PropertyInfo p)
    {
        _property = p;
        Name = p.Name;
        Type = p.PropertyType;
    }

    public string Name { get; }
    public Type Type { get; }
    public bool IsProperty => _property != null;

    public object? GetValue(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}
