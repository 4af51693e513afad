using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>
/// A button: a left click while it can be used runs <see cref="onClick"/> — first the calls wired in scene data,
/// then listeners added in code. <c>onClick.RemoveAllListeners()</c> removes only those added in code.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public EventList onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Enter while focused: the same as a click.</summary>
    public override void OnSubmit()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
