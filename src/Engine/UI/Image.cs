using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>A picture (or a plain coloured rectangle when it has no sprite), whole or partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Keeps the sprite's proportions inside the rectangle, centred.</summary>
    public bool preserveAspect;

    private float _fillAmount = 1f;

    /// <summary>How much of a filled image shows, from 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }
}
