using Greyzone.Engine.Core;

namespace Greyzone.Engine.Collisions;

/// <summary>
/// The physics of one world: every enabled collider, the broad phase, queries, trigger and contact events,
/// rigid-body integration and ignored pairs. Get it with <c>world.GetSystem&lt;PhysicsWorld&gt;()</c>; game code
/// normally goes through the static <see cref="Physics"/> facade.
/// <para>
/// Static colliders (no rigid body, no character controller) live in a bounding-volume tree; everything else,
/// plus statics that were just added or moved, sits in a short loose list that every query checks directly.
/// Moved statics are noticed at the start of each frame and each physics tick (or at
/// <see cref="SyncTransforms"/>); loose colliders are always current.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>Frames a moved static waits, unmoved, before it returns to the tree.</summary>
    private const int SettleFrames = 30;
    /// <summary>New statics that make a query rebuild the tree at once rather than test them one by one.</summary>
    private const int RebuildThreshold = 16;
    /// <summary>At most this many level-sized colliders are kept out of the tree.</summary>
    private const int MaxLargeColliders = 8;

    private readonly List<Collider> _all = new();
    private readonly List<Collider> _loose = new();
    private readonly BoundingVolumeTree _tree = new();
    private readonly List<Collider> _buildList = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly int[] _layerCollisionMask = new int[32];
    private int _newStatics;
    private readonly List<Collider> _syncQueue = new();
    /// <summary>A rebuild before the first sync took in colliders not yet placed; the next sync places them.</summary>
    private bool _treeHasUnplaced;

    public PhysicsWorld()
    {
        Array.Fill(_layerCollisionMask, ~0);
    }

    public override int Order => -100;

    /// <summary>Acceleration applied to rigid bodies that use gravity, and the usual value for controllers.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries that say <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers. Off by default.</summary>
    public bool QueriesHitTriggers { get; set; }

    public int ColliderCount => _all.Count;
    public IReadOnlyList<Collider> Colliders => _all;
    internal IReadOnlyList<Rigidbody> Bodies => _bodies;

    // ---------------------------------------------------------------- registration

    internal void Register(Collider c)
    {
        if (c.Registry == this) return;
        c.Registry?.Unregister(c);
        c.Registry = this;
        c.RegistryIndex = _all.Count;
        c.Placed = false;
        c.OwnerChanged();
        _all.Add(c);
        c.Refresh();
        AddLoose(c);
        if (c.isStatic) _newStatics++;
    }

    internal void Unregister(Collider c)
    {
        if (c.Registry != this) return;
        EndContactsOf(c);
        int i = c.RegistryIndex;
        int last = _all.Count - 1;
        if (i >= 0 && i <= last && ReferenceEquals(_all[i], c))
        {
            _all[i] = _all[last];
            _all[i].RegistryIndex = i;
            _all.RemoveAt(last);
        }
        if (c.TreeSlot >= 0) _tree.Remove(c);
        RemoveLoose(c);
        c.Registry = null;
        c.RegistryIndex = -1;
        WakeAllBodies();
    }

    /// <summary>
    /// A loose collider's world bounds as last seen, with the transform version they were taken at, side by side in
    /// one array: a query checks a loose collider's box without touching the collider unless its transform moved.
    /// </summary>
    private struct LooseBox
    {
        public Transform Transform;
        public int Version;
        public Vector3 Min;
        public Vector3 Max;
    }

    private LooseBox[] _looseBoxes = new LooseBox[16];
    /// <summary>The same boxes four to a group, laid out like tree nodes, so a query tests four loose boxes at once.</summary>
    private BoundingVolumeTree.Node[] _looseGroups = new BoundingVolumeTree.Node[4];

    private void AddLoose(Collider c)
    {
        if (c.DynamicIndex >= 0) return;
        c.DynamicIndex = _loose.Count;
        if (_loose.Count == _looseBoxes.Length)
        {
            Array.Resize(ref _looseBoxes, _looseBoxes.Length * 2);
            Array.Resize(ref _looseGroups, _looseBoxes.Length / 4);
        }
        var t = c.WatchedTransform;
        int i = _loose.Count;
        // Complemented, the version can never match: the first query takes the box afresh.
        _looseBoxes[i] = new LooseBox { Transform = t, Version = ~t.Version };
        _looseGroups[i >> 2].Valid |= 1u << (i & 3);
        _loose.Add(c);
    }

    private void RemoveLoose(Collider c)
    {
        int i = c.DynamicIndex;
        if (i < 0) return;
        int last = _loose.Count - 1;
        if (i <= last && ReferenceEquals(_loose[i], c))
        {
            _loose[i] = _loose[last];
            _looseBoxes[i] = _looseBoxes[last];
            _looseBoxes[last] = default;
            ref readonly var moved = ref _looseBoxes[i];
            BoundingVolumeTree.SetLane(ref _looseGroups[i >> 2], i & 3, moved.Min, moved.Max);
            _looseGroups[last >> 2].Valid &= ~(1u << (last & 3));
            _loose[i].DynamicIndex = i;
            _loose.RemoveAt(last);
        }
        c.DynamicIndex = -1;
    }

    private void RetakeLooseBox(int i)
    {
        var c = _loose[i];
        ref readonly var s = ref c.Shape;
        ref var box = ref _looseBoxes[i];
        box.Min = s.Min;
        box.Max = s.Max;
        box.Version = c.CachedTransformVersion;
        BoundingVolumeTree.SetLane(ref _looseGroups[i >> 2], i & 3, s.Min, s.Max);
    }

    /// <summary>Brings the boxes of loose group g (colliders 4g to 4g+3) up to date; returns its first collider index.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private int PrepareLooseGroup(int g)
    {
        int first = g << 2, end = Math.Min(first + 4, _loose.Count);
        var boxes = _looseBoxes;
        for (int i = first; i < end; i++)
            if (boxes[i].Transform.Version != boxes[i].Version) RetakeLooseBox(i);
        return first;
    }

    internal void Register(Rigidbody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
        OwnersChanged(body.gameObject);
    }

    internal void Unregister(Rigidbody body)
    {
        _bodies.Remove(body);
        OwnersChanged(body.gameObject);
    }

    /// <summary>A rigid body or controller came or went on this object: its colliders look up their owner again.</summary>
    internal void OwnersChanged(GameObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Collider>(true))
        {
            c.OwnerChanged();
            if (c.Registry != this) continue;
            c.Refresh();
            if (c.TreeSlot >= 0 && !c.isStatic)
            {
                _tree.Remove(c);
                AddLoose(c);
            }
        }
    }

    internal void Forget(Collider c)
    {
        if (_ignoredPairs.Count == 0) return;
        _ignoredPairs.RemoveWhere(k => (int)(k >> 32) == c.InstanceId || (int)k == c.InstanceId);
    }

    // ---------------------------------------------------------------- keeping the broad phase current

    /// <summary>
    /// Picks up statics that moved since the last check (they leave the tree for the loose list) and rebuilds the
    /// tree when new or settled statics are waiting. Runs at every frame start and physics tick.
    /// </summary>
    public void SyncTransforms()
    {
        // A tree collider can only have gone stale through its transform (watched here by version, without touching
        // the collider) or through a setting or owner change (which queued it).
        for (int i = 0; i < _syncQueue.Count; i++)
        {
            var c = _syncQueue[i];
            c.SyncQueued = false;
            if (c.Registry == this && c.TreeSlot >= 0) LeaveTreeIfStale(c.TreeSlot);
        }
        _syncQueue.Clear();
        var transforms = _tree.Transforms;
        var versions = _tree.TransformVersions;
        for (int i = 0; i < _tree.ItemCount; i++)
            if (transforms[i]!.Version != versions[i]) LeaveTreeIfStale(i);
        if (_treeHasUnplaced)
        {
            var items = _tree.Items;
            for (int i = 0; i < _tree.ItemCount; i++)
                if (items[i] is { } c) c.Placed = true;
            _treeHasUnplaced = false;
        }
        int frame = Time.frameCount;
        int settled = 0;
        for (int i = 0; i < _loose.Count; i++)
        {
            var c = _loose[i];
            c.Refresh();
            c.Placed = true;
            if (IsTreeCandidate(c, frame)) settled++;
        }
        if (settled > 0) RebuildTree();
        _newStatics = 0;
    }

    private void LeaveTreeIfStale(int slot)
    {
        var c = _tree.Items[slot];
        if (c is null || !(c.IsStale || c.ShapeVersion != _tree.Versions[slot])) return;
        c.Refresh();
        _tree.Remove(c);
        AddLoose(c);
        c.Placed = true;
    }

    /// <summary>A collider's settings or owner changed: if it sits in the tree, the next sync looks at it.</summary>
    internal void ShapeMayHaveChanged(Collider c)
    {
        if (c.DynamicIndex >= 0 && c.DynamicIndex < _loose.Count && ReferenceEquals(_loose[c.DynamicIndex], c))
            _looseBoxes[c.DynamicIndex].Version = ~_looseBoxes[c.DynamicIndex].Transform.Version;
        if (c.TreeSlot < 0 || c.SyncQueued) return;
        c.SyncQueued = true;
        _syncQueue.Add(c);
    }

    private static bool IsTreeCandidate(Collider c, int frame)
        => c.isStatic && !c.IsLarge && (!c.HasMoved || frame - c.LastMovedFrame > SettleFrames);

    /// <summary>
    /// Floors, terrain and other colliders spanning much of the level would make every tree node above them as big
    /// as the level, so a few of them stay in the loose list, where each query tests them directly.
    /// </summary>
    private void SetAsideLargeColliders()
    {
        if (_buildList.Count < 64) return;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var c in _buildList)
        {
            min = Vector3.Min(min, c.CachedShape.Min);
            max = Vector3.Max(max, c.CachedShape.Max);
        }
        var limit = (max - min) * 0.25f;
        int setAside = 0;
        for (int i = _buildList.Count - 1; i >= 0 && setAside < MaxLargeColliders; i--)
        {
            var c = _buildList[i];
            var e = c.CachedShape.Max - c.CachedShape.Min;
            int wide = (e.X > limit.X ? 1 : 0) + (e.Y > limit.Y ? 1 : 0) + (e.Z > limit.Z ? 1 : 0);
            if (wide < 2) continue;
            c.IsLarge = true;
            _buildList.RemoveAt(i);
            AddLoose(c);
            setAside++;
        }
    }

    private void RebuildTree()
    {
        _buildList.Clear();
        var items = _tree.Items;
        for (int i = 0; i < _tree.ItemCount; i++)
            if (items[i] is { } c) _buildList.Add(c);
        int frame = Time.frameCount;
        for (int i = _loose.Count - 1; i >= 0; i--)
        {
            var c = _loose[i];
            if (!IsTreeCandidate(c, frame)) continue;
            RemoveLoose(c);
            _buildList.Add(c);
        }
        foreach (var c in _buildList)
        {
            c.Refresh();
            if (!c.Placed) _treeHasUnplaced = true;
        }
        SetAsideLargeColliders();
        _tree.Build(_buildList);
        _buildList.Clear();
        _newStatics = 0;
    }

    /// <summary>Rebuilds the tree now, with every static that may join it (for measuring the cost).</summary>
    internal void ForceRebuild() => RebuildTree();

    /// <summary>Before a query: a burst of new statics (a scene just loaded) goes into the tree at once.</summary>
    private void PrepareQuery()
    {
        if (_newStatics > RebuildThreshold) RebuildTree();
    }

    public override void FrameStart() => SyncTransforms();

    public override void FixedStep()
    {
        SyncTransforms();
        StepBodies(Time.fixedDeltaTime);
        UpdateTriggers();
    }

    public override void Shutdown()
    {
        _tree.Clear();
        _loose.Clear();
        Array.Clear(_looseBoxes);
        Array.Clear(_looseGroups);
        _all.Clear();
        _bodies.Clear();
        foreach (var c in _syncQueue) c.SyncQueued = false;
        _syncQueue.Clear();
        _treeHasUnplaced = false;
    }

    // ---------------------------------------------------------------- ignored pairs and layers

    private static long PairKey(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a is null || b is null)
        {
            Log.Warning("IgnoreCollision needs two colliders");
            return;
        }
        if (ignore) _ignoredPairs.Add(PairKey(a, b));
        else _ignoredPairs.Remove(PairKey(a, b));
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b));

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31)
        {
            Log.Warning($"IgnoreLayerCollision: layer numbers must be 0 to 31 (got {layer1}, {layer2})");
            return;
        }
        if (ignore)
        {
            _layerCollisionMask[layer1] &= ~(1 << layer2);
            _layerCollisionMask[layer2] &= ~(1 << layer1);
        }
        else
        {
            _layerCollisionMask[layer1] |= 1 << layer2;
            _layerCollisionMask[layer2] |= 1 << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => layer1 is >= 0 and <= 31 && layer2 is >= 0 and <= 31 && (_layerCollisionMask[layer1] & (1 << layer2)) == 0;

    /// <summary>Layers whose colliders touch colliders on this layer (bodies, controllers and triggers).</summary>
    public int LayerCollisionMask(int layer) => layer is >= 0 and <= 31 ? _layerCollisionMask[layer] : 0;

    /// <summary>Whether two colliders may touch: not the same, not an ignored pair, layers not ignoring each other.</summary>
    internal bool CanTouch(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b)) return false;
        if ((_layerCollisionMask[a.gameObject.layer & 31] & (1 << (b.gameObject.layer & 31))) == 0) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a, b));
    }
}
