namespace Greyzone.Engine.UI;

/// <summary>One laid-out line of a text: a slice of its string and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
