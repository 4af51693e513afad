using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>
/// One graphic to draw this frame, everything resolved: the renderer needs nothing else.
/// <list type="bullet">
/// <item><see cref="rect"/> is in window pixels, origin top left, +y down (for an image with preserve aspect,
/// already fitted to the sprite's proportions).</item>
/// <item><see cref="color"/> is the final colour: the graphic's colour times its button tint, alpha times the
/// canvas groups' alpha. Multiply the sprite's pixels by it; with no sprite, fill the rectangle with it.</item>
/// <item>Images: draw <see cref="sprite"/> by name (generated shape or content file; null = plain rectangle).
/// When <see cref="imageType"/> is Filled, show only <see cref="fillAmount"/> of it by <see cref="fillMethod"/>
/// from <see cref="fillOrigin"/> (<see cref="FilledRect"/> gives the part for horizontal and vertical fills;
/// radial fills sweep a pie from the origin, clockwise when <see cref="fillClockwise"/>).</item>
/// <item>Texts: <see cref="text"/> at <see cref="fontSize"/> pixels, aligned by <see cref="alignment"/> inside
/// <see cref="rect"/>; when <see cref="wrap"/>, break lines with <see cref="TextMetrics.Wrap"/> at rect.width
/// (after plugging the real font into <see cref="TextMetrics.Measure"/>); line height is
/// fontSize × <see cref="TextMetrics.LineHeight"/> × <see cref="lineSpacing"/>. Text is not clipped.</item>
/// </list>
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind kind;
    public Graphic graphic;
    public Canvas canvas;
    public Rect rect;
    public Color color;
    /// <summary>Window pixels per canvas unit (outline widths and the like scale by it).</summary>
    public float scale;
    /// <summary>Whether the pointer can hit it (raycast target on and no canvas group blocking rays).</summary>
    public bool raycastable;
    /// <summary>The picture of the control holding the keyboard focus (the window outlines it).</summary>
    public bool focused;

    public Sprite? sprite;
    public ImageType imageType;
    public FillMethod fillMethod;
    public float fillAmount;
    public int fillOrigin;
    public bool fillClockwise;

    public string? text;
    public float fontSize;
    /// <summary>The text's <see cref="Text.minimumPixelSize"/> (0 for none).</summary>
    public float minimumPixelSize;
    public TextAnchor alignment;
    public bool wrap;
    public float lineSpacing;

    /// <summary>The part of <see cref="rect"/> a horizontal or vertical fill shows (the whole rect otherwise).</summary>
    public readonly Rect FilledRect()
    {
        if (kind != UIDrawKind.Image || imageType != ImageType.Filled) return rect;
        float f = MathUtil.Clamp01(fillAmount);
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.width * f;
                return fillOrigin == 1 ? new Rect(rect.xMax - w, rect.y, w, rect.height) : new Rect(rect.x, rect.y, w, rect.height);
            }
            case FillMethod.Vertical:
            {
                float h = rect.height * f;
                // Screen y grows downwards: a fill from the bottom keeps the lower part.
                return fillOrigin == 1 ? new Rect(rect.x, rect.y, rect.width, h) : new Rect(rect.x, rect.yMax - h, rect.width, h);
            }
            default:
                return rect;
        }
    }
}
