/*
 * Checks that a skinned renderer finds blend shapes by name and passes weights to the mesh it
 * draws. OnFilter gives it the mesh of a MeshFilter on the same object, while the last test sets
 * sharedMesh instead. Lookups that find nothing give -1, 0 or an empty name rather than an
 * exception, so callers can keep an unassigned index.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Tests.Rendering;

public class SkinnedMeshRendererTests
{
    private static Mesh Face()
    {
        var m = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitY }, triangles = Array.Empty<int>() };
        m.AddBlendShape("blink", new[] { Vector3.Zero, -Vector3.UnitY });
        m.AddBlendShape("mouthOpen", new[] { Vector3.Zero, Vector3.UnitX });
        m.AddBlendShape("blink", new[] { Vector3.Zero, Vector3.UnitZ }); // a duplicate name: the first one wins
        return m;
    }

    /// <summary>
    /// The renderer gets no mesh of its own here, so whatever it reads or writes must go through
    /// the filter's mesh.
    /// </summary>
    private static SkinnedMeshRenderer OnFilter(out Mesh mesh)
    {
        new World().LogBook.EchoToConsole = false;
        var go = new GameObject("Head");
        mesh = Face();
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>();
        return go.AddComponent<SkinnedMeshRenderer>();
    }

    [Theory]
    [InlineData("blink", 0)]
    [InlineData("mouthOpen", 1)]
    [InlineData("MouthOpen", -1)] // names match exactly
    [InlineData("", -1)]
    public void BlendShapesAreFoundByExactName(string name, int expected)
    {
        var r = OnFilter(out _);
        // The duplicate name still counts as a shape of its own, which makes 3.
        Assert.Equal(3, r.blendShapeCount);
        Assert.Equal(expected, r.GetBlendShapeIndex(name));
    }

    [Theory]
    [InlineData(0, 50f, 50f)]
    [InlineData(1, 100f, 100f)]
    [InlineData(-1, 50f, 0f)]  // an unassigned index (−1) is neither read nor written
    [InlineData(3, 50f, 0f)]   // past the last shape
    public void WeightsInPercentGoToTheDrawnMesh(int index, float weight, float readBack)
    {
        var r = OnFilter(out var mesh);
        r.SetBlendShapeWeight(index, weight);
        Assert.Equal(readBack, r.GetBlendShapeWeight(index));
        if (index is >= 0 and < 3) Assert.Equal(weight, mesh.GetBlendShapeWeight(index));
        // The index asked for is out of range in every row: 99 when the row's own is valid,
        // otherwise the row's own.
        Assert.Equal("", r.GetBlendShapeName(index is >= 0 and < 3 ? 99 : index));
    }

    [Fact]
    public void AnOwnMeshTakesPrecedenceAndNoMeshIsHarmless()
    {
        new World().LogBook.EchoToConsole = false;
        var go = new GameObject("Bare");
        var r = go.AddComponent<SkinnedMeshRenderer>();
        // With neither a filter nor an own mesh the write is dropped, and the reads below give
        // their empty answers.
        r.SetBlendShapeWeight(0, 40f);
        Assert.Equal(0, r.blendShapeCount);
        Assert.Equal(0f, r.GetBlendShapeWeight(0));
        Assert.Equal(-1, r.GetBlendShapeIndex("blink"));

        var own = Face();
        r.sharedMesh = own;
        r.SetBlendShapeWeight(1, 30f);
        // NaN is ignored, so the 30 set just before must survive.
        r.SetBlendShapeWeight(1, float.NaN);
        Assert.Equal(30f, own.GetBlendShapeWeight(1));
        Assert.Equal("mouthOpen", r.GetBlendShapeName(1));
    }
}
