using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>
/// Something drawn on a canvas: a colour, and whether it catches pointer rays. A graphic with
/// <see cref="raycastTarget"/> on is what the event system can hit, even when fully transparent
/// (invisible hit areas are made that way); switching it off lets the ray reach what lies beneath.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    private RectTransform? _rect;

    /// <summary>The colour a selectable's state multiplies in (normal, highlighted, pressed, disabled).</summary>
    [NotSerialized]
    public Color tintColor { get; internal set; } = Color.White;

    // The control whose state tints this graphic; asked again at every draw, so locks from canvas groups show at once.
    internal Selectable? TintSource;

    internal Color CurrentTint()
    {
        var source = TintSource;
        if (source is null || source.IsDestroyed || !source.isActiveAndEnabled || !ReferenceEquals(source.targetGraphic, this)) return tintColor;
        return source.StateTint();
    }

    public RectTransform rectTransform => _rect != null && !_rect.IsDestroyed ? _rect : _rect = RectTransform.Of(gameObject);

    /// <summary>The nearest canvas above, or null when the graphic is not on one.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>(true);

    public override void Awake() => _ = rectTransform;

    /// <summary>The rectangle in its own units (what is drawn, before the canvas scale).</summary>
    public Rect GetPixelAdjustedRect() => rectTransform.rect;

    /// <summary>Sets the state tint at once; the duration is accepted for callers that fade.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        tintColor = useAlpha ? target : new Color(target.r, target.g, target.b, tintColor.a);
    }
}
