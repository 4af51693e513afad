/*
 * Groups a selectable's state tints and fade settings in a struct, so assignment copies the set
 * and changing a field of the copy leaves the source alone.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>The tints of a selectable's states, multiplied into its target graphic's colour.</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    /// <summary>
    /// Builds a fresh value on each read; default(ColorBlock) skips these initialisers and leaves
    /// colorMultiplier at 0.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.784f, 0.784f, 0.784f),
        disabledColor = new Color(0.784f, 0.784f, 0.784f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}
