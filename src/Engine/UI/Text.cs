using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>
/// A string drawn in its rectangle: font size in canvas units, colour, one of nine alignments, word wrapping,
/// and optionally the largest size between <see cref="resizeTextMinSize"/> and <see cref="resizeTextMaxSize"/>
/// that fits (<see cref="resizeTextForBestFit"/>). Widths come from <see cref="TextMetrics.Measure"/>.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";

    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public float lineSpacing = 1f;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    /// <summary>
    /// Window pixels this text keeps at least (in a 600-pixel-high window; a little more in taller ones) however far
    /// its canvas scales down, as far as its box has room; 0 for none. Hints and the HUD use it.
    /// </summary>
    public float minimumPixelSize;

    // The last best-fit answer and what it was worked out for.
    private string? _fitText;
    private Vector2 _fitSize;
    private int _fitMin, _fitMax;
    private float _fitAnswer;

    private static readonly List<TextLine> Scratch = new();

    public Text()
    {
        color = new Color(0.196f, 0.196f, 0.196f);
    }

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Whether lines break to fit the width.</summary>
    [NotSerialized]
    public bool wrapping
    {
        get => horizontalOverflow == HorizontalWrapMode.Wrap;
        set => horizontalOverflow = value ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
    }

    /// <summary>Width of the longest line without wrapping, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            TextMetrics.Wrap(_text, fontSize, 0f, Scratch);
            float w = 0f;
            foreach (var l in Scratch) w = MathF.Max(w, l.Width);
            return w;
        }
    }

    /// <summary>Height of the text laid out in the current width, in canvas units.</summary>
    public float preferredHeight => HeightAt(fontSize, wrapping ? rectTransform.rect.width : 0f);

    private float HeightAt(float size, float width)
    {
        TextMetrics.Wrap(_text, size, width, Scratch);
        return Scratch.Count * size * TextMetrics.LineHeight * lineSpacing;
    }

    private float WidestAt(float size, float width)
    {
        TextMetrics.Wrap(_text, size, width, Scratch);
        float w = 0f;
        foreach (var l in Scratch) w = MathF.Max(w, l.Width);
        return w;
    }

    /// <summary>The font size drawn, in canvas units: <see cref="fontSize"/>, or the best fit for the rectangle.</summary>
    public float resolvedFontSize
    {
        get
        {
            if (!resizeTextForBestFit) return fontSize;
            var size = rectTransform.rect.size;
            if (_fitText == _text && _fitSize == size && _fitMin == resizeTextMinSize && _fitMax == resizeTextMaxSize) return _fitAnswer;
            _fitText = _text;
            _fitSize = size;
            _fitMin = resizeTextMinSize;
            _fitMax = resizeTextMaxSize;
            _fitAnswer = BestFit(size);
            return _fitAnswer;
        }
    }

    private float BestFit(Vector2 size)
    {
        int lo = Math.Max(1, Math.Min(resizeTextMinSize, resizeTextMaxSize));
        int hi = Math.Max(lo, resizeTextMaxSize);
        float width = wrapping ? size.X : 0f;
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            bool fits = HeightAt(mid, width) <= size.Y + 0.01f && WidestAt(mid, width) <= size.X + 0.01f;
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        return best;
    }
}
