using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>An on/off control: a left click flips <see cref="isOn"/>, shows or hides <see cref="graphic"/> (the check mark) and runs <see cref="onValueChanged"/>.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public Graphic? graphic;
    public EventList<bool> onValueChanged = new();

    private bool _isOn;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool v, bool notify)
    {
        if (IsDestroyed || gameObject.PendingBatch)
        {
            // Stores the state without touching the graphic or running the event; Awake later
            // applies it to the graphic.
            _isOn = v;
            return;
        }
        bool changed = v != _isOn;
        _isOn = v;
        // Runs even when the value is unchanged, and before the event, so listeners find the
        // graphic already updated.
        if (graphic != null) graphic.enabled = v;
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public override void Awake()
    {
        base.Awake();
        if (graphic != null) graphic.enabled = _isOn;
    }

    /// <summary>Enter while focused flips it, as a click does.</summary>
    public override void OnSubmit()
    {
        if (isActiveAndEnabled && IsInteractable()) isOn = !isOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        isOn = !isOn;
    }
}
