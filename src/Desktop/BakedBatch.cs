using Greyzone.Engine.Rendering;
using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>
/// A batch that stands still, baked into world-space geometry: every object's vertices moved into place, its
/// normals turned with it and its colour on each vertex, in chunks a 16-bit index can address, uploaded once and
/// then drawn with one plain call per chunk. A software GL runs its whole vertex pipeline once per instance of an
/// instanced draw; here it runs once per few thousand objects, with nothing left for the vertex shader to do.
/// Where the batch's faces are culled, the faces turned away from the eye the geometry was baked for are left
/// out (the GL would throw them away after shading their corners anyway), so it holds only while the eye stays.
/// </summary>
internal sealed class BakedBatch
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int PositionLocation = 0, NormalLocation = 2, ColourLocation = 3;

    private struct Chunk
    {
        public uint Vao, Positions, Normals, Colours, Indices;
        public int IndexCount;
    }

    private readonly List<Chunk> _chunks = new();

    /// <summary>The objects the geometry was baked from; -1 when there is none.</summary>
    public int Count { get; private set; } = -1;

    /// <summary>Triangles in all chunks.</summary>
    public int Triangles { get; private set; }

    /// <summary>The eye (GL space) the turned-away faces were left out for; null when all faces are in.</summary>
    public Vector3? Eye { get; private set; }

    private int[] _remap = Array.Empty<int>();

    /// <summary>
    /// Bakes the first <paramref name="count"/> objects of the batch (GL-order matrices and colours) from the
    /// mesh's own CPU copy; false when the mesh has none, leaving nothing baked.
    /// </summary>
    /// <param name="eye">
    /// With it, the faces a GL culling counter-clockwise faces would drop, seen from there, are left out: a face
    /// winds counter-clockwise on screen exactly when its right-handed normal points towards the eye.
    /// </param>
    public unsafe bool Build(Raylib_cs.Mesh mesh, Matrix4x4[] transforms, Vector4[] colours, int count, Vector3? eye = null)
    {
        Release();
        if (mesh.Vertices == null || mesh.Normals == null || mesh.VertexCount <= 0 || count <= 0) return false;
        int verts = mesh.VertexCount;
        int indices = mesh.Indices != null ? mesh.TriangleCount * 3 : verts;
        if (verts > ushort.MaxValue) return false;

        // A chunk is full when the next object's corners might not fit a 16-bit index, or its indices the list.
        const int ChunkVertices = ushort.MaxValue + 1;
        int maxVertices = (int)Math.Min((long)count * verts, ChunkVertices);
        var pos = new float[maxVertices * 3];
        var nrm = new float[pos.Length];
        var col = new byte[maxVertices * 4];
        var idx = new ushort[(int)Math.Min((long)count * indices, Math.Max(2L * ChunkVertices * 3, indices))];
        var world = new Vector3[verts];
        var turned = new Vector3[verts];
        if (_remap.Length < verts) _remap = new int[verts];
        int triangles = 0;
        int vOut = 0, iOut = 0;
        for (int o = 0; o < count; o++)
        {
            if (vOut + verts > ChunkVertices || iOut + indices > idx.Length)
            {
                _chunks.Add(Upload(pos, nrm, col, idx, vOut, iOut));
                vOut = iOut = 0;
            }
            ref readonly var m = ref transforms[o];
            // The matrix as System.Numerics holds it is the GL model matrix column by column, so its rows are
            // the GL columns: a point goes through Vector3.Transform, a normal through their cofactors.
            var c0 = new Vector3(m.M11, m.M12, m.M13);
            var c1 = new Vector3(m.M21, m.M22, m.M23);
            var c2 = new Vector3(m.M31, m.M32, m.M33);
            var k0 = Vector3.Cross(c1, c2);
            var k1 = Vector3.Cross(c2, c0);
            var k2 = Vector3.Cross(c0, c1);
            var tint = colours[o];
            byte r = ToByte(tint.X), g = ToByte(tint.Y), b = ToByte(tint.Z), a = ToByte(tint.W);
            for (int v = 0; v < verts; v++)
            {
                world[v] = Vector3.Transform(new Vector3(mesh.Vertices[v * 3], mesh.Vertices[v * 3 + 1], mesh.Vertices[v * 3 + 2]), m);
                var nn = k0 * mesh.Normals[v * 3] + k1 * mesh.Normals[v * 3 + 1] + k2 * mesh.Normals[v * 3 + 2];
                float len = nn.Length();
                turned[v] = len > 0f ? nn / len : nn;
                _remap[v] = -1;
            }
            for (int t = 0; t + 2 < indices; t += 3)
            {
                int i0 = Corner(mesh, t), i1 = Corner(mesh, t + 1), i2 = Corner(mesh, t + 2);
                if (eye is { } e && Facing.TowardsEye(world[i0], world[i1], world[i2], e)) continue;
                idx[iOut++] = Emit(i0, ref vOut, world, turned, pos, nrm, col, r, g, b, a);
                idx[iOut++] = Emit(i1, ref vOut, world, turned, pos, nrm, col, r, g, b, a);
                idx[iOut++] = Emit(i2, ref vOut, world, turned, pos, nrm, col, r, g, b, a);
                triangles++;
            }
        }
        if (iOut > 0) _chunks.Add(Upload(pos, nrm, col, idx, vOut, iOut));
        Count = count;
        Triangles = triangles;
        Eye = eye;
        return true;
    }

    private static unsafe int Corner(in Raylib_cs.Mesh mesh, int i) => mesh.Indices != null ? mesh.Indices[i] : i;

    /// <summary>Writes a mesh corner of the current object once per chunk; answers its index there.</summary>
    private ushort Emit(int v, ref int vOut, Vector3[] world, Vector3[] turned, float[] pos, float[] nrm, byte[] col,
        byte r, byte g, byte b, byte a)
    {
        if (_remap[v] >= 0) return (ushort)_remap[v];
        int at = vOut * 3;
        var p = world[v];
        var nn = turned[v];
        pos[at] = p.X; pos[at + 1] = p.Y; pos[at + 2] = p.Z;
        nrm[at] = nn.X; nrm[at + 1] = nn.Y; nrm[at + 2] = nn.Z;
        int ct = vOut * 4;
        col[ct] = r; col[ct + 1] = g; col[ct + 2] = b; col[ct + 3] = a;
        _remap[v] = vOut;
        return (ushort)vOut++;
    }

    private static unsafe Chunk Upload(float[] pos, float[] nrm, byte[] col, ushort[] idx, int vertices, int indices)
    {
        var c = new Chunk { IndexCount = indices, Vao = Rlgl.LoadVertexArray() };
        Rlgl.EnableVertexArray(c.Vao);
        fixed (float* p = pos) c.Positions = Rlgl.LoadVertexBuffer(p, vertices * 3 * sizeof(float), false);
        Rlgl.SetVertexAttribute(PositionLocation, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        fixed (float* n = nrm) c.Normals = Rlgl.LoadVertexBuffer(n, vertices * 3 * sizeof(float), false);
        Rlgl.SetVertexAttribute(NormalLocation, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(NormalLocation);
        fixed (byte* k = col) c.Colours = Rlgl.LoadVertexBuffer(k, vertices * 4, false);
        Rlgl.SetVertexAttribute(ColourLocation, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(ColourLocation);
        fixed (ushort* i = idx) c.Indices = Rlgl.LoadVertexBufferElement(i, indices * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return c;
    }

    /// <summary>Draws every chunk with the shader already current and its uniforms set.</summary>
    public unsafe void Draw()
    {
        foreach (var c in _chunks)
        {
            Rlgl.EnableVertexArray(c.Vao);
            Rlgl.DrawVertexArrayElements(0, c.IndexCount, null);
            Rlgl.DisableVertexArray();
        }
    }

    public int DrawCalls => _chunks.Count;

    public void Release()
    {
        foreach (var c in _chunks)
        {
            Rlgl.UnloadVertexBuffer(c.Positions);
            Rlgl.UnloadVertexBuffer(c.Normals);
            Rlgl.UnloadVertexBuffer(c.Colours);
            Rlgl.UnloadVertexBuffer(c.Indices);
            Rlgl.UnloadVertexArray(c.Vao);
        }
        _chunks.Clear();
        Count = -1;
        Triangles = 0;
        Eye = null;
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
