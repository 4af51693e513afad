namespace Greyzone.Engine.Rendering;

/// <summary>
/// A procedural triangle mesh with optional blend shapes. The renderer re-uploads it when
/// <see cref="Version"/> changes (after new geometry or new blend-shape weights).
/// </summary>
public sealed class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    /// <summary>Three indices per triangle, clockwise seen from the front. The window draws meshes from both sides.</summary>
    public int[] triangles = Array.Empty<int>();
    /// <summary>Texture coordinates per vertex; empty for none.</summary>
    public Vector2[] uv = Array.Empty<Vector2>();

    private readonly List<BlendShape> _blendShapes = new();
    private float[] _weights = Array.Empty<float>();
    private Vector3[]? _deformed;
    private int _deformedVersion = -1;

    public int Version { get; private set; }

    public int blendShapeCount => _blendShapes.Count;

    public void MarkChanged()
    {
        Version++;
    }

    public int vertexCount => vertices.Length;

    /// <summary>Smooth normals from the triangles (area-weighted), for meshes built without them.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        var v = vertices;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
            // Clockwise from the front in a left-handed space: (b - a) x (c - a) points outward.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        MarkChanged();
    }

    /// <summary>Smallest box holding every vertex (before blend shapes).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = vertices[0];
        var max = vertices[0];
        foreach (var p in vertices)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    public void AddBlendShape(string shapeName, Vector3[] deltas)
    {
        _blendShapes.Add(new BlendShape(shapeName, deltas));
        Array.Resize(ref _weights, _blendShapes.Count);
        MarkChanged();
    }

    public string GetBlendShapeName(int index) => _blendShapes[index].Name;

    public int GetBlendShapeIndex(string shapeName) => _blendShapes.FindIndex(b => b.Name == shapeName);

    /// <summary>Weight in percent, 0 to 100.</summary>
    public float GetBlendShapeWeight(int index) => index >= 0 && index < _weights.Length ? _weights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index < 0 || index >= _weights.Length || _weights[index] == weight) return;
        _weights[index] = weight;
        Version++;
    }

    /// <summary>
    /// Vertices with every blend shape applied at its weight; recomputed into the same buffer only after
    /// something changed, so a face whose weights move every frame allocates nothing.
    /// </summary>
    public Vector3[] DeformedVertices()
    {
        if (_blendShapes.Count == 0) return vertices;
        if (_deformed != null && _deformedVersion == Version) return _deformed;
        if (_deformed == null || _deformed.Length != vertices.Length) _deformed = new Vector3[vertices.Length];
        var result = _deformed;
        Array.Copy(vertices, result, vertices.Length);
        for (int s = 0; s < _blendShapes.Count; s++)
        {
            float w = _weights[s] / 100f;
            if (w == 0f) continue;
            var d = _blendShapes[s].Deltas;
            int n = Math.Min(d.Length, result.Length);
            for (int i = 0; i < n; i++) result[i] += d[i] * w;
        }
        _deformedVersion = Version;
        return result;
    }

    private sealed record BlendShape(string Name, Vector3[] Deltas);
}
