using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Levels;

/// <summary>
/// How a level button looks: locked while it cannot be pressed (its lock mark on, its subtitle dimmed), and the
/// one holding the keyboard focus clearly brighter than the rest. Level buttons share one colour, so a button
/// the pointer merely rests on must never outshine the focused one: the focus tint wins over the hover tint.
/// </summary>
public class LevelButtonLook : Behaviour
{
    public GameObject? lockedMark;
    public Text? caption;
    public Color lockedCaptionColor = new(0.55f, 0.58f, 0.62f);
    /// <summary>Tints of the button's picture: resting, under the pointer without the focus, holding the focus.</summary>
    public Color idleTint = new(0.72f, 0.72f, 0.72f);
    public Color hoverTint = new(0.86f, 0.86f, 0.86f);
    public Color focusTint = new(1.3f, 1.3f, 1.3f);

    private Button? _button;
    private Color _captionColor;
    private bool? _shownLocked;
    private bool? _shownFocused;

    public override void Start()
    {
        _button = GetComponent<Button>();
        if (caption) _captionColor = caption!.color;
    }

    public override void Update()
    {
        if (_button == null) return;
        bool locked = !_button.interactable;
        if (_shownLocked != locked)
        {
            _shownLocked = locked;
            if (lockedMark) lockedMark!.SetActive(locked);
            if (caption) caption!.color = locked ? lockedCaptionColor : _captionColor;
        }
        bool focused = _button.isFocused;
        if (_shownFocused == focused) return;
        _shownFocused = focused;
        var colors = _button.colors;
        colors.selectedColor = focusTint;
        colors.normalColor = focused ? focusTint : idleTint;
        colors.highlightedColor = focused ? focusTint : hoverTint;
        _button.colors = colors;
        _button.ApplyState();
    }
}
