using Greyzone.Engine.Core;

namespace Greyzone.Engine.Collisions;

/// <summary>
/// Physics queries and settings of the current world (see <see cref="PhysicsWorld"/>).
/// <para>
/// Defaults: a query with no layer mask uses <see cref="LayerMask.DefaultRaycastLayers"/> (every layer but
/// "Ignore Raycast"); with no length it is endless; trigger colliders are NOT reported unless the query passes
/// <see cref="QueryTriggerInteraction.Collide"/> or <see cref="queriesHitTriggers"/> is switched on. A ray that
/// starts inside a collider does not hit that collider.
/// </para>
/// <para>
/// For baking level data, <c>RaycastAll(ray, maxDistance, mask, QueryTriggerInteraction.Ignore, staticOnly: true)</c>
/// reports only solid level geometry: colliders with no <see cref="Rigidbody"/> or <see cref="CharacterController"/>.
/// </para>
/// No query throws: without a running world, or with a zero direction, they report nothing.
/// </summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    public const int AllLayers = ~0;
    public const int IgnoreRaycastLayer = 1 << Layers.IgnoreRaycast;

    private static World? _cachedWorld;
    private static PhysicsWorld? _cachedPhysics;

    /// <summary>The current world's physics, or null when no world runs.</summary>
    public static PhysicsWorld? Current
    {
        get
        {
            var w = World.Current;
            if (w is null) return null;
            if (!ReferenceEquals(w, _cachedWorld))
            {
                _cachedWorld = w;
                _cachedPhysics = w.GetSystem<PhysicsWorld>();
            }
            return _cachedPhysics;
        }
    }

    public static Vector3 gravity
    {
        get => Current?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        set { if (Current is { } p) p.Gravity = value; }
    }

    /// <summary>Whether queries report triggers when they do not say; false by default.</summary>
    public static bool queriesHitTriggers
    {
        get => Current?.QueriesHitTriggers ?? false;
        set { if (Current is { } p) p.QueriesHitTriggers = value; }
    }

    // ---------------------------------------------------------------- first hit

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var physics = Current;
        if (physics is null)
        {
            hitInfo = default;
            return false;
        }
        return physics.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether anything lies on the segment from start to end.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        return Raycast(start, d, out hitInfo, d.Length(), layerMask, queryTriggerInteraction);
    }

    // ---------------------------------------------------------------- all hits

    /// <summary>
    /// Every collider on the segment, nearest first, as a new array. <paramref name="staticOnly"/> keeps level
    /// geometry only (no rigid body or controller), for baking.
    /// </summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, bool staticOnly = false)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction, staticOnly);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal,
        bool staticOnly = false)
        => Current?.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, staticOnly) ?? Array.Empty<RaycastHit>();

    /// <summary>
    /// Like <see cref="RaycastAll(Ray, float, int, QueryTriggerInteraction, bool)"/> into a caller's buffer, nearest first;
    /// when there are more hits than room the nearest are kept. Returns the number written; allocates nothing.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal,
        bool staticOnly = false)
        => Current?.RaycastAll(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction, staticOnly) ?? 0;

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal,
        bool staticOnly = false)
        => Current?.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction, staticOnly) ?? 0;

    // ---------------------------------------------------------------- spheres

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Current?.OverlapSphere(position, radius, layerMask, queryTriggerInteraction) ?? Array.Empty<Collider>();

    /// <summary>Colliders touching a sphere into a caller's buffer (as many as fit); returns the count; allocates nothing.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Current?.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction) ?? 0;

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Current?.CheckSphere(position, radius, layerMask, queryTriggerInteraction) ?? false;

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        return Current?.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction) ?? false;
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    // ---------------------------------------------------------------- pairs, layers, sync

    /// <summary>Makes two colliders pass through each other (controllers, bodies, triggers), or stop doing so.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
        => Current?.IgnoreCollision(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2)
        => Current?.GetIgnoreCollision(collider1, collider2) ?? false;

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
        => Current?.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
        => Current?.GetIgnoreLayerCollision(layer1, layer2) ?? false;

    /// <summary>Makes queries see static colliders moved by code this frame (otherwise seen from the next frame or tick).</summary>
    public static void SyncTransforms() => Current?.SyncTransforms();
}
