using Greyzone.Engine.Core;

namespace Greyzone.Engine.Rendering;

/// <summary>
/// What a world has to draw: its enabled renderers, lights, cameras and post-processing volumes, kept
/// as they switch on and off so a renderer never has to search the scene each frame.
/// </summary>
public sealed class RenderRegistry : EngineSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<PostProcessVolume> _volumes = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<PostProcessVolume> Volumes => _volumes;

    /// <summary>Ambient light and fog of this world.</summary>
    public RenderSettingsData Settings { get; } = new();

    /// <summary>Named values shared by all materials of this world (<see cref="Shaders"/>).</summary>
    public ShaderGlobals Globals { get; } = new();

    internal void Add(MeshRenderer r) => AddOnce(_renderers, r);
    internal void Remove(MeshRenderer r) => _renderers.Remove(r);
    internal void Add(Light l) => AddOnce(_lights, l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(Camera c) => AddOnce(_cameras, c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(PostProcessVolume v) => AddOnce(_volumes, v);
    internal void Remove(PostProcessVolume v) => _volumes.Remove(v);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>The camera the window shows: the enabled one tagged "MainCamera", else the deepest enabled one.</summary>
    public Camera? MainCamera()
    {
        Camera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c.CompareTag(Tags.MainCamera)) return c;
            if (best == null || c.depth > best.depth) best = c;
        }
        return best;
    }

    /// <summary>
    /// The volume whose grading is seen from <paramref name="viewPoint"/>: of the enabled volumes with a
    /// profile and some weight, global or holding the point, the one with the highest priority.
    /// </summary>
    public PostProcessVolume? ActiveVolume(Vector3 viewPoint)
    {
        PostProcessVolume? best = null;
        for (int i = 0; i < _volumes.Count; i++)
        {
            var v = _volumes[i];
            if (v.profile == null || v.weight <= 0f) continue;
            if (!v.isGlobal && !v.Contains(viewPoint)) continue;
            if (best == null || v.priority > best.priority) best = v;
        }
        return best;
    }
}
