/*
 * Formats timing and scene counts into three lines of text and draws them on a translucent panel
 * at the window's top left. Draw takes fresh values on each call, but passes them through Append
 * into the shared buffer only when 15 or more frames have gone by; in between it redraws the
 * cached string. While hidden it returns before either step.
 */
using Greyzone.Engine.Core;
using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>The F3 overlay: frame time split into update and render, objects, renderers, draws and lights.</summary>
internal sealed class StatsOverlay
{
    private readonly char[] _buffer = new char[256];
    private int _length;
    private string _text = "";
    /// <summary>
    /// Low enough that the first visible Draw builds the text even at frame 0: 0 - (-100) = 100,
    /// which is at least 15.
    /// </summary>
    private int _lastBuiltFrame = -100;

    public bool Visible { get; set; }

    public void Draw(FontCache fonts, World world, FrameTimes times, RenderStats stats)
    {
        if (!Visible) return;
        int frame = world.Clock.FrameCount;
        // The text changes a few times a second, not every frame, so it stays readable and cheap.
        if (frame - _lastBuiltFrame >= 15)
        {
            _lastBuiltFrame = frame;
            _length = 0;
            Append($"{times.Fps:0} fps  frame {times.FrameMs:0.00} ms  update {times.UpdateMs:0.00} ms  render {times.RenderMs:0.00} ms\n");
            Append($"objects {world.Objects.Count}  renderers {stats.Renderers}  drawn {stats.Drawn}  culled {stats.Culled}\n");
            Append($"draw calls {stats.DrawCalls}  instanced {stats.InstancedCalls}  lights {stats.Lights}  uploads {stats.MeshUploads}");
            _text = new string(_buffer, 0, _length);
        }
        const float size = 16f;
        var measure = fonts.Measure(_text, size);
        Raylib.DrawRectangle(6, 6, (int)measure.X + 16, (int)measure.Y + 12, new Raylib_cs.Color(0, 0, 0, 170));
        Raylib.DrawTextEx(fonts.Get(size), _text, new Vector2(14, 12), size, FontCache.Spacing(size), new Raylib_cs.Color(235, 240, 245, 255));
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
