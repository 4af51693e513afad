using Greyzone.Engine.Core;
using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>
/// A clear TTF font found on the machine (DejaVu Sans or a similar sans face), rasterised lazily at each
/// pixel size asked for and kept; raylib's own font when none is found.
/// </summary>
internal sealed class FontCache
{
    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:/Windows/Fonts/arial.ttf",
    };

    private readonly Dictionary<int, Font> _sizes = new();
    private readonly string? _file;
    private Font _fallback;
    private bool _fallbackLoaded;

    public FontCache()
    {
        _file = Candidates.FirstOrDefault(File.Exists) ?? FindAny();
        if (_file == null) Log.Info("No TTF font found on this machine; using raylib's built-in font");
    }

    public string? FontFile => _file;

    private static string? FindAny()
    {
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                var sans = Directory.EnumerateFiles(root, "*Sans*.ttf", SearchOption.AllDirectories)
                    .Where(f => !f.Contains("Mono", StringComparison.OrdinalIgnoreCase) && !f.Contains("Bold", StringComparison.OrdinalIgnoreCase))
                    .OrderBy(f => f.Length).FirstOrDefault();
                if (sans != null) return sans;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return null;
    }

    /// <summary>
    /// The characters rasterised into every size: Latin-1 and Latin Extended-A (accented names), the typographic
    /// punctuation texts are written with (dashes, curly quotes, the ellipsis, bullets), the minus sign, arrows,
    /// a few comparison signs and the euro. Anything else draws as the font's missing-glyph box.
    /// </summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>(512);
        void Range(int first, int last) { for (int c = first; c <= last; c++) list.Add(c); }
        // One unbroken run from the space, so a glyph's index stays its code minus 32 up to U+017F (the fast
        // lookup below); the C1 controls in it cost a few atlas cells.
        Range(0x20, 0x17F);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        Range(0x2190, 0x2199);
        list.AddRange(new[] { 0x20AC, 0x2122, 0x2212, 0x2248, 0x2260, 0x2264, 0x2265 });
        return list.ToArray();
    }

    /// <summary>The font rasterised at about <paramref name="pixelSize"/> (sizes are shared in 2-pixel steps).</summary>
    public Font Get(float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize / 2f) * 2, 8, 160);
        if (_sizes.TryGetValue(size, out var f)) return f;
        if (_file == null) return Fallback();
        f = Raylib.LoadFontEx(_file, size, Codepoints, Codepoints.Length);
        if (f.Texture.Id == 0 || f.GlyphCount == 0)
        {
            Log.Warning($"Could not load font '{_file}' at size {size}; using raylib's built-in font");
            f = Fallback();
        }
        else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _sizes[size] = f;
        return f;
    }

    private Font Fallback()
    {
        if (!_fallbackLoaded)
        {
            _fallback = Raylib.GetFontDefault();
            _fallbackLoaded = true;
        }
        return _fallback;
    }

    /// <summary>Width and height of a line at that size, in pixels.</summary>
    public Vector2 Measure(string text, float pixelSize)
    {
        var f = Get(pixelSize);
        return Raylib.MeasureTextEx(f, text, pixelSize, Spacing(pixelSize));
    }

    public static float Spacing(float pixelSize) => pixelSize / 20f;

    /// <summary>Width of a run of text in pixels, the way <see cref="DrawRun"/> lays it out; allocates nothing.</summary>
    public float MeasureRun(ReadOnlySpan<char> text, float pixelSize)
    {
        if (text.Length == 0) return 0f;
        var f = Get(pixelSize);
        float scale = pixelSize / Math.Max(1, f.BaseSize);
        float spacing = Spacing(pixelSize);
        float width = 0f;
        for (int i = 0; i < text.Length; i++) width += Advance(f, text[i], scale) + spacing;
        return width - spacing;
    }

    /// <summary>Draws a run of text glyph by glyph from its top-left corner; answers the width drawn.</summary>
    public float DrawRun(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Raylib_cs.Color color)
    {
        var f = Get(pixelSize);
        float scale = pixelSize / Math.Max(1, f.BaseSize);
        float spacing = Spacing(pixelSize);
        float x = position.X;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != ' ' && c != '\t') Raylib.DrawTextCodepoint(f, c, new Vector2(x, position.Y), pixelSize, color);
            x += Advance(f, c, scale) + spacing;
        }
        return x - position.X;
    }

    private static unsafe float Advance(Font f, char c, float scale)
    {
        int index = GlyphIndex(f, c);
        var g = f.Glyphs[index];
        return (g.AdvanceX != 0 ? g.AdvanceX : f.Recs[index].Width + g.OffsetX) * scale;
    }

    private static unsafe int GlyphIndex(Font f, char c)
    {
        int guess = c - 32;
        if ((uint)guess < (uint)f.GlyphCount && f.Glyphs[guess].Value == c) return guess;
        return Raylib.GetGlyphIndex(f, c);
    }

    public void UnloadAll()
    {
        var def = Raylib.GetFontDefault();
        foreach (var f in _sizes.Values)
            if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        _sizes.Clear();
    }
}
