namespace Greyzone.Engine.Rendering;

/// <summary>
/// Named values shared by every material of one world (a flow direction, a wetness, a time of day): game code
/// writes them, the window and other components read them. Unknown names read as zero.
/// </summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    public void SetFloat(string name, float value)
    {
        if (string.IsNullOrEmpty(name)) return;
        _floats[name] = value;
    }

    public float GetFloat(string name) => name != null && _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetVector(string name, Vector4 value)
    {
        if (string.IsNullOrEmpty(name)) return;
        _vectors[name] = value;
    }

    public Vector4 GetVector(string name) => name != null && _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void Clear()
    {
        _floats.Clear();
        _vectors.Clear();
    }
}
