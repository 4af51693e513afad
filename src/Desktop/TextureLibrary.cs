/*
 * Resolves a name to a GPU texture and keeps the outcome, so the making is paid for once per name.
 * Get looks in the cache first; on a miss Make tries a generated pattern, then an image file,
 * uploads the pixels and drops the CPU copy. The patterns are functions from pixel to colour,
 * built on Hash, ValueNoise and Fbm, so a name gives the same picture on every run. The library
 * owns the textures it hands out: they stay valid until UnloadAll.
 */
using Greyzone.Engine.Core;
using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>
/// Textures by name: generated patterns ("checker", "noise", "bricks", "grass", "concrete", "wood",
/// "metal", "dirt", "water", "tiles") made once on first use, or an image file under content/ (a relative
/// name that stays inside the content folder). An unknown name logs once and draws untextured.
/// </summary>
internal sealed class TextureLibrary
{
    private const int Size = 256;
    /// <summary>
    /// A null value records a name that failed, so neither the file lookup nor the warning repeats.
    /// Keys ignore case, so the first spelling asked for decides which file path is tried.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Null leaves only the generated patterns available.
    /// </summary>
    private readonly string? _contentRoot;

    public TextureLibrary(string? contentRoot) => _contentRoot = contentRoot;

    /// <summary>The texture of that name, or null for none (an empty name, or one that cannot be made).</summary>
    public Texture2D? Get(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_textures.TryGetValue(name, out var t)) return t;
        t = Make(name);
        _textures[name] = t;
        return t;
    }

    private Texture2D? Make(string name)
    {
        Image img;
        // Patterns come before files, so a content file named exactly like a pattern is not
        // reached. Lower case is needed because the switch in Generate compares exactly.
        var gen = Generate(name.ToLowerInvariant());
        if (gen != null) img = gen.Value;
        else
        {
            var path = ContentFile(name);
            if (path == null)
            {
                Log.Warning($"Unknown texture '{name}'; drawn without it");
                return null;
            }
            img = Raylib.LoadImage(path);
            // A failed load comes back as an empty image rather than an exception.
            if (img.Width == 0)
            {
                Log.Warning($"Could not read texture '{name}'; drawn without it");
                return null;
            }
        }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // Mipmaps come before the filter: raylib picks a mipmapped minification filter only when
        // the texture already counts more than one level.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    /// <summary>A path under the content folder for a relative name; never outside it.</summary>
    private string? ContentFile(string name)
    {
        if (_contentRoot == null || Path.IsPathRooted(name)) return null;
        var root = Path.GetFullPath(_contentRoot);
        var full = Path.GetFullPath(Path.Combine(root, name));
        // GetFullPath has already resolved any "..", and the added separator stops a sibling such
        // as "content2" from matching the root "content".
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }

    private static unsafe Image? Generate(string name)
    {
        // Null here sends Make on to the content folder. In "checker", pixel (40, 10) lies in
        // square (1, 0), an odd sum, so it gets the darker 0.55.
        Func<int, int, Vector3>? pattern = name switch
        {
            "checker" => (x, y) => ((x / 32 + y / 32) & 1) == 0 ? new Vector3(0.95f) : new Vector3(0.55f),
            "noise" => (x, y) => new Vector3(0.6f + 0.4f * Fbm(x, y, 32f)),
            "bricks" => Bricks,
            "grass" => (x, y) => { float n = Fbm(x, y, 16f), f = Hash(x, y); return new Vector3(0.55f + 0.2f * n, 0.8f + 0.2f * n, 0.45f) * (0.85f + 0.15f * f); },
            "concrete" => (x, y) => new Vector3(0.72f + 0.18f * Fbm(x, y, 24f) + 0.06f * (Hash(x, y) - 0.5f)),
            "dirt" => (x, y) => { float n = Fbm(x, y, 20f); return new Vector3(0.75f, 0.6f, 0.45f) * (0.7f + 0.35f * n); },
            "wood" => (x, y) => { float ring = 0.5f + 0.5f * MathF.Sin((x + 12f * Fbm(x, y, 40f)) * 0.35f); return new Vector3(0.85f, 0.62f, 0.4f) * (0.75f + 0.25f * ring); },
            "metal" => (x, y) => new Vector3(0.8f + 0.12f * Fbm(x * 8, y, 64f) + 0.05f * (Hash(x, y) - 0.5f)),
            "water" => (x, y) => { float n = Fbm(x, y, 28f); return new Vector3(0.6f + 0.2f * n, 0.8f + 0.15f * n, 1f); },
            "corrugated" => (x, y) => { float ridge = 0.5f + 0.5f * MathF.Cos(x * MathF.PI / 8f); return new Vector3(0.62f + 0.28f * ridge + 0.08f * Fbm(x, y, 48f) - 0.1f * Fbm(x, y, 12f) * Fbm(x + 90, y, 30f)); },
            "asphalt" => (x, y) => new Vector3(0.5f + 0.2f * Fbm(x, y, 10f) + 0.12f * (Hash(x, y) - 0.5f)),
            "tiles" => (x, y) => (x % 64 < 3 || y % 64 < 3) ? new Vector3(0.45f) : new Vector3(0.9f - 0.1f * Fbm(x, y, 30f)),
            _ => null,
        };
        if (pattern == null) return null;
        var img = Raylib.GenImageColor(Size, Size, Raylib_cs.Color.White);
        var px = (byte*)img.Data;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // The clamp keeps the byte casts in range; the fraction is cut, so 0.95 becomes 242.
            var c = Vector3.Clamp(pattern(x, y), Vector3.Zero, Vector3.One) * 255f;
            // Four bytes per pixel, row by row: pixel (1, 2) starts at byte 2052.
            int i = (y * Size + x) * 4;
            px[i] = (byte)c.X; px[i + 1] = (byte)c.Y; px[i + 2] = (byte)c.Z; px[i + 3] = 255;
        }
        return img;
    }

    private static Vector3 Bricks(int x, int y)
    {
        int row = y / 32;
        // Odd rows shift by half a brick: in row 1, x = 32 gives 0, a mortar joint, while x = 40
        // gives 8, inside a brick.
        int bx = (x + (row & 1) * 32) % 64;
        bool mortar = y % 32 < 3 || bx < 3;
        if (mortar) return new Vector3(0.78f, 0.76f, 0.72f);
        // Hashing the brick's column and row, not the pixel, gives its whole face one tone.
        float tone = 0.8f + 0.2f * Hash((x + (row & 1) * 32) / 64, row);
        return new Vector3(0.72f, 0.34f, 0.26f) * tone * (0.9f + 0.1f * Fbm(x, y, 8f));
    }

    private static float Hash(int x, int y)
    {
        // The products pass the int range from x = 6 on and wrap, which helps mix the bits.
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>Smooth value noise over a few octaves, tiling every 256 pixels; 0..1.</summary>
    private static float Fbm(int x, int y, float cell)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < 3; o++)
        {
            // The period is the number of cells across the texture: a cell of 32 gives 8, then 16
            // and 32 as the cell halves.
            sum += amp * ValueNoise(x / cell, y / cell, (int)(Size / cell));
            norm += amp;
            amp *= 0.5f;
            cell = MathF.Max(2f, cell * 0.5f);
        }
        // Dividing by the summed weights (0.875 for three octaves) brings the result back to 0..1.
        return sum / norm;
    }

    private static float ValueNoise(float fx, float fy, int period)
    {
        // At least 1, since H takes a remainder by it.
        period = Math.Max(1, period);
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        // Wraps lattice points, negatives included: with period 8, column 8 reads column 0 and -1
        // reads 7, which joins opposite edges.
        float H(int a, int b) => Hash(((a % period) + period) % period, ((b % period) + period) % period);
        float top = H(x0, y0) + (H(x0 + 1, y0) - H(x0, y0)) * tx;
        float bottom = H(x0, y0 + 1) + (H(x0 + 1, y0 + 1) - H(x0, y0 + 1)) * tx;
        return top + (bottom - top) * ty;
    }

    /// <summary>
    /// Needs the GL context still open. Copies handed out earlier become invalid; a later Get makes
    /// the texture anew.
    /// </summary>
    public void UnloadAll()
    {
        foreach (var t in _textures.Values) if (t != null) Raylib.UnloadTexture(t.Value);
        _textures.Clear();
    }
}
