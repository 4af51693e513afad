using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Ambience;

namespace Greyzone.Game.Platform.Touch;

/// <summary>
/// The on-screen movement stick: a finger (or the mouse) held on its pad pushes the knob, and the push, −1 to 1 on
/// each axis with up as forward, goes into the shared joystick vector the player controller reads.
/// </summary>
public sealed class TouchJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>How far from the centre, in canvas units, the knob travels for a full push.</summary>
    public float radius = 90f;
    public RectTransform? knob;

    private int _pointer = int.MinValue;

    public Vector2 Value { get; private set; }
    public bool Held => _pointer != int.MinValue;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Held) return;
        _pointer = eventData.pointerId;
        Follow(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId == _pointer) Follow(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId != _pointer) return;
        _pointer = int.MinValue;
        Set(Vector2.Zero);
    }

    public override void OnDisable()
    {
        _pointer = int.MinValue;
        Set(Vector2.Zero);
    }

    private void Follow(Vector2 screenPosition)
    {
        var rt = RectTransform.Of(gameObject);
        var r = rt.GetScreenRect();
        var centre = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        float scale = GetComponentInParent<Canvas>(true)?.scaleFactor ?? 1f;
        var offset = (screenPosition - centre) / MathF.Max(1f, radius * scale);
        if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
        // Screen y grows downwards; pushing up means forward.
        Set(new Vector2(offset.X, -offset.Y));
    }

    private void Set(Vector2 v)
    {
        Value = v;
        InputManager.joystickInputVector = v;
        if (knob != null) knob.anchoredPosition = v * radius;
    }
}
