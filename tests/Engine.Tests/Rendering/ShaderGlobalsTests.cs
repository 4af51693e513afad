/*
 * Checks that shader globals are kept per world and that a name never set reads as zero. The
 * static Shaders calls go to the world made last, so making a second world is enough to lose the
 * first one's values.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Tests.Rendering;

public class ShaderGlobalsTests
{
    [Fact]
    public void GlobalsBelongToTheWorldAndUnknownNamesReadZero()
    {
        new World().LogBook.EchoToConsole = false;
        Assert.Equal(0f, Shaders.GetGlobalFloat("_FlowX"));
        Shaders.SetGlobalFloat("_FlowX", 0.25f);
        Shaders.SetGlobalVector("_Tint", new Vector4(1, 2, 3, 4));
        Shaders.SetGlobalFloat("", 9f);
        Assert.Equal(0.25f, Shaders.GetGlobalFloat("_FlowX"));
        Assert.Equal(new Vector4(1, 2, 3, 4), Shaders.GetGlobalVector("_Tint"));
        Assert.Equal(0f, Shaders.GetGlobalFloat("_flowx")); // names are case-sensitive

        new World().LogBook.EchoToConsole = false;
        Assert.Equal(0f, Shaders.GetGlobalFloat("_FlowX"));
        Assert.Equal(Vector4.Zero, Shaders.GetGlobalVector("_Tint"));
    }
}
