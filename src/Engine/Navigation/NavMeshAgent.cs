using Greyzone.Engine.Core;

namespace Greyzone.Engine.Navigation;

/// <summary>
/// Moves its object over the navigation mesh toward a destination: plans a path over the areas of
/// <see cref="areaMask"/>, follows its corners with <see cref="speed"/> and <see cref="acceleration"/>,
/// turns toward where it goes, and stops at off-mesh links to cross them (by itself when
/// <see cref="autoTraverseOffMeshLink"/> is on, else when told with <see cref="CompleteOffMeshLink"/>).
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    /// <summary>Degrees per second the object turns toward its direction of travel.</summary>
    public float angularSpeed = 120f;
    /// <summary>The agent counts as arrived this close to its destination.</summary>
    public float stoppingDistance;
    /// <summary>Slow down on approaching the destination instead of arriving at full speed.</summary>
    public bool autoBraking = true;
    public bool autoTraverseOffMeshLink = true;
    public bool autoRepath = true;
    public int areaMask = NavMesh.AllAreas;
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>Height of the object's origin above the mesh.</summary>
    public float baseOffset;
    /// <summary>
    /// Where the object stands off the agent's own point, beyond <see cref="baseOffset"/>: a jumper in the air, a
    /// climber on the wall, a swimmer at the surface. Written with every position; the agent itself stays on its
    /// path, and the offset never counts as the object being moved by hand.
    /// </summary>
    public Vector3 bodyOffset;
    public bool updatePosition = true;
    public bool updateRotation = true;
    /// <summary>0 (most important) to 99: in a crush the less important agent gives way.</summary>
    public int avoidancePriority = 50;

    private NavigationSystem? _system;
    private int _poly = -1;
    private Vector3 _pos;
    private Vector3 _velocity;
    private float _currentSpeed;
    private readonly NavMeshPath _path = new();
    private int _corner;          // index of the corner being steered to
    private int _corridorIndex;
    private bool _hasPath;
    private bool _hasDestination;
    private Vector3 _destination;
    private Vector3 _requestedDestination;
    private bool _isStopped;
    private int _seenVersion = int.MinValue;
    private int _pathVersion = int.MinValue; // the mesh version the path was planned on
    private int _writtenVersion = int.MinValue;
    private float _repathCooldown;
    private bool _warnedOffMesh;
    private bool _replanAfterLink;

    private bool _onLink;
    private OffMeshLinkData _linkData;
    private int _linkToPoly = -1;

    // ---------------------------------------------------------------- state

    public bool isOnNavMesh => _poly >= 0 && isActiveAndEnabled;
    public bool isOnOffMeshLink => _onLink && isOnNavMesh;
    public OffMeshLinkData currentOffMeshLinkData => _onLink ? _linkData : default;

    /// <summary>The link the path crosses next, if any, before the agent reaches it.</summary>
    public OffMeshLinkData nextOffMeshLinkData
    {
        get
        {
            if (!_hasPath || _system == null) return default;
            var table = _system.LinkTable;
            for (int i = Math.Max(0, _corner - 1); i < _path.CornerCount - 1; i++)
            {
                int linkRef = _path.CornerLinks[i];
                if (linkRef < 0) continue;
                var owner = (linkRef >> 1) < table.Count ? table.Owner[linkRef >> 1] : null;
                return owner == null ? default : new OffMeshLinkData(owner, _path.Corners[i], _path.Corners[i + 1]);
            }
            return default;
        }
    }

    public bool hasPath => _hasPath && isOnNavMesh;
    /// <summary>Paths are computed at once when asked for, so one is never pending.</summary>
    public bool pathPending => false;
    public NavMeshPathStatus pathStatus => _hasPath ? _path.status : NavMeshPathStatus.PathInvalid;
    /// <summary>
    /// True from the moment the mesh or its links change under a planned path until the agent plans again (on its
    /// next step when it re-plans by itself).
    /// </summary>
    public bool isPathStale => _hasPath && _system != null && _pathVersion != _system.Version;

    [NotSerialized] // run-time state: a copy must not replay it onto an agent not yet on the mesh
    public Vector3 velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            _currentSpeed = new Vector2(value.X, value.Z).Length();
        }
    }

    /// <summary>Where the agent wants to go this frame at full speed.</summary>
    public Vector3 desiredVelocity
    {
        get
        {
            if (!hasPath || _isStopped || _onLink || _corner >= _path.CornerCount) return Vector3.Zero;
            var d = _path.Corners[_corner] - _pos;
            d.Y = 0f;
            float len = d.Length();
            return len > 1e-5f ? d / len * speed : Vector3.Zero;
        }
    }

    /// <summary>The agent's position on the mesh (the object follows it while <see cref="updatePosition"/> is on).</summary>
    [NotSerialized] // run-time state: a copy must not replay it onto an agent not yet on the mesh
    public Vector3 nextPosition
    {
        get => _pos;
        set
        {
            var q = _system?.Query;
            if (q == null || _poly < 0 || _onLink) return;
            _poly = q.MoveAlongSurface(_poly, _pos, value, areaMask, out _pos);
        }
    }

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 steeringTarget => hasPath && _corner < _path.CornerCount ? _path.Corners[_corner] : _pos;

    public Vector3 pathEndPosition => hasPath && _path.CornerCount > 0 ? _path.Corners[_path.CornerCount - 1] : _pos;

    [NotSerialized] // run-time state: a copy must not replay it onto an agent not yet on the mesh
    public bool isStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    [NotSerialized] // run-time state: a copy must not replay it onto an agent not yet on the mesh
    public Vector3 destination
    {
        get => _hasDestination ? _destination : _pos;
        set => SetDestination(value);
    }

    /// <summary>Distance along the path still to go; 0 without a path, infinite while the way is unknown.</summary>
    public float remainingDistance
    {
        get
        {
            if (!isOnNavMesh) return float.PositiveInfinity;
            if (!_hasPath) return _hasDestination ? HorizontalDistance(_pos, _destination) : 0f;
            if (_onLink)
            {
                float d = Vector3.Distance(_pos, _linkData.endPos);
                for (int i = _corner; i < _path.CornerCount - 1; i++) d += Vector3.Distance(_path.Corners[i], _path.Corners[i + 1]);
                return d;
            }
            return RemainingFrom(_pos);
        }
    }

    /// <summary>The corners of the current path, from the agent on (allocates).</summary>
    [NotSerialized] // run-time state: a copy must not replay it onto an agent not yet on the mesh
    public NavMeshPath path
    {
        get
        {
            var p = new NavMeshPath();
            p.CopyFrom(_path);
            return p;
        }
    }

    // ---------------------------------------------------------------- lifecycle

    public override void OnEnable()
    {
        _system = gameObject.World.GetSystem<NavigationSystem>();
        _system.AddAgent(this);
        ClearPath();
        LeaveLink();
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
        _poly = -1;
        _seenVersion = int.MinValue;
        _writtenVersion = int.MinValue;
        TryPlace(ObjectFoot());
    }

    public override void OnDisable()
    {
        _system?.RemoveAgent(this);
        _poly = -1;
        ClearPath();
        LeaveLink();
        _velocity = Vector3.Zero;
    }

    // ---------------------------------------------------------------- operations

    /// <summary>Plans a path to the point of the mesh nearest to target; false when that cannot be done.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isOnNavMesh)
        {
            if (!_warnedOffMesh)
            {
                Log.Error($"\"SetDestination\" can only be called on an active agent that has been placed on a NavMesh. ({name})");
                _warnedOffMesh = true;
            }
            return false;
        }
        _requestedDestination = target;
        var q = _system!.Query;
        if (q == null) return false;
        int goalPoly = q.Mesh.FindNearestPoly(target, Math.Max(NavMesh.GoalSearchHorizontal, radius * 4f),
            Math.Max(NavMesh.GoalSearchVertical, height * 2f), areaMask, out var goal);
        if (goalPoly < 0) return false;
        _hasDestination = true;
        _destination = goal;
        if (_onLink)
        {
            _replanAfterLink = true; // planned from the link's far end once crossed
            return true;
        }
        return Plan(q, goalPoly);
    }

    /// <summary>Fills <paramref name="result"/> with a path from the agent to target without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath result)
    {
        result.ClearCorners();
        var q = _system?.Query;
        if (q == null || !isOnNavMesh) return false;
        int goalPoly = q.Mesh.FindNearestPoly(target, NavMesh.GoalSearchHorizontal, NavMesh.GoalSearchVertical, areaMask, out var goal);
        if (goalPoly < 0) return false;
        return q.FindPath(_poly, _pos, goalPoly, goal, areaMask, result) != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Forgets the path and destination; an agent on a link still finishes crossing it.</summary>
    /// <summary>Moves the agent by an offset over the mesh (stopping at its edge), path or no path.</summary>
    public void Move(Vector3 offset)
    {
        var q = _system?.Query;
        if (q == null || _poly < 0 || _onLink || !float.IsFinite(offset.X) || !float.IsFinite(offset.Z)) return;
        _poly = q.MoveAlongSurface(_poly, _pos, _pos + offset, areaMask, out _pos);
        WriteTransform(0f);
    }

    public void ResetPath()
    {
        ClearPath();
        _hasDestination = false;
    }

    /// <summary>Moves the agent to the mesh point nearest to position at once; false when none is near.</summary>
    public bool Warp(Vector3 newPosition)
    {
        if (!isActiveAndEnabled) return false;
        ClearPath();
        _hasDestination = false;
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
        LeaveLink();
        bool ok = TryPlace(newPosition);
        if (ok) WriteTransform(0f);
        return ok;
    }

    /// <summary>Ends the crossing of the current link: the agent stands at its far end and carries on.</summary>
    public void CompleteOffMeshLink()
    {
        if (!_onLink) return;
        _pos = _linkData.endPos;
        var q = _system?.Query;
        bool changed = _system == null || _seenVersion != _system.Version;
        bool replan = _replanAfterLink || changed;
        _onLink = false;
        _linkData = default;
        _replanAfterLink = false;
        _corner++;
        if (changed)
        {
            // The mesh or links changed while crossing: find the ground at the far end afresh.
            if (!TryPlace(_pos))
            {
                _poly = -1;
                ClearPath();
                return;
            }
        }
        else if (_linkToPoly >= 0) _poly = _linkToPoly;
        if (q != null && _hasDestination && replan) Replan(q);
        else if (_corner >= _path.CornerCount)
        {
            ClearPath();
            _currentSpeed = 0f;
            _velocity = Vector3.Zero;
        }
    }

    // ---------------------------------------------------------------- internals

    private void ClearPath()
    {
        _hasPath = false;
        _path.ClearCorners();
        _corner = 0;
        _corridorIndex = 0;
    }

    private void LeaveLink()
    {
        _onLink = false;
        _linkData = default;
        _replanAfterLink = false;
    }

    private bool TryPlace(Vector3 p)
    {
        var q = _system?.Query;
        if (q == null) return false;
        _seenVersion = _system!.Version;
        float h = MathF.Max(1f, radius * 2f);
        float v = MathF.Max(1f, height);
        int poly = q.Mesh.FindNearestPoly(p, h, v, NavMesh.AllAreas, out var nearest);
        if (poly < 0) return false;
        _poly = poly;
        _pos = nearest;
        _warnedOffMesh = false;
        return true;
    }

    private bool Plan(NavMeshQuery q, int goalPoly)
    {
        _seenVersion = _system!.Version;
        _pathVersion = _seenVersion;
        var status = q.FindPath(_poly, _pos, goalPoly, _destination, areaMask, _path);
        _corner = 1;
        _corridorIndex = 0;
        _hasPath = status != NavMeshPathStatus.PathInvalid && _path.CornerCount >= 2 && RemainingFrom(_pos) > 1e-4f;
        if (!_hasPath) _path.ClearCorners();
        return status != NavMeshPathStatus.PathInvalid;
    }

    private void Replan(NavMeshQuery q)
    {
        _repathCooldown = 0.2f;
        int goalPoly = q.Mesh.FindNearestPoly(_destination, 0.5f, 1f, areaMask, out var goal);
        if (goalPoly < 0)
        {
            ClearPath();
            return;
        }
        _destination = goal;
        Plan(q, goalPoly);
    }

    private float RemainingFrom(Vector3 p)
    {
        if (_corner >= _path.CornerCount) return 0f;
        float d = Vector3.Distance(p, _path.Corners[_corner]);
        for (int i = _corner; i < _path.CornerCount - 1; i++) d += Vector3.Distance(_path.Corners[i], _path.Corners[i + 1]);
        return d;
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>A new mesh came into use: stand on it where the object is, and plan again if going somewhere.</summary>
    internal void OnMeshChanged()
    {
        if (!isActiveAndEnabled) return;
        if (_onLink)
        {
            // Mid-crossing: the crossing goes on; the polygons it stood on are the old mesh's.
            var q0 = _system?.Query;
            _poly = q0 == null ? -1 : q0.Mesh.FindNearestPoly(_linkData.startPos, 2f, 2f, NavMesh.AllAreas, out _);
            _linkToPoly = -1;
            if (_poly < 0) LeaveLink();
            return;
        }
        var at = _poly >= 0 ? _pos : ObjectFoot();
        _poly = -1;
        if (!TryPlace(at))
        {
            ClearPath();
            return;
        }
        var q = _system?.Query;
        if (q != null && _hasDestination) Replan(q);
    }

    internal int Poly => _poly;
    internal bool IsWalking => _hasPath && !_isStopped;
    internal bool Movable => _poly >= 0 && !_onLink;
    internal Vector3 SimPosition => _pos;

    internal void Push(NavMeshQuery q, Vector3 offset)
    {
        if (_poly < 0) return;
        _poly = q.MoveAlongSurface(_poly, _pos, _pos + offset, areaMask, out _pos);
    }

    /// <summary>One frame of movement: placement, link crossing, path following.</summary>
    internal void Tick(NavMeshQuery? q, float dt)
    {
        if (q == null)
        {
            _poly = -1;
            return;
        }
        // Someone moved the object: the agent goes with it.
        if (updatePosition && _writtenVersion != int.MinValue && transform.Version != _writtenVersion && !_onLink)
        {
            var want = ObjectFoot();
            if (Vector3.DistanceSquared(want, _pos) > 1e-6f)
            {
                if (TryPlace(want) && _hasDestination) Replan(q);
            }
        }
        if (_poly < 0)
        {
            if (_seenVersion != _system!.Version) TryPlace(ObjectFoot());
            if (_poly < 0) return;
        }
        if (_seenVersion != _system!.Version && !_onLink)
        {
            // The mesh or its links changed: stand on the new mesh and plan again.
            if (!TryPlace(_pos))
            {
                _poly = -1;
                ClearPath();
                LeaveLink();
                return;
            }
            if (_hasDestination) Replan(q);
        }
        if (_repathCooldown > 0f) _repathCooldown -= dt;

        if (_onLink)
        {
            TickLink(q, dt);
            return;
        }

        if (!_hasPath || _isStopped)
        {
            _currentSpeed = MathUtil.MoveTowards(_currentSpeed, 0f, MathF.Max(Usable(acceleration), 0.01f) * dt);
            if (_currentSpeed <= 0f)
            {
                _velocity = Vector3.Zero;
                return;
            }
            var dir = MathUtil.NormalizeSafe(new Vector3(_velocity.X, 0f, _velocity.Z));
            _velocity = dir * _currentSpeed;
            _poly = q.MoveAlongSurface(_poly, _pos, _pos + _velocity * dt, areaMask, out _pos);
            return;
        }

        float remaining = RemainingFrom(_pos);
        float target = Usable(speed);
        float accel = Usable(acceleration);
        if (autoBraking && accel > 0f)
        {
            float brake = MathF.Sqrt(2f * accel * MathF.Max(0f, remaining - Usable(stoppingDistance)));
            target = MathF.Min(target, MathF.Max(brake, 0.1f * target));
        }
        _currentSpeed = MathUtil.MoveTowards(_currentSpeed, target, accel * dt);
        float step = _currentSpeed * dt;

        var moveDir = Vector3.Zero;
        for (int guard = 0; guard < 8 && _corner < _path.CornerCount; guard++)
        {
            var c = _path.Corners[_corner];
            var to = c - _pos;
            float dist = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
            if (dist > 1e-5f) moveDir = new Vector3(to.X / dist, 0f, to.Z / dist);
            if (step < dist)
            {
                var next = _pos + (c - _pos) * (step / dist);
                _poly = q.MoveAlongSurface(_poly, _pos, next, areaMask, out _pos);
                step = 0f;
                break;
            }
            // Reached this corner.
            _poly = q.MoveAlongSurface(_poly, _pos, c, areaMask, out _pos);
            step -= dist;
            int linkRef = _path.CornerLinks[_corner];
            if (linkRef >= 0 && _corner + 1 < _path.CornerCount)
            {
                EnterLink(q, linkRef);
                break;
            }
            _corner++;
        }
        _velocity = moveDir * _currentSpeed;

        if (_onLink) return;
        if (_corner >= _path.CornerCount || (stoppingDistance > 0f && RemainingFrom(_pos) <= stoppingDistance))
        {
            ClearPath();
            if (autoBraking) { _currentSpeed = 0f; _velocity = Vector3.Zero; }
            return;
        }
        TrackCorridor(q);
    }

    private void TrackCorridor(NavMeshQuery q)
    {
        for (int i = _corridorIndex; i < _path.PolyCount; i++)
        {
            if (_path.Polys[i] == _poly)
            {
                _corridorIndex = i;
                return;
            }
        }
        // Pushed off the planned way (crowding, or a move by hand): plan again, now and then.
        if (autoRepath && _repathCooldown <= 0f && _hasDestination) Replan(q);
    }

    private void EnterLink(NavMeshQuery q, int linkRef)
    {
        var table = _system!.LinkTable;
        int slot = linkRef >> 1;
        var owner = slot < table.Count ? table.Owner[slot] : null;
        if (owner == null || owner.IsDestroyed || !owner.activated)
        {
            if (_hasDestination) Replan(q);
            return;
        }
        _onLink = true;
        _linkToPoly = table.ToPoly(linkRef);
        _corner++;
        _linkData = new OffMeshLinkData(owner, _pos, _path.Corners[_corner]);
    }

    /// <summary>The agent's point under the object as it stands now.</summary>
    private Vector3 ObjectFoot() => transform.position - new Vector3(0f, baseOffset, 0f) - Finite(bodyOffset);

    private static Vector3 Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;

    /// <summary>A scene-given speed or rate as the agent can use it: never negative, never NaN.</summary>
    private static float Usable(float v) => float.IsFinite(v) && v > 0f ? v : 0f;

    private void TickLink(NavMeshQuery q, float dt)
    {
        float speed = Usable(this.speed);
        if (!autoTraverseOffMeshLink || _isStopped || speed <= 0f)
        {
            _velocity = Vector3.Zero;
            _currentSpeed = 0f;
            return;
        }
        var to = _linkData.endPos - _pos;
        float dist = to.Length();
        float step = speed * dt;
        if (step >= dist)
        {
            _velocity = dist > 1e-5f ? to / dist * speed : Vector3.Zero;
            _currentSpeed = speed;
            CompleteOffMeshLink();
            return;
        }
        _pos += to / dist * step;
        _velocity = to / dist * speed;
        _currentSpeed = speed;
    }

    internal void WriteTransform(float dt)
    {
        if (_poly < 0 || !isActiveAndEnabled) return;
        var t = transform;
        if (updatePosition) t.position = _pos + new Vector3(0f, baseOffset, 0f) + Finite(bodyOffset);
        if (updateRotation && dt > 0f)
        {
            var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
            if (flat.LengthSquared() > 1e-4f)
            {
                var want = MathUtil.LookRotation(Vector3.Normalize(flat));
                t.rotation = MathUtil.RotateTowards(t.rotation, want, angularSpeed * dt);
            }
        }
        _writtenVersion = t.Version;
    }
}
