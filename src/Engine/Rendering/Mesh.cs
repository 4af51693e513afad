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
    public int[] triangles = Array.Empty<int>();

    private readonly List<BlendShape> _blendShapes = new();
    private float[] _weights = Array.Empty<float>();
    private Vector3[]? _deformed;

    public int Version { get; private set; }

    public int blendShapeCount => _blendShapes.Count;

    public void MarkChanged()
    {
        Version++;
        _deformed = null;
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
        _deformed = null;
    }

    /// <summary>Vertices with every blend shape applied at its weight; cached until something changes.</summary>
    public Vector3[] DeformedVertices()
    {
        if (_blendShapes.Count == 0) return vertices;
        if (_deformed != null) return _deformed;
        var result = (Vector3[])vertices.Clone();
        for (int s = 0; s < _blendShapes.Count; s++)
        {
            float w = _weights[s] / 100f;
            if (w == 0f) continue;
            var d = _blendShapes[s].Deltas;
            int n = Math.Min(d.Length, result.Length);
            for (int i = 0; i < n; i++) result[i] += d[i] * w;
        }
        _deformed = result;
        return result;
    }

    private sealed record BlendShape(string Name, Vector3[] Deltas);
}
