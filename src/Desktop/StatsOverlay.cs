using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Raylib_cs;
using Rect = Greyzone.Engine.UI.Rect;

namespace Greyzone.Desktop;

/// <summary>
/// The F3 overlay: frame time split into update and render, the render into its parts (walking the scene into
/// batches, handing them to the GL, the interface, showing the frame), objects drawn, culled and let go for
/// distance, draw calls, triangles and lights. Its text grows
/// with the window, and the box goes where the scene's own interface is not (down the left edge, else the right,
/// from the top), so it never hides a hint, a HUD value or a button.
/// </summary>
internal sealed class StatsOverlay
{
    private const float Margin = 6f;
    private const float Pad = 8f;
    private readonly char[] _buffer = new char[512];
    private int _length;
    private string _text = "";
    private int _lastBuiltFrame = -100;
    private Vector2 _at = new(Margin, Margin);
    private int _placedFor = -1;

    public bool Visible { get; set; }

    /// <summary>Text size for a window <paramref name="height"/> pixels high.</summary>
    public static float TextSize(int height) => Math.Clamp(height * 0.024f, 13f, 24f);

    public void Draw(FontCache fonts, World world, FrameTimes times, RenderStats stats)
    {
        if (!Visible) return;
        int frame = world.Clock.FrameCount;
        // The text changes a few times a second, not every frame, so it stays readable and cheap.
        if (frame - _lastBuiltFrame >= 15)
        {
            _lastBuiltFrame = frame;
            _length = 0;
            Append($"{times.Fps:0} fps  frame {times.FrameMs:0.00} ms\n");
            Append($"update {times.UpdateMs:0.00} ms  render {times.RenderMs:0.00} ms\n");
            Append($"render: gather {stats.GatherMs:0.00}  submit {stats.SubmitMs:0.00}  ui {stats.UiMs:0.00}  show {stats.ShowMs:0.00} ms\n");
            Append($"objects {world.Objects.Count}  renderers {stats.Renderers}  lights {stats.Lights}\n");
            Append($"drawn {stats.Drawn}  culled {stats.Culled}  too far {stats.TooFar}  held {stats.Held}\n");
            Append($"draw calls {stats.DrawCalls}  instanced {stats.InstancedCalls}  triangles {stats.Triangles}\n");
            Append($"uploads: meshes {stats.MeshUploads}  instance buffers {stats.InstanceUploads}");
            _text = new string(_buffer, 0, _length);
        }
        float size = TextSize(Screen.height);
        var measure = fonts.Measure(_text, size);
        var box = new Vector2(measure.X + Pad * 2f, measure.Y + Pad * 2f);
        // Where the interface is moves rarely: look again when the text is rebuilt.
        if (_placedFor != _lastBuiltFrame)
        {
            _placedFor = _lastBuiltFrame;
            var queue = world.FindSystem<UIRenderQueue>();
            _at = queue != null ? Place(queue.Items, box, Screen.width, Screen.height) : new Vector2(Margin, Margin);
        }
        Raylib.DrawRectangle((int)_at.X, (int)_at.Y, (int)box.X, (int)box.Y, new Raylib_cs.Color(0, 0, 0, 170));
        Raylib.DrawTextEx(fonts.Get(size), _text, _at + new Vector2(Pad, Pad), size, FontCache.Spacing(size), new Raylib_cs.Color(235, 240, 245, 255));
    }

    /// <summary>
    /// The first spot for a box of <paramref name="box"/> pixels, down the left edge and then the right, that
    /// overlaps nothing the interface draws; the top left corner when there is none.
    /// </summary>
    public static Vector2 Place(ReadOnlySpan<UIDrawItem> items, Vector2 box, int width, int height)
    {
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? Margin : width - box.X - Margin;
            for (float y = Margin; y + box.Y <= height - Margin; y += 8f)
                if (IsFree(items, new Rect(x, y, box.X, box.Y), width, height)) return new Vector2(x, y);
        }
        return new Vector2(Margin, Margin);
    }

    private static bool IsFree(ReadOnlySpan<UIDrawItem> items, Rect spot, int width, int height)
    {
        float screen = (float)width * height;
        foreach (ref readonly var it in items)
        {
            if (it.color.a < 0.05f) continue;
            var r = it.rect;
            // Overlays over the whole view (a fader, a damage flash, a dimmed backdrop) are not places to avoid.
            if (r.width * r.height > screen * 0.5f) continue;
            if (r.x < spot.x + spot.width + Margin && spot.x < r.x + r.width + Margin
                && r.y < spot.y + spot.height + Margin && spot.y < r.y + r.height + Margin) return false;
        }
        return true;
    }

    private void Append(string s)
    {
        // Text past the buffer's end is cut off: with 250 of 256 chars used, a 10-char string adds
        // only 6.
        int n = Math.Min(s.Length, _buffer.Length - _length);
        s.CopyTo(0, _buffer, _length, n);
        _length += n;
    }
}
