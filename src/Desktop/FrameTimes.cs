namespace Greyzone.Desktop;

/// <summary>Smoothed frame, update and render times in milliseconds, for the F3 overlay.</summary>
internal sealed class FrameTimes
{
    private const float Smoothing = 0.1f;

    public float FrameMs { get; private set; }
    public float UpdateMs { get; private set; }
    public float RenderMs { get; private set; }
    public float Fps => FrameMs > 0f ? 1000f / FrameMs : 0f;

    public void Add(float frameMs, float updateMs, float renderMs)
    {
        if (FrameMs == 0f)
        {
            FrameMs = frameMs;
            UpdateMs = updateMs;
            RenderMs = renderMs;
            return;
        }
        FrameMs += (frameMs - FrameMs) * Smoothing;
        UpdateMs += (updateMs - UpdateMs) * Smoothing;
        RenderMs += (renderMs - RenderMs) * Smoothing;
    }
}
