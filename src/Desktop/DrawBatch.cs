using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>
/// Every visible object sharing one mesh and one look this frame; its buffers live on between frames. The
/// matrices are kept as the GL reads them (column after column), and their GPU copy is only rewritten when one
/// of them changed or there are more than it holds, so a batch of props that stand still is uploaded once.
/// </summary>
internal sealed class DrawBatch
{
    public BatchKey Key;
    public Raylib_cs.Mesh Mesh;
    public Texture2D? Texture;
    public bool Cull;
    /// <summary>Model matrices into GL space, in GL's column order (raylib's calls want them transposed).</summary>
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    /// <summary>Each object's material colour, linear 0..1.</summary>
    public Vector4[] Colours = new Vector4[16];
    /// <summary>Each object's own point and spot lights (bits in sending order).</summary>
    public int[] Masks = new int[16];
    public int Count;
    /// <summary>Squared distance from the camera to the batch's nearest object this frame.</summary>
    public float Nearest;
    /// <summary>The point and spot lights (bits in the order they are sent) that reach any of its objects.</summary>
    public int Lights;
    /// <summary>The frame this batch was last begun in.</summary>
    public int Frame = -1;

    /// <summary>
    /// The GPU copy (0 before the first instanced draw): room for <see cref="Capacity"/> matrices, then as many
    /// colours; how many of each it holds.
    /// </summary>
    public uint InstanceBuffer;
    public int Uploaded;
    public int Capacity;
    /// <summary>Some matrix differs from its GPU copy, or goes past it (kept until the next upload).</summary>
    public bool Dirty;

    /// <summary>Something in the batch differs from the frame before (set while gathering).</summary>
    public bool Moved;
    public int PreviousCount;
    /// <summary>Frames in a row the batch has stood exactly as it is.</summary>
    public int StillFrames;
    /// <summary>Its baked geometry, once it has stood still long enough.</summary>
    public BakedBatch? Baked;
    /// <summary>Its mesh changes shape by itself (blend shapes), so it is never baked.</summary>
    public bool Deforming;

    public void Begin()
    {
        Count = 0;
        Moved = false;
        Deforming = false;
        Nearest = float.MaxValue;
        Lights = 0;
    }

    /// <summary>Counts the frame as still or not; answers whether anything changed since the last.</summary>
    public bool EndGather()
    {
        bool changed = Moved || Count != PreviousCount;
        PreviousCount = Count;
        StillFrames = changed ? 0 : StillFrames + 1;
        if (changed) Baked?.Release();
        return changed;
    }

    public void Add(in Matrix4x4 model, Vector4 colour, int lights)
    {
        if (Count == Transforms.Length)
        {
            Array.Resize(ref Transforms, Transforms.Length * 2);
            Array.Resize(ref Colours, Transforms.Length);
            Array.Resize(ref Masks, Transforms.Length);
        }
        Masks[Count] = lights;
        // Held as raylib sends a material colour, through bytes, so pictures match its own calls.
        colour = new Vector4(Byte(colour.X), Byte(colour.Y), Byte(colour.Z), Byte(colour.W));
        ref var slot = ref Transforms[Count];
        ref var tint = ref Colours[Count];
        if (Count >= PreviousCount || !slot.Equals(model) || !tint.Equals(colour))
        {
            Moved = true;
            if (!slot.Equals(model) || !tint.Equals(colour)) Dirty = true;
            slot = model;
            tint = colour;
        }
        if (Count >= Uploaded) Dirty = true;
        Count++;
    }

    private static float Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f) / 255f;

    public void Release()
    {
        if (InstanceBuffer != 0) Rlgl.UnloadVertexBuffer(InstanceBuffer);
        InstanceBuffer = 0;
        Uploaded = Capacity = 0;
        Dirty = true;
        Baked?.Release();
    }
}
