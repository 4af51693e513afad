namespace Greyzone.Engine.UI;

public enum FillMethod
{
    /// <summary>Grows from the left edge (fill origin 0) or the right edge (1).</summary>
    Horizontal,
    /// <summary>Grows from the bottom edge (fill origin 0) or the top edge (1).</summary>
    Vertical,
    /// <summary>A pie sweep round the centre starting at the fill origin (0 bottom, 1 right, 2 top, 3 left).</summary>
    Radial360,
}
