/*
 * Turns a list of solid boxes into the vertical spans that a column at (x, z) passes through. Add
 * stores each box with its inverse rotation and world bounds; the next SampleColumn builds a grid
 * of 4-unit cells, and later calls test just the boxes listed in their cell. Adding a box drops
 * the grid, so adding and sampling can alternate at the price of a rebuild.
 */
namespace Greyzone.Engine.Navigation;

/// <summary>
/// Level geometry given as solid boxes (centre, half-size, rotation): floors, walls, ramps, platforms.
/// What tools and tests bake from without a physics scene; a coarse grid over the ground finds the boxes
/// a column crosses.
/// </summary>
public sealed class BoxListSampler : IHeightfieldSampler
{
    private readonly List<(Vector3 Center, Vector3 Half, Quaternion Rotation, Quaternion Inverse, Vector3 Min, Vector3 Max)> _boxes = new();
    private const float Bucket = 4f;
    private Dictionary<long, List<int>>? _grid;

    public int Count => _boxes.Count;

    /// <summary>Adds a box of full size <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public BoxListSampler Add(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var rot = Quaternion.Normalize(rotation ?? Quaternion.Identity);
        var half = size * 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The bits of i pick the sign on each axis, which visits all eight corners: 5 is
            // binary 101, so +X, -Y, +Z.
            var c = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            var w = center + Vector3.Transform(c, rot);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        _boxes.Add((center, half, rot, Quaternion.Conjugate(rot), min, max));
        _grid = null;
        return this;
    }

    /// <summary>Adds the box from <paramref name="min"/> to <paramref name="max"/>, not rotated.</summary>
    public BoxListSampler AddMinMax(Vector3 min, Vector3 max) => Add((min + max) * 0.5f, max - min);

    /// <summary>
    /// The cast to uint stops a negative z from spreading sign bits over x, so each cell has its
    /// own key.
    /// </summary>
    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    private void BuildGrid()
    {
        _grid = new Dictionary<long, List<int>>();
        for (int i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            // Floor, not a plain cast, keeps cells even across zero: bounds from -1 to 5 cover
            // cells -1, 0 and 1.
            int x0 = (int)MathF.Floor(b.Min.X / Bucket), x1 = (int)MathF.Floor(b.Max.X / Bucket);
            int z0 = (int)MathF.Floor(b.Min.Z / Bucket), z1 = (int)MathF.Floor(b.Max.Z / Bucket);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (!_grid.TryGetValue(Key(x, z), out var list)) _grid[Key(x, z)] = list = new List<int>();
                list.Add(i);
            }
        }
    }

    public void SampleColumn(float x, float z, float minY, float maxY, List<SolidSpan> spans)
    {
        if (_grid == null) BuildGrid();
        if (!_grid!.TryGetValue(Key((int)MathF.Floor(x / Bucket), (int)MathF.Floor(z / Bucket)), out var list)) return;
        foreach (int i in list)
        {
            var b = _boxes[i];
            // Cheap reject by world bounds, since a cell also lists boxes the column misses. Spans
            // that overlap the height range are kept whole, not clipped to it.
            if (x < b.Min.X || x > b.Max.X || z < b.Min.Z || z > b.Max.Z || b.Max.Y < minY || b.Min.Y > maxY) continue;
            // The vertical line y -> (x, y, z) in the box's own space: o + u y.
            var o = Vector3.Transform(new Vector3(x, 0f, z) - b.Center, b.Inverse);
            // Rotation keeps lengths, so t along this line is world height y.
            var u = Vector3.Transform(Vector3.UnitY, b.Inverse);
            float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
            float topNormalY = 1f;
            bool miss = false;
            for (int axis = 0; axis < 3 && !miss; axis++)
            {
                float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
                float ua = axis == 0 ? u.X : axis == 1 ? u.Y : u.Z;
                float ha = axis == 0 ? b.Half.X : axis == 1 ? b.Half.Y : b.Half.Z;
                // The line runs parallel to this pair of faces: it is either outside them for its
                // whole length or not limited by them.
                if (MathF.Abs(ua) < 1e-7f)
                {
                    if (MathF.Abs(oa) > ha) miss = true;
                    continue;
                }
                // Heights where the line crosses the two faces, then put in rising order. An
                // upright box centred at y 5 with half-height 1 has o.Y -5 and u.Y 1, giving 4 and
                // 6.
                float t1 = (-ha - oa) / ua, t2 = (ha - oa) / ua;
                if (t1 > t2) (t1, t2) = (t2, t1);
                if (t1 > tMin) tMin = t1;
                if (t2 < tMax)
                {
                    tMax = t2;
                    // Leaves through the face on the side the line heads: that face's normal, in the world.
                    var n = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
                    // A flat top gives 1; a top tilted by 30 degrees gives about 0.87.
                    topNormalY = Vector3.Transform(n * MathF.Sign(ua), b.Rotation).Y;
                }
                if (tMin > tMax) miss = true;
            }
            if (miss) continue;
            spans.Add(new SolidSpan(tMin, tMax, topNormalY));
        }
    }

    public bool TryGetBounds(out Vector3 min, out Vector3 max)
    {
        // With no boxes these stay inverted, min above max, and the method returns false.
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var b in _boxes)
        {
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return _boxes.Count > 0;
    }

    public ulong ComputeHash()
    {
        ulong h = 1469598103934665603UL;
        foreach (var b in _boxes)
        {
            // Mixes in the exact float bits in list order, so the order of adding counts as well
            // as the values.
            foreach (float f in new[] { b.Center.X, b.Center.Y, b.Center.Z, b.Half.X, b.Half.Y, b.Half.Z, b.Rotation.X, b.Rotation.Y, b.Rotation.Z, b.Rotation.W })
            {
                h ^= BitConverter.SingleToUInt32Bits(f);
                h *= 1099511628211UL;
            }
        }
        return h;
    }
}
