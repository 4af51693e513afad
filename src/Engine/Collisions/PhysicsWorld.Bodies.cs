/*
 * Moves the rigid bodies through one step, pushes them out of whatever they sink into and reports
 * contacts that have just begun. StepBodies regroups the colliders by body, then integrates each
 * body, advances it in slices and has ResolveBodyContacts push it free after each slice. A contact
 * is new when its pair key is in this step's set but not in the previous step's. The resulting
 * events are queued, so handlers run only after the movement loop has finished.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Collisions;

public sealed partial class PhysicsWorld
{
    private const int ContactPasses = 3;

    private readonly List<Collider> _bodyCandidates = new();
    /// <summary>
    /// Pair keys from the last completed step. StepBodies swaps this set with _nextTouching, so
    /// both sets are reused instead of being allocated each step.
    /// </summary>
    private HashSet<long> _touching = new();
    private HashSet<long> _nextTouching = new();
    private readonly List<(Collider Own, Collider Other, Vector3 Point, Vector3 Normal, Vector3 Velocity)> _collisionEvents = new();

    internal void WakeAllBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].IsSleeping()) _bodies[i].WakeUp();
    }

    private void StepBodies(float dt)
    {
        if (_bodies.Count == 0)
        {
            // With no bodies there are no contacts to remember; a stale key here would suppress
            // the event when that pair next meets.
            _touching.Clear();
            return;
        }
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].OwnColliders.Clear();
        for (int i = 0; i < _loose.Count; i++)
        {
            var c = _loose[i];
            if (!c.isTrigger && c.attachedRigidbody is { } rb) rb.OwnColliders.Add(c);
        }

        _nextTouching.Clear();
        _collisionEvents.Clear();
        var gravity = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.Integrate(gravity, dt)) continue;
            // Small fast things (a thrown grenade) move in slices no longer than half their size, so they
            // cannot pass through a thin wall between two ticks.
            int slices = body.detectCollisions ? SlicesFor(body, dt) : 1;
            for (int slice = 0; slice < slices; slice++)
            {
                // The slices add up to dt. Their count is fixed beforehand from the velocity after
                // Integrate, even if a contact changes the velocity midway.
                body.Advance(dt / slices);
                if (!body.detectCollisions) continue;
                for (int pass = 0; pass < ContactPasses; pass++)
                    if (!ResolveBodyContacts(body)) break;
            }
            body.UpdateSleep(dt);
        }
        (_touching, _nextTouching) = (_nextTouching, _touching);

        foreach (var e in _collisionEvents)
        {
            // A handler called for an earlier event may have destroyed either collider.
            if (e.Own.IsDestroyed || e.Other.IsDestroyed) continue;
            DeliverCollision(e.Own, new Collision(e.Other, e.Point, e.Normal, e.Velocity));
            // Normal and velocity were recorded from Own's side, so the other side gets both
            // reversed.
            DeliverCollision(e.Other, new Collision(e.Own, e.Point, -e.Normal, -e.Velocity));
        }
        _collisionEvents.Clear();
    }

    private const int MaxSlices = 32;

    /// <summary>
    /// Size is the radius or a box's smallest half extent, and a slice covers half of that. At
    /// speed 15 and dt 0.02 travel is 0.3; a radius of 0.25 gives a step of 0.125, and 2.4 rounds
    /// up to 3 slices. A body without colliders gets one slice.
    /// </summary>
    private static int SlicesFor(Rigidbody body, float dt)
    {
        float travel = body.velocity.Length() * dt;
        if (travel <= 0f) return 1;
        float size = float.PositiveInfinity;
        foreach (var c in body.OwnColliders)
        {
            ref readonly var s = ref c.Shape;
            float extent = s.Kind == ShapeKind.Box ? MathF.Min(s.Half.X, MathF.Min(s.Half.Y, s.Half.Z)) : s.Radius;
            size = MathF.Min(size, extent);
        }
        if (float.IsInfinity(size)) return 1;
        // The floor keeps the divisor above zero for a shape with no thickness. Past MaxSlices
        // steps of travel, the slices grow longer than step.
        float step = MathF.Max(size * 0.5f, 0.005f);
        return Math.Clamp((int)MathF.Ceiling(travel / step), 1, MaxSlices);
    }

    /// <summary>One pass over the body's contacts; returns whether any was found.</summary>
    private bool ResolveBodyContacts(Rigidbody body)
    {
        bool any = false;
        var own = body.OwnColliders;
        for (int k = 0; k < own.Count; k++)
        {
            var bc = own[k];
            ref readonly var bs = ref bc.Shape;
            QueryBounds(bs.Min, bs.Max, _bodyCandidates);
            for (int j = 0; j < _bodyCandidates.Count; j++)
            {
                var other = _bodyCandidates[j];
                if (other.isTrigger || !IsSolidFor(body, other) || !CanTouch(bc, other)) continue;
                if (!DeepestContact(bc.Shape, other.Shape, out var normal, out float depth, out var point)) continue;
                // Grazing contacts do not count, so they neither push the body nor cause another
                // pass.
                if (depth < 1e-5f) continue;
                any = true;
                // Taken before ResolveContact, so the event carries the velocity at impact.
                var before = body.velocity;
                var otherBody = other.attachedRigidbody;
                // Only body is resolved here; an awake dynamic neighbour is handled in its own
                // turn. Against a neighbour of mass 3, a body of mass 1 passes 3 / 4 = 0.75. Level
                // geometry, controllers, kinematic and sleeping bodies count as immovable and give
                // 1.
                if (otherBody is { isKinematic: false } && !otherBody.IsSleeping())
                    body.ResolveContact(normal, depth, otherBody.velocity, otherBody.mass / (otherBody.mass + body.mass));
                else
                    body.ResolveContact(normal, depth, Vector3.Zero, 1f);
                long key = PairKey(bc, other);
                // Add succeeds once per key and step, so repeated passes and slices queue a single
                // event for a pair.
                if (_nextTouching.Add(key) && !_touching.Contains(key)) _collisionEvents.Add((bc, other, point, normal, before));
            }
        }
        _bodyCandidates.Clear();
        return any;
    }

    /// <summary>Bodies rest on level geometry, controllers, kinematic bodies and each other.</summary>
    private static bool IsSolidFor(Rigidbody body, Collider other)
    {
        var rb = other.attachedRigidbody;
        if (rb is null)
        {
            var cc = other.attachedController;
            return cc is null || cc.detectCollisions;
        }
        // The reference check keeps a body's own colliders from pushing against each other.
        return !ReferenceEquals(rb, body) && rb.detectCollisions;
    }

    /// <summary>
    /// The deepest way a body's shape sinks into another, as the push that frees the body. Rounded shapes use
    /// their exact distance; two boxes take the shallowest separating axis.
    /// </summary>
    private static bool DeepestContact(in WorldShape body, in WorldShape other, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (body.Kind == ShapeKind.Rounded)
            return ShapeMath.Penetration(other, body.P0, body.P1, body.Radius, out normal, out depth, out point);
        if (other.Kind == ShapeKind.Rounded)
        {
            // Penetration takes the rounded shape second, so the arguments are swapped and the
            // normal is negated to push body rather than other.
            bool hit = ShapeMath.Penetration(body, other.P0, other.P1, other.Radius, out var n, out depth, out point);
            normal = -n;
            return hit;
        }
        if (!ShapeMath.BoxBoxPenetration(body, other, out normal, out depth))
        {
            point = default;
            return false;
        }
        // The box test yields no contact point, so the point of other nearest to the body's centre
        // is used.
        point = ShapeMath.ClosestOnBox(other, body.Center);
        return true;
    }

    private static void DeliverCollision(Collider receiver, Collision collision)
    {
        var go = receiver.gameObject;
        DeliverCollisionToObject(go, collision);
        var owner = (Component?)receiver.attachedRigidbody ?? receiver.attachedController;
        // A collider on a child object also notifies its body's or controller's object; the check
        // prevents a second delivery when both are the same object.
        if (owner is not null && !ReferenceEquals(owner.gameObject, go)) DeliverCollisionToObject(owner.gameObject, collision);
    }

    private static void DeliverCollisionToObject(GameObject go, Collision collision)
    {
        var list = go.AllComponents;
        int n = list.Count;
        // Handlers may change the component list: n leaves out components appended meanwhile, and
        // the Count test guards against a list that shrank.
        for (int i = 0; i < n && i < list.Count; i++)
        {
            if (list[i] is not ICollisionEnterHandler h || list[i].IsDestroyed) continue;
            if (list[i] is Behaviour { enabled: false }) continue;
            try
            {
                h.OnCollisionEnter(collision);
            }
            catch (Exception e)
            {
                // Logging here lets the remaining handlers and events still run after one throws.
                Log.Exception(e, list[i]);
            }
        }
    }
}
