namespace Greyzone.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    /// <summary>Holding the keyboard focus (Tab and the arrow keys move it, Enter uses it).</summary>
    Selected,
    Pressed,
    Disabled,
}
