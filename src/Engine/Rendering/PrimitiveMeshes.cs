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
