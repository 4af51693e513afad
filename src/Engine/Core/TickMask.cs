/*
 * Works out by reflection which of the three ticks a behaviour type overrides and caches the
 * answer per type, so World.Track puts an instance only on the lists it needs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Greyzone.Engine.Core;

/// <summary>Which ticks a behaviour type overrides, so the world calls only those.</summary>
[Flags]
internal enum TickMask
{
    /// <summary>
    /// Single bits, so one mask can hold several ticks: Update with FixedUpdate is 5.
    /// </summary>
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

internal static class TickMaskCache
{
    private static readonly ConcurrentDictionary<Type, TickMask> Cache = new();

    public static TickMask Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var mask = TickMask.None;
        if (Overrides(t, nameof(Behaviour.Update))) mask |= TickMask.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) mask |= TickMask.LateUpdate;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) mask |= TickMask.FixedUpdate;
        return mask;
    });

    private static bool Overrides(Type t, string name)
    {
        // GetMethod finds the most derived version, so a declaring type other than Behaviour means
        // a subclass supplies it.
        var m = t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
