using Greyzone.Engine.Rendering;

namespace Greyzone.Desktop;

/// <summary>A see-through object, drawn after the opaque ones from far to near.</summary>
internal struct TransparentItem
{
    public MeshRenderer Renderer;
    public Raylib_cs.Mesh Mesh;
    public Matrix4x4 Model;
    public float Distance;
    public bool Cull;
    /// <summary>The point and spot lights (bits in sending order) that reach it.</summary>
    public int Lights;
}
