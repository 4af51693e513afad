using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>
/// A batch that stands still, baked into world-space geometry: every object's vertices moved into place, its
/// normals turned with it and its colour on each vertex, in chunks a 16-bit index can address, uploaded once and
/// then drawn with one plain call per chunk. A software GL runs its whole vertex pipeline once per instance of an
/// instanced draw; here it runs once per few thousand objects, with nothing left for the vertex shader to do.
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

    /// <summary>
    /// Bakes the first <paramref name="count"/> objects of the batch (GL-order matrices and colours) from the
    /// mesh's own CPU copy; false when the mesh has none, leaving nothing baked.
    /// </summary>
    public unsafe bool Build(Raylib_cs.Mesh mesh, Matrix4x4[] transforms, Vector4[] colours, int count)
    {
        Release();
        if (mesh.Vertices == null || mesh.Normals == null || mesh.VertexCount <= 0 || count <= 0) return false;
        int verts = mesh.VertexCount;
        int indices = mesh.Indices != null ? mesh.TriangleCount * 3 : verts;
        int perChunk = Math.Max(1, ushort.MaxValue / verts);
        if (verts > ushort.MaxValue) return false;

        var pos = new float[Math.Min(count, perChunk) * verts * 3];
        var nrm = new float[pos.Length];
        var col = new byte[Math.Min(count, perChunk) * verts * 4];
        var idx = new ushort[Math.Min(count, perChunk) * indices];
        for (int first = 0; first < count; first += perChunk)
        {
            int n = Math.Min(perChunk, count - first);
            for (int o = 0; o < n; o++)
            {
                ref readonly var m = ref transforms[first + o];
                // The matrix as System.Numerics holds it is the GL model matrix column by column, so its rows are
                // the GL columns: a point goes through Vector3.Transform, a normal through their cofactors.
                var c0 = new Vector3(m.M11, m.M12, m.M13);
                var c1 = new Vector3(m.M21, m.M22, m.M23);
                var c2 = new Vector3(m.M31, m.M32, m.M33);
                var k0 = Vector3.Cross(c1, c2);
                var k1 = Vector3.Cross(c2, c0);
                var k2 = Vector3.Cross(c0, c1);
                var tint = colours[first + o];
                byte r = ToByte(tint.X), g = ToByte(tint.Y), b = ToByte(tint.Z), a = ToByte(tint.W);
                int vBase = o * verts;
                for (int v = 0; v < verts; v++)
                {
                    var p = Vector3.Transform(new Vector3(mesh.Vertices[v * 3], mesh.Vertices[v * 3 + 1], mesh.Vertices[v * 3 + 2]), m);
                    var nn = k0 * mesh.Normals[v * 3] + k1 * mesh.Normals[v * 3 + 1] + k2 * mesh.Normals[v * 3 + 2];
                    float len = nn.Length();
                    if (len > 0f) nn /= len;
                    int at = (vBase + v) * 3;
                    pos[at] = p.X; pos[at + 1] = p.Y; pos[at + 2] = p.Z;
                    nrm[at] = nn.X; nrm[at + 1] = nn.Y; nrm[at + 2] = nn.Z;
                    int ct = (vBase + v) * 4;
                    col[ct] = r; col[ct + 1] = g; col[ct + 2] = b; col[ct + 3] = a;
                }
                int iBase = o * indices;
                for (int i = 0; i < indices; i++)
                    idx[iBase + i] = (ushort)(vBase + (mesh.Indices != null ? mesh.Indices[i] : i));
            }
            _chunks.Add(Upload(pos, nrm, col, idx, n * verts, n * indices));
        }
        Count = count;
        Triangles = count * indices / 3;
        return true;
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
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
