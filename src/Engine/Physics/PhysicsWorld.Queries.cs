/*
 * Answers ray, sphere-overlap and sphere-sweep queries against the world's colliders. Each query
 * looks in two places: it walks the bounding-volume tree in _tree with an explicit stack, then
 * goes through the _loose list one by one. Cheap box tests and the layer and trigger filter in
 * Accept come before the exact shape test. The two ray queries walk the tree themselves, while the
 * sphere queries collect candidates through QueryBounds and refine them. PrepareQuery has to run
 * before the tree or the loose list is read. The stacks, hit buffer and candidate lists are shared
 * by the whole world object, so one query must finish before the next begins.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Popping an inner node and pushing its two children adds at most one entry per tree level.
    /// Median splits halve the count down to leaves of two, so 1000 colliders give 9 levels and at
    /// most 10 entries.
    /// </summary>
    private const int StackSize = 64;

    // Traversal stacks, kept so a query neither allocates nor clears stack memory; queries never nest.
    private readonly int[] _stack = new int[StackSize];
    /// <summary>
    /// Runs parallel to _stack: the distance at which the ray enters the box of the node in the
    /// same slot. Only the nearest-hit Raycast uses it, to drop nodes that a closer hit has since
    /// made pointless.
    /// </summary>
    private readonly float[] _entry = new float[StackSize];
    /// <summary>Stands in for an endless ray where a finite length is needed (sweeps, sweep bounds).</summary>
    private const float FarDistance = 1e6f;

    /// <summary>
    /// Work buffer of the RaycastAll overload that returns an array. It doubles when it fills up
    /// and keeps its larger size for later calls.
    /// </summary>
    private RaycastHit[] _hitScratch = new RaycastHit[32];
    /// <summary>
    /// Broad-phase results of SphereCast, emptied before it returns.
    /// </summary>
    private readonly List<Collider> _candidates = new();
    /// <summary>
    /// Broad-phase results of the OverlapSphere overloads and CheckSphere, emptied after each use
    /// so that the list holds no references to colliders between queries.
    /// </summary>
    private readonly List<Collider> _overlapScratch = new();

    /// <summary>
    /// An explicit Collide wins over the world setting; QueriesHitTriggers counts only for
    /// UseGlobal, and any other value leaves triggers out.
    /// </summary>
    private bool HitsTriggers(QueryTriggerInteraction q)
        => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private static bool Accept(Collider c, int layerMask, bool triggers, bool staticOnly)
    {
        // The mask holds one bit per layer: a collider on layer 3 passes only if bit 3 (value 8)
        // is set. The & 31 keeps the shift within the 32 bits of the mask.
        if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        if (c.isTrigger && !triggers) return false;
        return !staticOnly || c.isStatic;
    }

    // ---------------------------------------------------------------- rays

    /// <summary>The nearest hit of a ray. See <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction queryTriggers, bool staticOnly = false)
    {
        hit = default;
        // Written as a negated >= so that a NaN distance is refused along with a negative one.
        // Zero and infinity are accepted.
        if (!NormalizeDirection(ref direction) || !(maxDistance >= 0f)) return false;
        PrepareQuery();
        bool triggers = HitsTriggers(queryTriggers);
        var inv = ShapeMath.SafeInverse(direction);
        // The search limit, which shrinks to each closer hit so that later box and shape tests
        // reject more.
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;

        if (_tree.NodeCount > 0)
        {
            // Taken after PrepareQuery and held for this query only, because a rebuild of the tree
            // may replace both arrays.
            var nodes = _tree.Nodes;
            var items = _tree.Items;
            Span<int> stack = _stack;
            Span<float> entry = _entry;
            int sp = 0;
            if (ShapeMath.RayAabb(origin, inv, nodes[0].Min, nodes[0].Max, best, out float t0))
            {
                stack[0] = 0;
                entry[0] = t0;
                sp = 1;
            }
            while (sp > 0)
            {
                sp--;
                // A closer hit may have been found since this node was pushed. With an entry at 12
                // and a hit at 8 by now, nothing inside the node can win, so it is dropped without
                // another box test.
                if (entry[sp] > best) continue;
                ref readonly var node = ref nodes[stack[sp]];
                if (node.Count > 0)
                {
                    for (int i = node.First, end = node.First + node.Count; i < end; i++)
                    {
                        var c = items[i];
                        // Removing a collider from the tree only sets its slot to null, so a leaf
                        // may have holes until the next rebuild.
                        if (c is null) continue;
                        ref readonly var s = ref c.CachedShape;
                        if (!ShapeMath.RayAabb(origin, inv, s.Min, s.Max, best, out _)) continue;
                        if (!Accept(c, layerMask, triggers, staticOnly)) continue;
                        // While nothing has been hit, best still equals maxDistance, so the null
                        // check lets a hit reported at exactly that distance count. After that
                        // only a strictly closer hit replaces the current one, and ties keep the
                        // first found.
                        if (ShapeMath.Raycast(s, origin, direction, best, out float t, out var n) && (t < best || bestCollider is null))
                        {
                            best = t;
                            bestCollider = c;
                            bestNormal = n;
                        }
                    }
                    continue;
                }
                int l = node.First;
                bool hl = ShapeMath.RayAabb(origin, inv, nodes[l].Min, nodes[l].Max, best, out float tl);
                bool hr = ShapeMath.RayAabb(origin, inv, nodes[l + 1].Min, nodes[l + 1].Max, best, out float tr);
                if (hl && hr)
                {
                    // Visit the nearer child first: push it last.
                    if (tl <= tr) { Push(stack, entry, ref sp, l + 1, tr); Push(stack, entry, ref sp, l, tl); }
                    else { Push(stack, entry, ref sp, l, tl); Push(stack, entry, ref sp, l + 1, tr); }
                }
                else if (hl) Push(stack, entry, ref sp, l, tl);
                else if (hr) Push(stack, entry, ref sp, l + 1, tr);
            }
        }

        // The loose colliders have no hierarchy and are tested in turn. Going second, they profit
        // from the limit the tree walk has already narrowed.
        for (int i = 0; i < _loose.Count; i++)
        {
            var c = _loose[i];
            ref readonly var s = ref c.Shape;
            if (!ShapeMath.RayAabb(origin, inv, s.Min, s.Max, best, out _)) continue;
            if (!Accept(c, layerMask, triggers, staticOnly)) continue;
            if (ShapeMath.Raycast(s, origin, direction, best, out float t, out var n) && (t < best || bestCollider is null))
            {
                best = t;
                bestCollider = c;
                bestNormal = n;
            }
        }

        if (bestCollider is null) return false;
        hit = new RaycastHit { point = origin + direction * best, normal = bestNormal, distance = best, collider = bestCollider };
        return true;
    }

    private static void Push(Span<int> stack, Span<float> entry, ref int sp, int node, float t)
    {
        if (sp >= stack.Length) return; // cannot happen with median splits below 2^60 colliders
        stack[sp] = node;
        entry[sp] = t;
        sp++;
    }

    /// <summary>
    /// Scales the direction to unit length, so that distances along the ray are world units
    /// whatever length the caller passed: (0, 0, 2) becomes (0, 0, 1). Returns false and leaves the
    /// vector unchanged when its length is near zero, infinite or NaN; the NaN case fails the
    /// negated comparison.
    /// </summary>
    private static bool NormalizeDirection(ref Vector3 direction)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || float.IsInfinity(len)) return false;
        direction /= len;
        return true;
    }

    /// <summary>
    /// Every collider the ray enters within maxDistance, nearest first, written into <paramref name="results"/>; when
    /// there are more hits than room, the nearest ones are kept. Returns how many were written. Allocates nothing.
    /// With <paramref name="staticOnly"/> only level geometry (colliders without rigid body or controller) counts.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask,
        QueryTriggerInteraction queryTriggers, bool staticOnly = false)
    {
        if (results is null || results.Length == 0 || !NormalizeDirection(ref direction) || !(maxDistance >= 0f)) return 0;
        PrepareQuery();
        bool triggers = HitsTriggers(queryTriggers);
        var inv = ShapeMath.SafeInverse(direction);
        int count = 0;

        if (_tree.NodeCount > 0)
        {
            var nodes = _tree.Nodes;
            var items = _tree.Items;
            Span<int> stack = _stack;
            int sp = 0;
            stack[sp++] = 0;
            while (sp > 0)
            {
                ref readonly var node = ref nodes[stack[--sp]];
                // Boxes are tested when popped and against the full maxDistance, since every hit
                // in range matters and not just the nearest. Visiting order is free because
                // TestForAll sorts the hits as they arrive.
                if (!ShapeMath.RayAabb(origin, inv, node.Min, node.Max, maxDistance, out _)) continue;
                if (node.Count > 0)
                {
                    for (int i = node.First, end = node.First + node.Count; i < end; i++)
                    {
                        var c = items[i];
                        if (c is null) continue;
                        TestForAll(c, c.CachedShape, origin, direction, inv, maxDistance, layerMask, triggers, staticOnly, results, ref count);
                    }
                    continue;
                }
                if (sp + 2 > stack.Length) continue;
                stack[sp++] = node.First;
                stack[sp++] = node.First + 1;
            }
        }
        for (int i = 0; i < _loose.Count; i++)
        {
            var c = _loose[i];
            TestForAll(c, c.Shape, origin, direction, inv, maxDistance, layerMask, triggers, staticOnly, results, ref count);
        }
        // Slots from count onward are not written, so callers must read only the returned number
        // of entries.
        return count;
    }

    /// <summary>
    /// Tests one collider and inserts its hit by distance. It relies on results[0..count) being
    /// sorted already and keeps it so; of two equally distant hits the one found first stays in
    /// front.
    /// </summary>
    private static void TestForAll(Collider c, in WorldShape s, Vector3 origin, Vector3 direction, Vector3 inv, float maxDistance,
        int layerMask, bool triggers, bool staticOnly, RaycastHit[] results, ref int count)
    {
        if (!ShapeMath.RayAabb(origin, inv, s.Min, s.Max, maxDistance, out _)) return;
        if (!Accept(c, layerMask, triggers, staticOnly)) return;
        if (!ShapeMath.Raycast(s, origin, direction, maxDistance, out float t, out var n)) return;
        // Sorted insertion; when full, a hit farther than all kept ones is dropped.
        int pos = count;
        while (pos > 0 && results[pos - 1].distance > t) pos--;
        if (pos >= results.Length) return;
        // When the array is full the last entry falls off. With room for three holding 2, 5, 9, a
        // hit at 4 gets position 1, the 5 moves to the end over the 9, and the result is 2, 4, 5
        // with count still 3.
        int last = Math.Min(count, results.Length - 1);
        for (int k = last; k > pos; k--) results[k] = results[k - 1];
        results[pos] = new RaycastHit { point = origin + direction * t, normal = n, distance = t, collider = c };
        if (count < results.Length) count++;
    }

    /// <summary>Every hit as a new array, nearest first (grows an internal buffer so no hit is lost).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction queryTriggers, bool staticOnly = false)
    {
        while (true)
        {
            int n = RaycastAll(origin, direction, _hitScratch, maxDistance, layerMask, queryTriggers, staticOnly);
            // A completely full buffer may have dropped hits, so only a count below its length
            // proves that all were kept. With 40 hits the first pass fills 32 slots, the buffer
            // grows to 64, and the second pass returns 40.
            if (n < _hitScratch.Length)
            {
                var result = n == 0 ? Array.Empty<RaycastHit>() : _hitScratch.AsSpan(0, n).ToArray();
                // Drops the collider references so that the lasting buffer does not keep them
                // alive.
                Array.Clear(_hitScratch, 0, n);
                return result;
            }
            _hitScratch = new RaycastHit[_hitScratch.Length * 2];
        }
    }

    // ---------------------------------------------------------------- overlaps

    /// <summary>Colliders whose bounds touch a world box (no exact test, no filter but registration). The list is cleared first.</summary>
    internal void QueryBounds(Vector3 min, Vector3 max, List<Collider> results)
    {
        // Calls PrepareQuery itself, so the sphere queries built on it need not do so.
        results.Clear();
        PrepareQuery();
        if (_tree.NodeCount > 0)
        {
            var nodes = _tree.Nodes;
            var items = _tree.Items;
            Span<int> stack = _stack;
            int sp = 0;
            stack[sp++] = 0;
            while (sp > 0)
            {
                ref readonly var node = ref nodes[stack[--sp]];
                // The comparisons are strict, so boxes that merely share a face still count as
                // touching.
                if (node.Min.X > max.X || node.Max.X < min.X || node.Min.Y > max.Y || node.Max.Y < min.Y || node.Min.Z > max.Z || node.Max.Z < min.Z) continue;
                if (node.Count > 0)
                {
                    for (int i = node.First, end = node.First + node.Count; i < end; i++)
                    {
                        var c = items[i];
                        if (c is not null && c.CachedShape.AabbOverlaps(min, max)) results.Add(c);
                    }
                    continue;
                }
                if (sp + 2 > stack.Length) continue;
                stack[sp++] = node.First;
                stack[sp++] = node.First + 1;
            }
        }
        for (int i = 0; i < _loose.Count; i++)
        {
            var c = _loose[i];
            if (c.Shape.AabbOverlaps(min, max)) results.Add(c);
        }
    }

    /// <summary>Colliders touching a sphere, written into results (as many as fit); returns how many. Allocates nothing.</summary>
    public int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask, QueryTriggerInteraction queryTriggers)
    {
        // Refuses a negative or NaN radius; a radius of zero is allowed and tests a point.
        if (results is null || !(radius >= 0f)) return 0;
        bool triggers = HitsTriggers(queryTriggers);
        var r = new Vector3(radius);
        QueryBounds(position - r, position + r, _overlapScratch);
        int count = 0;
        // Colliders come in tree order and then loose order, not by distance, so a full array does
        // not necessarily hold the nearest ones.
        for (int i = 0; i < _overlapScratch.Count && count < results.Length; i++)
        {
            var c = _overlapScratch[i];
            if (!Accept(c, layerMask, triggers, false)) continue;
            if (ShapeMath.SphereOverlaps(c.CachedShape, position, radius)) results[count++] = c;
        }
        _overlapScratch.Clear();
        return count;
    }

    /// <summary>Every collider touching a sphere, as a new array.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction queryTriggers)
    {
        if (!(radius >= 0f)) return Array.Empty<Collider>();
        bool triggers = HitsTriggers(queryTriggers);
        var r = new Vector3(radius);
        QueryBounds(position - r, position + r, _overlapScratch);
        var found = new List<Collider>();
        foreach (var c in _overlapScratch)
            if (Accept(c, layerMask, triggers, false) && ShapeMath.SphereOverlaps(c.CachedShape, position, radius)) found.Add(c);
        _overlapScratch.Clear();
        return found.ToArray();
    }

    public bool CheckSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction queryTriggers)
    {
        if (!(radius >= 0f)) return false;
        bool triggers = HitsTriggers(queryTriggers);
        var r = new Vector3(radius);
        QueryBounds(position - r, position + r, _overlapScratch);
        bool any = false;
        // Leaves the loop by break rather than by returning, so that the scratch list is still
        // emptied below.
        foreach (var c in _overlapScratch)
            if (Accept(c, layerMask, triggers, false) && ShapeMath.SphereOverlaps(c.CachedShape, position, radius)) { any = true; break; }
        _overlapScratch.Clear();
        return any;
    }

    // ---------------------------------------------------------------- sweeps

    /// <summary>
    /// Sweeps a sphere along a ray and reports the first collider it touches. Colliders the sphere already overlaps
    /// at its start are passed over, so a cast from inside a character does not stop on the character.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction queryTriggers)
    {
        hit = default;
        if (!NormalizeDirection(ref direction) || !(radius >= 0f) || !(maxDistance >= 0f)) return false;
        bool triggers = HitsTriggers(queryTriggers);
        // An infinite length would turn zero components of the direction into NaN (infinity times
        // 0) and spoil the end point and its bounds, hence the cap.
        float length = MathF.Min(maxDistance, FarDistance);
        var end = origin + direction * length;
        var r = new Vector3(radius);
        // The box around the sphere's start and end positions, grown by the radius, encloses the
        // whole sweep.
        QueryBounds(Vector3.Min(origin, end) - r, Vector3.Max(origin, end) + r, _candidates);
        float best = length;
        Collider? bestCollider = null;
        foreach (var c in _candidates)
        {
            if (!Accept(c, layerMask, triggers, false)) continue;
            ref readonly var s = ref c.CachedShape;
            if (ShapeMath.SphereOverlaps(s, origin, radius)) continue;
            // Conservative advancement: the sphere may always move by its clearance without touching.
            float t = 0f;
            bool touched = false;
            // Each step moves by the current gap. A sphere of radius 0.5 heading straight at a
            // wall 3 away has a gap of 2.5, moves there, and finds a gap of about 0. Slanted
            // approaches need more, shrinking steps. The loop gives up once past the nearest hit
            // so far or after 48 steps, and then the collider counts as not touched.
            for (int k = 0; k < 48 && t <= best; k++)
            {
                float gap = ShapeMath.Distance(s, origin + direction * t) - radius;
                if (gap < 1e-4f) { touched = true; break; }
                t += gap;
            }
            if (touched && t <= best)
            {
                best = t;
                bestCollider = c;
            }
        }
        _candidates.Clear();
        if (bestCollider is null) return false;
        // The sphere's centre at the moment of contact. The reported distance is how far this
        // centre travelled, while the point lies on the collider: in the wall example, distance
        // 2.5 but a point 3 away.
        var centre = origin + direction * best;
        var p = ShapeMath.ClosestPoint(bestCollider.CachedShape, centre);
        var n = centre - p;
        // The normal points from the contact to the centre. When the two nearly coincide, as they
        // can with a radius of zero, that vector has no usable direction, so the reversed sweep
        // direction is used instead.
        hit = new RaycastHit
        {
            point = p,
            normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction,
            distance = best,
            collider = bestCollider,
        };
        return true;
    }
}
