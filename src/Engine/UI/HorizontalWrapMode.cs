namespace Greyzone.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at word boundaries to fit the width.</summary>
    Wrap,
    /// <summary>Lines run past the width.</summary>
    Overflow,
}
