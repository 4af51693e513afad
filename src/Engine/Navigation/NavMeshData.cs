/*
 * Stores a navigation mesh in flat arrays and answers geometric questions about it. The
 * constructor does the heavy work in a fixed order: polygon boxes and planes, then a bucket grid
 * over the ground, then portals, which are searched for with that grid when none are supplied.
 * Variable-length lists (corners, portals, bucket contents) are kept as one array plus an array of
 * start offsets. Lookups go from BucketRange to candidate polygons, drop repeats through a shared
 * stamp array, and finish with the exact polygon tests.
 */
namespace Greyzone.Engine.Navigation;

/// <summary>
/// A navigation mesh: convex polygons over the walkable ground, each with an area number, joined to its
/// neighbours through portals (the stretch of edge two polygons share). Built by <see cref="NavMeshBaker"/>
/// from level geometry or by <see cref="NavMeshBuilder"/> from polygons given by hand. Immutable once built;
/// read-only queries keep their scratch state here, so one mesh serves one thread at a time.
/// </summary>
public sealed class NavMeshData
{
    internal readonly Vector3[] Verts;
    internal readonly int[] PolyFirstVert;   // polygon i uses Verts[PolyFirstVert[i] .. PolyFirstVert[i+1])
    internal readonly byte[] PolyArea;
    internal readonly Vector3[] PolyCenter;
    internal readonly float[] PlaneA, PlaneB, PlaneC; // height over a polygon: y = A x + B z + C
    internal readonly float[] MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
    internal readonly int[] PolyFirstPortal; // portals of polygon i: [PolyFirstPortal[i] .. PolyFirstPortal[i+1])
    /// <summary>
    /// Portal arrays share one index. Each entry leads one way, out of the polygon whose range
    /// holds it.
    /// </summary>
    internal readonly int[] PortalTo;
    internal readonly Vector3[] PortalA, PortalB;
    internal readonly Vector3[] PortalMid;

    // A uniform bucket grid over the ground plane for finding polygons near a point.
    private readonly float _gridMinX, _gridMinZ, _bucketSize;
    private readonly int _gridW, _gridH;
    /// <summary>
    /// Bucket b lists its polygons at _bucketPolys[_bucketFirst[b] .. _bucketFirst[b + 1]). A
    /// polygon appears in each bucket its box touches, so searches over several buckets must skip
    /// repeats.
    /// </summary>
    private readonly int[] _bucketFirst;
    private readonly int[] _bucketPolys;

    /// <summary>
    /// The number of the last search that met each polygon. Comparing it with the current number
    /// replaces clearing a visited list before each search.
    /// </summary>
    private readonly int[] _stamp;
    private int _stampId;

    public int PolygonCount => PolyArea.Length;
    public int PortalCount => PortalTo.Length;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>A fingerprint of the source geometry and settings this mesh was baked from (0 when built by hand).</summary>
    public ulong SourceHash { get; internal set; }

    internal NavMeshData(List<Vector3> verts, List<int> polyFirstVert, List<byte> areas, List<NavPortal>? portals)
    {
        Verts = verts.ToArray();
        PolyFirstVert = polyFirstVert.ToArray();
        PolyArea = areas.ToArray();
        int n = PolyArea.Length;
        PolyCenter = new Vector3[n];
        PlaneA = new float[n]; PlaneB = new float[n]; PlaneC = new float[n];
        MinX = new float[n]; MaxX = new float[n]; MinY = new float[n]; MaxY = new float[n]; MinZ = new float[n]; MaxZ = new float[n];
        var bmin = new Vector3(float.MaxValue);
        var bmax = new Vector3(float.MinValue);
        for (int p = 0; p < n; p++)
        {
            int a = PolyFirstVert[p], b = PolyFirstVert[p + 1];
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            var sum = Vector3.Zero;
            for (int i = a; i < b; i++)
            {
                lo = Vector3.Min(lo, Verts[i]);
                hi = Vector3.Max(hi, Verts[i]);
                sum += Verts[i];
            }
            PolyCenter[p] = sum / Math.Max(1, b - a);
            MinX[p] = lo.X; MinY[p] = lo.Y; MinZ[p] = lo.Z;
            MaxX[p] = hi.X; MaxY[p] = hi.Y; MaxZ[p] = hi.Z;
            bmin = Vector3.Min(bmin, lo);
            bmax = Vector3.Max(bmax, hi);
            FitPlane(a, b, out PlaneA[p], out PlaneB[p], out PlaneC[p]);
        }
        // Without polygons the bounds would keep their inverted starting values and spoil the grid
        // size; zeros give a grid of one bucket.
        if (n == 0)
        {
            bmin = Vector3.Zero;
            bmax = Vector3.Zero;
        }
        BoundsMin = bmin;
        BoundsMax = bmax;

        _gridMinX = bmin.X;
        _gridMinZ = bmin.Z;
        float extent = MathF.Max(bmax.X - bmin.X, bmax.Z - bmin.Z);
        // Buckets are at least 2 m, and grow so the longer side needs about 256. A 1000 m mesh
        // gets buckets of about 3.9 m, a 100 m one keeps 2 m.
        _bucketSize = MathF.Max(2f, extent / 256f);
        _gridW = Math.Max(1, (int)MathF.Ceiling((bmax.X - bmin.X) / _bucketSize) + 1);
        _gridH = Math.Max(1, (int)MathF.Ceiling((bmax.Z - bmin.Z) / _bucketSize) + 1);
        _bucketFirst = new int[_gridW * _gridH + 1];
        // First pass counts only. Each count goes one slot late, so the running sum below turns
        // counts into start offsets: counts 2, 0, 3 are stored as 0, 2, 0, 3 and become 0, 2, 2,
        // 5.
        for (int p = 0; p < n; p++)
        {
            BucketRange(MinX[p], MinZ[p], MaxX[p], MaxZ[p], out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                _bucketFirst[z * _gridW + x + 1]++;
        }
        for (int i = 1; i < _bucketFirst.Length; i++) _bucketFirst[i] += _bucketFirst[i - 1];
        _bucketPolys = new int[_bucketFirst[^1]];
        // The next free position in each bucket. It is a copy, so filling the buckets leaves the
        // start offsets intact.
        var cursor = new int[_gridW * _gridH];
        Array.Copy(_bucketFirst, cursor, cursor.Length);
        for (int p = 0; p < n; p++)
        {
            BucketRange(MinX[p], MinZ[p], MaxX[p], MaxZ[p], out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                _bucketPolys[cursor[z * _gridW + x]++] = p;
        }
        // Must exist before FindSharedEdges runs. The zeros mean unseen, as the first stamp handed
        // out is 1.
        _stamp = new int[n];

        // Null asks for a search for shared edges; an empty list means no polygons are joined.
        portals ??= FindSharedEdges();
        // Sorting by From puts each polygon's portals side by side, which the offsets in
        // PolyFirstPortal rely on. It reorders the list that was passed in.
        portals.Sort(static (x, y) => x.From != y.From ? x.From.CompareTo(y.From) : x.To.CompareTo(y.To));
        PolyFirstPortal = new int[n + 1];
        PortalTo = new int[portals.Count];
        PortalA = new Vector3[portals.Count];
        PortalB = new Vector3[portals.Count];
        PortalMid = new Vector3[portals.Count];
        for (int i = 0; i < portals.Count; i++)
        {
            var pt = portals[i];
            PolyFirstPortal[pt.From + 1]++;
            PortalTo[i] = pt.To;
            PortalA[i] = pt.A;
            PortalB[i] = pt.B;
            PortalMid[i] = (pt.A + pt.B) * 0.5f;
        }
        for (int i = 1; i <= n; i++) PolyFirstPortal[i] += PolyFirstPortal[i - 1];
    }

    private void BucketRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        // Clamping keeps indices valid, but it also moves a box outside the mesh into the border
        // buckets, so callers must still compare the real boxes.
        x0 = Math.Clamp((int)MathF.Floor((minX - _gridMinX) / _bucketSize), 0, _gridW - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - _gridMinZ) / _bucketSize), 0, _gridH - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX - _gridMinX) / _bucketSize), 0, _gridW - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ - _gridMinZ) / _bucketSize), 0, _gridH - 1);
    }

    private void FitPlane(int a, int b, out float pa, out float pb, out float pc)
    {
        // Least squares y = A x + B z + C about the centroid; exact for the planar polygons the baker makes.
        int count = b - a;
        // Sums are kept in double and taken about the centroid, which limits rounding loss for
        // polygons far from the world's origin.
        double cx = 0, cy = 0, cz = 0;
        for (int i = a; i < b; i++) { cx += Verts[i].X; cy += Verts[i].Y; cz += Verts[i].Z; }
        cx /= count; cy /= count; cz /= count;
        double sxx = 0, sxz = 0, szz = 0, sxy = 0, szy = 0;
        for (int i = a; i < b; i++)
        {
            double dx = Verts[i].X - cx, dy = Verts[i].Y - cy, dz = Verts[i].Z - cz;
            sxx += dx * dx; sxz += dx * dz; szz += dz * dz; sxy += dx * dy; szy += dz * dy;
        }
        double det = sxx * szz - sxz * sxz;
        // The corners lie nearly on one line across the ground, so no slope can be solved; the
        // polygon counts as flat at its mean height. A 0.25 m square gives about 0.004, well above
        // the limit.
        if (Math.Abs(det) < 1e-9)
        {
            pa = 0f; pb = 0f; pc = (float)cy;
            return;
        }
        double A = (sxy * szz - szy * sxz) / det;
        double B = (szy * sxx - sxy * sxz) / det;
        pa = (float)A;
        pb = (float)B;
        // Chosen so that the plane passes through the centroid.
        pc = (float)(cy - A * cx - B * cz);
    }

    // ---------------------------------------------------------------- polygon geometry

    public int GetArea(int poly) => PolyArea[poly];

    /// <summary>
    /// The average of the corners, which is not the centre of area when corners are spaced
    /// unevenly.
    /// </summary>
    public Vector3 GetCenter(int poly) => PolyCenter[poly];

    /// <summary>Copies a polygon's corners (in order around it) into a list the caller keeps.</summary>
    public void GetPolygon(int poly, List<Vector3> corners)
    {
        corners.Clear();
        for (int i = PolyFirstVert[poly]; i < PolyFirstVert[poly + 1]; i++) corners.Add(Verts[i]);
    }

    /// <summary>The polygons that share an edge with this one, into a list the caller keeps.</summary>
    public void GetNeighbours(int poly, List<int> neighbours)
    {
        // One entry per portal, so a neighbour joined through two portals appears twice, side by
        // side because of the sort.
        neighbours.Clear();
        for (int i = PolyFirstPortal[poly]; i < PolyFirstPortal[poly + 1]; i++) neighbours.Add(PortalTo[i]);
    }

    /// <summary>
    /// The plane has no borders: outside the polygon this extends its slope, so callers choose the
    /// point first.
    /// </summary>
    internal float HeightAt(int poly, float x, float z) => PlaneA[poly] * x + PlaneB[poly] * z + PlaneC[poly];

    internal bool ContainsXZ(int poly, float x, float z)
    {
        // A cheap box test with a little slack, so points on a border are not lost to rounding.
        if (x < MinX[poly] - 1e-4f || x > MaxX[poly] + 1e-4f || z < MinZ[poly] - 1e-4f || z > MaxZ[poly] + 1e-4f) return false;
        int a = PolyFirstVert[poly], b = PolyFirstVert[poly + 1];
        int sign = 0;
        for (int i = a; i < b; i++)
        {
            var p0 = Verts[i];
            var p1 = Verts[i + 1 < b ? i + 1 : a];
            // The sign tells which side of the edge the point is on. It must not change round the
            // polygon, so either winding works, and near-zero values count as on the edge. For
            // corners (0,0), (0,1), (1,0) and point (0.9, 0.9), the first edge gives -0.9 and the
            // second 0.8, so the point is outside.
            float c = (p1.X - p0.X) * (z - p0.Z) - (p1.Z - p0.Z) * (x - p0.X);
            if (c > 1e-5f) { if (sign < 0) return false; sign = 1; }
            else if (c < -1e-5f) { if (sign > 0) return false; sign = -1; }
        }
        return true;
    }

    /// <summary>The point of a polygon nearest to <paramref name="p"/> across the ground plane, at the polygon's height.</summary>
    internal Vector3 ClosestPointOnPoly(int poly, Vector3 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Z)) return PolyCenter[poly]; // no point is nearest to nowhere
        if (ContainsXZ(poly, p.X, p.Z)) return new Vector3(p.X, HeightAt(poly, p.X, p.Z), p.Z);
        int a = PolyFirstVert[poly], b = PolyFirstVert[poly + 1];
        float best = float.MaxValue;
        float bx = p.X, bz = p.Z;
        // Outside a polygon the nearest point lies on its border, so the closest of the edge
        // points is taken.
        for (int i = a; i < b; i++)
        {
            var p0 = Verts[i];
            var p1 = Verts[i + 1 < b ? i + 1 : a];
            ClosestOnSegmentXZ(p0.X, p0.Z, p1.X, p1.Z, p.X, p.Z, out float cx, out float cz);
            float dx = cx - p.X, dz = cz - p.Z;
            float d = dx * dx + dz * dz;
            if (d < best)
            {
                best = d;
                bx = cx;
                bz = cz;
            }
        }
        return new Vector3(bx, HeightAt(poly, bx, bz), bz);
    }

    internal static void ClosestOnSegmentXZ(float ax, float az, float bx, float bz, float px, float pz, out float cx, out float cz)
    {
        float dx = bx - ax, dz = bz - az;
        float len = dx * dx + dz * dz;
        // t is the position along the segment, cut to its ends. From (0,0) to (4,0), point (5,3)
        // gives 20 / 16 = 1.25, cut to 1, so the end (4,0) is nearest. A segment of almost no
        // length answers its start.
        float t = len > 1e-12f ? ((px - ax) * dx + (pz - az) * dz) / len : 0f;
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        cx = ax + dx * t;
        cz = az + dz * t;
    }

    // ---------------------------------------------------------------- finding polygons

    /// <summary>
    /// The allowed polygon nearest to <paramref name="p"/> within a box of half-size
    /// (<paramref name="horizontal"/>, <paramref name="vertical"/>, <paramref name="horizontal"/>), or -1.
    /// </summary>
    internal int FindNearestPoly(Vector3 p, float horizontal, float vertical, int areaMask, out Vector3 nearest)
    {
        // On failure the caller gets its own point back along with -1.
        nearest = p;
        if (PolygonCount == 0) return -1;
        BucketRange(p.X - horizontal, p.Z - horizontal, p.X + horizontal, p.Z + horizontal, out int x0, out int z0, out int x1, out int z1);
        // Ends early for a box wholly below the grid on x or z. Past the far sides, the box tests
        // in the loop reject the border buckets' polygons.
        if (p.X + horizontal < _gridMinX || p.Z + horizontal < _gridMinZ) return -1;
        int stamp = NextStamp();
        int bestPoly = -1;
        float best = float.MaxValue;
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            int bucket = z * _gridW + x;
            for (int k = _bucketFirst[bucket]; k < _bucketFirst[bucket + 1]; k++)
            {
                int poly = _bucketPolys[k];
                if (_stamp[poly] == stamp) continue;
                _stamp[poly] = stamp;
                if ((areaMask & (1 << PolyArea[poly])) == 0) continue;
                // Box tests are cheap and spare most of the exact work below.
                if (MinX[poly] > p.X + horizontal || MaxX[poly] < p.X - horizontal) continue;
                if (MinZ[poly] > p.Z + horizontal || MaxZ[poly] < p.Z - horizontal) continue;
                if (MinY[poly] > p.Y + vertical || MaxY[poly] < p.Y - vertical) continue;
                var c = ClosestPointOnPoly(poly, p);
                // Overlapping boxes do not put the nearest point within reach: on a slope, the
                // polygon's height at that point may be farther off than vertical.
                if (MathF.Abs(c.Y - p.Y) > vertical || MathF.Abs(c.X - p.X) > horizontal || MathF.Abs(c.Z - p.Z) > horizontal) continue;
                // Measured in all three axes, so among floors over one another the one closer in
                // height wins. On equal distance the first found stays.
                float d = Vector3.DistanceSquared(c, p);
                if (d < best)
                {
                    best = d;
                    bestPoly = poly;
                    nearest = c;
                }
            }
        }
        return bestPoly;
    }

    internal int NextStamp()
    {
        // Before the counter can overflow, old marks are cleared and counting restarts at 1, so a
        // leftover mark cannot match a new search.
        if (++_stampId == int.MaxValue)
        {
            Array.Clear(_stamp);
            _stampId = 1;
        }
        return _stampId;
    }

    // ---------------------------------------------------------------- joining polygons built by hand

    private List<NavPortal> FindSharedEdges()
    {
        const float eps = 0.01f;
        // The largest height gap joined here is fixed at 0.5, separate from the bake's agentClimb.
        const float climb = 0.5f;
        var portals = new List<NavPortal>();
        var candidates = new List<int>();
        for (int p = 0; p < PolygonCount; p++)
        {
            candidates.Clear();
            BucketRange(MinX[p] - eps, MinZ[p] - eps, MaxX[p] + eps, MaxZ[p] + eps, out int x0, out int z0, out int x1, out int z1);
            int stamp = NextStamp();
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int bucket = z * _gridW + x;
                for (int k = _bucketFirst[bucket]; k < _bucketFirst[bucket + 1]; k++)
                {
                    int q = _bucketPolys[k];
                    // Only higher numbers are taken, so each pair is examined once; both
                    // directions are then added together.
                    if (q <= p || _stamp[q] == stamp) continue;
                    _stamp[q] = stamp;
                    candidates.Add(q);
                }
            }
            foreach (int q in candidates)
            {
                if (MinX[q] > MaxX[p] + eps || MaxX[q] < MinX[p] - eps || MinZ[q] > MaxZ[p] + eps || MaxZ[q] < MinZ[p] - eps) continue;
                for (int i = PolyFirstVert[p]; i < PolyFirstVert[p + 1]; i++)
                {
                    var a0 = Verts[i];
                    var a1 = Verts[i + 1 < PolyFirstVert[p + 1] ? i + 1 : PolyFirstVert[p]];
                    for (int j = PolyFirstVert[q]; j < PolyFirstVert[q + 1]; j++)
                    {
                        var b0 = Verts[j];
                        var b1 = Verts[j + 1 < PolyFirstVert[q + 1] ? j + 1 : PolyFirstVert[q]];
                        if (!OverlapXZ(a0, a1, b0, b1, eps, out var s0, out var s1)) continue;
                        // s0 and s1 are ground points whose Y holds world z. Both planes are read
                        // at both ends because two sloped edges may meet at one end and part at
                        // the other.
                        var pa = new Vector3(s0.X, HeightAt(p, s0.X, s0.Y), s0.Y);
                        var pb = new Vector3(s1.X, HeightAt(p, s1.X, s1.Y), s1.Y);
                        var qa = new Vector3(s0.X, HeightAt(q, s0.X, s0.Y), s0.Y);
                        var qb = new Vector3(s1.X, HeightAt(q, s1.X, s1.Y), s1.Y);
                        // A gap too high at either end refuses the whole stretch; it is not
                        // shortened to the part that fits.
                        if (MathF.Abs(pa.Y - qa.Y) > climb || MathF.Abs(pb.Y - qb.Y) > climb) continue;
                        var ma = (pa + qa) * 0.5f;
                        var mb = (pb + qb) * 0.5f;
                        portals.Add(new NavPortal(p, q, ma, mb));
                        portals.Add(new NavPortal(q, p, ma, mb));
                    }
                }
            }
        }
        return portals;
    }

    /// <summary>Whether two edges lie on one line across the ground plane and overlap by more than a sliver; gives the overlap.</summary>
    private static bool OverlapXZ(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, float eps, out Vector2 s0, out Vector2 s1)
    {
        s0 = s1 = default;
        var d = new Vector2(a1.X - a0.X, a1.Z - a0.Z);
        float len = d.Length();
        // Too short to give a dependable direction, and dividing by a length of zero would fail.
        if (len < eps) return false;
        d /= len;
        var n = new Vector2(-d.Y, d.X);
        var o = new Vector2(a0.X, a0.Z);
        var pb0 = new Vector2(b0.X, b0.Z) - o;
        var pb1 = new Vector2(b1.X, b1.Z) - o;
        // Both ends of the second edge must lie within eps of the first edge's line, which also
        // rules out edges that merely cross.
        if (MathF.Abs(Vector2.Dot(pb0, n)) > eps || MathF.Abs(Vector2.Dot(pb1, n)) > eps) return false;
        // Distances along the first edge. Taking their min and max makes the second edge's
        // direction irrelevant: with a first edge of length 4 and a second from 6 to 1, the
        // overlap is 1 to 4.
        float t0 = Vector2.Dot(pb0, d), t1 = Vector2.Dot(pb1, d);
        float lo = MathF.Max(0f, MathF.Min(t0, t1));
        float hi = MathF.Min(len, MathF.Max(t0, t1));
        // Drops overlaps under 2 cm and negative ones, so polygons that touch only at a corner are
        // not joined.
        if (hi - lo < eps * 2f) return false;
        s0 = o + d * lo;
        s1 = o + d * hi;
        return true;
    }
}
