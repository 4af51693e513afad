namespace Greyzone.Engine.Rendering;

/// <summary>
/// The shared meshes of the primitives, in the usual sizes: cube 1, sphere diameter 1, capsule and cylinder
/// 1 wide and 2 tall, plane 10 by 10 facing up, quad 1 by 1 facing -Z. Do not change them; copy first.
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly Lazy<Mesh>[] Meshes =
    {
        new(() => Named(MeshBuilder.Box(Vector3.One), "Cube")),
        new(() => MeshBuilder.Sphere(0.5f, 16, 24)),
        new(() => MeshBuilder.Capsule(0.5f, 2f, 16, 24)),
        new(() => MeshBuilder.Cylinder(0.5f, 2f, 24)),
        new(() => Named(MeshBuilder.Grid(10f, 10f, 10, 10), "Plane")),
        new(() => MeshBuilder.Quad()),
    };

    // Half the rings and segments, for far away: a quarter of the triangles.
    private static readonly Lazy<Mesh>[] Cheap =
    {
        Meshes[0],
        new(() => MeshBuilder.Sphere(0.5f, 8, 12)),
        new(() => MeshBuilder.Capsule(0.5f, 2f, 8, 12)),
        new(() => MeshBuilder.Cylinder(0.5f, 2f, 12)),
        Meshes[4],
        Meshes[5],
    };

    /// <summary>The primitive with fewer triangles, for when it is far; the same mesh for the flat-sided ones.</summary>
    public static Mesh GetCheap(PrimitiveType type)
    {
        int i = (int)type;
        return Cheap[(uint)i < (uint)Cheap.Length ? i : 0].Value;
    }

    public static Mesh Get(PrimitiveType type)
    {
        int i = (int)type;
        return Meshes[(uint)i < (uint)Meshes.Length ? i : 0].Value;
    }

    private static Mesh Named(Mesh m, string name)
    {
        m.name = name;
        return m;
    }
}
