using System.Collections.Concurrent;
using System.Reflection;

namespace Greyzone.Engine.Core;

/// <summary>
/// Finds component types by short or full name in the <see cref="ComponentAssemblies"/>. A full name always picks
/// its one type; a short name must belong to exactly one component type, and one that two share is refused
/// with both full names, so a scene never gets whichever type happened to load first.
/// </summary>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, (Type? Type, string? Problem)> Cache = new();

    public static Type? Find(string name) => Cache.GetOrAdd(name, Resolve).Type;

    /// <summary>Like <see cref="Find(string)"/>, with why nothing was found: unknown, or which types share the name.</summary>
    public static Type? Find(string name, out string problem)
    {
        var (type, why) = Cache.GetOrAdd(name, Resolve);
        problem = why ?? "";
        return type;
    }

    private static (Type?, string?) Resolve(string name)
    {
        var shortMatches = new List<Type>();
        foreach (var asm in ComponentAssemblies.All)
        {
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var t in types)
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract) continue;
                if (t.FullName == name) return (t, null);
                if (t.Name == name) shortMatches.Add(t);
            }
        }
        return shortMatches.Count switch
        {
            0 => (null, $"unknown component type '{name}'"),
            1 => (shortMatches[0], null),
            _ => (null, $"component type '{name}' is ambiguous: it names {string.Join(" and ", shortMatches.Select(t => t.FullName).Order(StringComparer.Ordinal))}; write the full name"),
        };
    }

    /// <summary>Forgets look-ups (after another assembly declared its components).</summary>
    public static void Reset() => Cache.Clear();
}
