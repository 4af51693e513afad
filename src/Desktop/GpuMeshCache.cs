using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Greyzone.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Greyzone.Desktop;

/// <summary>
/// Engine meshes uploaded to the GPU, one per mesh object, re-uploaded when the mesh's version moves on
/// (new geometry, or blend-shape weights that moved its vertices). Vertex positions go up as the engine
/// holds them; the mirror into GL space lives in the model matrix.
/// </summary>
internal sealed class GpuMeshCache
{
    private sealed class Entry
    {
        public RlMesh Gpu;
        public int Version;
        public int Id;
        public bool Indexed;
        public bool Valid;
        public Vector3 Centre;
        public float Radius;
    }

    private readonly Dictionary<EngineMesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);
    // The six primitives, then their cheaper far versions (the flat-sided ones share the full entry).
    private readonly Entry?[] _primitives = new Entry?[12];
    private readonly EngineMesh[] _primitiveSources = new EngineMesh[12];
    private int _nextId = 1;
    private bool _warnedEmpty;

    public int UploadsThisFrame { get; set; }

    public GpuMeshCache()
    {
        for (int i = 0; i < 6; i++)
        {
            _primitiveSources[i] = PrimitiveMeshes.Get((PrimitiveType)i);
            _primitiveSources[6 + i] = PrimitiveMeshes.GetCheap((PrimitiveType)i);
        }
    }

    /// <summary>The GPU mesh of a primitive, or of its cheaper far version; false if it could not be made.</summary>
    public bool TryGetPrimitive(PrimitiveType type, bool cheap, out RlMesh mesh, out int id)
    {
        int i = (int)type;
        if ((uint)i >= 6) i = 0;
        if (cheap && !ReferenceEquals(_primitiveSources[6 + i], _primitiveSources[i])) i += 6;
        var e = _primitives[i] ??= Upload(_primitiveSources[i], new Entry());
        mesh = e.Gpu;
        id = e.Id;
        return e.Valid;
    }

    /// <summary>The GPU copy of a procedural mesh, brought up to date first (<paramref name="changed"/> when that took an upload).</summary>
    public bool TryGet(EngineMesh source, out RlMesh mesh, out int id, out Vector3 centre, out float radius, out bool changed)
    {
        changed = false;
        if (!_meshes.TryGetValue(source, out var e))
        {
            e = Upload(source, new Entry());
            _meshes[source] = e;
            changed = true;
        }
        else if (e.Version != source.Version)
        {
            Refresh(source, e);
            changed = true;
        }
        mesh = e.Gpu;
        id = e.Id;
        centre = e.Centre;
        radius = e.Radius;
        return e.Valid;
    }

    private unsafe void Refresh(EngineMesh source, Entry e)
    {
        var verts = source.DeformedVertices();
        bool sameShape = e.Valid && e.Indexed && verts.Length == e.Gpu.VertexCount && source.triangles.Length / 3 == e.Gpu.TriangleCount;
        if (!sameShape)
        {
            Release(e);
            Upload(source, e);
            return;
        }
        // Blend shapes moved the vertices only: rewrite the position buffer in place.
        float* p = e.Gpu.Vertices;
        for (int i = 0; i < verts.Length; i++)
        {
            p[i * 3] = verts[i].X;
            p[i * 3 + 1] = verts[i].Y;
            p[i * 3 + 2] = verts[i].Z;
        }
        Raylib.UpdateMeshBuffer(e.Gpu, 0, p, verts.Length * 3 * sizeof(float), 0);
        e.Version = source.Version;
        UploadsThisFrame++;
    }

    private unsafe Entry Upload(EngineMesh source, Entry e)
    {
        e.Version = source.Version;
        e.Id = _nextId++;
        var (min, max) = source.Bounds();
        e.Centre = (min + max) * 0.5f;
        // Blend shapes may push vertices out a little; a margin keeps such meshes from being culled early.
        e.Radius = (max - min).Length() * 0.5f * 1.25f + 0.01f;
        var verts = source.DeformedVertices();
        var tris = source.triangles;
        if (verts.Length == 0 || tris.Length < 3)
        {
            if (!_warnedEmpty)
            {
                Log.Warning($"Mesh '{source.name}' has no triangles; it is not drawn");
                _warnedEmpty = true;
            }
            e.Valid = false;
            return e;
        }
        bool hasNormals = source.normals.Length == verts.Length;
        bool hasUv = source.uv.Length == verts.Length;
        // Raylib indexes with 16 bits; bigger meshes go up as plain triangle lists.
        bool indexed = verts.Length <= ushort.MaxValue;
        int triCount = tris.Length / 3;
        int vertexCount = indexed ? verts.Length : triCount * 3;
        var m = new RlMesh { VertexCount = vertexCount, TriangleCount = triCount };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        for (int k = 0; k < vertexCount; k++)
        {
            int src = indexed ? k : Clamp(tris[k], verts.Length);
            var v = verts[src];
            var n = hasNormals ? source.normals[src] : Vector3.UnitY;
            var t = hasUv ? source.uv[src] : Vector2.Zero;
            m.Vertices[k * 3] = v.X; m.Vertices[k * 3 + 1] = v.Y; m.Vertices[k * 3 + 2] = v.Z;
            m.Normals[k * 3] = n.X; m.Normals[k * 3 + 1] = n.Y; m.Normals[k * 3 + 2] = n.Z;
            m.TexCoords[k * 2] = t.X; m.TexCoords[k * 2 + 1] = 1f - t.Y;
        }
        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(triCount * 3 * sizeof(ushort)));
            for (int k = 0; k < triCount * 3; k++) m.Indices[k] = (ushort)Clamp(tris[k], verts.Length);
        }
        // Dynamic buffers for meshes with blend shapes, which are rewritten as weights move.
        Raylib.UploadMesh(ref m, source.blendShapeCount > 0);
        e.Gpu = m;
        e.Indexed = indexed;
        e.Valid = m.VaoId != 0 || m.VboId != null;
        UploadsThisFrame++;
        return e;
    }

    private static int Clamp(int index, int count) => (uint)index < (uint)count ? index : 0;

    private static void Release(Entry e)
    {
        if (e.Valid) Raylib.UnloadMesh(e.Gpu);
        e.Valid = false;
    }

    public int Count => _meshes.Count;

    public void UnloadAll()
    {
        foreach (var e in _meshes.Values) Release(e);
        _meshes.Clear();
        foreach (var e in _primitives) if (e != null) Release(e);
    }
}
