/*
 * Pictograms are loaded on demand and then kept: Draw looks the name up in the cache and, the
 * first time, has Load read and parse the JSON into an Icon. ReadShape and ReadColor turn each
 * element into a flat Shape, so later draws touch neither the disk nor JSON. Draw then fits a box
 * of the icon's aspect into the target rectangle, scales each unit-coordinate shape into it and
 * issues raylib calls at once. It must therefore run while raylib is ready to draw.
 */
using System.Globalization;
using System.Text.Json;
using Greyzone.Engine.Core;
using Greyzone.Engine.Scenes;
using Raylib_cs;
using Rect = Greyzone.Engine.UI.Rect;

namespace Greyzone.Desktop;

/// <summary>
/// Vector pictograms: a picture named "something.json" under content/ is a list of shapes (rectangles with
/// rounding and a turn, circles, rings, polygons) in unit coordinates, y down, drawn sharp at any size into the
/// image's rectangle with their own proportions ("aspect", width over height), centred. A file that cannot be read
/// logs once and draws nothing.
/// </summary>
internal sealed class IconPainter
{
    private enum Kind { Rect, Circle, Ring, Poly }

    /// <summary>
    /// One record serves every kind, with zeros or an empty array in the fields a kind does not
    /// use. X and W are fractions of the box's width, Y and H of its height; R and Inner are
    /// fractions of its shorter side, and Rotate is in degrees.
    /// </summary>
    private readonly record struct Shape(Kind Kind, float X, float Y, float W, float H, float R, float Inner, float Round,
        float Rotate, Vector2[] Points, Raylib_cs.Color Color);

    private sealed record Icon(float Aspect, Shape[] Shapes);

    /// <summary>
    /// A null value records a failed load, so a bad file is not read or logged again on later
    /// draws. Entries stay for the painter's lifetime, so an edited file is not picked up. Keys are
    /// case-sensitive, although IsIcon ignores the extension's case.
    /// </summary>
    private readonly Dictionary<string, Icon?> _icons = new(StringComparer.Ordinal);

    public static bool IsIcon(string name) => name.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

    public void Draw(string name, Rect r, Raylib_cs.Color tint)
    {
        if (!_icons.TryGetValue(name, out var icon)) _icons[name] = icon = Load(name);
        if (icon == null) return;
        // Fit the drawing's own proportions into the rectangle, with a small margin.
        float margin = MathF.Min(r.width, r.height) * 0.08f;
        float aw = r.width - 2 * margin, ah = r.height - 2 * margin;
        // Fill the width first, then fall back to the height if that overflows. A 100 by 50
        // rectangle with aspect 1 has margin 4, leaving 92 by 42; h = 92 is too tall, so the box
        // becomes 42 by 42, offset by 29 and 4.
        float w = aw, h = aw / icon.Aspect;
        if (h > ah) { h = ah; w = ah * icon.Aspect; }
        float ox = r.x + (r.width - w) * 0.5f, oy = r.y + (r.height - h) * 0.5f;
        // File order is paint order: later shapes cover earlier ones.
        foreach (var s in icon.Shapes)
        {
            var c = Tint(s.Color, tint);
            switch (s.Kind)
            {
                case Kind.Rect:
                {
                    var rect = new Rectangle(ox + s.X * w, oy + s.Y * h, s.W * w, s.H * h);
                    // A turned rectangle is drawn with square corners, since this branch comes
                    // before the rounded one.
                    if (s.Rotate != 0f)
                    {
                        var centre = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
                        // DrawRectanglePro puts the origin point at the rectangle's X and Y, so
                        // moving both by half the size makes it turn about its centre without
                        // shifting.
                        rect.X += centre.X;
                        rect.Y += centre.Y;
                        Raylib.DrawRectanglePro(rect, centre, s.Rotate, c);
                    }
                    else if (s.Round > 0f) Raylib.DrawRectangleRounded(rect, s.Round, 6, c);
                    else Raylib.DrawRectangleRec(rect, c);
                    break;
                }
                case Kind.Circle:
                    // The shorter side scales the radius, so circles stay round in a box that is
                    // not square.
                    Raylib.DrawCircleV(new Vector2(ox + s.X * w, oy + s.Y * h), s.R * MathF.Min(w, h), c);
                    break;
                case Kind.Ring:
                {
                    float unit = MathF.Min(w, h);
                    Raylib.DrawRing(new Vector2(ox + s.X * w, oy + s.Y * h), s.Inner * unit, s.R * unit, 0f, 360f, 32, c);
                    break;
                }
                case Kind.Poly:
                    DrawPolygon(s.Points, ox, oy, w, h, c);
                    break;
            }
        }
    }

    // A fan from the first point: the pictograms' polygons are convex.
    private static void DrawPolygon(Vector2[] pts, float ox, float oy, float w, float h, Raylib_cs.Color c)
    {
        // ReadShape lets short point lists through; they draw nothing here.
        if (pts.Length < 3) return;
        var a = Map(pts[0], ox, oy, w, h);
        for (int i = 1; i + 1 < pts.Length; i++)
        {
            var b = Map(pts[i], ox, oy, w, h);
            var d = Map(pts[i + 1], ox, oy, w, h);
            // Raylib wants counter-clockwise order on screen; take either winding.
            float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
            // With y down, a negative cross product means counter-clockwise on screen: (0,0),
            // (0,1), (1,0) gives -1 and keeps its order. Raylib would cull the other winding, so b
            // and d are swapped for it.
            if (cross < 0f) Raylib.DrawTriangle(a, b, d, c);
            else Raylib.DrawTriangle(a, d, b, c);
        }
    }

    private static Vector2 Map(Vector2 p, float ox, float oy, float w, float h) => new(ox + p.X * w, oy + p.Y * h);

    /// <summary>
    /// Multiplies channel by channel in int, so nothing overflows before the division: 255 leaves a
    /// channel as it is, and 128 with 128 gives 64.
    /// </summary>
    private static Raylib_cs.Color Tint(Raylib_cs.Color c, Raylib_cs.Color tint)
        => new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));

    private static Icon? Load(string name)
    {
        var path = ContentFolder.Resolve(name);
        if (path == null || !File.Exists(path))
        {
            Log.Warning($"Unknown pictogram '{name}'; drawn without it");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            // The limits keep Draw's division by the aspect sensible; a missing or out-of-range
            // number becomes 1. A value that is not a number makes TryGetSingle throw, which
            // rejects the whole pictogram through the catch below.
            float aspect = root.TryGetProperty("aspect", out var a) && a.TryGetSingle(out var av) && av > 0.05f && av < 20f ? av : 1f;
            var shapes = new List<Shape>();
            if (root.TryGetProperty("shapes", out var list) && list.ValueKind == JsonValueKind.Array)
                foreach (var s in list.EnumerateArray())
                {
                    var shape = ReadShape(s);
                    // Entries that are not objects or have an unknown kind are skipped, and the
                    // rest of the picture still loads.
                    if (shape != null) shapes.Add(shape.Value);
                }
            return new Icon(aspect, shapes.ToArray());
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"Could not read pictogram '{name}': {e.Message}");
            return null;
        }
    }

    private static Shape? ReadShape(JsonElement s)
    {
        if (s.ValueKind != JsonValueKind.Object) return null;
        string kind = s.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : "";
        var color = ReadColor(s);
        // A missing, non-numeric or infinite field reads as 0, so a rectangle without "rotate" is
        // simply upright.
        float F(string n) => s.TryGetProperty(n, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : 0f;
        switch (kind)
        {
            case "rect": return new Shape(Kind.Rect, F("x"), F("y"), F("w"), F("h"), 0f, 0f, F("round"), F("rotate"), Array.Empty<Vector2>(), color);
            case "circle": return new Shape(Kind.Circle, F("x"), F("y"), 0f, 0f, F("r"), 0f, 0f, 0f, Array.Empty<Vector2>(), color);
            case "ring": return new Shape(Kind.Ring, F("x"), F("y"), 0f, 0f, F("r"), F("inner"), 0f, 0f, Array.Empty<Vector2>(), color);
            case "poly":
            {
                var pts = new List<Vector2>();
                // Points that are not pairs are dropped, as are those past the 64th.
                if (s.TryGetProperty("points", out var p) && p.ValueKind == JsonValueKind.Array)
                    foreach (var q in p.EnumerateArray())
                        if (q.ValueKind == JsonValueKind.Array && q.GetArrayLength() == 2
                            && q[0].TryGetSingle(out var x) && q[1].TryGetSingle(out var y) && pts.Count < 64)
                            pts.Add(new Vector2(x, y));
                return new Shape(Kind.Poly, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, pts.ToArray(), color);
            }
            default: return null;
        }
    }

    /// <summary>
    /// Takes RRGGBB or RRGGBBAA, with or without a leading '#': "#ff8000" gives 255, 128, 0 and
    /// full alpha. A missing colour or wrong length gives opaque white, which shows the tint
    /// unchanged; an unreadable pair gives 255 for that channel alone.
    /// </summary>
    private static Raylib_cs.Color ReadColor(JsonElement s)
    {
        if (!s.TryGetProperty("color", out var c) || c.ValueKind != JsonValueKind.String) return new Raylib_cs.Color(255, 255, 255, 255);
        var hex = c.GetString()!.TrimStart('#');
        static byte B(string h, int i) => byte.TryParse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b) ? b : (byte)255;
        if (hex.Length != 6 && hex.Length != 8) return new Raylib_cs.Color(255, 255, 255, 255);
        return new Raylib_cs.Color(B(hex, 0), B(hex, 2), B(hex, 4), hex.Length == 8 ? B(hex, 6) : (byte)255);
    }
}
