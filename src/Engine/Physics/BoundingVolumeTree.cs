namespace Greyzone.Engine.Physics;

/// <summary>
/// A bounding-volume hierarchy over the static colliders, built top-down by median splits. Removing a collider
/// just empties its slot (the node bounds stay a safe over-estimate); new colliders wait for the next rebuild.
/// </summary>
internal sealed class BoundingVolumeTree
{
    internal struct Node
    {
        public Vector3 Min;
        /// <summary>Leaf: first item slot. Inner node: index of the left child (the right one follows it).</summary>
        public int First;
        public Vector3 Max;
        /// <summary>Items in a leaf; 0 for an inner node.</summary>
        public int Count;
    }

    private const int LeafSize = 2;

    internal Node[] Nodes = new Node[16];
    internal Collider?[] Items = Array.Empty<Collider?>();
    internal int NodeCount;
    internal int ItemCount;
    private float[] _keys = Array.Empty<float>();
    private Vector3[] _centroids = Array.Empty<Vector3>();

    public void Clear()
    {
        for (int i = 0; i < ItemCount; i++)
            if (Items[i] is { } c) c.TreeSlot = -1;
        Array.Clear(Items, 0, ItemCount);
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
            Items = new Collider?[Math.Max(n, Items.Length * 2)];
            _centroids = new Vector3[Items.Length];
            _keys = new float[Items.Length];
        }
        for (int i = 0; i < n; i++)
        {
            Items[i] = colliders[i];
            ref readonly var s = ref colliders[i].CachedShape;
            _centroids[i] = (s.Min + s.Max) * 0.5f;
        }
        ItemCount = n;
        if (n == 0) return;
        int maxNodes = 2 * n;
        if (Nodes.Length < maxNodes) Nodes = new Node[maxNodes];
        NodeCount = 1;
        BuildNode(0, 0, n);
        for (int i = 0; i < n; i++) Items[i]!.TreeSlot = i;
    }

    private void BuildNode(int nodeIndex, int first, int count)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cmin = min;
        var cmax = max;
        for (int i = first; i < first + count; i++)
        {
            ref readonly var s = ref Items[i]!.CachedShape;
            min = Vector3.Min(min, s.Min);
            max = Vector3.Max(max, s.Max);
            cmin = Vector3.Min(cmin, _centroids[i]);
            cmax = Vector3.Max(cmax, _centroids[i]);
        }
        ref var node = ref Nodes[nodeIndex];
        node.Min = min;
        node.Max = max;
        if (count <= LeafSize)
        {
            node.First = first;
            node.Count = count;
            return;
        }
        var ext = cmax - cmin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        for (int i = first; i < first + count; i++) _keys[i] = ShapeMath.Get(_centroids[i], axis);
        Array.Sort(_keys, Items, first, count);
        // Keep the centroids in step with the sorted items.
        for (int i = first; i < first + count; i++)
        {
            ref readonly var s = ref Items[i]!.CachedShape;
            _centroids[i] = (s.Min + s.Max) * 0.5f;
        }
        int half = count / 2;
        int left = NodeCount;
        NodeCount += 2;
        node.First = left;
        node.Count = 0;
        BuildNode(left, first, half);
        BuildNode(left + 1, first + half, count - half);
    }

    public void Remove(Collider c)
    {
        if (c.TreeSlot >= 0 && c.TreeSlot < ItemCount && ReferenceEquals(Items[c.TreeSlot], c)) Items[c.TreeSlot] = null;
        c.TreeSlot = -1;
    }
}
