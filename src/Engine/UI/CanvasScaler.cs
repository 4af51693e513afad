using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>
/// Scales the canvas on its object. With <see cref="UIScaleMode.ScaleWithScreenSize"/> the scale blends, in
/// log space, between width/reference width (<see cref="matchWidthOrHeight"/> 0) and height/reference height (1),
/// so a layout made at the reference resolution keeps its proportions on other windows.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public UIScaleMode uiScaleMode = UIScaleMode.ConstantPixelSize;
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(800f, 600f);
    public float matchWidthOrHeight;

    /// <summary>Pixels per canvas unit for a window of that size.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == UIScaleMode.ConstantPixelSize) return scaleFactor > 0f ? scaleFactor : 1f;
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float logW = MathF.Log2(screenWidth / referenceResolution.X);
        float logH = MathF.Log2(screenHeight / referenceResolution.Y);
        float m = MathUtil.Clamp01(matchWidthOrHeight);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }
}
