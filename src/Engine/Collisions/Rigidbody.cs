using Greyzone.Engine.Core;

namespace Greyzone.Engine.Collisions;

/// <summary>
/// Moves its object under gravity and forces on each physics tick and keeps its colliders (those on its object and
/// below, see <see cref="Collider.attachedRigidbody"/>) out of static geometry, character controllers and kinematic
/// bodies: a contact pushes it out along the contact normal, bounces it a little and rubs off sliding speed.
/// A body that stays slow for half a second falls asleep until something wakes it. A kinematic body only moves
/// where it is told (<see cref="MovePosition"/>) and pushes nothing.
/// </summary>
public sealed class Rigidbody : Component
{
    private const float SleepSpeed = 0.08f;
    private const float SleepDelay = 0.5f;

    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isKinematic;
    private bool _sleeping;

    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal bool HasTargetPosition;
    internal Vector3 TargetPosition;
    internal bool HasTargetRotation;
    internal Quaternion TargetRotation;
    internal float RestTime;
    internal readonly List<Collider> OwnColliders = new(2);

    public float mass
    {
        get => _mass;
        set => _mass = value > 1e-6f ? value : 1e-6f;
    }

    public bool useGravity = true;

    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag;

    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;

    /// <summary>How much of the speed into a surface comes back (0 to 1).</summary>
    public float bounciness = 0.25f;

    /// <summary>Coulomb friction against surfaces.</summary>
    public float friction = 0.6f;

    /// <summary>When off, the body passes through everything (its colliders still answer queries).</summary>
    public bool detectCollisions = true;

    [NotSerialized]
    public Vector3 velocity
    {
        get => _velocity;
        set { _velocity = value; WakeUp(); }
    }

    /// <summary>Radians per second about each world axis.</summary>
    [NotSerialized]
    public Vector3 angularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; WakeUp(); }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (!value) WakeUp();
        }
    }

    [NotSerialized]
    public Vector3 position
    {
        get => transform.position;
        set { transform.position = value; WakeUp(); }
    }

    [NotSerialized]
    public Quaternion rotation
    {
        get => transform.rotation;
        set { transform.rotation = value; WakeUp(); }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Push(force, mode, ref PendingForce, ref _velocity);

    /// <summary>Turns the body; a unit inertia is assumed (items are small and roughly round).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => Push(torque, mode, ref PendingTorque, ref _angularVelocity);

    /// <summary>
    /// A push by mode: forces and accelerations wait for the next tick, impulses and velocity changes take effect
    /// now; forces and impulses are divided by the mass.
    /// </summary>
    private void Push(Vector3 amount, ForceMode mode, ref Vector3 pending, ref Vector3 velocity)
    {
        if (!IsFinite(amount)) return;
        switch (mode)
        {
            case ForceMode.Force: pending += amount / _mass; break;
            case ForceMode.Acceleration: pending += amount; break;
            case ForceMode.Impulse: velocity += amount / _mass; break;
            case ForceMode.VelocityChange: velocity += amount; break;
        }
        WakeUp();
    }

    /// <summary>Moves the body to a position on the next physics tick.</summary>
    public void MovePosition(Vector3 target)
    {
        TargetPosition = target;
        HasTargetPosition = true;
        WakeUp();
    }

    public void MoveRotation(Quaternion target)
    {
        TargetRotation = target;
        HasTargetRotation = true;
        WakeUp();
    }

    public void Sleep()
    {
        _sleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        PendingForce = Vector3.Zero;
        PendingTorque = Vector3.Zero;
    }

    public void WakeUp()
    {
        _sleeping = false;
        RestTime = 0f;
    }

    public bool IsSleeping() => _sleeping;

    public override void OnEnable()
    {
        if (gameObject.IsTemplate) return;
        gameObject.World.GetSystem<PhysicsWorld>().Register(this);
    }

    public override void OnDisable() => gameObject.World.FindSystem<PhysicsWorld>()?.Unregister(this);

    /// <summary>One physics tick's forces into the velocities. Returns false when the body does not move itself.</summary>
    internal bool Integrate(Vector3 gravity, float dt)
    {
        var t = transform;
        if (_isKinematic)
        {
            // A kinematic body keeps no speed of its own: released, it starts from rest instead of flying off
            // at the speed of its last teleport.
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            if (HasTargetPosition)
            {
                t.position = TargetPosition;
                HasTargetPosition = false;
            }
            if (HasTargetRotation)
            {
                t.rotation = TargetRotation;
                HasTargetRotation = false;
            }
            return false;
        }
        if (HasTargetPosition)
        {
            t.position = TargetPosition;
            HasTargetPosition = false;
        }
        if (HasTargetRotation)
        {
            t.rotation = TargetRotation;
            HasTargetRotation = false;
        }
        if (_sleeping) return false;
        var v = _velocity + PendingForce * dt;
        if (useGravity) v += gravity * dt;
        if (drag > 0f) v *= 1f / (1f + drag * dt);
        var w = _angularVelocity + PendingTorque * dt;
        if (angularDrag > 0f) w *= 1f / (1f + angularDrag * dt);
        PendingForce = Vector3.Zero;
        PendingTorque = Vector3.Zero;
        if (!IsFinite(v) || !IsFinite(w))
        {
            Log.Warning($"Rigidbody on '{gameObject.name}' had an invalid velocity; it was stopped");
            v = Vector3.Zero;
            w = Vector3.Zero;
        }
        _velocity = v;
        _angularVelocity = w;
        return true;
    }

    /// <summary>Moves and turns by the current velocities over part of a tick.</summary>
    internal void Advance(float dt)
    {
        var t = transform;
        var rot = t.rotation;
        float speed = _angularVelocity.Length();
        float angle = speed * dt;
        if (angle > 1e-7f) rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(_angularVelocity / speed, angle) * rot);
        t.SetPositionAndRotation(t.position + _velocity * dt, rot);
    }

    /// <summary>After contacts: counts down to sleep while the body barely moves.</summary>
    internal void UpdateSleep(float dt)
    {
        if (_isKinematic || _sleeping) return;
        if (_velocity.LengthSquared() < SleepSpeed * SleepSpeed && _angularVelocity.LengthSquared() < SleepSpeed * SleepSpeed)
        {
            RestTime += dt;
            if (RestTime >= SleepDelay) Sleep();
        }
        else RestTime = 0f;
    }

    /// <summary>
    /// Applies a contact: out along the normal by this body's share of the depth, then bounce and friction on the
    /// velocity relative to the other side. The share is 1 against anything that does not give way, and the other
    /// body's part of the total mass against a moving body (which resolves its own share on its own step).
    /// </summary>
    internal void ResolveContact(Vector3 normal, float depth, Vector3 otherVelocity, float share)
    {
        var t = transform;
        t.position += normal * (depth * share);
        var relative = _velocity - otherVelocity;
        float vn = Vector3.Dot(relative, normal);
        if (vn >= 0f) return;
        float e = -vn > 0.6f ? bounciness : 0f;
        var tangent = relative - normal * vn;
        float normalChange = -(1f + e) * vn * share;
        float tangentSpeed = tangent.Length();
        float rub = friction * normalChange;
        var tangentChange = tangentSpeed <= rub ? -tangent : -tangent * (rub / tangentSpeed);
        _velocity += normal * normalChange + tangentChange;
        _angularVelocity *= 0.9f;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
