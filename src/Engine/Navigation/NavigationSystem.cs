using Greyzone.Engine.Core;

namespace Greyzone.Engine.Navigation;

/// <summary>
/// The world's navigation: the current mesh, the off-mesh links joined to it, area costs, and the agents,
/// which it moves once per frame after Update (so destinations set in Update take effect the same frame).
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private NavMeshData? _mesh;
    private NavMeshQuery? _query;
    private readonly NavLinkTable _links = new();
    private readonly List<OffMeshLink> _linkList = new();
    private bool _linksDirty = true;
    private readonly float[] _areaCost = new float[NavMeshAreas.Count];
    private readonly List<NavMeshAgent> _agents = new();
    private readonly NavMeshCrowd _crowd = new();
    private NavMeshDebugData? _debug;
    private int _debugVersion = -1;

    public NavigationSystem()
    {
        for (int i = 0; i < _areaCost.Length; i++) _areaCost[i] = 1f;
        _areaCost[NavMeshAreas.Jump] = 2f;
    }

    public override int Order => -50;

    /// <summary>The baked or hand-built mesh in use, or null when the scene has none.</summary>
    public NavMeshData? Mesh => _mesh;

    /// <summary>Bumped whenever the mesh or the links joined to it change; agents re-plan on it.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<NavMeshAgent> Agents => _agents;
    public IReadOnlyList<OffMeshLink> Links => _linkList;

    /// <summary>Puts a mesh in use (null removes it); links are joined to it again and agents re-placed.</summary>
    public void SetNavMesh(NavMeshData? mesh)
    {
        _mesh = mesh;
        _query = null;
        _linksDirty = true;
        Version++;
        // Agents stand on the new mesh at once, so an Update later this frame can already send them off.
        for (int i = 0; i < _agents.Count; i++) _agents[i].OnMeshChanged();
    }

    public float GetAreaCost(int area) => area >= 0 && area < _areaCost.Length ? _areaCost[area] : 1f;

    public void SetAreaCost(int area, float cost)
    {
        if (area < 0 || area >= _areaCost.Length) return;
        if (!(cost >= 0f))
        {
            Log.Warning($"Navigation area cost must be zero or more: area {area} keeps {_areaCost[area]}");
            return;
        }
        _areaCost[area] = cost;
    }

    // ---------------------------------------------------------------- links

    internal void AddLink(OffMeshLink link)
    {
        if (_linkList.Contains(link)) return;
        _linkList.Add(link);
        _linksDirty = true;
    }

    internal void RemoveLink(OffMeshLink link)
    {
        if (!_linkList.Remove(link)) return;
        link.Slot = -1;
        link.isConnected = false;
        _linksDirty = true;
    }

    internal void MarkLinksDirty() => _linksDirty = true;

    internal NavLinkTable LinkTable
    {
        get
        {
            Refresh();
            return _links;
        }
    }

    /// <summary>The query engine for the current mesh with its links up to date, or null without a mesh.</summary>
    internal NavMeshQuery? Query
    {
        get
        {
            Refresh();
            return _query;
        }
    }

    private void Refresh()
    {
        if (!_linksDirty)
        {
            for (int i = 0; i < _linkList.Count; i++)
            {
                var l = _linkList[i];
                if (l.SeenVersion != l.ComputeVersion())
                {
                    _linksDirty = true;
                    break;
                }
            }
        }
        if (_linksDirty)
        {
            _linksDirty = false;
            _links.Rebuild(_mesh, _linkList);
            Version++;
        }
        if (_query == null && _mesh != null) _query = new NavMeshQuery(_mesh, _links, _areaCost);
    }

    // ---------------------------------------------------------------- agents

    internal void AddAgent(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void RemoveAgent(NavMeshAgent agent) => _agents.Remove(agent);

    public override void AfterUpdate() => Tick(World.Clock.DeltaTime);

    /// <summary>Moves every agent by one frame of <paramref name="dt"/> seconds, then keeps them apart.</summary>
    public void Tick(float dt)
    {
        var query = Query;
        for (int i = 0; i < _agents.Count; i++) _agents[i].Tick(query, dt);
        if (query != null) _crowd.Separate(_agents, query, dt);
        for (int i = 0; i < _agents.Count; i++) _agents[i].WriteTransform(dt);
    }

    // ---------------------------------------------------------------- debug view

    /// <summary>Polygons, areas and links for drawing; rebuilt only when the mesh or links change.</summary>
    public NavMeshDebugData GetDebugData()
    {
        Refresh();
        if (_debug == null || _debugVersion != Version)
        {
            _debug = NavMeshDebugData.From(_mesh, _links);
            _debugVersion = Version;
        }
        return _debug;
    }

    public override void Shutdown()
    {
        _agents.Clear();
        _linkList.Clear();
        _mesh = null;
        _query = null;
    }
}
