using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Tests.Rendering;

public class ShaderGlobalsTests
{
    [Fact]
    public void GlobalsBelongToTheWorldAndUnknownNamesReadZero()
    {
        new World().LogBook.EchoToConsole = false;
        Assert.Equal(0f, Shader.GetGlobalFloat("_FlowX"));
        Shader.SetGlobalFloat("_FlowX", 0.25f);
        Shader.SetGlobalVector("_Tint", new Vector4(1, 2, 3, 4));
        Shader.SetGlobalFloat("", 9f);
        Assert.Equal(0.25f, Shader.GetGlobalFloat("_FlowX"));
        Assert.Equal(new Vector4(1, 2, 3, 4), Shader.GetGlobalVector("_Tint"));
        Assert.Equal(0f, Shader.GetGlobalFloat("_flowx")); // names are case-sensitive

        new World().LogBook.EchoToConsole = false;
        Assert.Equal(0f, Shader.GetGlobalFloat("_FlowX"));
        Assert.Equal(Vector4.Zero, Shader.GetGlobalVector("_Tint"));
    }
}
