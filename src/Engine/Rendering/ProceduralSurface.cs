using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>
/// Builds its object's mesh as a height-field grid: rolling ground when <see cref="hillHeight"/> is set, a
/// moving water surface when <see cref="waveHeight"/> is set (a "wave" blend shape swung back and forth).
/// Needs a <see cref="MeshFilter"/> on the same object (one is added if missing).
/// </summary>
public sealed class ProceduralSurface : Behaviour
{
    public Vector2 size = new(20f, 20f);
    public int cells = 32;
    public float hillHeight;
    /// <summary>Width of a hill in world units.</summary>
    public float hillSpacing = 6f;
    public float waveHeight;
    public float waveSpeed = 1f;
    public int seed = 1;

    private Mesh? _mesh;
    private int _wave = -1;

    public Mesh? mesh => _mesh;

    public override void Awake()
    {
        int n = Math.Clamp(cells, 1, 250);
        float phase = seed * 1.618f;
        float spacing = MathF.Max(0.01f, hillSpacing);
        float Hill(float x, float z) => hillHeight * 0.5f *
            (MathF.Sin(x / spacing * 2.1f + phase) * MathF.Cos(z / spacing * 1.7f - phase) + 0.5f * MathF.Sin((x + z) / spacing * 3.3f + phase * 2f));
        _mesh = MeshBuilder.Grid(size.X, size.Y, n, n, hillHeight != 0f ? Hill : null);
        _mesh.name = gameObject.name;
        if (waveHeight != 0f)
        {
            var deltas = new Vector3[_mesh.vertices.Length];
            for (int i = 0; i < deltas.Length; i++)
            {
                var v = _mesh.vertices[i];
                deltas[i] = new Vector3(0f, waveHeight * MathF.Sin(v.X * 0.9f + v.Z * 0.6f), 0f);
            }
            _mesh.AddBlendShape("wave", deltas);
            _wave = 0;
        }
        var filter = gameObject.GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.mesh = _mesh;
    }

    public override void Update()
    {
        if (_mesh == null || _wave < 0) return;
        _mesh.SetBlendShapeWeight(_wave, 50f + 50f * MathF.Sin(Time.time * waveSpeed));
    }
}
