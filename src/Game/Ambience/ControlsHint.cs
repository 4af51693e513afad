using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Ambience;

/// <summary>
/// A hint that names the controls the player actually has: <see cref="keyboardText"/> with keyboard and mouse,
/// <see cref="touchText"/> while touch controls are in use. It sits on the hint's text (or points at one).
/// </summary>
public class ControlsHint : Behaviour
{
    public Text? target;
    /// <summary>The keyboard and mouse wording; empty takes the text's own.</summary>
    public string keyboardText = "";
    public string touchText = "";

    private bool? _shownTouch;

    public override void Awake()
    {
        if (target == null) target = GetComponent<Text>();
        if (target != null && keyboardText.Length == 0) keyboardText = target.text;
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
