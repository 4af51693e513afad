namespace Greyzone.Engine.Navigation;

/// <summary>
/// A computed path: its corners from start to end and whether it reaches the destination. Keep one and
/// reuse it; queries fill it without allocating once its buffers have grown to the paths of the level.
/// </summary>
public sealed class NavMeshPath
{
    internal Vector3[] Corners = new Vector3[32];
    /// <summary>Per corner: the link crossed from this corner to the next (slot * 2 + direction), or -1.</summary>
    internal int[] CornerLinks = new int[32];
    internal int CornerCount;
    /// <summary>The polygons passed through, in order.</summary>
    internal int[] Polys = new int[64];
    internal int PolyCount;

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public int cornerCount => CornerCount;

    /// <summary>A fresh array of the corners (allocates; see <see cref="GetCornersNonAlloc"/>).</summary>
    public Vector3[] corners
    {
        get
        {
            var a = new Vector3[CornerCount];
            Array.Copy(Corners, a, CornerCount);
            return a;
        }
    }

    /// <summary>Copies as many corners as fit; answers how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, CornerCount);
        Array.Copy(Corners, results, n);
        return n;
    }

    public Vector3 GetCorner(int index) => Corners[index];

    /// <summary>Length along the corners.</summary>
    public float length
    {
        get
        {
            float d = 0f;
            for (int i = 1; i < CornerCount; i++) d += Vector3.Distance(Corners[i - 1], Corners[i]);
            return d;
        }
    }

    public void ClearCorners()
    {
        CornerCount = 0;
        PolyCount = 0;
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void AddCorner(Vector3 p, int link)
    {
        if (CornerCount == Corners.Length)
        {
            Array.Resize(ref Corners, Corners.Length * 2);
            Array.Resize(ref CornerLinks, CornerLinks.Length * 2);
        }
        Corners[CornerCount] = p;
        CornerLinks[CornerCount] = link;
        CornerCount++;
    }

    internal void EnsurePolyCapacity(int n)
    {
        if (Polys.Length < n) Array.Resize(ref Polys, Math.Max(n, Polys.Length * 2));
    }

    internal void CopyFrom(NavMeshPath other)
    {
        if (Corners.Length < other.CornerCount)
        {
            Array.Resize(ref Corners, other.Corners.Length);
            Array.Resize(ref CornerLinks, other.CornerLinks.Length);
        }
        Array.Copy(other.Corners, Corners, other.CornerCount);
        Array.Copy(other.CornerLinks, CornerLinks, other.CornerCount);
        CornerCount = other.CornerCount;
        EnsurePolyCapacity(other.PolyCount);
        Array.Copy(other.Polys, Polys, other.PolyCount);
        PolyCount = other.PolyCount;
        status = other.status;
    }
}
