using System.Runtime.InteropServices;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Collisions;

/// <summary>
/// An upright capsule that moves only when told (<see cref="Move"/>): it slides along walls, climbs steps up to
/// <see cref="stepOffset"/> and slopes up to <see cref="slopeLimit"/>, slides off steeper ones, and never tunnels:
/// a move is cut into sub-steps no longer than half the radius. It collides with solid colliders that are not its
/// own, honouring ignored pairs and layers, and is itself a collider others see (rays, triggers, other controllers).
/// </summary>
public sealed class CharacterController : Collider
{
    private float _height = 2f;
    private float _radius = 0.5f;
    private float _slopeLimit = 45f;
    private float _cosSlopeLimit = MathF.Cos(45f * MathF.PI / 180f);
    // Sized for a crowded spot from the start, so moves in a busy level do not grow them one by one.
    private readonly List<Collider> _candidates = new(16);
    private readonly List<Collider> _solids = new(16);
    /// <summary>The solids' shapes, copied once per move: nothing else moves while this controller does.</summary>
    private WorldShape[] _solidShapes = new WorldShape[16];
    private Vector3 _offsetA;
    private Vector3 _offsetB;
    private float _moveRadius;
    private float _fallSpeed;
    private Vector3 _groundNormal;
    private bool _stepEdges;
    private float _stepTop;

    public CharacterController() => center = Vector3.Zero;

    public float height
    {
        get => _height;
        set { _height = MathF.Max(0f, value); SettingsChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = MathF.Max(0.001f, value); SettingsChanged(); }
    }

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float slopeLimit
    {
        get => _slopeLimit;
        set
        {
            _slopeLimit = Math.Clamp(value, 0f, 90f);
            _cosSlopeLimit = MathF.Cos(_slopeLimit * MathF.PI / 180f);
        }
    }

    /// <summary>Tallest ledge the controller walks up without jumping.</summary>
    public float stepOffset = 0.3f;

    /// <summary>How close a surface below must be to count as ground when the controller did not sink into it.</summary>
    public float skinWidth = 0.08f;

    /// <summary>Moves shorter than this are not made (the controller stays put).</summary>
    public float minMoveDistance;

    /// <summary>When off, other controllers and rigid bodies pass through this one.</summary>
    public bool detectCollisions = true;

    public bool isGrounded { get; private set; }

    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>Velocity of the last move: how far it actually went divided by the frame (or physics tick) time.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Normal of the walkable ground touched in the last move (zero when none).</summary>
    public Vector3 groundNormal => _groundNormal;

    public override void OnEnable()
    {
        base.OnEnable();
        Registry?.OwnersChanged(gameObject);
    }

    public override void OnDisable()
    {
        var registry = Registry;
        base.OnDisable();
        registry?.OwnersChanged(gameObject);
    }

    private protected override WorldShape BuildShape(Transform t)
    {
        var s = t.lossyScale;
        float r = _radius * MaxAbs(s.X, s.Z);
        float h = MathF.Max(_height * MathF.Abs(s.Y), 2f * r);
        var c = t.TransformPoint(center);
        var half = new Vector3(0f, h * 0.5f - r, 0f);
        return WorldShape.Rounded(c - half, c + half, r);
    }

    /// <summary>Moves with gravity added; speed is horizontal metres per second (its vertical part is ignored).</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.deltaTime;
        if (isGrounded) _fallSpeed = 0f;
        _fallSpeed += (Registry?.Gravity.Y ?? -9.81f) * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        return isGrounded;
    }

    /// <summary>
    /// Moves by a displacement, stopped and deflected by solid colliders. Returns which sides touched something;
    /// <see cref="isGrounded"/> is true when the controller stood on walkable ground during this move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled || Registry is null)
        {
            Log.Warning("CharacterController.Move called on inactive controller");
            return CollisionFlags.None;
        }
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Log.Warning($"CharacterController on '{name}' was asked to move by an invalid vector; it stays put");
            return CollisionFlags.None;
        }
        if (motion.LengthSquared() < minMoveDistance * minMoveDistance) motion = Vector3.Zero;

        var t = transform;
        var start = t.position;
        ref readonly var shape = ref Shape;
        _offsetA = shape.P0 - start;
        _offsetB = shape.P1 - start;
        _moveRadius = shape.Radius;
        GatherSolids(shape, motion);

        bool wasGrounded = isGrounded;
        Vector3 pos;
        CollisionFlags flags;
        if (RepeatsLastMove(shape, start, motion, wasGrounded, out var repeat))
        {
            // Same place, same push, same solids exactly where they were: the same answer as then.
            pos = repeat.End;
            flags = repeat.Flags;
            _groundNormal = repeat.GroundNormal;
        }
        else
        {
            var horizontal = new Vector3(motion.X, 0f, motion.Z);
            bool tryStep = stepOffset > 0f && wasGrounded && horizontal.LengthSquared() > 1e-10f;
            // From the ground, an edge of flat ground no higher than the step offset above the feet can be stood on.
            _stepEdges = stepOffset > 0f && wasGrounded;
            _stepTop = shape.P0.Y - shape.Radius + stepOffset + 1e-3f;
            pos = MoveOnce(start, motion, horizontal, tryStep, out flags);
            if (tryStep && pos.Y > start.Y + MathF.Max(motion.Y, 0f) + 1e-3f && (flags & CollisionFlags.Below) == 0)
            {
                // The step lifted it onto something it cannot stand on (a steep slope): walk again without stepping.
                pos = MoveOnce(start, motion, horizontal, false, out flags);
            }

            if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0f && GroundWithin(pos, skinWidth)) flags |= CollisionFlags.Below;
            if ((flags & CollisionFlags.Below) == 0) _groundNormal = Vector3.Zero;
            RememberMove(shape, start, motion, wasGrounded, pos, flags);
        }

        t.position = pos;
        float dt = Time.deltaTime;
        velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        _solids.Clear();
        return flags;
    }

    /// <summary>
    /// Everything a move's outcome depends on, and the outcome. A move is a pure function of its start, its own
    /// shape, the motion, whether it stood on ground, its step, skin and slope settings and the shapes of the solids
    /// around it; a controller pressed against a wall, or standing idle under gravity, asks the same every tick.
    /// </summary>
    private struct MoveRecord
    {
        public bool Valid;
        public Vector3 Start;
        public Vector3 Motion;
        public Vector3 P0;
        public Vector3 P1;
        public float Radius;
        public bool WasGrounded;
        public float StepOffset;
        public float SkinWidth;
        public float CosSlopeLimit;
        public int SolidCount;
        public Vector3 End;
        public CollisionFlags Flags;
        public Vector3 GroundNormal;
    }

    // Two records: a controller pressed into a corner often settles into flipping between two positions a rounding
    // step apart, so each tick repeats the move from two ticks before.
    private MoveRecord _last;
    private MoveRecord _before;
    private WorldShape[] _lastSolidShapes = new WorldShape[16];
    private WorldShape[] _beforeSolidShapes = new WorldShape[16];

    private bool RepeatsLastMove(in WorldShape shape, Vector3 start, Vector3 motion, bool wasGrounded, out MoveRecord found)
    {
        if (Matches(_last, _lastSolidShapes, shape, start, motion, wasGrounded))
        {
            found = _last;
            return true;
        }
        if (Matches(_before, _beforeSolidShapes, shape, start, motion, wasGrounded))
        {
            found = _before;
            return true;
        }
        found = default;
        return false;
    }

    private bool Matches(in MoveRecord m, WorldShape[] solidShapes, in WorldShape shape, Vector3 start, Vector3 motion, bool wasGrounded)
    {
        if (!m.Valid || m.WasGrounded != wasGrounded || m.SolidCount != _solids.Count) return false;
        if (!Same(m.Start, start) || !Same(m.Motion, motion) || !Same(m.P0, shape.P0) || !Same(m.P1, shape.P1)) return false;
        if (!Same(m.Radius, shape.Radius) || !Same(m.StepOffset, stepOffset) || !Same(m.SkinWidth, skinWidth) ||
            !Same(m.CosSlopeLimit, _cosSlopeLimit)) return false;
        // Bit for bit, so a solid that moved by the smallest amount (or was swapped for an equal one) is caught.
        return MemoryMarshal.AsBytes(_solidShapes.AsSpan(0, _solids.Count))
            .SequenceEqual(MemoryMarshal.AsBytes(solidShapes.AsSpan(0, _solids.Count)));
    }

    private void RememberMove(in WorldShape shape, Vector3 start, Vector3 motion, bool wasGrounded, Vector3 end, CollisionFlags flags)
    {
        int n = _solids.Count;
        (_before, _beforeSolidShapes, _lastSolidShapes) = (_last, _lastSolidShapes, _beforeSolidShapes);
        if (_lastSolidShapes.Length < n) _lastSolidShapes = new WorldShape[_solidShapes.Length];
        _solidShapes.AsSpan(0, n).CopyTo(_lastSolidShapes);
        _last = new MoveRecord
        {
            Valid = true,
            Start = start,
            Motion = motion,
            P0 = shape.P0,
            P1 = shape.P1,
            Radius = shape.Radius,
            WasGrounded = wasGrounded,
            StepOffset = stepOffset,
            SkinWidth = skinWidth,
            CosSlopeLimit = _cosSlopeLimit,
            SolidCount = n,
            End = end,
            Flags = flags,
            GroundNormal = _groundNormal,
        };
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    private Vector3 MoveOnce(Vector3 start, Vector3 motion, Vector3 horizontal, bool step, out CollisionFlags flags)
    {
        flags = CollisionFlags.None;
        _groundNormal = Vector3.Zero;
        var pos = start;
        float rise = MathF.Max(motion.Y, 0f);
        float lift = step ? stepOffset : 0f;
        Depenetrate(ref pos, ref flags);
        if (rise + lift > 0f)
        {
            float before = pos.Y;
            Slide(ref pos, new Vector3(0f, rise + lift, 0f), ref flags);
            lift = MathF.Max(0f, pos.Y - before - rise);
        }
        if (horizontal.LengthSquared() > 0f) Slide(ref pos, horizontal, ref flags);
        float drop = lift + MathF.Max(-motion.Y, 0f);
        if (drop > 0f) Slide(ref pos, new Vector3(0f, -drop, 0f), ref flags);
        return pos;
    }

    /// <summary>Solid colliders near the whole move, gathered once so the sub-steps need no broad-phase query.</summary>
    private void GatherSolids(in WorldShape shape, Vector3 motion)
    {
        var pad = new Vector3(stepOffset + skinWidth + 0.05f);
        var min = Vector3.Min(shape.Min, shape.Min + motion) - pad;
        var max = Vector3.Max(shape.Max, shape.Max + motion) + pad;
        var registry = Registry!;
        registry.QueryBounds(min, max, _candidates);
        _solids.Clear();
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c.isTrigger || ReferenceEquals(c.attachedController, this)) continue;
            if (c is CharacterController { detectCollisions: false }) continue;
            if (c.attachedRigidbody is { detectCollisions: false }) continue;
            if (!registry.CanTouch(this, c)) continue;
            if (_solids.Count == _solidShapes.Length) Array.Resize(ref _solidShapes, _solidShapes.Length * 2);
            _solidShapes[_solids.Count] = c.Shape;
            _solids.Add(c);
        }
        _candidates.Clear();
    }

    private void Slide(ref Vector3 pos, Vector3 delta, ref CollisionFlags flags)
    {
        float len = delta.Length();
        float maxStep = MathF.Max(_moveRadius * 0.5f, 0.005f);
        int steps = Math.Clamp((int)MathF.Ceiling(len / maxStep), 1, 512);
        var step = delta / steps;
        for (int i = 0; i < steps; i++)
        {
            pos += step;
            Depenetrate(ref pos, ref flags);
        }
    }

    /// <summary>
    /// Pushes the capsule out of every solid it sinks into. Walkable ground pushes straight up (so the controller
    /// neither slides down gentle slopes nor loses speed on them); walls and steep slopes push only sideways (so
    /// they cannot be climbed); ceilings push along their normal.
    /// </summary>
    private void Depenetrate(ref Vector3 pos, ref CollisionFlags flags)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            bool any = false;
            for (int i = 0; i < _solids.Count; i++)
            {
                var a = pos + _offsetA;
                var b = pos + _offsetB;
                ref readonly var s = ref _solidShapes[i];
                // Native min and max: the core's ends are finite, and the sign of a zero cannot matter here.
                var lo = Vector3.MinNative(a, b) - new Vector3(_moveRadius);
                var hi = Vector3.MaxNative(a, b) + new Vector3(_moveRadius);
                if (s.Min.X > hi.X || s.Max.X < lo.X || s.Min.Y > hi.Y || s.Max.Y < lo.Y || s.Min.Z > hi.Z || s.Max.Z < lo.Z) continue;
                if (!ShapeMath.Penetration(s, a, b, _moveRadius, out var n, out float depth, out var contact)) continue;
                if (depth < 1e-5f) continue;
                any = true;
                if (n.Y > 0.05f && (n.Y >= _cosSlopeLimit - 1e-4f || IsStepEdge(s, contact, n)))
                {
                    pos.Y += MathF.Min(depth / n.Y, depth * 4f) + 1e-5f;
                    flags |= CollisionFlags.Below;
                    if (n.Y > _groundNormal.Y) _groundNormal = n;
                }
                else if (n.Y <= -0.2f)
                {
                    pos += n * (depth + 1e-5f);
                    flags |= CollisionFlags.Above;
                }
                else
                {
                    var side = new Vector3(n.X, 0f, n.Z);
                    float sideLen = side.Length();
                    if (sideLen < 0.25f) pos += n * (depth + 1e-5f);
                    else pos += side / sideLen * (depth / sideLen + 1e-5f);
                    flags |= CollisionFlags.Sides;
                }
            }
            if (!any) break;
        }
    }

    /// <summary>The rim of a step: the touched point is low enough and the face it lies on is walkable.</summary>
    private bool IsStepEdge(in WorldShape s, Vector3 contact, Vector3 contactNormal)
    {
        if (!_stepEdges || contact.Y > _stepTop) return false;
        return ShapeMath.SurfaceNormal(s, contact, contactNormal).Y >= _cosSlopeLimit - 1e-4f;
    }

    /// <summary>Whether walkable ground lies within a small distance below the capsule.</summary>
    private bool GroundWithin(Vector3 pos, float distance)
    {
        if (distance <= 0f) return false;
        var down = new Vector3(0f, -distance, 0f);
        var a = pos + _offsetA + down;
        var b = pos + _offsetB + down;
        for (int i = 0; i < _solids.Count; i++)
        {
            if (!ShapeMath.Penetration(_solidShapes[i], a, b, _moveRadius, out var n, out _, out _)) continue;
            if (n.Y >= _cosSlopeLimit - 1e-4f && n.Y > 0.05f)
            {
                _groundNormal = n;
                return true;
            }
        }
        return false;
    }
}
