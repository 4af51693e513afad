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

    /// <summary>The font rasterised at about <paramref name="pixelSize"/> (sizes are shared in 2-pixel steps).</summary>
    public Font Get(float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize / 2f) * 2, 8, 160);
        if (_sizes.TryGetValue(size, out var f)) return f;
        if (_file == null) return Fallback();
        // Latin-1 covers the game's texts (accents in names, the degree sign...).
        var codepoints = new int[224];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        f = Raylib.LoadFontEx(_file, size, codepoints, codepoints.Length);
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

    public void UnloadAll()
    {
        var def = Raylib.GetFontDefault();
        foreach (var f in _sizes.Values)
            if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        _sizes.Clear();
    }
}
