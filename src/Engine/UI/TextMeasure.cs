namespace Greyzone.Engine.UI;

/// <summary>Width in pixels of a run of text at a font size in pixels.</summary>
public delegate float TextMeasure(ReadOnlySpan<char> text, float fontSize);
