namespace Greyzone.Engine.UI;

/// <summary>
/// How wide text is. The engine has no fonts: by default each character is half the font size wide. The desktop
/// plugs in its real font by setting <see cref="Measure"/> (and <see cref="LineHeight"/>), and then layout, word
/// wrapping and best fit follow the font that is drawn.
/// </summary>
public static class TextMetrics
{
    /// <summary>Width in pixels of a run of text at a font size in pixels.</summary>
    public static TextMeasure Measure { get; set; } = DefaultMeasure;

    /// <summary>Height of one line as a multiple of the font size.</summary>
    public static float LineHeight { get; set; } = 1.2f;

    public static float DefaultMeasure(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.5f;

    /// <summary>
    /// Breaks text into lines: at every '\n', and, when <paramref name="maxWidth"/> is positive, between words so
    /// that lines fit it (a single word wider than that keeps a line of its own). Fills the caller's list, which it
    /// clears first; allocates nothing once the list has grown.
    /// </summary>
    public static void Wrap(string? text, float fontSize, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var measure = Measure;
        int paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            int nl = text.IndexOf('\n', paragraphStart);
            int paragraphEnd = nl < 0 ? text.Length : nl;
            WrapParagraph(text, paragraphStart, paragraphEnd, fontSize, maxWidth, measure, lines);
            if (nl < 0) break;
            paragraphStart = nl + 1;
        }
    }

    private static void WrapParagraph(string text, int start, int end, float fontSize, float maxWidth, TextMeasure measure, List<TextLine> lines)
    {
        int e = end;
        if (e > start && text[e - 1] == '\r') e--;
        if (maxWidth <= 0f || float.IsInfinity(maxWidth))
        {
            lines.Add(new TextLine(start, e - start, measure(text.AsSpan(start, e - start), fontSize)));
            return;
        }
        int lineStart = start;
        while (true)
        {
            int fitEnd = -1;
            float fitWidth = 0f;
            int i = lineStart;
            while (i <= e)
            {
                // The next word boundary at or after i.
                int wordEnd = i;
                while (wordEnd < e && text[wordEnd] != ' ') wordEnd++;
                float w = measure(text.AsSpan(lineStart, wordEnd - lineStart), fontSize);
                if (w > maxWidth && fitEnd >= 0) break;
                fitEnd = wordEnd;
                fitWidth = w;
                if (w > maxWidth || wordEnd >= e) break;
                i = wordEnd + 1;
            }
            if (fitEnd < 0) fitEnd = e;
            lines.Add(new TextLine(lineStart, fitEnd - lineStart, fitWidth));
            if (fitEnd >= e) return;
            lineStart = fitEnd;
            while (lineStart < e && text[lineStart] == ' ') lineStart++;
            if (lineStart >= e) return;
        }
    }
}
