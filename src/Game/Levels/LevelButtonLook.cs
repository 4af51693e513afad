using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Levels;

/// <summary>Shows a level button as locked while it cannot be pressed: its lock mark on, its subtitle dimmed.</summary>
public class LevelButtonLook : Behaviour
{
    public GameObject? lockedMark;
    public Text? caption;
    public Color lockedCaptionColor = new(0.55f, 0.58f, 0.62f);

    private Button? _button;
    private Color _captionColor;
    private bool? _shownLocked;

    public override void Start()
    {
        _button = GetComponent<Button>();
        if (caption) _captionColor = caption!.color;
    }

    public override void Update()
    {
        if (_button == null) return;
        bool locked = !_button.interactable;
        if (_shownLocked == locked) return;
        _shownLocked = locked;
        if (lockedMark) lockedMark!.SetActive(locked);
        if (caption) caption!.color = locked ? lockedCaptionColor : _captionColor;
    }
}
