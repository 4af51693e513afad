using System.Globalization;
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Levels;

/// <summary>
/// The resolution dropdown on its own object: filled with the screen's modes ("1280x720"), the current one
/// pre-selected (the last match when the list holds it twice), and applied with <see cref="fullscreen"/>.
/// </summary>
public class ResolutionChanger : Behaviour
{
    public bool fullscreen = true;
    /// <summary>Kept for the screen's layout; nothing here reads it.</summary>
    public Slider? qualitySlider;

    private Dropdown? _dropdown;

    public override void Start()
    {
        _dropdown = GetComponent<Dropdown>();
        if (_dropdown == null) return;
        var texts = new List<string>();
        int current = -1;
        var screen = Screen.currentResolution;
        var modes = Screen.resolutions;
        for (int i = 0; i < modes.Length; i++)
        {
            var m = modes[i];
            texts.Add(m.width.ToString(CultureInfo.InvariantCulture) + "x" + m.height.ToString(CultureInfo.InvariantCulture));
            if (m.width == screen.width && m.height == screen.height) current = i;
        }
        _dropdown.AddOptions(texts);
        // Without notifying: opening the menu must not switch the resolution (or go full screen) by itself.
        _dropdown.SetValueWithoutNotify(current);
        _dropdown.RefreshShownValue();
    }

    public void ChangeResolution()
    {
        var dropdown = _dropdown ?? GetComponent<Dropdown>();
        if (dropdown == null) return;
        // Nothing is selected when the screen's size was not in the list: there is nothing to apply.
        int index = dropdown.value;
        if (index < 0 || index >= dropdown.options.Count) return;
        string text = dropdown.options[index].text;
        Log.Info(text);
        var parts = text.Split('x');
        if (parts.Length < 2) return;
        Log.Info(parts[0] + " : " + parts[1]);
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)) return;
        Screen.SetResolution(w, h, fullscreen);
    }
}
