namespace Greyzone.Engine.UI;

public enum UIDrawKind
{
    /// <summary>A rectangle filled with <see cref="UIDrawItem.color"/>, showing <see cref="UIDrawItem.sprite"/> when set.</summary>
    Image,
    /// <summary>A string laid out in <see cref="UIDrawItem.rect"/>.</summary>
    Text,
}
