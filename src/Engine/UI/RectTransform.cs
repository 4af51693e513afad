using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>
/// The layout rectangle of a user-interface object, kept next to its <see cref="Transform"/> and using the
/// transform's hierarchy for parent, children and sibling (draw) order.
/// <para>
/// Layout rules: the anchors are fractions of the parent's rectangle (0,0 its bottom left, 1,1 its top right);
/// the pivot is a fraction of this rectangle; <see cref="anchoredPosition"/> is where the pivot sits relative to
/// the anchor point, in the parent's units with +x right and <b>+y up</b>; the size is the anchors' span of the
/// parent plus <see cref="sizeDelta"/>. Screen rectangles (<see cref="GetScreenRect"/>) are in window pixels with
/// the origin at the top left and +y down, the same space as <c>Input.mousePosition</c> and
/// <see cref="PointerEventData.position"/>.
/// </para>
/// <para>
/// Under a canvas, a transform's world <c>position</c> is that screen-pixel space too, so code may move an
/// element with <c>transform.position = pointer position</c>; the anchored position follows such moves.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _anchoredPosition;

    // What this component last wrote into the transform; anything else there was written from outside.
    private Vector3 _writtenLocal;
    // Set by our own setters: our anchored position wins over the transform at the next sync (scene building
    // sets both, in any order).
    private bool _authoritative = true;
    private Canvas? _canvas;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { Sync(); _anchorMin = value; Touch(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { Sync(); _anchorMax = value; Touch(); }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { Sync(); _pivot = value; Touch(); }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { Sync(); _sizeDelta = value; Touch(); }
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's units, +y up.</summary>
    public Vector2 anchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { _anchoredPosition = value; _authoritative = true; Touch(); }
    }

    /// <summary>The transform's local scale (this component keeps no scale of its own).</summary>
    [NotSerialized]
    public Vector3 localScale
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    [NotSerialized]
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - offsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            _authoritative = true;
            Touch();
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    [NotSerialized]
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - offsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            _authoritative = true;
            Touch();
        }
    }

    /// <summary>This rectangle in its own units, relative to the pivot, y up.</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            var p = IsCanvasRoot ? new Vector2(0.5f) : _pivot;
            return new Rect(-p * size, size);
        }
    }

    internal Canvas? DrivingCanvas
    {
        get => _canvas;
        set => _canvas = value;
    }

    internal bool IsCanvasRoot => _canvas is not null && !_canvas.IsDestroyed && _canvas.isRootCanvas;

    public override void Awake() => Sync();

    /// <summary>
    /// The parent's rect transform. A plain grouping object inside a canvas gets one that fills its own parent
    /// and keeps the object where it was, so elements below it lay out as if it were not there.
    /// </summary>
    public RectTransform? parentRect
    {
        get
        {
            var p = transform.parent;
            if (p == null) return null;
            var rt = p.gameObject.GetComponent<RectTransform>();
            if (rt != null || !InsideCanvas(p)) return rt;
            var keep = p.localPosition;
            rt = p.gameObject.AddComponent<RectTransform>();
            rt._anchorMin = Vector2.Zero;
            rt._anchorMax = Vector2.One;
            rt._sizeDelta = Vector2.Zero;
            // Adopt the object's position instead of imposing a zero anchored position on it.
            rt._authoritative = false;
            rt._writtenLocal = new Vector3(float.NaN);
            p.localPosition = keep;
            return rt;
        }
    }

    private static bool InsideCanvas(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
            if (x.gameObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) whatever the anchors, keeping the pivot in place.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Sync();
        var parentSize = ParentSize();
        var span = parentSize * (_anchorMax - _anchorMin);
        if (axis == 0) _sizeDelta.X = size - span.X;
        else _sizeDelta.Y = size - span.Y;
        Touch();
    }

    public void SetAsLastSibling() => transform.SetAsLastSibling();
    public void SetAsFirstSibling() => transform.SetAsFirstSibling();
    public void SetSiblingIndex(int index) => transform.SetSiblingIndex(index);
    public int GetSiblingIndex() => transform.GetSiblingIndex();

    /// <summary>
    /// The four corners in world space (screen pixels under a canvas): bottom left, top left, top right, bottom right
    /// of the rectangle as laid out (y up in its own units).
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) return;
        RefreshCanvasRoot();
        Sync();
        var r = rect;
        var t = transform;
        corners[0] = t.TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        corners[1] = t.TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        corners[2] = t.TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        corners[3] = t.TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
    }

    /// <summary>The rectangle on screen in window pixels, origin top left, +y down (rotations are not supported).</summary>
    public Rect GetScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>A screen point (window pixels, top left origin) in this rectangle's own units relative to its pivot, y up.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        RefreshCanvasRoot();
        Sync();
        // Solved in the plane: layouts often carry a zero depth scale, which leaves the full matrix without an inverse.
        var m = transform.localToWorldMatrix;
        float det = m.M11 * m.M22 - m.M21 * m.M12;
        if (MathF.Abs(det) < 1e-12f) return Vector2.Zero;
        float dx = screenPoint.X - m.M41, dy = screenPoint.Y - m.M42;
        return new Vector2((dx * m.M22 - dy * m.M21) / det, (m.M11 * dy - m.M12 * dx) / det);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    // ---------------------------------------------------------------- layout

    private Vector2 Size()
    {
        if (IsCanvasRoot) return _canvas!.CanvasSize;
        return ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    private Vector2 ParentSize()
    {
        var parent = parentRect;
        return parent == null ? Vector2.Zero : parent.Size();
    }

    private Vector2 AnchorReference()
    {
        var parent = parentRect;
        if (parent == null) return Vector2.Zero;
        var pr = parent.rect;
        var a = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return pr.min + a * pr.size;
    }

    private void Touch()
    {
        if (IsDestroyed || gameObject.PendingBatch) return;
        Sync();
    }

    /// <summary>Brings the anchored position and the transform's local position into agreement.</summary>
    internal void Sync()
    {
        if (IsDestroyed || IsCanvasRoot) return;
        var t = transform;
        var lp = t.localPosition;
        if (_authoritative)
        {
            if (gameObject.PendingBatch) return;
            _authoritative = false;
        }
        else if (lp != _writtenLocal)
        {
            // Moved through the transform (a drag, a re-parent keeping its place): adopt it.
            var reference = AnchorReference();
            _anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
            _writtenLocal = lp;
            return;
        }
        var r = AnchorReference() + _anchoredPosition;
        var want = new Vector3(r.X, r.Y, lp.Z);
        if (want != lp) t.localPosition = want;
        _writtenLocal = want;
    }

    private void RefreshCanvasRoot()
    {
        Canvas? top = null;
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null) top = c;
        }
        top?.RefreshRoot();
    }

    /// <summary>The rect transform of an object, added when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
