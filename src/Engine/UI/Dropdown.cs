using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>
/// A control showing the chosen entry of a list of options in <see cref="captionText"/>; a click opens the list
/// under it (on top of its canvas), a click on an entry chooses it and a click anywhere else closes the list.
/// <see cref="value"/> is the chosen index, or −1 for no choice, which shows an empty caption. Changing the value
/// refreshes the caption and runs <see cref="onValueChanged"/> with the new index.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public List<OptionData> options = new();
    /// <summary>Where the chosen entry's text is shown; the first text below the dropdown when left empty.</summary>
    public Text? captionText;
    public Image? captionImage;
    public EventList<int> onValueChanged = new();
    /// <summary>Colours of the opened list.</summary>
    public Color listColor = new(0.15f, 0.15f, 0.15f, 0.95f);
    public Color itemTextColor = new(0.9f, 0.9f, 0.9f);
    public Color chosenItemColor = new(0.3f, 0.45f, 0.7f);

    private int _value;
    private GameObject? _list;
    private GameObject? _blocker;

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public bool IsExpanded => _list != null;

    public override void Awake()
    {
        base.Awake();
        if (captionText == null) captionText = GetComponentInChildren<Text>(true);
        RefreshShownValue();
    }

    public void SetValueWithoutNotify(int input) => Set(input, false);

    private int Clamp(int v) => v < -1 ? -1 : v >= options.Count ? options.Count - 1 : v;

    private void Set(int input, bool notify)
    {
        int v = Clamp(input);
        if (IsDestroyed || gameObject.PendingBatch)
        {
            // Being built from scene data or copied: take the value, tell no one.
            _value = input < -1 ? -1 : input;
            return;
        }
        if (v == _value)
        {
            RefreshShownValue();
            return;
        }
        _value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(_value);
    }

    /// <summary>Shows the chosen entry's text (and picture) in the caption; nothing when no entry is chosen.</summary>
    public void RefreshShownValue()
    {
        bool chosen = _value >= 0 && _value < options.Count;
        if (captionText != null) captionText.text = chosen ? options[_value].text : "";
        if (captionImage != null)
        {
            captionImage.sprite = chosen ? options[_value].image : null;
            captionImage.enabled = chosen && captionImage.sprite != null;
        }
    }

    public void AddOptions(List<string> texts)
    {
        foreach (var t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(List<OptionData> entries)
    {
        options.AddRange(entries);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        RefreshShownValue();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list of options under the control.</summary>
    /// <summary>Enter while focused opens the list.</summary>
    public override void OnSubmit()
    {
        if (isActiveAndEnabled && IsInteractable()) Show();
    }

    public void Show()
    {
        if (IsExpanded || !isActiveAndEnabled) return;
        var canvas = RootCanvas();
        if (canvas == null) return;
        var own = GetComponent<RectTransform>();
        if (own == null) return;
        var screen = own.GetScreenRect();
        float scale = canvas.scaleFactor;
        float itemHeight = MathF.Max(1f, screen.height / scale);
        float width = MathF.Max(1f, screen.width / scale);

        _blocker = new GameObject("Blocker");
        _blocker.transform.SetParent(canvas.transform, false);
        var brt = _blocker.AddComponent<RectTransform>();
        brt.anchorMin = Vector2.Zero;
        brt.anchorMax = Vector2.One;
        brt.sizeDelta = Vector2.Zero;
        brt.anchoredPosition = Vector2.Zero;
        _blocker.AddComponent<Image>().color = Color.Clear;
        _blocker.AddComponent<DropdownBlocker>().owner = this;

        _list = new GameObject("Dropdown List");
        _list.transform.SetParent(canvas.transform, false);
        var lrt = _list.AddComponent<RectTransform>();
        lrt.anchorMin = lrt.anchorMax = lrt.pivot = new Vector2(0f, 1f);
        lrt.sizeDelta = new Vector2(width, itemHeight * options.Count);
        _list.transform.position = new Vector3(screen.x, screen.yMax, 0f);
        _list.AddComponent<Image>().color = listColor;

        int fontSize = captionText != null ? captionText.fontSize : 14;
        for (int i = 0; i < options.Count; i++)
        {
            var item = new GameObject("Item " + i + ": " + options[i].text);
            item.transform.SetParent(_list.transform, false);
            var irt = item.AddComponent<RectTransform>();
            irt.anchorMin = new Vector2(0f, 1f);
            irt.anchorMax = new Vector2(1f, 1f);
            irt.pivot = new Vector2(0.5f, 1f);
            irt.sizeDelta = new Vector2(0f, itemHeight);
            irt.anchoredPosition = new Vector2(0f, -itemHeight * i);
            item.AddComponent<Image>().color = i == _value ? chosenItemColor : Color.Clear;
            var di = item.AddComponent<DropdownItem>();
            di.owner = this;
            di.index = i;

            var label = new GameObject("Item Label");
            label.transform.SetParent(item.transform, false);
            var trt = label.AddComponent<RectTransform>();
            trt.anchorMin = Vector2.Zero;
            trt.anchorMax = Vector2.One;
            trt.sizeDelta = new Vector2(-10f, 0f);
            trt.anchoredPosition = Vector2.Zero;
            var text = label.AddComponent<Text>();
            text.text = options[i].text;
            text.fontSize = fontSize;
            text.color = itemTextColor;
            text.alignment = TextAnchor.MiddleLeft;
            text.raycastTarget = false;
        }
        _blocker.transform.SetAsLastSibling();
        _list.transform.SetAsLastSibling();
    }

    /// <summary>Closes the list of options.</summary>
    public void Hide()
    {
        if (_list != null) Destroy(_list);
        if (_blocker != null) Destroy(_blocker);
        _list = null;
        _blocker = null;
    }

    internal void Choose(int index)
    {
        Hide();
        value = index;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private Canvas? RootCanvas()
    {
        Canvas? top = null;
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null) top = c;
        }
        return top;
    }
}
