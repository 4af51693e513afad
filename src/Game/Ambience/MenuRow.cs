using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Ambience;

/// <summary>
/// One line of a menu screen: a caption, an optional value on the right, what Enter or a click does, and what
/// Left and Right (or the small arrows) do to its value. The pointer over it gives it the keyboard focus.
/// </summary>
public sealed class MenuRow : Behaviour, IPointerEnterHandler
{
    public string caption = "";
    public Func<string>? value;
    public Action? activate;
    public Action<int>? adjust;

    internal MenuPanel? panel;
    internal Image? back;
    internal Text? captionText;
    internal Text? valueText;

    public void OnPointerEnter(PointerEventData eventData) => panel?.Focus(this);

    /// <summary>Enter or a click on the caption.</summary>
    public void Activate()
    {
        panel?.Focus(this);
        if (activate != null) activate();
        else adjust?.Invoke(1);
    }

    public void Adjust(int direction)
    {
        panel?.Focus(this);
        adjust?.Invoke(direction);
    }
}
