using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>
/// A character mesh whose blend shapes (a face's visemes, a blink) are driven by weights in percent, 0 to 100.
/// The weights live on the mesh, which the object's <see cref="MeshRenderer"/> draws deformed; this component is
/// how game code reaches them. Without its own <see cref="sharedMesh"/> it works on the object's
/// <see cref="MeshFilter"/> mesh. An index that names no blend shape reads 0 and is not written, so a face
/// configured with a missing shape (index −1) simply stays still.
/// </summary>
public sealed class SkinnedMeshRenderer : Behaviour
{
    private Mesh? _mesh;

    [NotSerialized]
    public Mesh? sharedMesh
    {
        get => _mesh ?? GetComponent<MeshFilter>()?.mesh;
        set => _mesh = value;
    }

    public int blendShapeCount => sharedMesh?.blendShapeCount ?? 0;

    public string GetBlendShapeName(int index)
    {
        var m = sharedMesh;
        return m != null && index >= 0 && index < m.blendShapeCount ? m.GetBlendShapeName(index) : "";
    }

    /// <summary>The first blend shape whose name equals shapeName exactly, or −1.</summary>
    public int GetBlendShapeIndex(string shapeName)
        => shapeName == null ? -1 : sharedMesh?.GetBlendShapeIndex(shapeName) ?? -1;

    public float GetBlendShapeWeight(int index) => sharedMesh?.GetBlendShapeWeight(index) ?? 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (!float.IsFinite(weight)) return;
        sharedMesh?.SetBlendShapeWeight(index, weight);
    }
}
