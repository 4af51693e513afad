using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>Every visible object sharing one mesh and one look this frame; its buffers live on between frames.</summary>
internal sealed class DrawBatch
{
    public BatchKey Key;
    public Raylib_cs.Mesh Mesh;
    public Texture2D? Texture;
    public bool Cull;
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;
    /// <summary>Squared distance from the camera to the batch's nearest object this frame.</summary>
    public float Nearest;
    /// <summary>The point and spot lights (bits in the order they are sent) that reach any of its objects.</summary>
    public int Lights;

    public void Add(in Matrix4x4 model)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Transforms.Length * 2);
        Transforms[Count++] = model;
    }
}
