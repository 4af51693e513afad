using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Platform.Touch;

/// <summary>
/// An on-screen button that stands for a key: held while pressed, or — with <see cref="onRelease"/> — a single
/// press and release when the finger lifts (the weapon wheel's J works that way).
/// </summary>
public sealed class TouchKeyButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public KeyCode key = KeyCode.None;
    public bool onRelease;
    public Image? face;
    public Color normalColor = new(1f, 1f, 1f, 0.35f);
    public Color pressedColor = new(1f, 1f, 1f, 0.7f);

    private int _pointer = int.MinValue;

    public bool Pressed => _pointer != int.MinValue;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Pressed) return;
        _pointer = eventData.pointerId;
        if (!onRelease) Keys()?.SetVirtualKey(key, true);
        if (face != null) face.color = pressedColor;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId != _pointer) return;
        Release(tap: onRelease);
    }

    public override void OnDisable() => Release(tap: false);

    private void Release(bool tap)
    {
        if (!Pressed) return;
        _pointer = int.MinValue;
        var keys = Keys();
        if (tap) keys?.TapVirtualKey(key);
        else keys?.SetVirtualKey(key, false);
        if (face != null) face.color = normalColor;
    }

    private InputSystem? Keys() => gameObject.World.GetSystem<InputSystem>();
}
