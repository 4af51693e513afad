/*
 * Checks the colour arithmetic of PostProcessProfile: Apply grades a single colour, and Weighted
 * scales a profile between neutral and its full effect.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Tests.Rendering;

public class PostProcessProfileTests
{
    [Theory]
    [InlineData(0.2f, 0.5f, 0.8f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    public void NeutralProfileKeepsColours(float r, float g, float b)
    {
        var c = new PostProcessProfile().Apply(new Color(r, g, b));
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
    }

    [Fact]
    public void UnderwaterIsBluerAndDarkerThanNormal()
    {
        var warm = new Color(0.8f, 0.5f, 0.3f);
        var under = PostProcessProfile.Underwater().Apply(warm);
        Assert.True(under.b > under.r, "blue-green cast");
        Assert.True(under.r + under.g + under.b < warm.r + warm.g + warm.b);
    }

    [Fact]
    public void ZeroSaturationIsGreyAndExposureDoubles()
    {
        var grey = new PostProcessProfile { saturation = 0f }.Apply(new Color(0.9f, 0.1f, 0.1f));
        Assert.Equal(grey.r, grey.g, 4);
        Assert.Equal(grey.g, grey.b, 4);
        // Starting from 0.2 keeps the doubled value below 1, so clamping could not disturb the
        // result.
        var bright = new PostProcessProfile { exposure = 1f }.Apply(new Color(0.2f, 0.2f, 0.2f));
        Assert.Equal(0.4f, bright.r, 4);
    }

    [Fact]
    public void WeightBlendsFromNeutral()
    {
        var full = PostProcessProfile.Underwater();
        var half = full.Weighted(0.5f);
        // Saturation is neutral at 1, so it blends from there: a full value of 0.6 would give 0.8
        // at half weight. Exposure and sway are neutral at 0 and simply scale.
        Assert.Equal(1f + (full.saturation - 1f) * 0.5f, half.saturation, 4);
        Assert.Equal(full.exposure * 0.5f, half.exposure, 4);
        Assert.Equal(full.sway * 0.5f, half.sway, 4);
        // The fog distance is carried over whole, not blended.
        Assert.Equal(full.fogEndDistance, half.fogEndDistance);
        // A negative weight counts as 0; unclamped, -2 would push the values past neutral to the
        // opposite side.
        var none = PostProcessProfile.Underwater().Weighted(-2f);
        Assert.Equal(1f, none.tint.r);
        Assert.Equal(0f, none.vignette);
    }
}
