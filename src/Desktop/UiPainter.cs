using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Raylib_cs;
using Rect = Greyzone.Engine.UI.Rect;

namespace Greyzone.Desktop;

/// <summary>
/// Draws the UI over the 3D view from the engine's draw list: canvases in sort order, images (tinted,
/// generated shapes or content pictures, horizontal, vertical and radial fills) and texts in the TTF font at
/// their size (raised toward the least size a text asks for, where its box has room), aligned and wrapped in their rectangles. Buttons, dropdowns and
/// sliders are images and texts whose colours the UI already tinted for hover and press; the control holding the
/// keyboard focus gets a bright frame.
/// </summary>
internal sealed class UiPainter
{
    private readonly FontCache _fonts;
    private readonly TextureLibrary _pictures;
    private readonly List<TextLine> _lines = new();
    private readonly IconPainter _icons = new();

    public UiPainter(FontCache fonts, TextureLibrary pictures)
    {
        _fonts = fonts;
        _pictures = pictures;
    }

    /// <summary>Routes the engine's text layout through the real font, so wrapping matches what is drawn.</summary>
    public void PlugInTextMetrics()
    {
        TextMetrics.Measure = (text, size) => _fonts.MeasureRun(text, size);
        TextMetrics.LineHeight = 1.2f;
    }

    /// <summary>
    /// A text's least size in a window <paramref name="height"/> pixels high: as asked at 600 and below, growing a
    /// little with taller windows (their pixels are smaller on the usual screens).
    /// </summary>
    public static float MinTextSize(float asked, int height) => asked * Math.Clamp(height / 600f, 1f, 1.25f);

    public int Draw(World world)
    {
        var queue = world.FindSystem<UIRenderQueue>();
        if (queue == null) return 0;
        queue.Build();
        var items = queue.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            if (it.color.a <= 0f) continue;
            if (it.kind == UIDrawKind.Text) DrawText(it);
            else DrawImage(it);
            if (it.focused) DrawFocus(it);
        }
        return items.Length;
    }

    private static Rectangle Rl(Rect r) => new(r.x, r.y, r.width, r.height);

    private static readonly Raylib_cs.Color FocusColor = new(255, 196, 92, 235);

    /// <summary>The keyboard focus: a bright frame just outside the control, thick enough to see at a glance.</summary>
    private static void DrawFocus(in UIDrawItem it)
    {
        float t = MathF.Max(2f, 3f * it.scale);
        var r = it.rect;
        var frame = new Rectangle(r.x - t - 1f, r.y - t - 1f, r.width + 2f * (t + 1f), r.height + 2f * (t + 1f));
        if (it.sprite?.name is "rounded" or "circle") Raylib.DrawRectangleRoundedLinesEx(frame, 0.35f, 8, t, FocusColor);
        else Raylib.DrawRectangleLinesEx(frame, t, FocusColor);
    }

    private void DrawImage(in UIDrawItem it)
    {
        var color = GlSpace.Color(it.color);
        bool filled = it.imageType == ImageType.Filled;
        if (filled && it.fillAmount <= 0f) return;
        if (filled && it.fillMethod == FillMethod.Radial360 && it.fillAmount < 1f)
        {
            DrawRadial(it, color);
            return;
        }
        var rect = filled ? it.FilledRect() : it.rect;
        if (filled && (rect.width != it.rect.width || rect.height != it.rect.height))
        {
            // The shown part of a picture, not the whole picture squeezed into it.
            Raylib.BeginScissorMode((int)rect.x, (int)rect.y, (int)MathF.Ceiling(rect.width), (int)MathF.Ceiling(rect.height));
            DrawShape(it.sprite, it.rect, color, it.scale);
            Raylib.EndScissorMode();
            return;
        }
        DrawShape(it.sprite, rect, color, it.scale);
    }

    private void DrawRadial(in UIDrawItem it, Raylib_cs.Color color)
    {
        var r = it.rect;
        var centre = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        float radius = MathF.Sqrt(r.width * r.width + r.height * r.height) * 0.5f + 1f;
        // Origin 0 bottom, 1 right, 2 top, 3 left; on screen (y down) angles grow clockwise from +x.
        float start = (it.fillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        float sweep = 360f * Math.Clamp(it.fillAmount, 0f, 1f);
        float end = it.fillClockwise ? start + sweep : start - sweep;
        Raylib.BeginScissorMode((int)r.x, (int)r.y, (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
        if (it.sprite == null || it.sprite.IsGenerated && it.sprite.name is "" or "square")
            Raylib.DrawCircleSector(centre, radius, MathF.Min(start, end), MathF.Max(start, end), 48, color);
        else if (it.sprite.IsGenerated && it.sprite.name == "circle")
        {
            // A disc cuts into a pie of its own size (a detection ring, a cooldown).
            Raylib.DrawCircleSector(centre, MathF.Min(r.width, r.height) * 0.5f, MathF.Min(start, end), MathF.Max(start, end), 48, color);
        }
        else
        {
            // A shaped picture cannot be cut into a pie without a mask; it shows whole until it empties.
            DrawShape(it.sprite, r, color, it.scale);
        }
        Raylib.EndScissorMode();
    }

    private void DrawShape(Sprite? sprite, Rect r, Raylib_cs.Color color, float scale)
    {
        string name = sprite?.name ?? "";
        var rect = Rl(r);
        switch (name)
        {
            case "" or "square":
                Raylib.DrawRectangleRec(rect, color);
                return;
            case "rounded":
                Raylib.DrawRectangleRounded(rect, 0.35f, 8, color);
                return;
            case "circle":
                Raylib.DrawEllipse((int)(r.x + r.width / 2), (int)(r.y + r.height / 2), r.width / 2, r.height / 2, color);
                return;
            case "ring":
            {
                var c = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
                float outer = MathF.Min(r.width, r.height) / 2;
                Raylib.DrawRing(c, outer * 0.78f, outer, 0f, 360f, 48, color);
                return;
            }
            case "crosshair":
            {
                float cx = r.x + r.width / 2, cy = r.y + r.height / 2;
                float t = MathF.Max(1.5f, 2f * scale), gap = r.width * 0.18f;
                Raylib.DrawRectangleRec(new Rectangle(r.x, cy - t / 2, r.width / 2 - gap, t), color);
                Raylib.DrawRectangleRec(new Rectangle(cx + gap, cy - t / 2, r.width / 2 - gap, t), color);
                Raylib.DrawRectangleRec(new Rectangle(cx - t / 2, r.y, t, r.height / 2 - gap), color);
                Raylib.DrawRectangleRec(new Rectangle(cx - t / 2, cy + gap, t, r.height / 2 - gap), color);
                return;
            }
            case "hitmarker":
            {
                // Four short diagonal strokes around the middle, leaving the crosshair itself clear.
                float cx = r.x + r.width / 2, cy = r.y + r.height / 2;
                float t = MathF.Max(2f, 2.5f * scale), inner = r.width * 0.22f, outer = r.width * 0.5f;
                for (int i = 0; i < 4; i++)
                {
                    float sx = (i & 1) == 0 ? -1f : 1f, sy = (i & 2) == 0 ? -1f : 1f;
                    var a = new Vector2(cx + sx * inner * 0.7071f, cy + sy * inner * 0.7071f);
                    var b = new Vector2(cx + sx * outer * 0.7071f, cy + sy * outer * 0.7071f);
                    Raylib.DrawLineEx(a, b, t, color);
                }
                return;
            }
            case "arrow":
                Raylib.DrawTriangle(new Vector2(r.x + r.width / 2, r.y), new Vector2(r.x, r.y + r.height), new Vector2(r.x + r.width, r.y + r.height), color);
                return;
        }
        if (IconPainter.IsIcon(name))
        {
            _icons.Draw(name, r, color);
            return;
        }
        var tex = _pictures.Get(name);
        if (tex == null)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        var t2 = tex.Value;
        Raylib.DrawTexturePro(t2, new Rectangle(0, 0, t2.Width, t2.Height), rect, Vector2.Zero, 0f, color);
    }

    private readonly Dictionary<(string, int, int, int, bool), float> _readable = new();

    /// <summary>
    /// The size to draw a text that its canvas shrank below <paramref name="floor"/>: the floor when the text still
    /// fits its box at that size, else the largest size between that fits (never smaller than it was given).
    /// </summary>
    private float ReadableSize(string text, float given, float floor, Rect r, bool wrap, float lineSpacing)
    {
        var key = (text, (int)r.width, (int)r.height, (int)(given * 16f), wrap);
        if (_readable.TryGetValue(key, out float known)) return known;
        float size = floor;
        for (; size > given; size -= 0.5f)
            if (Fits(text, size, r, wrap, lineSpacing)) break;
        size = MathF.Max(size, given);
        if (_readable.Count > 1024) _readable.Clear();
        _readable[key] = size;
        return size;
    }

    private bool Fits(string text, float size, Rect r, bool wrap, float lineSpacing)
    {
        TextMetrics.Wrap(text, size, wrap ? r.width : 0f, _lines);
        float lineHeight = size * TextMetrics.LineHeight * (lineSpacing <= 0f ? 1f : lineSpacing);
        // A little slack: glyphs may reach into the line gap.
        if (_lines.Count * lineHeight > r.height + size * 0.3f) return false;
        foreach (var line in _lines)
            if (line.Width > r.width + 1f) return false;
        return true;
    }

    private void DrawText(in UIDrawItem it)
    {
        var text = it.text;
        if (string.IsNullOrEmpty(text) || it.fontSize <= 0.5f) return;
        // A text that asks for it (hints, the HUD) stays readable however far its canvas scales down, as far as its box allows.
        float size = it.fontSize;
        float floor = it.minimumPixelSize > 0f ? MinTextSize(it.minimumPixelSize, Screen.height) : 0f;
        if (size < floor) size = ReadableSize(text, size, floor, it.rect, it.wrap, it.lineSpacing);
        var r = it.rect;
        TextMetrics.Wrap(text, size, it.wrap ? r.width : 0f, _lines);
        if (_lines.Count == 0) return;
        float lineHeight = size * TextMetrics.LineHeight * (it.lineSpacing <= 0f ? 1f : it.lineSpacing);
        float block = lineHeight * _lines.Count;
        int row = (int)it.alignment / 3, col = (int)it.alignment % 3;
        float y = row switch
        {
            0 => r.y,
            1 => r.y + (r.height - block) * 0.5f,
            _ => r.y + r.height - block,
        };
        // Centre the glyphs in their line box.
        float inset = (lineHeight - size) * 0.5f;
        var color = GlSpace.Color(it.color);
        foreach (var line in _lines)
        {
            var span = text.AsSpan(line.Start, line.Length);
            float x = col switch
            {
                0 => r.x,
                1 => r.x + (r.width - line.Width) * 0.5f,
                _ => r.x + r.width - line.Width,
            };
            _fonts.DrawRun(span, new Vector2(MathF.Round(x), MathF.Round(y + inset)), size, color);
            y += lineHeight;
        }
    }
}
