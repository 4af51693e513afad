using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>The tints of a selectable's states, multiplied into its target graphic's colour.</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.White,
        // Above one brightens: a dark button lights up under the pointer, and darkens when pressed.
        highlightedColor = new Color(1.25f, 1.25f, 1.25f),
        pressedColor = new Color(0.68f, 0.68f, 0.68f),
        selectedColor = new Color(1.12f, 1.12f, 1.12f),
        disabledColor = new Color(0.784f, 0.784f, 0.784f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}
