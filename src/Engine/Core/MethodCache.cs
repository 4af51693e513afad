/*
 * Looks up methods by name through reflection and invokes them on a target object. TryCall and
 * InvokeRoutine go through two caches, one for methods without parameters and one for methods with
 * a single parameter, both filled by FindIn. A failed search is cached as null, so a missing name
 * is not searched for again.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Greyzone.Engine.Core;

/// <summary>Finds operations by name on component types, once per type and name.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Parameterless = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> OneArgument = new();

    public static MethodInfo? FindParameterless(Type type, string name)
        => Parameterless.GetOrAdd((type, name), static key => FindIn(key.Item1, key.Item2, 0));

    public static MethodInfo? FindOneArgument(Type type, string name)
        => OneArgument.GetOrAdd((type, name), static key => FindIn(key.Item1, key.Item2, 1));

    /// <summary>
    /// Walks from the concrete type up to its bases, one level at a time, so the most derived match
    /// wins and private methods of base classes are found too, which a single lookup on the derived
    /// type would miss.
    /// </summary>
    private static MethodInfo? FindIn(Type type, string name, int parameters)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == parameters && !m.IsGenericMethodDefinition) return m;
        }
        return null;
    }

    /// <summary>Calls a named operation, with the argument when given and an operation takes one. Answers whether one was found.</summary>
    public static bool TryCall(object target, string name, object? argument, out object? result)
    {
        result = null;
        var type = target.GetType();
        MethodInfo? m = null;
        object?[]? args = null;
        if (argument != null)
        {
            m = FindOneArgument(type, name);
            if (m != null)
            {
                var p = m.GetParameters()[0].ParameterType;
                // An argument that can't be converted to the parameter's type drops this match,
                // and the parameterless method is tried instead, without the argument.
                if (!ValueConverter.TryConvert(argument, p, out var converted)) m = null;
                else args = new[] { converted };
            }
        }
        if (m == null)
        {
            m = FindParameterless(type, name);
            args = null;
        }
        if (m == null) return false;
        result = m.Invoke(target, args);
        return true;
    }

    /// <summary>
    /// Returns null without calling the method unless its declared return type implements
    /// IEnumerator.
    /// </summary>
    public static IEnumerator? InvokeRoutine(object target, string name)
    {
        var m = FindParameterless(target.GetType(), name);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) return null;
        return m.Invoke(target, null) as IEnumerator;
    }
}
