namespace Greyzone.Engine.Navigation;

/// <summary>
/// Where the level's solid geometry is, asked one vertical line at a time: what the baker turns into
/// walkable ground. Physics colliders answer it in a scene; tests and tools answer it with boxes.
/// </summary>
public interface IHeightfieldSampler
{
    /// <summary>The solid stretches crossing the vertical line at (x, z) between minY and maxY, in any order.</summary>
    void SampleColumn(float x, float z, float minY, float maxY, List<SolidSpan> spans);

    /// <summary>The box around all geometry, for a bake that is given no bounds of its own.</summary>
    bool TryGetBounds(out Vector3 min, out Vector3 max);

    /// <summary>A fingerprint of the geometry: equal fingerprints bake to equal meshes.</summary>
    ulong ComputeHash();
}
