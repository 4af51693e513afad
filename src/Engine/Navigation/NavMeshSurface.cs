using Greyzone.Engine.Core;
using Greyzone.Engine.Collisions;

namespace Greyzone.Engine.Navigation;

/// <summary>
/// Bakes the scene's navigation mesh from its static solid colliders and area volumes when the scene
/// starts (and again on <see cref="BuildNavMesh"/>), for the agent its fields describe, and puts the
/// mesh in use. A scene has one.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    public float agentRadius = 0.5f;
    public float agentHeight = 2f;
    public float agentSlope = 45f;
    public float agentClimb = 0.4f;
    public float cellSize = 0.25f;
    /// <summary>Layers whose colliders are ground and walls.</summary>
    public LayerMask layerMask = new(Greyzone.Engine.Collisions.Physics.DefaultRaycastLayers);
    /// <summary>Box to bake, in this object's space; a zero size bakes all geometry.</summary>
    public Vector3 size;
    public Vector3 center;
    public bool buildOnStart = true;

    /// <summary>The mesh this surface last baked, or null.</summary>
    public NavMeshData? navMeshData { get; private set; }

    public override void Start()
    {
        if (buildOnStart) BuildNavMesh();
    }

    public NavMeshBakeSettings CreateSettings()
    {
        var s = new NavMeshBakeSettings
        {
            agentRadius = agentRadius,
            agentHeight = agentHeight,
            agentSlope = agentSlope,
            agentClimb = agentClimb,
            cellSize = cellSize,
        };
        if (size.X > 0f && size.Y > 0f && size.Z > 0f)
        {
            var c = transform.TransformPoint(center);
            s.boundsMin = c - size * 0.5f;
            s.boundsMax = c + size * 0.5f;
        }
        return s;
    }

    /// <summary>Bakes now from the colliders and volumes as they stand, and puts the mesh in use.</summary>
    public NavMeshData BuildNavMesh()
    {
        var world = gameObject.World;
        // The sampler takes the colliders' shapes as they stand, moved this frame or not.
        var sampler = new PhysicsHeightfieldSampler(world.GetSystem<PhysicsWorld>(), layerMask.value);
        var volumes = new List<NavMeshAreaVolume>();
        var found = new List<NavMeshModifierVolume>();
        world.FindObjectsOfType(found);
        foreach (var v in found)
            if (v.isActiveAndEnabled) volumes.Add(v.ToWorld());
        var data = NavMeshBaker.Bake(CreateSettings(), sampler, volumes);
        navMeshData = data;
        world.GetSystem<NavigationSystem>().SetNavMesh(data);
        Log.Info($"Navigation mesh baked: {data.PolygonCount} polygons in {NavMeshBaker.LastBakeMilliseconds:0} ms");
        return data;
    }

    public override void OnDisable()
    {
        var nav = gameObject.World.FindSystem<NavigationSystem>();
        if (nav != null && navMeshData != null && ReferenceEquals(nav.Mesh, navMeshData)) nav.SetNavMesh(null);
    }

    public override void OnEnable()
    {
        // Back on after being switched off: its mesh returns with it.
        if (navMeshData != null) gameObject.World.GetSystem<NavigationSystem>().SetNavMesh(navMeshData);
    }
}
