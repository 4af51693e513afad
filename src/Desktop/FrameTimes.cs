/*
 * Add takes one frame's timings and feeds two separate records: smoothed values for live display,
 * and running totals that Summary turns into averages over the run.
 */
namespace Greyzone.Desktop;

/// <summary>Smoothed frame, update and render times in milliseconds, for the F3 overlay.</summary>
internal sealed class FrameTimes
{
    private const float Smoothing = 0.1f;

    public float FrameMs { get; private set; }
    public float UpdateMs { get; private set; }
    public float RenderMs { get; private set; }
    /// <summary>
    /// Derived from the smoothed time, so 20 ms reads as 50; 0 until a frame is timed.
    /// </summary>
    public float Fps => FrameMs > 0f ? 1000f / FrameMs : 0f;

    private double _sumFrame, _sumUpdate, _sumRender;
    private int _count;

    /// <summary>Averages over the whole run (the first frames, which load the scene, left out).</summary>
    public string Summary() => _count == 0 ? "no frames timed"
        : $"{1000.0 / (_sumFrame / _count):0.0} fps, frame {_sumFrame / _count:0.00} ms, update {_sumUpdate / _count:0.00} ms, render {_sumRender / _count:0.00} ms"
          + $" (work for {1000.0 / ((_sumUpdate + _sumRender) / _count):0} fps), {_allocated / _count} bytes allocated per frame, over {_count} frames";

    /// <summary>
    /// Counts every Add call, including the first ten that the totals skip.
    /// </summary>
    public int Seen { get; private set; }

    private long _allocated;

    public void Add(float frameMs, float updateMs, float renderMs, long allocatedBytes)
    {
        if (++Seen > 10)
        {
            _allocated += allocatedBytes;
            _sumFrame += frameMs;
            _sumUpdate += updateMs;
            _sumRender += renderMs;
            _count++;
        }
        // The first sample is taken whole, so the display doesn't climb slowly from zero.
        if (FrameMs == 0f)
        {
            FrameMs = frameMs;
            UpdateMs = updateMs;
            RenderMs = renderMs;
            return;
        }
        // Each frame closes a tenth of the gap: at 16 ms, a 26 ms frame moves the value to 17.
        FrameMs += (frameMs - FrameMs) * Smoothing;
        UpdateMs += (updateMs - UpdateMs) * Smoothing;
        RenderMs += (renderMs - RenderMs) * Smoothing;
    }
}
