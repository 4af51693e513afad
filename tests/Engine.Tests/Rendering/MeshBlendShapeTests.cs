/*
 * Checks that a mesh's blend shapes add weighted offsets to its vertices and that the mesh's
 * version tells when a weight really changed. Every test builds the same small triangle, sets
 * weights in percent and reads the result from DeformedVertices. That result is one buffer reused
 * between calls, so a caller that needs earlier values must copy them first.
 */
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Tests.Rendering;

public class MeshBlendShapeTests
{
    /// <summary>
    /// Shape 0 lifts vertex 1 by 1 and shape 1 pushes vertex 2 right by 2; the expected numbers
    /// below come from these offsets.
    /// </summary>
    private static Mesh Triangle()
    {
        var m = new Mesh
        {
            vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX },
            triangles = new[] { 0, 1, 2 },
        };
        m.AddBlendShape("open", new[] { Vector3.Zero, new Vector3(0, 1, 0), Vector3.Zero });
        m.AddBlendShape("wide", new[] { Vector3.Zero, Vector3.Zero, new Vector3(2, 0, 0) });
        return m;
    }

    [Fact]
    public void WeightsMoveVerticesAndBumpTheVersion()
    {
        var m = Triangle();
        int v0 = m.Version;
        m.SetBlendShapeWeight(m.GetBlendShapeIndex("open"), 50f);
        Assert.NotEqual(v0, m.Version);
        // Half of the offset on top of the source: 1 + 0.5 * 1 = 1.5.
        Assert.Equal(1.5f, m.DeformedVertices()[1].Y, 4);
        m.SetBlendShapeWeight(1, 100f);
        var d = m.DeformedVertices();
        Assert.Equal(3f, d[2].X, 4);
        Assert.Equal(1.5f, d[1].Y, 4);
        // The source vertices stay as they were built.
        Assert.Equal(1f, m.vertices[1].Y);
    }

    [Fact]
    public void SameWeightKeepsTheVersionAndBadIndicesAreIgnored()
    {
        var m = Triangle();
        m.SetBlendShapeWeight(0, 20f);
        int v = m.Version;
        m.SetBlendShapeWeight(0, 20f);
        // Indices 7 and -1 are outside the two shapes, so neither call may throw or touch the
        // version.
        m.SetBlendShapeWeight(7, 50f);
        m.SetBlendShapeWeight(-1, 50f);
        Assert.Equal(v, m.Version);
        Assert.Equal(0f, m.GetBlendShapeWeight(9));
    }

    [Fact]
    public void DeformedVerticesReuseOneBuffer()
    {
        var m = Triangle();
        m.SetBlendShapeWeight(0, 10f);
        var first = m.DeformedVertices();
        m.SetBlendShapeWeight(0, 90f);
        var second = m.DeformedVertices();
        Assert.Same(first, second);
        Assert.Equal(1.9f, second[1].Y, 4);
        // Back to zero: the vertices are the plain ones again, not left deformed.
        m.SetBlendShapeWeight(0, 0f);
        Assert.Equal(1f, m.DeformedVertices()[1].Y, 4);
    }
}
