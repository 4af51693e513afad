using System.Collections.Concurrent;
using System.Reflection;

namespace Greyzone.Engine.Core;

/// <summary>
/// Which members of a type are scene data: public instance fields, non-public fields marked
/// <see cref="SerializeFieldAttribute"/>, and public read-write properties declared below the engine's
/// base classes; minus anything marked <see cref="NotSerializedAttribute"/> or <see cref="NonSerializedAttribute"/>,
/// readonly fields and indexers. The scene loader and object copies both use this list.
/// </summary>
public static class SerializedMembers
{
    private static readonly ConcurrentDictionary<Type, SerializedMember[]> Cache = new();
    private static readonly ConcurrentDictionary<Type, Dictionary<string, SerializedMember>> ByName = new();

    public static SerializedMember[] Of(Type type) => Cache.GetOrAdd(type, Build);

    public static SerializedMember? Find(Type type, string name)
    {
        var map = ByName.GetOrAdd(type, t =>
        {
            var d = new Dictionary<string, SerializedMember>(StringComparer.Ordinal);
            foreach (var m in Of(t)) d.TryAdd(m.Name, m);
            return d;
        });
        return map.TryGetValue(name, out var member) ? member : null;
    }

    private static bool IsEngineBase(Type? t)
        => t == null || t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour);

    private static SerializedMember[] Build(Type type)
    {
        var list = new List<SerializedMember>();
        var seen = new HashSet<string>();
        // Base classes first, so members come in declaration order from the root down.
        var chain = new List<Type>();
        for (var t = type; !IsEngineBase(t); t = t!.BaseType) chain.Insert(0, t!);
        foreach (var t in chain)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags).OrderBy(f => f.MetadataToken))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(NotSerializedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                if (seen.Add(f.Name)) list.Add(new SerializedMember(f));
            }
            foreach (var p in t.GetProperties(flags).OrderBy(p => p.MetadataToken))
            {
                if (p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(NotSerializedAttribute))) continue;
                if (p.GetMethod?.IsPublic != true || p.SetMethod?.IsPublic != true) continue;
                if (seen.Add(p.Name)) list.Add(new SerializedMember(p));
            }
        }
        return list.ToArray();
    }
}
