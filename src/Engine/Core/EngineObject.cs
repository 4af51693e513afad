namespace Greyzone.Engine.Core;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null, so a
/// reference kept to something that has gone reads as missing, the way game code expects.
/// </summary>
public abstract class EngineObject
{
    private static int _nextInstanceId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref _nextInstanceId);

    public int InstanceId { get; }

    /// <summary>True once destroyed (after the end of the frame for a deferred destroy).</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => InstanceId;

    /// <summary>Destroys an object or component at the end of the frame (or after a scaled delay).</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!IsAlive(target)) return;
        World.Require().Destroy(target!, delay);
    }

    /// <summary>Destroys at once, with OnDisable and OnDestroy run now. Meant for tools and tests.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (!IsAlive(target)) return;
        World.Require().DestroyNow(target!);
    }

    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target as GameObject ?? (target as Component)?.gameObject;
        if (go != null) go.transform.root.gameObject.KeepOnLoad = true;
    }

    public static GameObject Instantiate(GameObject original) => World.Require().Instantiate(original, null, null, null);

    public static GameObject Instantiate(GameObject original, Transform? parent) => World.Require().Instantiate(original, null, null, parent);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => World.Require().Instantiate(original, position, rotation, parent);

    public static T Instantiate<T>(T original) where T : Component
    {
        var copy = World.Require().Instantiate(original.gameObject, null, null, null);
        return (T)copy.GetComponent(original.GetType())!;
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = World.Require().Instantiate(original.gameObject, position, rotation, parent);
        return (T)copy.GetComponent(original.GetType())!;
    }

    /// <summary>First live component of a type in the scene; active objects and enabled ones only unless told otherwise.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current?.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        World.Current?.FindObjectsOfType(list, includeInactive);
        return list;
    }
}
