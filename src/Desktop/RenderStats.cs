namespace Greyzone.Desktop;

/// <summary>Counts and times of the last frame, for the F3 overlay and the benchmarks.</summary>
internal sealed class RenderStats
{
    public int Renderers;
    public int Drawn;
    /// <summary>Outside the view frustum.</summary>
    public int Culled;
    /// <summary>In view, but small and beyond the level's detail distance.</summary>
    public int TooFar;
    /// <summary>Drawn in the pass of things held up to the eye (the weapon in hand), over the world.</summary>
    public int Held;
    public int DrawCalls;
    public int InstancedCalls;
    /// <summary>Draws of baked still batches, and batches baked this frame.</summary>
    public int BakedCalls, Bakes;
    /// <summary>Triangles submitted (each instance counted).</summary>
    public int Triangles;
    public int Lights;
    public int MeshUploads;
    /// <summary>Instance buffers rewritten this frame (batches that stood still keep theirs).</summary>
    public int InstanceUploads;
    /// <summary>Walking the renderers into batches, and handing the batches to the GL, in milliseconds.</summary>
    public float GatherMs, SubmitMs;
    /// <summary>Within the submit: the opaque batches, and handing them to the GL's threads.</summary>
    public float OpaqueMs, FlushMs, SkyMs;
    /// <summary>Drawing the interface, and showing the finished frame (where a software GL does most of its work); set by the window.</summary>
    public float UiMs, ShowMs;

    public void Reset()
    {
        Renderers = Drawn = Culled = TooFar = Held = DrawCalls = InstancedCalls = BakedCalls = Bakes = Triangles = Lights = MeshUploads = InstanceUploads = 0;
        GatherMs = SubmitMs = OpaqueMs = FlushMs = SkyMs = 0f;
    }
}
