/*
 * Checks the geometry of the built-in primitives and of a generated height grid. Make turns a name
 * from Builders into a mesh, so one winding test covers them all. The size and normal tests ask
 * PrimitiveMeshes or MeshBuilder directly. A new shape needs its name in Builders and its own arm
 * in Make.
 */
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Builders => new() { "Cube", "Sphere", "Capsule", "Cylinder", "Plane", "Quad", "Grid" };

    /// <summary>
    /// An unlisted name falls through to the sloped grid, so a misspelt one would test the grid
    /// again instead of failing.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "Cube" => PrimitiveMeshes.Get(PrimitiveType.Cube),
        "Sphere" => PrimitiveMeshes.Get(PrimitiveType.Sphere),
        "Capsule" => PrimitiveMeshes.Get(PrimitiveType.Capsule),
        "Cylinder" => PrimitiveMeshes.Get(PrimitiveType.Cylinder),
        "Plane" => PrimitiveMeshes.Get(PrimitiveType.Plane),
        "Quad" => PrimitiveMeshes.Get(PrimitiveType.Quad),
        _ => MeshBuilder.Grid(4f, 4f, 3, 5, (x, z) => 0.2f * x - 0.1f * z),
    };

    // The window culls back faces of these meshes, so a triangle wound the wrong way would vanish.
    [Theory]
    [MemberData(nameof(Builders))]
    public void TrianglesRunClockwiseSeenFromOutside(string name)
    {
        var m = Make(name);
        Assert.Equal(m.vertices.Length, m.normals.Length);
        Assert.Equal(m.vertices.Length, m.uv.Length);
        Assert.True(m.triangles.Length >= 6 && m.triangles.Length % 3 == 0);
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            int a = m.triangles[t], b = m.triangles[t + 1], c = m.triangles[t + 2];
            // For a triangle wound the right way this cross product points to the same side as its
            // vertex normals; swapping two of its indices would flip the sign.
            var face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            if (face.LengthSquared() < 1e-12f) continue; // the poles of a sphere
            var n = m.normals[a] + m.normals[b] + m.normals[c];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{name}: triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void PrimitivesHaveTheUsualSizes(PrimitiveType type, float x, float y, float z)
    {
        var (min, max) = PrimitiveMeshes.Get(type).Bounds();
        var size = max - min;
        Assert.Equal(x, size.X, 2);
        Assert.Equal(y, size.Y, 2);
        Assert.Equal(z, size.Z, 2);
        // Equal and opposite corners sum to zero, so this fails when a mesh has the right size but
        // is shifted.
        Assert.True((min + max).Length() < 1e-3f, "centred on the origin");
    }

    [Fact]
    public void QuadFacesTheCameraLookingAlongZ()
    {
        var q = PrimitiveMeshes.Get(PrimitiveType.Quad);
        // A camera looking along +Z sees only faces that point back at it, hence a normal Z of -1.
        Assert.All(q.normals, n => Assert.Equal(-1f, n.Z, 3));
    }

    [Fact]
    public void RecalculatedNormalsPointOutOfAGrid()
    {
        // With no height function the grid is flat, so each normal must be straight up.
        var g = MeshBuilder.Grid(2f, 2f, 2, 2);
        Assert.All(g.normals, n => Assert.Equal(1f, n.Y, 3));
    }
}
