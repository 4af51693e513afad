using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Tests.Rendering;

public class DebugDrawTests
{
    // Frames of 0.1 s: how many frames after the one it was drawn in a line is still listed.
    [Theory]
    [InlineData(0f, 0)]     // one frame only
    [InlineData(0.25f, 2)]
    [InlineData(-3f, 0)]    // a negative duration is a single frame
    [InlineData(float.NaN, 0)]
    public void LinesLastTheirDurationAndAtLeastTheirFrame(float duration, int laterFrames)
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        w.Step(0.1f);
        DebugDraw.Ray(Vector3.Zero, new Vector3(0, 0, 100), Color.Red, duration);
        var lines = w.GetSystem<DebugLines>();
        Assert.Single(lines.Lines);
        Assert.Equal(new Vector3(0, 0, 100), lines.Lines[0].End);
        int frames = 0;
        while (true)
        {
            w.Step(0.1f);
            if (lines.Lines.Count == 0) break;
            frames++;
            Assert.True(frames < 100);
        }
        Assert.Equal(laterFrames, frames);
    }

    [Fact]
    public void TheListIsCappedAndBrokenLinesAreDropped()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        for (int i = 0; i < DebugLines.Capacity + 10; i++) DebugDraw.Line(Vector3.Zero, new Vector3(i, 0, 0), Color.Green, 60f);
        DebugDraw.Line(new Vector3(float.NaN, 0, 0), Vector3.One, Color.Green);
        var lines = w.GetSystem<DebugLines>().Lines;
        Assert.Equal(DebugLines.Capacity, lines.Count);
        Assert.Equal(10f, lines[0].End.X); // the oldest went first
    }
}
