using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Collisions;

public sealed partial class PhysicsWorld
{
    private const int StackSize = 64;

    // Traversal stacks, kept so a query neither allocates nor clears stack memory; queries never nest.
    private readonly int[] _stack = new int[StackSize];
    private readonly float[] _entry = new float[StackSize];
    /// <summary>Stands in for an endless ray where a finite length is needed (sweeps, sweep bounds).</summary>
    private const float FarDistance = 1e6f;

    private RaycastHit[] _hitScratch = new RaycastHit[32];
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _overlapScratch = new();

    private bool HitsTriggers(QueryTriggerInteraction q)
        => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private static bool Accept(Collider c, int layerMask, bool triggers, bool staticOnly)
    {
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
        if (!NormalizeDirection(ref direction) || !(maxDistance >= 0f)) return false;
        PrepareQuery();
        bool triggers = HitsTriggers(queryTriggers);
        var inv = ShapeMath.SafeInverse(direction);
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;

        // The loose colliders go first: they are few, and the floor or a wall they usually include gives the tree
        // walk a short limit. On an exact tie the tree's collider still wins, as it would had the tree gone first.
        if (_loose.Count > 0)
        {
            var ray = new RayLanes(origin, inv);
            for (int g = 0, groups = (_loose.Count + 3) >> 2; g < groups; g++)
            {
                int first = PrepareLooseGroup(g);
                uint mask = ray.Enters(_looseGroups[g], best, out var enter);
                while (mask != 0)
                {
                    int lane = BitOperations.TrailingZeroCount(mask);
                    mask &= mask - 1;
                    // The group was tested against the limit at its start; a hit in an earlier lane may have cut it.
                    if (enter.GetElement(lane) > best) continue;
                    var c = _loose[first + lane];
                    if (!Accept(c, layerMask, triggers, staticOnly)) continue;
                    if (ShapeMath.Raycast(c.CachedShape, origin, direction, best, out float t, out var n) && (t < best || bestCollider is null))
                    {
                        best = t;
                        bestCollider = c;
                        bestNormal = n;
                    }
                }
            }
        }

        var tree = _tree;
        if (tree.NodeCount > 0 && ShapeMath.RayAabb(origin, inv, tree.RootMin, tree.RootMax, best, out _)
            && NearestInTree(tree, origin, direction, inv, layerMask, triggers, staticOnly, ref best, out var treeCollider, out var treeNormal))
        {
            bestCollider = treeCollider;
            bestNormal = treeNormal;
        }

        if (bestCollider is null) return false;
        hit = new RaycastHit { point = origin + direction * best, normal = bestNormal, distance = best, collider = bestCollider };
        return true;
    }

    /// <summary>
    /// The nearest tree collider a ray hits within <paramref name="best"/> (inclusive), which it shortens to that hit.
    /// Nodes are walked near side first and a stacked node is dropped once the ray no longer reaches it.
    /// </summary>
    private bool NearestInTree(BoundingVolumeTree tree, Vector3 origin, Vector3 direction, Vector3 inv, int layerMask,
        bool triggers, bool staticOnly, ref float best, out Collider? found, out Vector3 normal)
    {
        found = null;
        normal = default;
        var nodes = tree.Nodes;
        var shapes = tree.Shapes;
        var items = tree.Items;
        uint itemCount = (uint)tree.ItemCount;
        Span<int> stack = _stack;
        Span<float> entry = _entry;
        var ray = new RayLanes(origin, inv);
        int orderShift = 8 * ((direction.X < 0f ? 1 : 0) | (direction.Y < 0f ? 2 : 0) | (direction.Z < 0f ? 4 : 0));
        Span<float> near = stackalloc float[4];
        float limit = best;
        int sp = 0;
        int current = 0;
        while (true)
        {
            ref readonly var node = ref nodes[current];
            uint mask = ray.Enters(node, limit, out var enter);
            if (mask != 0)
            {
                enter.CopyTo(near);
                int lanes = (int)(node.Orders >> orderShift) & 0xFF;
                // Colliders first, nearest side first: a hit shortens the ray before any node is stacked.
                uint pending = mask & ~node.Inner;
                for (int k = 0; pending != 0; k += 2)
                {
                    int lane = (lanes >> k) & 3;
                    if ((pending & (1u << lane)) == 0) continue;
                    pending &= ~(1u << lane);
                    if (near[lane] > limit) continue;
                    uint slot = (uint)~node.Child[lane];
                    if (slot >= itemCount) continue;
                    if (!ShapeMath.Raycast(shapes[slot], origin, direction, limit, out float t, out var n)) continue;
                    if (!(t < limit || found is null)) continue;
                    // Only a collider that would win is looked at: most tests never touch the collider object.
                    var c = items[slot];
                    if (c is null || !Accept(c, layerMask, triggers, staticOnly)) continue;
                    limit = t;
                    found = c;
                    normal = n;
                }
                // Nodes stacked farthest side first, so the nearest is walked next; no branch per lane.
                uint inner = mask & node.Inner;
                if (inner != 0 && sp <= stack.Length - 4)
                {
                    Stack(in node, inner, lanes >> 6, near, limit, stack, entry, ref sp);
                    Stack(in node, inner, lanes >> 4, near, limit, stack, entry, ref sp);
                    Stack(in node, inner, lanes >> 2, near, limit, stack, entry, ref sp);
                    Stack(in node, inner, lanes, near, limit, stack, entry, ref sp);
                }
            }
            while (sp > 0 && entry[sp - 1] > limit) sp--;
            if (sp == 0) break;
            current = stack[--sp];
        }
        best = limit;
        return found is not null;
    }

    /// <summary>Stacks the child in the lane given by the low two bits, if it is a node the ray reaches; no branch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Stack(in BoundingVolumeTree.Node node, uint inner, int lane, Span<float> near, float limit,
        Span<int> stack, Span<float> entry, ref int sp)
    {
        lane &= 3;
        float t = near[lane];
        stack[sp] = node.Child[lane];
        entry[sp] = t;
        sp += (int)((inner >> lane) & 1u) & (t <= limit ? 1 : 0);
    }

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

        var tree = _tree;
        if (tree.NodeCount > 0 && ShapeMath.RayAabb(origin, inv, tree.RootMin, tree.RootMax, maxDistance, out _))
        {
            var nodes = tree.Nodes;
            var shapes = tree.Shapes;
            var items = tree.Items;
            int itemCount = tree.ItemCount;
            Span<int> stack = _stack;
            var ray = new RayLanes(origin, inv);
            int sp = 0;
            stack[sp++] = 0;
            while (sp > 0)
            {
                ref readonly var node = ref nodes[stack[--sp]];
                uint mask = ray.Enters(node, maxDistance, out _);
                while (mask != 0)
                {
                    int lane = BitOperations.TrailingZeroCount(mask);
                    mask &= mask - 1;
                    int child = node.Child[lane];
                    if (child >= 0)
                    {
                        if (sp < stack.Length) stack[sp++] = child;
                        continue;
                    }
                    int slot = ~child;
                    if ((uint)slot >= (uint)itemCount || items[slot] is not { } c) continue;
                    TestForAll(c, shapes[slot], origin, direction, inv, maxDistance, layerMask, triggers, staticOnly, results, ref count);
                }
            }
        }
        for (int i = 0; i < _loose.Count; i++)
        {
            var c = _loose[i];
            TestForAll(c, c.Shape, origin, direction, inv, maxDistance, layerMask, triggers, staticOnly, results, ref count);
        }
        return count;
    }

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
            if (n < _hitScratch.Length)
            {
                var result = n == 0 ? Array.Empty<RaycastHit>() : _hitScratch.AsSpan(0, n).ToArray();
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
        results.Clear();
        PrepareQuery();
        var tree = _tree;
        if (tree.NodeCount > 0 && !RootMissesBox(tree, min, max))
        {
            var nodes = tree.Nodes;
            var items = tree.Items;
            int itemCount = tree.ItemCount;
            Span<int> stack = _stack;
            var qminX = Vector128.Create(min.X);
            var qminY = Vector128.Create(min.Y);
            var qminZ = Vector128.Create(min.Z);
            var qmaxX = Vector128.Create(max.X);
            var qmaxY = Vector128.Create(max.Y);
            var qmaxZ = Vector128.Create(max.Z);
            int sp = 0;
            stack[sp++] = 0;
            while (sp > 0)
            {
                ref readonly var node = ref nodes[stack[--sp]];
                var touch = Vector128.LessThanOrEqual(node.MinX, qmaxX) & Vector128.GreaterThanOrEqual(node.MaxX, qminX)
                    & Vector128.LessThanOrEqual(node.MinY, qmaxY) & Vector128.GreaterThanOrEqual(node.MaxY, qminY)
                    & Vector128.LessThanOrEqual(node.MinZ, qmaxZ) & Vector128.GreaterThanOrEqual(node.MaxZ, qminZ);
                uint mask = touch.ExtractMostSignificantBits() & node.Valid;
                while (mask != 0)
                {
                    int lane = BitOperations.TrailingZeroCount(mask);
                    mask &= mask - 1;
                    int child = node.Child[lane];
                    if (child >= 0)
                    {
                        if (sp < stack.Length) stack[sp++] = child;
                        continue;
                    }
                    int slot = ~child;
                    if ((uint)slot < (uint)itemCount && items[slot] is { } c) results.Add(c);
                }
            }
        }
        if (_loose.Count > 0)
        {
            var qminX = Vector128.Create(min.X);
            var qminY = Vector128.Create(min.Y);
            var qminZ = Vector128.Create(min.Z);
            var qmaxX = Vector128.Create(max.X);
            var qmaxY = Vector128.Create(max.Y);
            var qmaxZ = Vector128.Create(max.Z);
            for (int g = 0, groups = (_loose.Count + 3) >> 2; g < groups; g++)
            {
                int first = PrepareLooseGroup(g);
                ref readonly var group = ref _looseGroups[g];
                var touch = Vector128.LessThanOrEqual(group.MinX, qmaxX) & Vector128.GreaterThanOrEqual(group.MaxX, qminX)
                    & Vector128.LessThanOrEqual(group.MinY, qmaxY) & Vector128.GreaterThanOrEqual(group.MaxY, qminY)
                    & Vector128.LessThanOrEqual(group.MinZ, qmaxZ) & Vector128.GreaterThanOrEqual(group.MaxZ, qminZ);
                uint mask = touch.ExtractMostSignificantBits() & group.Valid;
                while (mask != 0)
                {
                    int lane = BitOperations.TrailingZeroCount(mask);
                    mask &= mask - 1;
                    results.Add(_loose[first + lane]);
                }
            }
        }
    }

    private static bool RootMissesBox(BoundingVolumeTree tree, Vector3 min, Vector3 max)
        => !(tree.RootMin.X <= max.X && tree.RootMax.X >= min.X && tree.RootMin.Y <= max.Y && tree.RootMax.Y >= min.Y &&
             tree.RootMin.Z <= max.Z && tree.RootMax.Z >= min.Z);

    /// <summary>Colliders touching a sphere, written into results (as many as fit); returns how many. Allocates nothing.</summary>
    public int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask, QueryTriggerInteraction queryTriggers)
    {
        if (results is null || !(radius >= 0f)) return 0;
        bool triggers = HitsTriggers(queryTriggers);
        var r = new Vector3(radius);
        QueryBounds(position - r, position + r, _overlapScratch);
        int count = 0;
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
        float length = MathF.Min(maxDistance, FarDistance);
        var end = origin + direction * length;
        var r = new Vector3(radius);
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
        var centre = origin + direction * best;
        var p = ShapeMath.ClosestPoint(bestCollider.CachedShape, centre);
        var n = centre - p;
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
