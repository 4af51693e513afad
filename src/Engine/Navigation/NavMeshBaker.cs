/*
 * Bakes walkable ground from vertical samples of solid geometry. Bake creates a BakeRun and calls
 * its Run, which fills flat per-cell arrays step by step and hands finished polygons and portals
 * to a NavMeshBuilder. The steps share those arrays and depend on their order: floors are sampled,
 * blocked volumes removed, neighbours linked, edges worn back, area numbers painted, and
 * rectangles merged last. A floor is dropped by setting its area to None; its slot and links stay,
 * and Nb hides it from later steps. Bake then stamps the mesh with a fingerprint of its inputs.
 */
using System.Diagnostics;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Navigation;

/// <summary>
/// Turns level geometry into a navigation mesh: a grid of columns, each asked for its solid stretches;
/// floors with gentle enough slope and room overhead become walkable cells, joined to neighbouring cells
/// within a step; the walkable ground is worn back by the agent's radius from every edge and wall; area
/// volumes mark cells; and runs of cells on one plane and area are merged into rectangles joined by portals.
/// </summary>
public static class NavMeshBaker
{
    /// <summary>
    /// Marks a slot with no floor, or a floor that was removed. Real area numbers stay below
    /// NavMeshAreas.Count (32), so 255 cannot clash with one.
    /// </summary>
    private const byte None = 255;
    // Directions: 0 -x, 1 +z, 2 +x, 3 -z.
    private static readonly int[] Dx = { -1, 0, 1, 0 };
    /// <summary>
    /// Dx and Dz are read with the same index. Connect, Erode's sweeps, the rectangle growth and
    /// the portal sides name directions by these numbers, so reordering the tables means changing
    /// all of them.
    /// </summary>
    private static readonly int[] Dz = { 0, 1, 0, -1 };

    /// <summary>Milliseconds the last bake took (for logs and benchmarks).</summary>
    public static double LastBakeMilliseconds { get; private set; }

    public static NavMeshData Bake(NavMeshBakeSettings settings, IHeightfieldSampler sampler, IReadOnlyList<NavMeshAreaVolume>? volumes = null)
    {
        var clock = Stopwatch.StartNew();
        var data = new BakeRun(settings, sampler, volumes ?? Array.Empty<NavMeshAreaVolume>()).Run();
        // Uses the same method callers can run on their own, so a stored mesh can be compared with
        // its current inputs without baking again.
        data.SourceHash = ComputeSourceHash(settings, sampler, volumes);
        LastBakeMilliseconds = clock.Elapsed.TotalMilliseconds;
        return data;
    }

    /// <summary>The fingerprint a bake of this geometry, these settings and volumes gets.</summary>
    public static ulong ComputeSourceHash(NavMeshBakeSettings settings, IHeightfieldSampler sampler, IReadOnlyList<NavMeshAreaVolume>? volumes)
    {
        // Volumes are folded in list order, so reordering them changes the result even if the
        // baked mesh would be the same. A null list and an empty one give the same fingerprint.
        ulong h = settings.ComputeHash() ^ (sampler.ComputeHash() * 0x9E3779B97F4A7C15UL);
        if (volumes != null)
        {
            foreach (var v in volumes)
            {
                foreach (float f in new[] { v.Center.X, v.Center.Y, v.Center.Z, v.HalfSize.X, v.HalfSize.Y, v.HalfSize.Z,
                             v.Rotation.X, v.Rotation.Y, v.Rotation.Z, v.Rotation.W, v.Area })
                {
                    h ^= BitConverter.SingleToUInt32Bits(f);
                    h *= 1099511628211UL;
                }
            }
        }
        return h;
    }

    /// <summary>
    /// Holds the working state of one bake. The grid fields are set by Run, and the other methods
    /// rely on them.
    /// </summary>
    private sealed class BakeRun
    {
        private readonly NavMeshBakeSettings _s;
        private readonly IHeightfieldSampler _sampler;
        private readonly IReadOnlyList<NavMeshAreaVolume> _volumes;
        private Vector3 _min, _max;
        private float _cs;
        private int _w, _h, _layers;
        /// <summary>
        /// Floor heights by Cell index. Within a column they rise with k, and only slots below the
        /// column's _count hold a floor.
        /// </summary>
        private float[] _floor = Array.Empty<float>();
        /// <summary>
        /// Floors stored per column. It is not lowered when a floor is removed later, so loops over
        /// k must also test _area for None.
        /// </summary>
        private byte[] _count = Array.Empty<byte>();
        private byte[] _area = Array.Empty<byte>();
        /// <summary>
        /// Four entries per cell, at c * 4 + direction: the layer of the linked floor in the next
        /// column, or -1.
        /// </summary>
        private sbyte[] _conn = Array.Empty<sbyte>();
        /// <summary>
        /// The rectangle each cell was merged into, or -1 while it is still free.
        /// </summary>
        private int[] _polyOf = Array.Empty<int>();

        public BakeRun(NavMeshBakeSettings s, IHeightfieldSampler sampler, IReadOnlyList<NavMeshAreaVolume> volumes)
        {
            _s = s;
            _sampler = sampler;
            _volumes = volumes;
        }

        /// <summary>
        /// Keeps a column's layers side by side. With _w = 10 and _layers = 6, cell (3, 2) layer 1
        /// is (2 * 10 + 3) * 6 + 1 = 139.
        /// </summary>
        private int Cell(int x, int z, int k) => ((z * _w) + x) * _layers + k;

        public NavMeshData Run()
        {
            var builder = new NavMeshBuilder();
            // Gives the builder a portal list even if no portal is added. With a null list,
            // NavMeshData would search for shared edges itself.
            builder.UseExplicitPortals();
            if (_s.HasBounds)
            {
                _min = _s.boundsMin;
                _max = _s.boundsMax;
            }
            else if (!_sampler.TryGetBounds(out _min, out _max))
            {
                return builder.Build();
            }
            // The lower limit keeps the divisions by _cs finite when the setting is zero or
            // negative.
            _cs = MathF.Max(0.01f, _s.cellSize);
            // Rounding up covers the whole box, so the grid may reach past _max by part of a cell:
            // 10.1 m at 0.25 m gives 41 cells.
            _w = Math.Max(1, (int)MathF.Ceiling((_max.X - _min.X) / _cs));
            _h = Math.Max(1, (int)MathF.Ceiling((_max.Z - _min.Z) / _cs));
            // At most 32 layers, so a layer index fits the sbyte links and a layer count fits a
            // byte.
            _layers = Math.Clamp(_s.maxLayers, 1, 32);
            // Multiplied as long so a huge grid is caught instead of wrapping. The limit below
            // also keeps _w * _h and the four links per cell within int range.
            long cells = (long)_w * _h * _layers;
            if (cells > 64_000_000)
            {
                Log.Error($"Navigation bake skipped: {_w} x {_h} cells is too fine a grid; use larger cells or smaller bounds");
                return builder.Build();
            }
            _floor = new float[cells];
            _count = new byte[_w * _h];
            _area = new byte[cells];
            // A new array is all zeros, which would read as Walkable, so empty slots must be set
            // to None first.
            Array.Fill(_area, None);

            SampleColumns();
            // Blocked floors go before linking and erosion, so their borders count as edges and
            // the agent's radius is kept clear of them. Other areas are painted after erosion
            // because they only relabel ground and must not wear it back.
            MarkVolumes(notWalkableOnly: true);
            Connect();
            Erode();
            MarkVolumes(notWalkableOnly: false);
            MergeRectangles(builder);
            return builder.Build();
        }

        private void SampleColumns()
        {
            var spans = new List<SolidSpan>();
            var merged = new SolidSpan[64];
            // The upward part of a unit normal is the cosine of the slope, so 45 degrees needs
            // about 0.707. The small slack lets a surface exactly at the limit pass despite
            // rounding.
            float cosSlope = MathF.Cos(Math.Clamp(_s.agentSlope, 0f, 89.9f) * MathUtil.Deg2Rad) - 1e-4f;
            // Sampling goes one agent height above the box, so that a ceiling over its highest
            // floor is still seen.
            float top = _max.Y + _s.agentHeight;
            for (int z = 0; z < _h; z++)
            for (int x = 0; x < _w; x++)
            {
                // Each column is sampled at its cell's centre only, and that one sample stands for
                // the whole cell.
                float cx = _min.X + (x + 0.5f) * _cs;
                float cz = _min.Z + (z + 0.5f) * _cs;
                spans.Clear();
                _sampler.SampleColumn(cx, cz, _min.Y, top, spans);
                if (spans.Count == 0) continue;
                int n = MergeSpans(spans, ref merged);
                int col = z * _w + x;
                int k = 0;
                // Goes bottom up, so when a column has more usable floors than _layers, the
                // highest ones are left out.
                for (int i = 0; i < n && k < _layers; i++)
                {
                    float floor = merged[i].Top;
                    if (floor < _min.Y || floor > _max.Y) continue;
                    if (merged[i].TopNormalY < cosSlope) continue;
                    // Headroom reaches to the underside of the next solid, and is unlimited above
                    // the last one. With an agent height of 2, a floor at 0 under a solid starting
                    // at 1.8 is refused.
                    float ceiling = i + 1 < n ? merged[i + 1].Bottom : float.PositiveInfinity;
                    if (ceiling - floor < _s.agentHeight) continue;
                    // k counts accepted floors only, so the slots fill without gaps and loops up
                    // to _count see them all.
                    int c = col * _layers + k;
                    _floor[c] = floor;
                    _area[c] = NavMeshAreas.Walkable;
                    k++;
                }
                _count[col] = (byte)k;
            }
        }

        /// <summary>Sorts spans bottom up and joins those that touch or overlap; the top's normal is the higher top's.</summary>
        private static int MergeSpans(List<SolidSpan> spans, ref SolidSpan[] merged)
        {
            // The old contents need not be carried over, since each call rewrites the buffer. It
            // is passed by ref so the larger one serves later columns too.
            if (merged.Length < spans.Count) merged = new SolidSpan[spans.Count * 2];
            int n = spans.Count;
            for (int i = 0; i < n; i++)
            {
                var s = spans[i];
                // Turns an upside-down span the right way up, because the sort and the join below
                // assume Bottom is not above Top.
                if (s.Top < s.Bottom) s = new SolidSpan(s.Top, s.Bottom, s.TopNormalY);
                // Insertion sort by Bottom into the reused buffer; columns usually hold few spans.
                int j = i;
                while (j > 0 && merged[j - 1].Bottom > s.Bottom)
                {
                    merged[j] = merged[j - 1];
                    j--;
                }
                merged[j] = s;
            }
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                var s = merged[i];
                // Solids that touch leave no floor between them. Spans 0 to 1 and 1 to 3 become 0
                // to 3 with the second's normal; on equal tops the earlier normal stays. m cannot
                // pass i, so joining in place overwrites nothing unread.
                if (m > 0 && s.Bottom <= merged[m - 1].Top + 1e-4f)
                {
                    var prev = merged[m - 1];
                    merged[m - 1] = s.Top > prev.Top ? new SolidSpan(prev.Bottom, s.Top, s.TopNormalY) : prev;
                }
                else merged[m++] = s;
            }
            return m;
        }

        private void MarkVolumes(bool notWalkableOnly)
        {
            foreach (var v in _volumes)
            {
                if (v.Area < 0 || v.Area >= NavMeshAreas.Count) continue;
                bool notWalkable = v.Area == NavMeshAreas.NotWalkable;
                if (notWalkable != notWalkableOnly) continue;
                // The volume's reach across the ground: the box round its rotated corners.
                float rx = 0f, rz = 0f;
                // The three low bits of i pick the sign on each axis, which visits all eight
                // corners.
                for (int i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) != 0 ? v.HalfSize.X : -v.HalfSize.X, (i & 2) != 0 ? v.HalfSize.Y : -v.HalfSize.Y,
                        (i & 4) != 0 ? v.HalfSize.Z : -v.HalfSize.Z);
                    var w = Vector3.Transform(corner, v.Rotation);
                    rx = MathF.Max(rx, MathF.Abs(w.X));
                    rz = MathF.Max(rz, MathF.Abs(w.Z));
                }
                // Clamped to the grid. A volume wholly outside it gives a first index above the
                // last, so the loops below do not run.
                int x0 = Math.Max(0, (int)MathF.Floor((v.Center.X - rx - _min.X) / _cs));
                int x1 = Math.Min(_w - 1, (int)MathF.Floor((v.Center.X + rx - _min.X) / _cs));
                int z0 = Math.Max(0, (int)MathF.Floor((v.Center.Z - rz - _min.Z) / _cs));
                int z1 = Math.Min(_h - 1, (int)MathF.Floor((v.Center.Z + rz - _min.Z) / _cs));
                for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int col = z * _w + x;
                    for (int k = 0; k < _count[col]; k++)
                    {
                        int c = col * _layers + k;
                        if (_area[c] == None) continue;
                        var p = new Vector3(_min.X + (x + 0.5f) * _cs, _floor[c], _min.Z + (z + 0.5f) * _cs);
                        // The cell range covers the upright box round the volume, which is larger
                        // than a rotated volume, so each floor point is tested against the volume
                        // itself.
                        if (!v.Contains(p)) continue;
                        if (notWalkable) _area[c] = None;
                        else if (v.Area > _area[c]) _area[c] = (byte)v.Area;
                    }
                }
            }
        }

        private void Connect()
        {
            _conn = new sbyte[_floor.Length * 4];
            Array.Fill(_conn, (sbyte)-1);
            float climb = _s.agentClimb;
            for (int z = 0; z < _h; z++)
            for (int x = 0; x < _w; x++)
            {
                int col = z * _w + x;
                for (int k = 0; k < _count[col]; k++)
                {
                    int c = col * _layers + k;
                    if (_area[c] == None) continue;
                    float y = _floor[c];
                    for (int d = 0; d < 4; d++)
                    {
                        int nx = x + Dx[d], nz = z + Dz[d];
                        if (nx < 0 || nz < 0 || nx >= _w || nz >= _h) continue;
                        int ncol = nz * _w + nx;
                        int best = -1;
                        float bestDy = float.MaxValue;
                        for (int nk = 0; nk < _count[ncol]; nk++)
                        {
                            int nc = ncol * _layers + nk;
                            if (_area[nc] == None) continue;
                            float dy = MathF.Abs(_floor[nc] - y);
                            // Picks the floor closest in height within one step; on a tie the
                            // lower layer stays. Each cell chooses for itself, so a link says
                            // nothing certain about the link back.
                            if (dy <= climb && dy < bestDy)
                            {
                                bestDy = dy;
                                best = nk;
                            }
                        }
                        _conn[c * 4 + d] = (sbyte)best;
                    }
                }
            }
        }

        /// <summary>The walkable neighbour layer in a direction, or -1.</summary>
        private int Nb(int x, int z, int k, int d)
        {
            // Links off the grid are -1, so the neighbour's index below is in range. The area is
            // read at call time, which cuts links to floors removed after Connect without
            // rebuilding _conn.
            int nk = _conn[Cell(x, z, k) * 4 + d];
            if (nk < 0) return -1;
            return _area[Cell(x + Dx[d], z + Dz[d], nk)] == None ? -1 : nk;
        }

        private void Erode()
        {
            // Works in whole cells: 0.5 m at 0.25 m is 2. A radius of half a cell or less rounds
            // to 0 and nothing is worn back.
            int radiusCells = (int)MathF.Round(_s.agentRadius / _cs);
            if (radiusCells <= 0) return;
            var dist = new ushort[_floor.Length];
            for (int z = 0; z < _h; z++)
            for (int x = 0; x < _w; x++)
            {
                int col = z * _w + x;
                for (int k = 0; k < _count[col]; k++)
                {
                    int c = col * _layers + k;
                    if (_area[c] == None) continue;
                    bool edge = false;
                    // One missing neighbour is enough to make an edge. The border of the grid
                    // counts too, so a bake limited to a box is also worn back along its sides.
                    for (int d = 0; d < 4 && !edge; d++) edge = Nb(x, z, k, d) < 0;
                    dist[c] = edge ? (ushort)0 : ushort.MaxValue;
                }
            }
            // Two chamfer passes (2 across, 3 diagonally), as distance fields are usually swept.
            for (int z = 0; z < _h; z++)
            for (int x = 0; x < _w; x++)
            {
                int col = z * _w + x;
                for (int k = 0; k < _count[col]; k++)
                {
                    int c = col * _layers + k;
                    if (_area[c] == None) continue;
                    int best = dist[c];
                    // This sweep looks only at cells it has already visited: -x, the two diagonals
                    // toward -z, and -z. The reverse sweep below covers the other four, so
                    // together they carry distances in from all sides.
                    best = Relax(best, x, z, k, 0, 3, dist);
                    best = Relax(best, x, z, k, 3, 2, dist);
                    dist[c] = (ushort)best;
                }
            }
            for (int z = _h - 1; z >= 0; z--)
            for (int x = _w - 1; x >= 0; x--)
            {
                int col = z * _w + x;
                for (int k = 0; k < _count[col]; k++)
                {
                    int c = col * _layers + k;
                    if (_area[c] == None) continue;
                    int best = dist[c];
                    best = Relax(best, x, z, k, 2, 1, dist);
                    best = Relax(best, x, z, k, 1, 0, dist);
                    dist[c] = (ushort)best;
                }
            }
            // One cell straight across counts 2. For a radius of 2 cells the threshold is 4: the
            // edge cell (0) and the next (2) go, and the third (4) stays.
            int threshold = radiusCells * 2;
            for (int c = 0; c < dist.Length; c++)
                if (_area[c] != None && dist[c] < threshold) _area[c] = None;
        }

        /// <summary>Distance through the neighbour in direction d (+2) and its neighbour in direction d2 (+3).</summary>
        private int Relax(int best, int x, int z, int k, int d, int d2, ushort[] dist)
        {
            // The diagonal is reached only through a walkable straight neighbour, so distances
            // follow linked floors and do not jump across walls or between storeys.
            int nk = Nb(x, z, k, d);
            if (nk < 0) return best;
            int nx = x + Dx[d], nz = z + Dz[d];
            best = Math.Min(best, dist[Cell(nx, nz, nk)] + 2);
            int dk = Nb(nx, nz, nk, d2);
            if (dk >= 0) best = Math.Min(best, dist[Cell(nx + Dx[d2], nz + Dz[d2], dk)] + 3);
            return best;
        }

        /// <summary>
        /// A rectangle in cells, with H0 the height at the centre of its first cell (X, Z), and Sx
        /// and Sz the rise per metre along x and z.
        /// </summary>
        private readonly record struct Rect(int X, int Z, int W, int D, float H0, float Sx, float Sz, int Area);

        private float RectHeight(in Rect r, float wx, float wz)
        {
            float cx = _min.X + (r.X + 0.5f) * _cs;
            float cz = _min.Z + (r.Z + 0.5f) * _cs;
            return r.H0 + r.Sx * (wx - cx) + r.Sz * (wz - cz);
        }

        /// <summary>
        /// Greedy merge in scan order: each free floor starts a rectangle, grows along x as far as
        /// it can, then adds whole rows along z.
        /// </summary>
        private void MergeRectangles(NavMeshBuilder builder)
        {
            _polyOf = new int[_floor.Length];
            Array.Fill(_polyOf, -1);
            int max = Math.Clamp(_s.maxPolygonCells, 1, 255);
            // The layer used at each cell of the rectangle being grown, at row * max + column. It
            // is needed because one rectangle may run over different layer numbers from column to
            // column.
            var layer = new sbyte[max * max];
            float tol = _s.heightTolerance;
            var rects = new List<Rect>();
            for (int z = 0; z < _h; z++)
            for (int x = 0; x < _w; x++)
            {
                int col = z * _w + x;
                for (int k = 0; k < _count[col]; k++)
                {
                    int c0 = col * _layers + k;
                    if (_area[c0] == None || _polyOf[c0] >= 0) continue;
                    byte area = _area[c0];
                    float h0 = _floor[c0];
                    float sx = 0f, sz = 0f;
                    layer[0] = (sbyte)k;
                    int w = 1;
                    while (w < max && x + w < _w)
                    {
                        int nk = Nb(x + w - 1, z, layer[w - 1], 2);
                        if (nk < 0) break;
                        int c = Cell(x + w, z, nk);
                        if (_polyOf[c] >= 0 || _area[c] != area) break;
                        float hh = _floor[c];
                        // The second cell sets the slope and later ones must follow it. Heights 0
                        // and 0.1 on 0.25 m cells predict 0.2 for the third: with a tolerance of
                        // 0.05, 0.22 is taken and 0.3 ends the run.
                        if (w == 1) sx = (hh - h0) / _cs;
                        else if (MathF.Abs(hh - (h0 + sx * w * _cs)) > tol) break;
                        layer[w] = (sbyte)nk;
                        w++;
                    }
                    int depth = 1;
                    while (depth < max && z + depth < _h)
                    {
                        bool ok = true;
                        // The slope along z stays provisional until the whole row passes, so a
                        // refused row leaves the rectangle's plane unchanged.
                        float rowSz = sz;
                        for (int i = 0; i < w && ok; i++)
                        {
                            int nk = Nb(x + i, z + depth - 1, layer[(depth - 1) * max + i], 1);
                            if (nk < 0) { ok = false; break; }
                            int c = Cell(x + i, z + depth, nk);
                            if (_polyOf[c] >= 0 || _area[c] != area) { ok = false; break; }
                            // Cells of the new row must also be linked to each other, not just to
                            // the row before. Otherwise a rectangle could cover a break between
                            // two of them.
                            if (i > 0 && Nb(x + i - 1, z + depth, layer[depth * max + i - 1], 2) != nk) { ok = false; break; }
                            float hh = _floor[c];
                            if (depth == 1 && i == 0) rowSz = (hh - h0) / _cs;
                            else if (MathF.Abs(hh - (h0 + sx * i * _cs + rowSz * depth * _cs)) > tol) { ok = false; break; }
                            layer[depth * max + i] = (sbyte)nk;
                        }
                        if (!ok) break;
                        sz = rowSz;
                        depth++;
                    }
                    // The rectangle's index is also its polygon number in the builder. They stay
                    // equal because polygons are added in this order and no area that AddPolygon
                    // refuses gets this far.
                    int id = rects.Count;
                    for (int j = 0; j < depth; j++)
                    for (int i = 0; i < w; i++)
                        _polyOf[Cell(x + i, z + j, layer[j * max + i])] = id;
                    rects.Add(new Rect(x, z, w, depth, h0, sx, sz, area));
                }
            }

            foreach (var r in rects)
            {
                float x0 = _min.X + r.X * _cs, x1 = _min.X + (r.X + r.W) * _cs;
                float z0 = _min.Z + r.Z * _cs, z1 = _min.Z + (r.Z + r.D) * _cs;
                builder.AddPolygon(new[]
                {
                    new Vector3(x0, RectHeight(r, x0, z0), z0),
                    new Vector3(x0, RectHeight(r, x0, z1), z1),
                    new Vector3(x1, RectHeight(r, x1, z1), z1),
                    new Vector3(x1, RectHeight(r, x1, z0), z0),
                }, r.Area);
            }
            // Runs after all cells are assigned, since a portal needs the neighbour's final
            // rectangle and its plane.
            for (int id = 0; id < rects.Count; id++) AddPortals(builder, rects, id);
        }

        private int LayerOf(int x, int z, int poly)
        {
            int col = z * _w + x;
            // A rectangle holds at most one floor per column, so the first match is the only one.
            for (int k = 0; k < _count[col]; k++)
                if (_polyOf[col * _layers + k] == poly) return k;
            return -1;
        }

        /// <summary>Walks each side of a rectangle cell by cell and joins every run that borders one neighbour.</summary>
        private void AddPortals(NavMeshBuilder builder, List<Rect> rects, int id)
        {
            var r = rects[id];
            for (int d = 0; d < 4; d++)
            {
                bool alongZ = d == 0 || d == 2; // the side runs along z
                int n = alongZ ? r.D : r.W;
                int runStart = 0, runPoly = -1;
                // Goes one step past the side, where q is -1, to close the last run. Neighbours 7,
                // 7, none, 9, 9 give a portal to 7 over cells 0 to 2 and one to 9 over 3 to 5.
                for (int i = 0; i <= n; i++)
                {
                    int q = -1;
                    if (i < n)
                    {
                        int cx = alongZ ? (d == 0 ? r.X : r.X + r.W - 1) : r.X + i;
                        int cz = alongZ ? r.Z + i : (d == 3 ? r.Z : r.Z + r.D - 1);
                        int k = LayerOf(cx, cz, id);
                        int nk = k < 0 ? -1 : Nb(cx, cz, k, d);
                        if (nk >= 0) q = _polyOf[Cell(cx + Dx[d], cz + Dz[d], nk)];
                    }
                    if (q == runPoly) continue;
                    if (runPoly >= 0) AddSidePortal(builder, rects, id, runPoly, d, runStart, i);
                    runPoly = q;
                    runStart = i;
                }
            }
        }

        private void AddSidePortal(NavMeshBuilder builder, List<Rect> rects, int id, int other, int d, int from, int to)
        {
            var r = rects[id];
            var o = rects[other];
            Vector2 a, b;
            if (d == 0 || d == 2)
            {
                // from and to count cells along the side, with to just past the last one, so both
                // ends fall on cell borders.
                float x = _min.X + (d == 0 ? r.X : r.X + r.W) * _cs;
                a = new Vector2(x, _min.Z + (r.Z + from) * _cs);
                b = new Vector2(x, _min.Z + (r.Z + to) * _cs);
            }
            else
            {
                float z = _min.Z + (d == 3 ? r.Z : r.Z + r.D) * _cs;
                a = new Vector2(_min.X + (r.X + from) * _cs, z);
                b = new Vector2(_min.X + (r.X + to) * _cs, z);
            }
            // The Y of a and b holds world z. The two planes may differ by up to a step at the
            // border, so the portal takes the height halfway: 1.0 and 1.3 give 1.15.
            var pa = new Vector3(a.X, (RectHeight(r, a.X, a.Y) + RectHeight(o, a.X, a.Y)) * 0.5f, a.Y);
            var pb = new Vector3(b.X, (RectHeight(r, b.X, b.Y) + RectHeight(o, b.X, b.Y)) * 0.5f, b.Y);
            // One way only: the other rectangle adds its own portal when its sides are walked.
            builder.AddDirectedPortal(id, other, pa, pb);
        }
    }
}
