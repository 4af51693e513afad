/*
 * Turns a type name into a concrete component type by scanning the loaded assemblies once per name
 * and remembering the answer, including a null one, until Reset.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Greyzone.Engine.Core;

/// <summary>Finds component types by short or full name across the game's loaded assemblies.</summary>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type?> Cache = new();

    public static Type? Find(string name) => Cache.GetOrAdd(name, Resolve);

    private static Type? Resolve(string name)
    {
        Type? shortMatch = null;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // Types that failed to load appear as null in the exception; the rest can still be
                // searched.
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var t in types)
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract) continue;
                // A full name match wins at once, while a short name match is held until every
                // assembly was searched, and the first one found is kept.
                if (t.FullName == name) return t;
                if (t.Name == name && shortMatch == null) shortMatch = t;
            }
        }
        return shortMatch;
    }

    /// <summary>Forgets look-ups (after a new assembly is loaded).</summary>
    public static void Reset() => Cache.Clear();
}
