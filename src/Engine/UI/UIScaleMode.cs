namespace Greyzone.Engine.UI;

public enum UIScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> pixels, whatever the window size.</summary>
    ConstantPixelSize,
    /// <summary>The canvas is laid out at a reference resolution and scaled to the window.</summary>
    ScaleWithScreenSize,
}
