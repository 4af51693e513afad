/*
 * Builds screen elements as game objects in code. Canvas makes the scaled root, Rect and Stretch
 * make child transforms that sit at one point or fill their parent, and Image and Text add a
 * graphic to the object of the transform they are given. No state is kept, so the caller holds on
 * to whatever is returned.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Game.Platform.FirstPerson;

/// <summary>Small helpers that build the player's screen elements in code.</summary>
public static class UiFactory
{
    public static Canvas Canvas(string name, int sortingOrder, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = UIScaleMode.ScaleWithScreenSize;
        // Sizes and positions count in units of a 1280 by 720 screen; the 0.5 below weighs width
        // and height equally when the real screen has another shape.
        scaler.referenceResolution = new Vector2(1280f, 720f);
        scaler.matchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>An element anchored at <paramref name="anchor"/> of its parent (0,0 bottom left) with its pivot there too.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // Equal anchors make sizeDelta the element's own size. Anchor (1, 0) with position (-20,
        // 20) puts its bottom right corner 20 left of and 20 above the parent's.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>An element that covers its whole parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // With the anchors at opposite corners, sizeDelta is added to the parent's size, so zero
        // fits it exactly.
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Image Image(RectTransform rt, Color color, string sprite = "")
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = false;
        if (sprite.Length > 0) img.sprite = Sprite.Named(sprite);
        return img;
    }

    public static Text Text(RectTransform rt, string text, int fontSize, Color color, TextAnchor alignment)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        return t;
    }
}
