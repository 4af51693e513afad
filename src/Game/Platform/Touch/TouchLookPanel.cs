using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Ambience;

namespace Greyzone.Game.Platform.Touch;

/// <summary>
/// The area that turns the view: each frame the finger's (or mouse's) movement over it, scaled like mouse motion,
/// goes into the shared touch-look vector; a frame without movement leaves it at zero.
/// </summary>
public sealed class TouchLookPanel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Look units per pixel of finger movement (the same scale as mouse axes).</summary>
    public float sensitivity = 0.1f;

    private int _pointer = int.MinValue;
    private Vector2 _pending;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_pointer == int.MinValue) _pointer = eventData.pointerId;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId != _pointer) return;
        // Screen y grows downwards; dragging up looks up.
        _pending += new Vector2(eventData.delta.X, -eventData.delta.Y) * sensitivity;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId == _pointer) _pointer = int.MinValue;
    }

    public override void Update()
    {
        InputManager.touchPanelLook = _pending;
        _pending = Vector2.Zero;
    }

    public override void OnDisable()
    {
        _pointer = int.MinValue;
        _pending = Vector2.Zero;
        InputManager.touchPanelLook = Vector2.Zero;
    }
}
