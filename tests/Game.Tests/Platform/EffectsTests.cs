/*
 * Runs the outline glow and the water flow in a bare World and reads back what they write:
 * material emission for the outline, global shader floats for the water. Step advances the world
 * in 1/60 s frames so that the components get their updates.
 */
using Greyzone.Engine.Collisions;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Greyzone.Game.Platform.Effects;

namespace Greyzone.Game.Tests.Platform;

public sealed class EffectsTests : IDisposable
{
    private readonly World _world = new();

    public EffectsTests() => _world.LogBook.EchoToConsole = false;

    public void Dispose() => _world.Shutdown();

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _world.Step(1f / 60f);
    }

    [Fact]
    public void The_outline_glows_while_enabled_and_gives_every_renderer_its_own_emission_back()
    {
        var box = PrimitiveFactory.Create(PrimitiveType.Cube, "Crate", Vector3.Zero, Vector3.One);
        var lid = PrimitiveFactory.Create(PrimitiveType.Cube, "Lid", new Vector3(0, 0.6f, 0), new Vector3(1, 0.1f, 1));
        lid.transform.SetParent(box.transform, true);
        var lamp = lid.GetComponent<MeshRenderer>()!;
        lamp.material.emission = new Color(0.1f, 0f, 0f);
        var outline = box.AddComponent<OutlineHighlight>();
        // Switched off before any frame runs, so the emission read below is the crate's own black
        // and not the glow.
        outline.enabled = false;
        Step(2);
        Assert.Equal(Color.Black, box.GetComponent<MeshRenderer>()!.material.emission);

        outline.enabled = true;
        Step(5);
        Assert.True(box.GetComponent<MeshRenderer>()!.material.emission.g > 0.1f);
        Assert.True(lamp.material.emission.r > 0.1f);

        // No Step follows: the emissions must be back as soon as the component is disabled, the
        // lid's dim red included.
        outline.enabled = false;
        Assert.Equal(Color.Black, box.GetComponent<MeshRenderer>()!.material.emission);
        Assert.Equal(new Color(0.1f, 0f, 0f), lamp.material.emission);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 0f, 1f, 0f)]
    [InlineData(0f, -90f, -1f, 0f)]
    [InlineData(180f, 45f, -0.7071f, -0.7071f)]
    public void The_water_writes_its_flow_direction_into_the_shader_globals(float heading, float flowAngle, float x, float z)
    {
        // Heading and flow angle add up to one angle a, with x = sin a and z = cos a: 180 + 45 =
        // 225 degrees gives -0.7071 for both.
        var water = new GameObject("Water");
        water.transform.rotation = MathUtil.Euler(0f, heading, 0f);
        var flow = water.AddComponent<WaterFlow>();
        flow.flowAngle = flowAngle;
        // Sway would swing the direction over time; at zero the result can be compared to three
        // decimals.
        flow.swayDegrees = 0f;
        Step(2);
        Assert.Equal(x, Shaders.GetGlobalFloat(WaterFlow.FlowX), 3);
        Assert.Equal(z, Shaders.GetGlobalFloat(WaterFlow.FlowZ), 3);
        Assert.True(Shaders.GetGlobalFloat(WaterFlow.FlowOffset) > 0f);
    }
}
