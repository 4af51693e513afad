using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Collisions;

/// <summary>
/// A bounding-volume hierarchy over the static colliders, built top-down (split by the surface-area heuristic) down
/// to single colliders.
/// Removing a collider just empties its slot (the node bounds stay a safe over-estimate); new colliders wait for the
/// next rebuild.
/// <para>
/// Laid out for ray speed. Each node has up to four children (two levels of the binary split folded into one), with
/// their boxes stored axis by axis, so one pass of four-wide arithmetic tests a ray against all of them and a query
/// makes half as many branchy decisions as a binary tree would. A child is another node or a collider slot, so each
/// collider's box is tested once, in its parent. The slots keep a copy of each collider's world shape in one flat
/// array (taken at the build, checked against <see cref="Collider.ShapeVersion"/> at every sync), so a query walks
/// dense arrays instead of chasing a pointer per collider.
/// </para>
/// </summary>
internal sealed class BoundingVolumeTree
{
    [InlineArray(4)]
    internal struct Children
    {
        private int _first;
    }

    /// <summary>Exactly two cache lines; the node store keeps every node on a line boundary.</summary>
    [StructLayout(LayoutKind.Sequential, Size = NodeBytes)]
    internal struct Node
    {
        public Vector128<float> MinX;
        public Vector128<float> MinY;
        public Vector128<float> MaxX;
        public Vector128<float> MaxY;
        public Vector128<float> MinZ;
        public Vector128<float> MaxZ;
        /// <summary>A child is a node index (0 or more) or the complement (~slot) of a collider slot.</summary>
        public Children Child;
        /// <summary>Which of the four lanes hold a child (bit per lane).</summary>
        public uint Valid;
        /// <summary>Which lanes hold a node rather than a collider slot.</summary>
        public uint Inner;
        /// <summary>
        /// For each of the eight sign combinations of a ray's direction (bit 0 set for a ray running towards lower X,
        /// bit 1 for Y, bit 2 for Z), one byte: the four lanes in the order such a ray meets them, two bits each,
        /// first lane lowest. Worked out at the build from the node's split axes, so a walk just looks it up.
        /// </summary>
        public ulong Orders;
    }

    /// <summary>
    /// Lanes 0-1 lie on the low side of a node's own split and lanes 2-3 on the high side; inside each pair the first
    /// lane is on the low side of that pair's split. For each combination of sides a ray runs towards (bit 0: the
    /// node's split, bits 1 and 2: each pair's split, set when the ray runs towards lower coordinates on that axis),
    /// the lanes in the order the ray meets them, two bits each, first lane lowest.
    /// </summary>
    private static ReadOnlySpan<byte> VisitOrders => [228, 78, 225, 30, 180, 75, 177, 27];

    private const int NodeBytes = 128;
    private const int LineBytes = 64;

    // Nodes live in a pinned byte store, viewed from its first cache-line boundary on: a node unaligned in an
    // ordinary array would straddle three lines, and a ray reads about ten nodes one after another.
    private byte[] _nodeStore = Array.Empty<byte>();
    private int _nodeStart;
    private int _nodeCapacity;

    /// <summary>The nodes, root first.</summary>
    internal Span<Node> Nodes => MemoryMarshal.Cast<byte, Node>(_nodeStore.AsSpan(_nodeStart, _nodeCapacity * NodeBytes));

    private void EnsureNodes(int count)
    {
        if (_nodeCapacity >= count) return;
        int capacity = Math.Max(count, _nodeCapacity * 2);
        _nodeStore = GC.AllocateArray<byte>(capacity * NodeBytes + LineBytes, pinned: true);
        long address = Marshal.UnsafeAddrOfPinnedArrayElement(_nodeStore, 0).ToInt64();
        _nodeStart = (int)((LineBytes - (address & (LineBytes - 1))) & (LineBytes - 1));
        _nodeCapacity = capacity;
    }
    internal Collider?[] Items = Array.Empty<Collider?>();
    /// <summary>The world shape of each slot's collider as it stood at the build.</summary>
    internal WorldShape[] Shapes = Array.Empty<WorldShape>();
    /// <summary><see cref="Collider.ShapeVersion"/> of each slot's copy.</summary>
    internal int[] Versions = Array.Empty<int>();
    /// <summary>Each slot's transform and the version its copy was taken at: a sync compares just these two.</summary>
    internal Transform?[] Transforms = Array.Empty<Transform?>();
    internal int[] TransformVersions = Array.Empty<int>();
    internal int NodeCount;
    internal int ItemCount;
    internal Vector3 RootMin;
    internal Vector3 RootMax;

    // Build scratch: a binary tree first, then folded into four-wide nodes.
    private float[] _keys = Array.Empty<float>();
    private int[] _order = Array.Empty<int>();
    private Vector3[] _centroids = Array.Empty<Vector3>();
    private Collider?[] _buildItems = Array.Empty<Collider?>();
    private int[] _binLeft = Array.Empty<int>();
    private int[] _binRight = Array.Empty<int>();
    private int[] _binAxis = Array.Empty<int>();
    private Vector3[] _binMin = Array.Empty<Vector3>();
    private Vector3[] _binMax = Array.Empty<Vector3>();
    private int _binCount;

    public void Clear()
    {
        for (int i = 0; i < ItemCount; i++)
            if (Items[i] is { } c) c.TreeSlot = -1;
        Array.Clear(Items, 0, ItemCount);
        Array.Clear(Transforms, 0, ItemCount);
        ItemCount = 0;
        NodeCount = 0;
    }

    /// <summary>Builds over the given colliders (their shapes already refreshed).</summary>
    public void Build(List<Collider> colliders)
    {
        Clear();
        int n = colliders.Count;
        if (Items.Length < n)
        {
            int size = Math.Max(n, Items.Length * 2);
            Items = new Collider?[size];
            Shapes = new WorldShape[size];
            Versions = new int[size];
            Transforms = new Transform?[size];
            TransformVersions = new int[size];
            _buildItems = new Collider?[size];
            _centroids = new Vector3[size];
            _keys = new float[size];
            _order = new int[size];
            _binLeft = new int[size];
            _binRight = new int[size];
            _binAxis = new int[size];
            _binMin = new Vector3[size];
            _binMax = new Vector3[size];
            _itemMin = new Vector3[size];
            _itemMax = new Vector3[size];
        }
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            _buildItems[i] = c;
            ref readonly var s = ref c.CachedShape;
            _centroids[i] = (s.Min + s.Max) * 0.5f;
            _itemMin[i] = s.Min;
            _itemMax[i] = s.Max;
            _order[i] = i;
        }
        ItemCount = n;
        if (n == 0) return;
        EnsureNodes(n);
        NodeCount = 0;
        _binCount = 0;
        int root = BuildBinary(0, n, out RootMin, out RootMax);
        if (root < 0)
        {
            // A single collider: one node with one child.
            NodeCount = 1;
            ref var node = ref Nodes[0];
            node = default;
            node.Child[0] = root;
            node.Valid = 1;
            SetLane(ref node, 0, RootMin, RootMax);
        }
        else
        {
            Fold(root);
        }
        // Slots follow the build order, so the colliders under one node sit next to each other in memory.
        for (int i = 0; i < n; i++)
        {
            var c = _buildItems[_order[i]]!;
            Items[i] = c;
            Shapes[i] = c.CachedShape;
            Versions[i] = c.ShapeVersion;
            Transforms[i] = c.WatchedTransform;
            TransformVersions[i] = c.CachedTransformVersion;
            c.TreeSlot = i;
        }
        Array.Clear(_buildItems, 0, n);
    }

    private const int Bins = 16;
    private readonly int[] _binItems = new int[Bins];
    private readonly Vector3[] _binLo = new Vector3[Bins];
    private readonly Vector3[] _binHi = new Vector3[Bins];
    private readonly float[] _rightArea = new float[Bins];
    private Vector3[] _itemMin = Array.Empty<Vector3>();
    private Vector3[] _itemMax = Array.Empty<Vector3>();

    /// <summary>
    /// Binary tree over slots first..first+count; returns a binary node index or ~slot. Each range is split where
    /// the surface-area heuristic says rays will pay least (centroids binned along each axis), which keeps
    /// sibling boxes from overlapping much; a range whose centroids cannot be told apart is split at the median.
    /// </summary>
    private int BuildBinary(int first, int count, out Vector3 min, out Vector3 max)
    {
        if (count == 1)
        {
            min = _itemMin[_order[first]];
            max = _itemMax[_order[first]];
            return ~first;
        }
        var cmin = new Vector3(float.PositiveInfinity);
        var cmax = new Vector3(float.NegativeInfinity);
        for (int i = first; i < first + count; i++)
        {
            var centroid = _centroids[_order[i]];
            cmin = Vector3.Min(cmin, centroid);
            cmax = Vector3.Max(cmax, centroid);
        }
        int axis = -1, split = 0;
        float bestCost = float.PositiveInfinity;
        // Only along the widest spread of centroids: the other axes rarely win and would triple the build.
        var spread = cmax - cmin;
        int widest = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        for (int a = widest; a == widest; a++)
        {
            float lo = ShapeMath.Get(cmin, a), extent = ShapeMath.Get(cmax, a) - lo;
            if (!(extent > 0f)) continue;
            float scale = Bins / extent;
            Array.Clear(_binItems);
            Array.Fill(_binLo, new Vector3(float.PositiveInfinity));
            Array.Fill(_binHi, new Vector3(float.NegativeInfinity));
            for (int i = first; i < first + count; i++)
            {
                int item = _order[i];
                int bin = Math.Min(Bins - 1, (int)((ShapeMath.Get(_centroids[item], a) - lo) * scale));
                _binItems[bin]++;
                _binLo[bin] = Vector3.Min(_binLo[bin], _itemMin[item]);
                _binHi[bin] = Vector3.Max(_binHi[bin], _itemMax[item]);
            }
            var rlo = new Vector3(float.PositiveInfinity);
            var rhi = new Vector3(float.NegativeInfinity);
            for (int k = Bins - 1; k > 0; k--)
            {
                rlo = Vector3.Min(rlo, _binLo[k]);
                rhi = Vector3.Max(rhi, _binHi[k]);
                _rightArea[k] = HalfArea(rlo, rhi);
            }
            var llo = new Vector3(float.PositiveInfinity);
            var lhi = new Vector3(float.NegativeInfinity);
            int left = 0;
            for (int k = 1; k < Bins; k++)
            {
                llo = Vector3.Min(llo, _binLo[k - 1]);
                lhi = Vector3.Max(lhi, _binHi[k - 1]);
                left += _binItems[k - 1];
                if (left == 0 || left == count) continue;
                float cost = HalfArea(llo, lhi) * left + _rightArea[k] * (count - left);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    axis = a;
                    split = k;
                }
            }
        }
        int half;
        if (axis >= 0)
        {
            // Partition by bin: the left side keeps the bins below the chosen split.
            float lo = ShapeMath.Get(cmin, axis), scale = Bins / (ShapeMath.Get(cmax, axis) - lo);
            int i = first, j = first + count - 1;
            while (i <= j)
            {
                int bin = Math.Min(Bins - 1, (int)((ShapeMath.Get(_centroids[_order[i]], axis) - lo) * scale));
                if (bin < split)
                {
                    i++;
                    continue;
                }
                (_order[i], _order[j]) = (_order[j], _order[i]);
                j--;
            }
            half = i - first;
        }
        else
        {
            var ext = cmax - cmin;
            axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
            for (int i = first; i < first + count; i++) _keys[i] = ShapeMath.Get(_centroids[_order[i]], axis);
            Array.Sort(_keys, _order, first, count);
            half = count / 2;
        }
        int index = _binCount++;
        _binLeft[index] = BuildBinary(first, half, out var lmin, out var lmax);
        _binRight[index] = BuildBinary(first + half, count - half, out var rmin, out var rmax);
        _binAxis[index] = axis;
        min = Vector3.Min(lmin, rmin);
        max = Vector3.Max(lmax, rmax);
        _binMin[index] = min;
        _binMax[index] = max;
        return index;
    }

    private static float HalfArea(Vector3 min, Vector3 max)
    {
        var e = max - min;
        return e.X * e.Y + e.Y * e.Z + e.Z * e.X;
    }

    /// <summary>Folds a binary node and its two children into one four-wide node; returns its index.</summary>
    private int Fold(int bin)
    {
        int index = NodeCount++;
        var node = default(Node);
        int axes = _binAxis[bin];
        FoldHalf(ref node, _binLeft[bin], 0, ref axes, 2);
        FoldHalf(ref node, _binRight[bin], 2, ref axes, 4);
        for (int signs = 0; signs < 8; signs++)
        {
            int order = ((signs >> (axes & 3)) & 1) | (((signs >> ((axes >> 2) & 3)) & 1) << 1) | (((signs >> ((axes >> 4) & 3)) & 1) << 2);
            node.Orders |= (ulong)VisitOrders[order] << (8 * signs);
        }
        Nodes[index] = node;
        return index;
    }

    private void FoldHalf(ref Node node, int child, int lane, ref int axes, int axisShift)
    {
        if (child < 0)
        {
            PlaceChild(ref node, lane, child);
            return;
        }
        axes |= _binAxis[child] << axisShift;
        PlaceChild(ref node, lane, _binLeft[child]);
        PlaceChild(ref node, lane + 1, _binRight[child]);
    }

    private void PlaceChild(ref Node node, int lane, int child)
    {
        node.Valid |= 1u << lane;
        if (child < 0)
        {
            ref readonly var s = ref _buildItems[_order[~child]]!.CachedShape;
            node.Child[lane] = child;
            SetLane(ref node, lane, s.Min, s.Max);
            return;
        }
        node.Inner |= 1u << lane;
        node.Child[lane] = Fold(child);
        SetLane(ref node, lane, _binMin[child], _binMax[child]);
    }

    internal static void SetLane(ref Node node, int lane, Vector3 min, Vector3 max)
    {
        node.MinX = node.MinX.WithElement(lane, min.X);
        node.MinY = node.MinY.WithElement(lane, min.Y);
        node.MinZ = node.MinZ.WithElement(lane, min.Z);
        node.MaxX = node.MaxX.WithElement(lane, max.X);
        node.MaxY = node.MaxY.WithElement(lane, max.Y);
        node.MaxZ = node.MaxZ.WithElement(lane, max.Z);
    }

    public void Remove(Collider c)
    {
        if (c.TreeSlot >= 0 && c.TreeSlot < ItemCount && ReferenceEquals(Items[c.TreeSlot], c)) Items[c.TreeSlot] = null;
        c.TreeSlot = -1;
    }
}
