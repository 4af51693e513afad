/*
 * Builds a copy in two passes that share one map from each original object or component to its
 * copy. Clone first has CloneTree create the whole hierarchy and fill the map. Only then does
 * CopyMembers fill in the components, with CopyValue swapping references through the map. The
 * order matters: a field may refer to a component created later in the walk, and with a partly
 * filled map it would keep pointing at the original.
 */
using System.Collections;

namespace Greyzone.Engine.Core;

/// <summary>
/// Copies a scene object with its children and components. References to objects and components inside the
/// copied tree point at their copies; references outside it (and assets) are shared.
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Clone(World world, GameObject original)
    {
        // Keys compare by reference, so an Equals override cannot merge two originals into one
        // entry.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(world, original, null, map);
        foreach (var (from, to) in map)
        {
            // Transform is left out because its members include parent: copying that would hang
            // the new root under the original's parent. CloneTree has already set its local
            // values.
            if (from is Component src && to is Component dst && src is not Transform) CopyMembers(src, dst, map);
        }
        return copy;
    }

    private static GameObject CloneTree(World world, GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(world, src.name, false)
        {
            tag = src.tag,
            layer = src.layer,
            sceneId = src.sceneId,
        };
        // A template's own active flag is what its copies start with.
        go.SetActiveSilently(src.activeSelf);
        map[src] = go;
        map[src.transform] = go.transform;
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.CopyLocalFrom(src.transform);
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            // SerializedMembers stops at Behaviour, so CopyMembers would not carry enabled over.
            if (c is Behaviour b && nc is Behaviour nb) nb.SetEnabledSilently(b.enabled);
            go.Attach(nc);
            map[c] = nc;
        }
        foreach (var child in src.transform.Children) CloneTree(world, child.gameObject, go.transform, map);
        return go;
    }

    private static void CopyMembers(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var m in SerializedMembers.Of(src.GetType()))
        {
            // A member that fails is logged and keeps the value it has on the new object; the
            // remaining members are still copied.
            try
            {
                m.SetValue(dst, CopyValue(m.GetValue(src), map));
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.Reflection.TargetInvocationException)
            {
                Log.Warning($"Copy of {src.GetType().Name}.{m.Name} failed: {e.Message}");
            }
        }
    }

    internal static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case ICopyable copyable:
                return copyable.CopyWith(o => map.TryGetValue(o, out var m) ? m : o);
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // Must come before the Serializable test below, or an asset carrying both attributes would
        // be duplicated.
        if (type.IsDefined(typeof(StoredAssetAttribute), false)) return value; // an asset is shared, not copied
        if (value is Array { Rank: > 1 } grid) return grid.Clone(); // numbers in a grid: a shallow copy is a copy
        if (value is Array arr)
        {
            var elem = type.GetElementType()!;
            var na = Array.CreateInstance(elem, arr.Length);
            // Elements go through CopyValue too: an array of [child, outsider] becomes [copy of
            // child, outsider].
            for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), map), i);
            return na;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && value is IList list)
        {
            var nl = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) nl.Add(CopyValue(item, map));
            return nl;
        }
        // PersistentCall takes this path: a target inside the copied tree becomes its copy, while
        // one outside stays shared.
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(type)!;
            CopyMembers(value, copy, map);
            return copy;
        }
        return value; // an asset or a shared service object
    }
}
