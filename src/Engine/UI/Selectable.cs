using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>
/// Base of controls the player uses (buttons, toggles, sliders, dropdowns): whether it can be used, and its state
/// (normal, highlighted under the pointer, pressed, disabled), shown as a tint of <see cref="targetGraphic"/>.
/// A control that cannot be used still catches the pointer, so it blocks what lies beneath, but does nothing.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;

    public Transition transition = Transition.ColorTint;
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
            return SelectionState.Normal;
        }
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
        if (targetGraphic != null) targetGraphic.tintColor = Color.White;
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyState();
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
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        return c * colors.colorMultiplier;
    }
}
