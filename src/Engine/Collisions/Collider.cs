using Greyzone.Engine.Core;

namespace Greyzone.Engine.Collisions;

/// <summary>
/// A solid or trigger shape on a scene object's layer. It joins its world's <see cref="PhysicsWorld"/> while
/// enabled on an active object. It belongs to the nearest <see cref="Rigidbody"/> at or above its object (or to a
/// <see cref="CharacterController"/> there); with neither it is static level geometry. The world-space shape is
/// cached and rebuilt only when the transform's <see cref="Transform.Version"/> or a setting changes.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;
    private int _settingsVersion = 1;
    private int _cachedTransformVersion = -1;
    private int _cachedSettingsVersion;
    private bool _ownerDirty = true;
    private Transform? _cachedParent;
    private Transform? _cachedRoot;
    private WorldShape _shape;
    private Rigidbody? _rigidbody;
    private CharacterController? _controller;

    // Book-keeping of the physics world this collider is registered with.
    internal PhysicsWorld? Registry;
    internal int RegistryIndex = -1;
    internal int TreeSlot = -1;
    /// <summary>Counts rebuilds of the cached shape, so a copy of it (the static tree keeps one) can tell it is stale.</summary>
    internal int ShapeVersion;
    internal int DynamicIndex = -1;
    internal int QueryStamp;
    internal bool HasMoved;
    internal int LastMovedFrame;
    /// <summary>Set at the first frame boundary after registration; changes before it are placement, not movement.</summary>
    internal bool Placed;
    /// <summary>Spans much of the level; kept out of the tree (see PhysicsWorld).</summary>
    internal bool IsLarge;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Stay/Exit) and never blocks movement.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; SettingsChanged(); }
    }

    /// <summary>The nearest rigid body at or above this collider's object, or null.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (IsStale) Refresh();
            return _rigidbody;
        }
    }

    /// <summary>The character controller this collider moves with (itself for a controller), or null.</summary>
    public CharacterController? attachedController
    {
        get
        {
            if (IsStale) Refresh();
            return _controller;
        }
    }

    /// <summary>No rigid body or character controller owns it: level geometry that stays where it is put.</summary>
    public bool isStatic
    {
        get
        {
            if (IsStale) Refresh();
            return _rigidbody is null && _controller is null;
        }
    }

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public Bounds bounds
    {
        get { Refresh(); return Bounds.FromMinMax(_shape.Min, _shape.Max); }
    }

    /// <summary>The point of the collider nearest to a world position (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        Refresh();
        return ShapeMath.ClosestPoint(_shape, position);
    }

    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>Casts a ray against this collider alone, ignoring layers and other colliders.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (ray.direction == Vector3.Zero || !isActiveAndEnabled) return false;
        Refresh();
        if (!ShapeMath.Raycast(_shape, ray.origin, ray.direction, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit { point = ray.origin + ray.direction * t, normal = n, distance = t, collider = this };
        return true;
    }

    public override void OnEnable()
    {
        if (gameObject.IsTemplate) return;
        gameObject.World.GetSystem<PhysicsWorld>().Register(this);
    }

    public override void OnDisable() => Registry?.Unregister(this);

    public override void OnDestroy() => gameObject.World.FindSystem<PhysicsWorld>()?.Forget(this);

    /// <summary>Subclasses call this when a size, radius or similar setting changes.</summary>
    protected void SettingsChanged()
    {
        _settingsVersion++;
        Registry?.ShapeMayHaveChanged(this);
    }

    internal ref readonly WorldShape Shape
    {
        // The staleness check is inlined at the call site; the rebuild stays out of line.
        get
        {
            if (IsStale) Refresh();
            return ref _shape;
        }
    }

    /// <summary>The cached shape without a staleness check (the world refreshed it this query).</summary>
    internal ref readonly WorldShape CachedShape => ref _shape;

    internal bool IsStale
        => OwnTransform.Version != _cachedTransformVersion || _settingsVersion != _cachedSettingsVersion || _ownerDirty;

    private Transform? _ownTransform;

    /// <summary>The object's transform, kept so the hot staleness check is one load away.</summary>
    private Transform OwnTransform => _ownTransform ??= transform;

    /// <summary>A rigid body or controller appeared or went at or above this collider: look the owner up again.</summary>
    internal void OwnerChanged()
    {
        _ownerDirty = true;
        Registry?.ShapeMayHaveChanged(this);
    }

    /// <summary>Waiting in the world's list of tree colliders to look at again at the next sync.</summary>
    internal bool SyncQueued;

    /// <summary>The object's transform (the tree watches its version).</summary>
    internal Transform WatchedTransform => OwnTransform;

    /// <summary>The transform version the cached shape was built for.</summary>
    internal int CachedTransformVersion => _cachedTransformVersion;

    internal void Refresh()
    {
        var t = OwnTransform;
        if (t.Version == _cachedTransformVersion && _settingsVersion == _cachedSettingsVersion && !_ownerDirty) return;
        // Placing a collider in the frame it was made (the way levels are built in code) is not moving it.
        if (_cachedTransformVersion != -1 && t.Version != _cachedTransformVersion && Placed)
        {
            HasMoved = true;
            IsLarge = false;
            LastMovedFrame = Time.frameCount;
        }
        _cachedTransformVersion = t.Version;
        _cachedSettingsVersion = _settingsVersion;
        // Owners are looked up again only when the hierarchy above may have changed, not on every move.
        var parent = t.parent;
        var root = t.root;
        if (_ownerDirty || !ReferenceEquals(parent, _cachedParent) || !ReferenceEquals(root, _cachedRoot))
        {
            _ownerDirty = false;
            _cachedParent = parent;
            _cachedRoot = root;
            _rigidbody = gameObject.GetComponentInParent<Rigidbody>();
            _controller = this as CharacterController ?? gameObject.GetComponentInParent<CharacterController>();
        }
        _shape = BuildShape(t);
        ShapeVersion++;
    }

    /// <summary>The shape in world space for the transform as it stands.</summary>
    private protected abstract WorldShape BuildShape(Transform t);

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
