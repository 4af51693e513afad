namespace Greyzone.Engine.Navigation;

/// <summary>The answer of a nearest-point query.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public Vector3 normal;
    public float distance;
    /// <summary>The bit of the area found (1 &lt;&lt; area), as a mask.</summary>
    public int mask;
    public bool hit;
    /// <summary>Index of the polygon found, or -1.</summary>
    public int polygon;
}
