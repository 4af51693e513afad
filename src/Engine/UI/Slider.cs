/*
 * Turns presses and drags into a number and shows that number by moving anchors. Pointer handlers
 * pass the screen position to SetFromPointer, which writes normalizedValue; that maps the fraction
 * onto the range and goes through value into Set. Set constrains, stores, redraws and then
 * notifies. Changing the limits, direction or rectangles directly redraws nothing until the next
 * Set outside a pending batch.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (whole numbers only when
/// <see cref="wholeNumbers"/>), set by pressing or dragging along the control. The fill rectangle's anchors span
/// the chosen part and the handle's anchors sit at the value. A change runs <see cref="onValueChanged"/>.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public EventList<float> onValueChanged = new();

    /// <summary>
    /// May hold an unconstrained number stored during a pending batch, so read it through
    /// Constrain.
    /// </summary>
    private float _value;

    public float value
    {
        get => Constrain(_value);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction from 0 (minimum) to 1 (maximum).</summary>
    [NotSerialized]
    public float normalizedValue
    {
        // A range of nearly zero width yields 0 instead of dividing by it.
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0f : MathUtil.InverseLerp(minValue, maxValue, value);
        set => this.value = MathUtil.LerpUnclamped(minValue, maxValue, MathUtil.Clamp01(value));
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private float Constrain(float v)
    {
        if (float.IsNaN(v)) v = minValue;
        // Sorting the limits lets minValue exceed maxValue, which makes the value fall as the
        // fraction rises.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = MathUtil.Clamp(v, lo, hi);
        // Halves round away from zero, so 2.5 becomes 3 and -2.5 becomes -3.
        return wholeNumbers ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    private void Set(float input, bool notify)
    {
        if (IsDestroyed || gameObject.PendingBatch)
        {
            // Only stores the input: limits may still change, so constraining waits for reads and
            // drawing for Awake. No event runs.
            _value = input;
            return;
        }
        float v = Constrain(input);
        // Compares constrained values, so pushing further past a limit does not notify again.
        bool changed = v != Constrain(_value);
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerButton.Left && IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left && IsInteractable()) SetFromPointer(eventData.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The anchors are fractions of the parent rectangle, so the pointer is measured against
        // that same parent, the fill's first.
        var area = (fillRect != null ? fillRect.parentRect : null) ?? (handleRect != null ? handleRect.parentRect : null) ?? GetComponent<RectTransform>();
        if (area == null) return;
        var r = area.GetScreenRect();
        // With r.x 100 and width 200, a press at X 150 gives 0.25 left to right and 0.75 right to
        // left. Screen y grows downwards, so bottom to top measures from yMax.
        float t = direction switch
        {
            SliderDirection.LeftToRight => r.width > 0f ? (screen.X - r.x) / r.width : 0f,
            SliderDirection.RightToLeft => r.width > 0f ? (r.xMax - screen.X) / r.width : 0f,
            SliderDirection.BottomToTop => r.height > 0f ? (r.yMax - screen.Y) / r.height : 0f,
            _ => r.height > 0f ? (screen.Y - r.y) / r.height : 0f,
        };
        normalizedValue = MathUtil.Clamp01(t);
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (horizontal)
            {
                // Reversed fills keep the far edge fixed: n = 0.3 spans anchors 0.7 to 1.
                if (reversed) min.X = 1f - n;
                else max.X = n;
            }
            else
            {
                if (reversed) min.Y = 1f - n;
                else max.Y = n;
            }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            float at = reversed ? 1f - n : n;
            handleRect.anchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            handleRect.anchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
