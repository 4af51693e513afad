using System.Runtime.InteropServices;
using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>
/// The user interface as a flat list in draw order: canvases by ascending sorting order (ties in the order they
/// were enabled), and inside a canvas depth first in sibling order, a parent before its children. Later items
/// draw over earlier ones, and pointer rays hit the last item under the point.
/// <para>
/// The renderer calls <see cref="Build"/> once per drawn frame, after the world stepped, then draws
/// <see cref="Items"/> front to back in list order. The event system builds it at the start of each frame for its
/// rays. Building allocates nothing once the lists have grown.
/// </para>
/// </summary>
public sealed class UIRenderQueue : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private readonly List<UIDrawItem> _items = new(256);

    public override int Order => -950;

    /// <summary>The items of the last <see cref="Build"/>, in draw order.</summary>
    public ReadOnlySpan<UIDrawItem> Items => CollectionsMarshal.AsSpan(_items);

    public int Count => _items.Count;

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public override void Initialize()
    {
        var found = new List<Canvas>();
        World.FindObjectsOfType(found);
        foreach (var c in found)
            if (c.isActiveAndEnabled) Register(c);
    }

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Walks the visible canvases and refills <see cref="Items"/>.</summary>
    public void Build()
    {
        _items.Clear();
        _ordered.Clear();
        foreach (var c in _canvases)
        {
            if (c == null || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
            // Stable insertion by sorting order.
            int i = _ordered.Count;
            while (i > 0 && _ordered[i - 1].sortingOrder > c.sortingOrder) i--;
            _ordered.Insert(i, c);
        }
        foreach (var c in _ordered)
        {
            c.RefreshRoot();
            Walk(c, c.transform, 1f, true, c.scaleFactor);
        }
    }

    private void Walk(Canvas root, Transform t, float alpha, bool blocks, float scale)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var components = go.AllComponents;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when !ReferenceEquals(nested, root) && !nested.enabled:
                    return;
                case CanvasGroup g when g.enabled:
                    alpha = (g.ignoreParentGroups ? 1f : alpha) * MathUtil.Clamp01(g.alpha);
                    blocks = (g.ignoreParentGroups || blocks) && g.blocksRaycasts;
                    break;
            }
        }
        if (alpha > 0f)
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic gr && gr.isActiveAndEnabled) Add(root, gr, alpha, blocks, scale);
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Walk(root, kids[i], alpha, blocks, scale);
    }

    private void Add(Canvas root, Graphic g, float alpha, bool blocks, float scale)
    {
        var rect = g.rectTransform.GetScreenRect();
        var col = g.color * g.CurrentTint();
        col.a *= alpha;
        var item = new UIDrawItem
        {
            graphic = g,
            canvas = root,
            rect = rect,
            color = col,
            scale = scale,
            raycastable = g.raycastTarget && blocks,
            focused = g.TintSource is { } source && source.isFocused && !source.IsDestroyed && ReferenceEquals(source.targetGraphic, g),
        };
        switch (g)
        {
            case Image img:
                item.kind = UIDrawKind.Image;
                item.sprite = img.sprite;
                item.imageType = img.type;
                item.fillMethod = img.fillMethod;
                item.fillAmount = img.fillAmount;
                item.fillOrigin = img.fillOrigin;
                item.fillClockwise = img.fillClockwise;
                if (img.preserveAspect && img.sprite != null && rect.height > 0f) item.rect = FitAspect(rect, img.sprite.aspect);
                break;
            case Text txt:
                item.kind = UIDrawKind.Text;
                item.text = txt.text;
                item.fontSize = txt.resolvedFontSize * scale;
                item.minimumPixelSize = txt.minimumPixelSize;
                item.alignment = txt.alignment;
                item.wrap = txt.wrapping;
                item.lineSpacing = txt.lineSpacing;
                break;
            default:
                item.kind = UIDrawKind.Image;
                break;
        }
        _items.Add(item);
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0f || !float.IsFinite(aspect)) return r;
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(r.x + (r.width - w) * 0.5f, r.y + (r.height - h) * 0.5f, w, h);
    }

    /// <summary>The topmost raycastable item under a point (window pixels), from the last build.</summary>
    public bool Raycast(Vector2 screenPoint, out RaycastResult result)
    {
        result = default;
        result.depth = -1;
        var items = Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var it = ref items[i];
            if (!it.raycastable || !it.rect.Contains(screenPoint)) continue;
            if (it.graphic == null || !it.graphic.isActiveAndEnabled) continue;
            result.gameObject = it.graphic.gameObject;
            result.graphic = it.graphic;
            result.screenPosition = screenPoint;
            result.depth = i;
            return true;
        }
        return false;
    }

    /// <summary>Every raycastable item under a point, topmost first, into the caller's list.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var items = Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var it = ref items[i];
            if (!it.raycastable || !it.rect.Contains(screenPoint) || it.graphic == null) continue;
            results.Add(new RaycastResult { gameObject = it.graphic.gameObject, graphic = it.graphic, screenPosition = screenPoint, depth = i });
        }
    }

    public override void Shutdown()
    {
        _items.Clear();
        _canvases.Clear();
        _ordered.Clear();
    }
}
