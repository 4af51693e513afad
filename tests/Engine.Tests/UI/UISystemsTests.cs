/*
 * Checks that a system pass is not run again when the first canvas is created in the middle of it:
 * LateBuilder counts its EndOfFrame calls and builds a canvas during the first, and the test
 * expects one count per step.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Engine.Tests.UI;

public class UISystemsTests
{
    /// <summary>Builds a screen at the end of a frame, the way a scene load does.</summary>
    private sealed class LateBuilder : EngineSystem
    {
        public override int Order => 1000;
        public int passes;
        public bool build;

        public override void EndOfFrame()
        {
            passes++;
            if (!build) return;
            // Cleared so that the second step builds no further canvas and Assert.Single holds.
            build = false;
            new GameObject("Canvas").AddComponent<Canvas>();
        }
    }

    [Fact]
    public void FirstCanvasBuiltInASystemPassDoesNotRepeatThatPass()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var builder = w.GetSystem<LateBuilder>();
        builder.build = true;
        w.Step(1f / 60f);
        Assert.Equal(1, builder.passes);
        w.Step(1f / 60f);
        Assert.Equal(2, builder.passes);
        Assert.NotNull(w.FindSystem<EventSystem>());
        Assert.Single(w.GetSystem<UIRenderQueue>().Canvases);
    }
}
