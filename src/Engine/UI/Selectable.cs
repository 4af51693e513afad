using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>
/// Base of controls the player uses (buttons, toggles, sliders, dropdowns): whether it can be used, and its state
/// (normal, highlighted under the pointer, pressed, holding the keyboard focus, disabled), shown as a tint of
/// <see cref="targetGraphic"/> (and, for the focus, an outline the window draws round it).
/// A control that cannot be used still catches the pointer, so it blocks what lies beneath, but does nothing.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;
    private bool _focused;

    public Transition transition = Transition.ColorTint;
    /// <summary>Whether Tab and the arrow keys can bring the keyboard focus here (off for controls a screen drives itself).</summary>
    public bool navigable = true;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>The graphic tinted by state; the graphic on the same object when left empty.</summary>
    public Graphic? targetGraphic;

    /// <summary>The target graphic as an image (a button's picture).</summary>
    [NotSerialized]
    public Image? image
    {
        get => targetGraphic as Image ?? (IsDestroyed ? null : GetComponent<Image>());
        set => targetGraphic = value;
    }

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyState();
        }
    }

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pressed) return SelectionState.Pressed;
            if (_hovered) return SelectionState.Highlighted;
            if (_focused) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    /// <summary>Whether this control holds the keyboard focus.</summary>
    public bool isFocused => _focused;

    /// <summary>Set by the event system as the focus comes and goes.</summary>
    internal void SetFocused(bool focused)
    {
        if (_focused == focused) return;
        _focused = focused;
        ApplyState();
    }

    /// <summary>Gives this control the keyboard focus.</summary>
    public void Select() => World.Current?.FindSystem<EventSystem>()?.SetSelectedGameObject(gameObject);

    /// <summary>Enter on the focused control: a button clicks, a toggle flips. Nothing by default.</summary>
    public virtual void OnSubmit()
    {
    }

    /// <summary>Interactable itself and not locked by a canvas group above it.</summary>
    public bool IsInteractable() => _interactable && !IsDestroyed && CanvasGroup.AllowsInteraction(gameObject);

    public override void Awake()
    {
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
    }

    public override void OnEnable() => ApplyState();

    public override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        _focused = false;
        if (targetGraphic != null) targetGraphic.tintColor = Color.White;
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyState();
        // The pointer and the keyboard share one focus: what the pointer is on is what Enter would use.
        if (navigable && IsInteractable() && eventData.pointerId < 0) Select();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        _pressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        _pressed = false;
        ApplyState();
    }

    /// <summary>Puts the state's tint on the target graphic. Called on every state change; call it after changing colours.</summary>
    public void ApplyState()
    {
        if (targetGraphic == null) return;
        targetGraphic.TintSource = this;
        targetGraphic.tintColor = StateTint();
    }

    /// <summary>The tint of the current state (white without a colour-tint transition).</summary>
    internal Color StateTint()
    {
        if (transition != Transition.ColorTint) return Color.White;
        var c = currentSelectionState switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Selected => colors.selectedColor.a > 0f ? colors.selectedColor : colors.highlightedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        return c * colors.colorMultiplier;
    }
}
