/*
 * Answers two questions about a walkable mesh: which way leads from one polygon to another, and
 * how far a short straight move gets before the mesh ends. FindPath runs the search, walks the
 * parent chain back into a corridor, and hands it to StringPull, which lays out portals as left
 * and right points and has Funnel turn them into corners. MoveAlongSurface is separate and floods
 * outward from the starting polygon. Both share the stamp array, and the scratch buffers belong to
 * the instance, so calls on one instance must not overlap.
 */
namespace Greyzone.Engine.Navigation;

/// <summary>
/// Path search over one mesh and its links: A* across polygons (entered at portal midpoints) and links,
/// string-pulled into corners; and bounded moves along the surface for agents. Every buffer is kept between
/// queries, so a query in steady state allocates nothing.
/// </summary>
internal sealed class NavMeshQuery
{
    /// <summary>
    /// Keeps the estimate slightly under distance times the cheapest allowed area cost, leaving
    /// room for rounding in the summed leg lengths.
    /// </summary>
    private const float HeuristicScale = 0.999f;

    private readonly NavMeshData _mesh;
    private readonly NavLinkTable _links;
    private readonly float[] _areaCost;

    /// <summary>
    /// This and the other per-polygon search values count only while _stamp holds the current
    /// query's number; otherwise they are leftovers from an earlier query.
    /// </summary>
    private readonly float[] _g;
    private readonly float[] _h;
    private readonly int[] _parent;
    private readonly int[] _via;        // portal index entered through, or -(linkRef + 1)
    private readonly Vector3[] _pos;
    private readonly int[] _stamp;
    private readonly int[] _closed;
    /// <summary>
    /// Position of a polygon in _heap, or -1 when it is not queued; every heap move must update it,
    /// because Relax uses it to find a queued polygon.
    /// </summary>
    private readonly int[] _heapIndex;
    private readonly int[] _heap;
    private int _heapCount;
    private int _stampId;

    /// <summary>
    /// _corridor and _corridorVia are filled together and must keep equal lengths, as must _left
    /// and _right.
    /// </summary>
    private int[] _corridor = new int[64];
    private int[] _corridorVia = new int[64];
    private Vector3[] _left = new Vector3[64];
    private Vector3[] _right = new Vector3[64];
    private readonly int[] _queue = new int[512];

    /// <summary>
    /// Buffers are sized by this mesh's polygon count, so another mesh needs another query object.
    /// The cost array is held by reference: changed entries take effect in the next search.
    /// </summary>
    public NavMeshQuery(NavMeshData mesh, NavLinkTable links, float[] areaCost)
    {
        _mesh = mesh;
        _links = links;
        _areaCost = areaCost;
        int n = mesh.PolygonCount;
        _g = new float[n];
        _h = new float[n];
        _parent = new int[n];
        _via = new int[n];
        _pos = new Vector3[n];
        _stamp = new int[n];
        _closed = new int[n];
        _heapIndex = new int[n];
        // One slot per polygon is enough, since Relax pushes a polygon only when it is new to the
        // search or has already been popped.
        _heap = new int[Math.Max(1, n)];
    }

    public NavMeshData Mesh => _mesh;

    /// <summary>
    /// Gives a query its own number, so the arrays need no clearing in between. Before the counter
    /// runs out it wipes the old marks and restarts at 1, because 0 must stay free to mean
    /// unvisited.
    /// </summary>
    private int NextStamp()
    {
        if (++_stampId == int.MaxValue)
        {
            Array.Clear(_stamp);
            Array.Clear(_closed);
            _stampId = 1;
        }
        return _stampId;
    }

    /// <summary>
    /// Reads the owner's state at search time, so switching a link off takes effect without
    /// rebuilding the table. The low bit of linkRef is the direction: 7 is slot 3, direction 1.
    /// </summary>
    internal bool LinkUsable(int linkRef, int areaMask)
    {
        int slot = linkRef >> 1;
        var owner = _links.Owner[slot];
        if (owner == null || !owner.activated || !owner.isConnected || owner.IsDestroyed) return false;
        return (areaMask & (1 << owner.area)) != 0 && owner.area != NavMeshAreas.NotWalkable;
    }

    /// <summary>
    /// Call only after LinkUsable has accepted the link, as the owner is taken to be present. An
    /// override of 0 or more replaces the whole cost, so 0 makes the link free; otherwise a link 5
    /// long in an area of cost 2 costs 10. An area outside the cost table counts as 1.
    /// </summary>
    private float LinkCost(int linkRef)
    {
        int slot = linkRef >> 1;
        var owner = _links.Owner[slot]!;
        if (owner.costOverride >= 0f) return owner.costOverride;
        int a = owner.area;
        float c = a >= 0 && a < _areaCost.Length ? _areaCost[a] : 1f;
        return Vector3.Distance(_links.Start[slot], _links.End[slot]) * c;
    }

    // ---------------------------------------------------------------- A*

    /// <summary>Finds a corridor and its corners from start to end; fills <paramref name="path"/>.</summary>
    public NavMeshPathStatus FindPath(int startPoly, Vector3 start, int endPoly, Vector3 end, int areaMask, NavMeshPath path)
    {
        path.ClearCorners();
        if (startPoly < 0 || endPoly < 0) return NavMeshPathStatus.PathInvalid;

        // The estimate uses the lowest cost among allowed areas, since pricing the remaining
        // distance any higher could hide a route through cheap ground. A mask that allows none of
        // the areas ends the query here.
        float hScale = float.MaxValue;
        for (int a = 0; a < NavMeshAreas.Count; a++)
            if ((areaMask & (1 << a)) != 0 && _areaCost[a] < hScale) hScale = _areaCost[a];
        if (hScale == float.MaxValue) return NavMeshPathStatus.PathInvalid;
        hScale *= HeuristicScale;

        int stamp = NextStamp();
        _heapCount = 0;
        // The start has no parent, which ends the walk back. Its via value is only a filler:
        // StringPull begins at index 1 and does not decode it. The mask is not tested for the
        // start, so a path can lead out of an excluded area.
        Init(startPoly, stamp, 0f, Vector3.Distance(start, end) * hScale, -1, int.MinValue, start);
        Push(startPoly);
        int best = startPoly;
        float bestH = _h[startPoly];
        bool found = false;

        while (_heapCount > 0)
        {
            int cur = Pop();
            _closed[cur] = stamp;
            // The end is accepted when popped, not when first seen, so a cheaper way in can still
            // replace the first one while it waits in the heap.
            if (cur == endPoly)
            {
                found = true;
                break;
            }
            // Remembers the popped polygon whose entry point has the smallest estimate to the
            // goal; a partial path ends there if the heap runs dry.
            if (_h[cur] < bestH)
            {
                bestH = _h[cur];
                best = cur;
            }
            float curCost = _areaCost[_mesh.PolyArea[cur]];
            var curPos = _pos[cur];
            float gCur = _g[cur];

            for (int k = _mesh.PolyFirstPortal[cur]; k < _mesh.PolyFirstPortal[cur + 1]; k++)
            {
                int nb = _mesh.PortalTo[k];
                if ((areaMask & (1 << _mesh.PolyArea[nb])) == 0) continue;
                var mid = CrossingPoint(curPos, end, _mesh.PortalA[k], _mesh.PortalB[k]);
                // The leg up to the portal lies inside the current polygon, so that polygon's area
                // sets its price.
                float g = gCur + Vector3.Distance(curPos, mid) * curCost;
                float h;
                if (nb == endPoly)
                {
                    // The last leg is known exactly, so it goes into g and the estimate becomes 0.
                    // With 3 left to walk at cost 2, g grows by 6, and ways into the end polygon
                    // compare by their full cost.
                    g += Vector3.Distance(mid, end) * _areaCost[_mesh.PolyArea[nb]];
                    h = 0f;
                }
                else h = Vector3.Distance(mid, end) * hScale;
                Relax(nb, stamp, g, h, cur, k, mid);
            }

            for (int k = _links.FirstLink(cur); k < _links.EndLink(cur); k++)
            {
                int linkRef = _links.LinkRefs[k];
                if (!LinkUsable(linkRef, areaMask)) continue;
                int nb = _links.ToPoly(linkRef);
                if ((areaMask & (1 << _mesh.PolyArea[nb])) == 0) continue;
                var from = _links.From(linkRef);
                var to = _links.To(linkRef);
                // Three parts add up: walking to the link's near end at this polygon's cost, then
                // the link itself, and the search goes on from its far end.
                float g = gCur + Vector3.Distance(curPos, from) * curCost + LinkCost(linkRef);
                float h;
                if (nb == endPoly)
                {
                    g += Vector3.Distance(to, end) * _areaCost[_mesh.PolyArea[nb]];
                    h = 0f;
                }
                else h = Vector3.Distance(to, end) * hScale;
                // Stored as -(linkRef + 1) so that link 0 is negative too and cannot be mistaken
                // for portal 0; link 6 becomes -7.
                Relax(nb, stamp, g, h, cur, -(linkRef + 1), to);
            }
        }

        int last = found ? endPoly : best;
        var goal = found ? end : _mesh.ClosestPointOnPoly(best, end);

        // Parents lead from the end back to the start, so one pass counts the polygons and a
        // second fills the corridor from its last slot down to 0.
        int count = 0;
        for (int p = last; p != -1; p = _parent[p]) count++;
        if (_corridor.Length < count)
        {
            _corridor = new int[Math.Max(count, _corridor.Length * 2)];
            _corridorVia = new int[_corridor.Length];
        }
        int idx = count;
        for (int p = last; p != -1; p = _parent[p])
        {
            idx--;
            _corridor[idx] = p;
            _corridorVia[idx] = _via[p];
        }
        path.EnsurePolyCapacity(count);
        Array.Copy(_corridor, path.Polys, count);
        path.PolyCount = count;

        StringPull(start, goal, count, path);
        path.status = found ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return path.status;
    }

    /// <summary>
    /// Where the way from <paramref name="from"/> toward the goal crosses a portal (its nearer end when the
    /// straight line misses it): much closer to the pulled string than the portal's midpoint on long edges.
    /// </summary>
    private static Vector3 CrossingPoint(Vector3 from, Vector3 goal, Vector3 a, Vector3 b)
    {
        float ex = b.X - a.X, ez = b.Z - a.Z;
        float dx = goal.X - from.X, dz = goal.Z - from.Z;
        // Solves for t along a to b where the line from start to goal crosses, seen from above.
        // With a (0,0), b (4,0), from (1,-2) and goal (3,2), denom is 16 and t is (4 + 4) / 16 =
        // 0.5, giving (2,0).
        float denom = ex * dz - ez * dx;
        float t;
        if (MathF.Abs(denom) > 1e-9f) t = ((from.X - a.X) * dz - (from.Z - a.Z) * dx) / denom;
        else
        {
            // The line runs parallel to the portal, so the start is projected onto it instead. len
            // is the squared length; a portal shrunk to a point takes 0.5 to avoid dividing by
            // zero.
            float len = ex * ex + ez * ez;
            t = len > 1e-12f ? ((from.X - a.X) * ex + (from.Z - a.Z) * ez) / len : 0.5f;
        }
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return a + (b - a) * t;
    }

    /// <summary>
    /// Overwrites whatever an earlier query left, including a heap index from a search that stopped
    /// with polygons still queued. Callers push the node right after.
    /// </summary>
    private void Init(int node, int stamp, float g, float h, int parent, int via, Vector3 pos)
    {
        _stamp[node] = stamp;
        _g[node] = g;
        _h[node] = h;
        _parent[node] = parent;
        _via[node] = via;
        _pos[node] = pos;
        _heapIndex[node] = -1;
    }

    /// <summary>
    /// Records a way into a polygon if it is new or beats the known one by more than 1e-6, which
    /// keeps rounding noise from causing repeats. A polygon already popped can be queued again,
    /// because its entry point depends on the way taken and its neighbours must then be priced
    /// anew.
    /// </summary>
    private void Relax(int nb, int stamp, float g, float h, int parent, int via, Vector3 pos)
    {
        if (_stamp[nb] != stamp)
        {
            Init(nb, stamp, g, h, parent, via, pos);
            Push(nb);
            return;
        }
        if (g >= _g[nb] - 1e-6f) return;
        _g[nb] = g;
        _h[nb] = h;
        _parent[nb] = parent;
        _via[nb] = via;
        _pos[nb] = pos;
        if (_heapIndex[nb] >= 0) SiftUp(_heapIndex[nb]);
        else
        {
            _closed[nb] = 0;
            Push(nb);
        }
    }

    /// <summary>
    /// The heap is ordered by this sum, smallest at index 0.
    /// </summary>
    private float F(int node) => _g[node] + _h[node];

    private void Push(int node)
    {
        int i = _heapCount++;
        _heap[i] = node;
        _heapIndex[node] = i;
        SiftUp(i);
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry fills the gap at the root and sinks to its place;
    /// when the popped node was the only one, nothing has to move.
    /// </summary>
    private int Pop()
    {
        int top = _heap[0];
        _heapIndex[top] = -1;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapIndex[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    /// <summary>
    /// Moves larger parents down and writes the node once at the end, rather than swapping at each
    /// level. The parent of slot 4 is slot 1.
    /// </summary>
    private void SiftUp(int i)
    {
        int node = _heap[i];
        float f = F(node);
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (F(_heap[parent]) <= f) break;
            _heap[i] = _heap[parent];
            _heapIndex[_heap[i]] = i;
            i = parent;
        }
        _heap[i] = node;
        _heapIndex[node] = i;
    }

    /// <summary>
    /// Slot 1 has children 3 and 4; the smaller one moves up, since lifting the larger would put it
    /// above its smaller sibling. The right child may lie past the end, hence the count check.
    /// </summary>
    private void SiftDown(int i)
    {
        int node = _heap[i];
        float f = F(node);
        while (true)
        {
            int l = i * 2 + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int c = r < _heapCount && F(_heap[r]) < F(_heap[l]) ? r : l;
            if (F(_heap[c]) >= f) break;
            _heap[i] = _heap[c];
            _heapIndex[_heap[i]] = i;
            i = c;
        }
        _heap[i] = node;
        _heapIndex[node] = i;
    }

    // ---------------------------------------------------------------- string pulling

    private void StringPull(Vector3 start, Vector3 goal, int count, NavMeshPath path)
    {
        // Without links the list holds the start, count - 1 portals and the goal: 4 entries for a
        // corridor of 3 polygons, so count + 2 is enough room.
        if (_left.Length < count + 2)
        {
            _left = new Vector3[Math.Max(count + 2, _left.Length * 2)];
            _right = new Vector3[_left.Length];
        }
        path.AddCorner(start, -1);
        int n = 0;
        _left[n] = start;
        _right[n] = start;
        n++;
        for (int i = 1; i < count; i++)
        {
            int via = _corridorVia[i];
            if (via >= 0)
            {
                var a = _mesh.PortalA[via];
                var b = _mesh.PortalB[via];
                var c = _mesh.PolyCenter[_corridor[i - 1]];
                // The centre of the polygon being left tells which end is on the left when walking
                // out. With centre (0,0), a (1,1) and b (-1,1), the cross product is 2, so b is
                // the left end. Swapped sides would turn the funnel inside out.
                if (Cross(b - a, c - a) > 0f)
                {
                    _left[n] = b;
                    _right[n] = a;
                }
                else
                {
                    _left[n] = a;
                    _right[n] = b;
                }
                n++;
            }
            else
            {
                int linkRef = -via - 1;
                var from = _links.From(linkRef);
                var to = _links.To(linkRef);
                _left[n] = from;
                _right[n] = from;
                n++;
                // A link must be entered at its exact end, so the string so far is pulled tight to
                // that point and finished before the crossing.
                Funnel(n, path);
                // Funnel leaves the link's near end, or a corner practically on it, as the last
                // corner; the mark there says the next leg is a crossing.
                path.CornerLinks[path.CornerCount - 1] = linkRef;
                AddCorner(path, to, -1);
                // Restarts the funnel at the landing point, so no later portal can pull the string
                // across the link.
                n = 0;
                _left[n] = to;
                _right[n] = to;
                n++;
            }
        }
        _left[n] = goal;
        _right[n] = goal;
        n++;
        Funnel(n, path);
    }

    /// <summary>
    /// Skips a point within 0.001 of the last corner, unless that corner starts a link: its landing
    /// point must be stored even for a very short link.
    /// </summary>
    private static void AddCorner(NavMeshPath path, Vector3 p, int link)
    {
        if (path.CornerCount > 0 && path.CornerLinks[path.CornerCount - 1] < 0 &&
            Vector3.DistanceSquared(path.Corners[path.CornerCount - 1], p) < 1e-6f)
        {
            return;
        }
        // A corner lying on the straight line between its neighbours is no corner (the string ran over a vertex).
        int n = path.CornerCount;
        // Neither the start nor the landing of a link may be merged away, so both earlier corners
        // must be free of link marks. The new point then takes over the middle corner's slot.
        if (n >= 2 && path.CornerLinks[n - 1] < 0 && path.CornerLinks[n - 2] < 0 &&
            DistanceToSegmentSq(path.Corners[n - 1], path.Corners[n - 2], p) < 1e-6f)
        {
            path.Corners[n - 1] = p;
            path.CornerLinks[n - 1] = link;
            return;
        }
        path.AddCorner(p, link);
    }

    /// <summary>
    /// Measured in three dimensions, so a corner where the slope changes survives even if the path
    /// looks straight from above. A segment of no length gives the distance to a.
    /// </summary>
    private static float DistanceToSegmentSq(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Cross product across the ground plane; positive when b lies to the left of a.</summary>
    private static float Cross(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    /// <summary>
    /// True within 0.0001 on the ground plane, whatever the height; Funnel uses it to spot a side
    /// that still sits on the apex and has no direction.
    /// </summary>
    private static bool SameXZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz < 1e-8f;
    }

    /// <summary>Pulls the string through portals 0..n-1 (the first is the start, the last the goal); adds every corner after the start.</summary>
    private void Funnel(int n, NavMeshPath path)
    {
        var apex = _left[0];
        var left = _left[0];
        var right = _right[0];
        // Each index remembers which portal its point came from, so the scan can resume there once
        // that point becomes a corner.
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < n; i++)
        {
            var l = _left[i];
            var r = _right[i];

            // The right side only moves inward; a portal point that would widen the funnel is
            // ignored.
            if (Cross(right - apex, r - apex) >= 0f)
            {
                if (SameXZ(apex, right) || Cross(left - apex, r - apex) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side has crossed over the left, so the string must bend round the
                    // left point. That point becomes the corner and new apex, both sides collapse
                    // onto it, and the loop's increment resumes at the portal after it.
                    AddCorner(path, left, -1);
                    apex = left;
                    apexIndex = leftIndex;
                    right = apex;
                    rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            // Mirror of the right side: inward moves are accepted, and crossing over the right
            // side makes the right point the corner.
            if (Cross(left - apex, l - apex) <= 0f)
            {
                if (SameXZ(apex, left) || Cross(right - apex, l - apex) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(path, right, -1);
                    apex = right;
                    apexIndex = rightIndex;
                    left = apex;
                    leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        // The goal itself: always a corner, even when it coincides with the last one added.
        var goal = _left[n - 1];
        // A goal within 0.001 of the last corner adds nothing, and that corner then serves as the
        // end of this stretch.
        if (path.CornerCount > 0 && Vector3.DistanceSquared(path.Corners[path.CornerCount - 1], goal) < 1e-6f) return;
        AddCorner(path, goal, -1);
    }

    // ---------------------------------------------------------------- moving along the surface

    /// <summary>
    /// Moves from a point on <paramref name="startPoly"/> toward <paramref name="target"/> over the mesh,
    /// stopping at its edge; answers the polygon reached and the point, at the mesh's height.
    /// </summary>
    public int MoveAlongSurface(int startPoly, Vector3 start, Vector3 target, int areaMask, out Vector3 result)
    {
        // Here a stamp means already queued; a fresh number keeps these marks apart from those of
        // path searches. startPoly must be a real polygon index.
        int stamp = NextStamp();
        float cx = (start.X + target.X) * 0.5f, cz = (start.Z + target.Z) * 0.5f;
        float dx0 = target.X - start.X, dz0 = target.Z - start.Z;
        // Limits the flood to a circle around the middle of the move. Going from (0,0) to (4,0)
        // gives centre (2,0) and radius 2.01, so polygons reachable only through portals outside
        // it are not considered.
        float radius = MathF.Sqrt(dx0 * dx0 + dz0 * dz0) * 0.5f + 0.01f;
        float radiusSq = radius * radius;

        int head = 0, tail = 0;
        _queue[tail++] = startPoly;
        _stamp[startPoly] = stamp;
        int bestPoly = startPoly;
        // If the target already lies over the starting polygon, the distance is near 0 and the
        // loop is skipped.
        var bestPos = _mesh.ClosestPointOnPoly(startPoly, target);
        float bestDist = DistXZSq(bestPos, target);
        while (head < tail && bestDist > 1e-10f)
        {
            int p = _queue[head++];
            if (p != startPoly)
            {
                var c = _mesh.ClosestPointOnPoly(p, target);
                float d = DistXZSq(c, target);
                // A tie keeps the polygon found earlier, so a target on a shared edge does not
                // move the agent into the neighbour.
                if (d < bestDist - 1e-9f)
                {
                    bestDist = d;
                    bestPos = c;
                    bestPoly = p;
                    if (d <= 1e-10f) break;
                }
            }
            for (int k = _mesh.PolyFirstPortal[p]; k < _mesh.PolyFirstPortal[p + 1]; k++)
            {
                int nb = _mesh.PortalTo[k];
                if (_stamp[nb] == stamp || (areaMask & (1 << _mesh.PolyArea[nb])) == 0) continue;
                var a = _mesh.PortalA[k];
                var b = _mesh.PortalB[k];
                NavMeshData.ClosestOnSegmentXZ(a.X, a.Z, b.X, b.Z, cx, cz, out float sx, out float sz);
                float ddx = sx - cx, ddz = sz - cz;
                if (ddx * ddx + ddz * ddz > radiusSq) continue;
                // A full queue stops further growth only; polygons already queued are still
                // examined and the best point so far stands.
                if (tail == _queue.Length) break;
                // Marked only once accepted, so a neighbour turned down at one portal can still be
                // entered through another.
                _stamp[nb] = stamp;
                _queue[tail++] = nb;
            }
        }
        result = bestPos;
        return bestPoly;
    }

    /// <summary>
    /// Leaves out height, so a target above or below the surface still counts as reached.
    /// </summary>
    private static float DistXZSq(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
