namespace Greyzone.Desktop;

/// <summary>Counts of the last frame, for the F3 overlay and the benchmark.</summary>
internal sealed class RenderStats
{
    public int Renderers;
    public int Drawn;
    public int Culled;
    public int DrawCalls;
    public int InstancedCalls;
    public int Lights;
    public int MeshUploads;

    public void Reset()
    {
        Renderers = Drawn = Culled = DrawCalls = InstancedCalls = Lights = MeshUploads = 0;
    }
}
