using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>
/// The background behind the 3D view: a vertical gradient from the camera's colour at the top to the
/// horizon's, graded like the lit pixels. It is drawn after the opaque objects at the far plane, so the depth
/// test skips every pixel they already cover, and as a grid whose corners carry the graded, vignetted colour:
/// the gradient and vignette are smooth enough that the pixel shader only passes the colour on.
/// </summary>
internal sealed class SkyShader
{
    private const int Columns = 16, Rows = 9;

    private const string Vertex330 = @"#version 330
in vec3 vertexPosition;
in vec4 vertexColor;
out vec4 fragColor;
void main()
{
    fragColor = vertexColor;
    // Straight to clip space, on the far plane (z = w gives depth 1, which LEQUAL lets through where nothing is).
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}";

    private const string Fragment330 = @"#version 330
in vec4 fragColor;
out vec4 finalColor;
void main()
{
    finalColor = fragColor;
}";

    private readonly Raylib_cs.Color[] _corners = new Raylib_cs.Color[(Columns + 1) * (Rows + 1)];
    private Shader _shader;
    private bool _valid;

    /// <summary>False on a GL without GLSL 330; the background is then drawn as a plain 2D gradient first.</summary>
    public bool Available => _valid;

    public void Load()
    {
        if (Rlgl.GetVersion() == GlVersion.OpenGlEs20) return;
        _shader = Raylib.LoadShaderFromMemory(Vertex330, Fragment330);
        _valid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>
    /// Fills every pixel still at the far plane; call inside 3D mode after the opaque objects. Each corner of the
    /// grid takes its colour from how high above the horizon it looks (<see cref="At"/>), so the horizon's colour
    /// stays on the horizon as the view tilts instead of on the bottom of the screen.
    /// </summary>
    public void Draw(Vector3 top, Vector3 horizon, ColorGrading grading, in SkyView view)
    {
        if (!_valid) return;
        for (int j = 0; j <= Rows; j++)
        {
            float v = j / (float)Rows;
            for (int i = 0; i <= Columns; i++)
            {
                float u = i / (float)Columns;
                var c = grading.Apply(At(top, horizon, view.Elevation(u, v)));
                _corners[j * (Columns + 1) + i] = Byte(c * grading.VignetteAt(u, v));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Its depth is the cleared far plane already; writing it again would only cost.
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_shader);
        Rlgl.Begin(DrawMode.Quads);
        for (int j = 0; j < Rows; j++)
        {
            // Row 0 is the top of the screen, at clip-space y = +1.
            float y0 = 1f - 2f * j / Rows, y1 = 1f - 2f * (j + 1) / Rows;
            for (int i = 0; i < Columns; i++)
            {
                float x0 = -1f + 2f * i / Columns, x1 = -1f + 2f * (i + 1) / Columns;
                Corner(i, j, x0, y0);
                Corner(i, j + 1, x0, y1);
                Corner(i + 1, j + 1, x1, y1);
                Corner(i + 1, j, x1, y0);
            }
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Elevation (sine of the angle above the horizon) at which the sky has turned fully to its top colour.</summary>
    internal const float FullSkyElevation = 0.5f;

    /// <summary>
    /// The sky's colour looking at <paramref name="elevation"/> (the sine of the angle above the horizon): the
    /// horizon's at and below it, easing into the top colour by <see cref="FullSkyElevation"/>.
    /// </summary>
    internal static Vector3 At(Vector3 top, Vector3 horizon, float elevation)
    {
        float t = Math.Clamp(elevation / FullSkyElevation, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return Vector3.Lerp(horizon, top, t);
    }

    private void Corner(int i, int j, float x, float y)
    {
        var c = _corners[j * (Columns + 1) + i];
        Rlgl.Color4ub(c.R, c.G, c.B, 255);
        Rlgl.Vertex3f(x, y, 0f);
    }

    private static Raylib_cs.Color Byte(Vector3 c)
    {
        c = Vector3.Clamp(c, Vector3.Zero, Vector3.One) * 255f + new Vector3(0.5f);
        return new Raylib_cs.Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)255);
    }

    public void Unload()
    {
        if (_valid) Raylib.UnloadShader(_shader);
    }
}
