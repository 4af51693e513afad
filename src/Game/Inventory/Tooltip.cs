using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Inventory;

/// <summary>
/// The tooltip box: shown at the mouse while the pointer rests on an entry, with the item's title and description.
/// It sits beside and below the pointer and takes no pointer rays, so it never hides the cell a drag is aimed at.
/// </summary>
public class Tooltip : Behaviour
{
    public Text? tooltip;
    public Text? header;
    public RectTransform? rectTransform;
    public static bool showTooltip;
    public static Item? hoveredItem;
    static Tooltip() => SharedStatics.Register(nameof(Tooltip), () =>
    {
        showTooltip = false;
        hoveredItem = null;
    });
    /// <summary>Gap between the pointer and the box's corner, in screen pixels.</summary>
    public Vector2 offset = new(26f, 30f);

    private Item? _shownItem;
    private bool _hasContent;

    public override void Awake()
    {
        if (rectTransform == null) rectTransform = RectTransform.Of(gameObject);
    }

    public override void Update()
    {
        // The box's own object is switched on and off, so the children do the showing.
        bool show = showTooltip && !InventoryItemDragging.Active;
        SetShown(show);
        if (!show) return;
        if (!_hasContent || !ReferenceEquals(_shownItem, hoveredItem))
        {
            GenerateContent(hoveredItem);
            _shownItem = hoveredItem;
            _hasContent = true;
        }
        if (rectTransform != null) Place(Input.mousePosition);
    }

    private void SetShown(bool show)
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf != show) child.SetActive(show);
        }
        var image = GetComponent<Image>();
        if (image != null && image.enabled != show) image.enabled = show;
    }

    // Keeps the box on screen: it flips to the other side of the pointer near the right and bottom edges.
    private void Place(Vector2 mouse)
    {
        var rt = rectTransform!;
        var size = rt.GetScreenRect().size;
        float x = mouse.X + offset.X;
        float y = mouse.Y + offset.Y;
        if (x + size.X > Screen.width) x = mouse.X - offset.X - size.X;
        if (y + size.Y > Screen.height) y = mouse.Y - offset.Y - size.Y;
        var pivotOffset = new Vector2(rt.pivot.X * size.X, (1f - rt.pivot.Y) * size.Y);
        var p = new Vector2(x, y) + pivotOffset;
        var current = transform.position;
        if (current.X != p.X || current.Y != p.Y) transform.position = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>Fills the box: the item's title as header and its description as body; empty without an item.</summary>
    public void GenerateContent(Item? item)
    {
        if (item != null)
        {
            if (header != null) header.text = item.title;
            if (tooltip != null) tooltip.text = item.description;
        }
        else
        {
            if (header != null) header.text = "";
            if (tooltip != null) tooltip.text = "";
        }
        FitToText();
    }

    // The box grows with the description, so a short one leaves no empty slab beside the pointer.
    private void FitToText()
    {
        if (rectTransform == null || tooltip == null) return;
        var body = tooltip.rectTransform;
        float top = -body.anchoredPosition.Y;
        float height = tooltip.text.Length == 0 ? 0f : tooltip.preferredHeight;
        body.sizeDelta = new Vector2(body.sizeDelta.X, height);
        rectTransform.sizeDelta = new Vector2(rectTransform.sizeDelta.X, top + height + 12f);
    }
}
