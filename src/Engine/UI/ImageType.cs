namespace Greyzone.Engine.UI;

public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Only <see cref="Image.fillAmount"/> of it, cut by <see cref="Image.fillMethod"/>.</summary>
    Filled,
}
