using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Ambience;

/// <summary>
/// A hint that names the controls the player actually has: <see cref="keyboardText"/> with keyboard and mouse,
/// <see cref="touchText"/> while touch controls are in use, and never too small to read. It sits on the hint's
/// text (or points at one).
/// </summary>
public class ControlsHint : Behaviour
{
    public Text? target;
    /// <summary>The keyboard and mouse wording; empty takes the text's own.</summary>
    public string keyboardText = "";
    public string touchText = "";

    /// <summary>The least size the hint is drawn at, in pixels of a 600-pixel-high window.</summary>
    public float minimumPixelSize = 14f;

    private bool? _shownTouch;

    public override void Awake()
    {
        if (target == null) target = GetComponent<Text>();
        if (target != null && keyboardText.Length == 0) keyboardText = target.text;
        // A hint is there to be read, at any window size.
        if (target != null && target.minimumPixelSize <= 0f) target.minimumPixelSize = minimumPixelSize;
        Show();
    }

    public override void Update() => Show();

    private void Show()
    {
        if (target == null) return;
        bool touch = InputManager.useMobileInput && touchText.Length > 0;
        if (_shownTouch == touch) return;
        _shownTouch = touch;
        target.text = touch ? touchText : keyboardText;
    }
}
