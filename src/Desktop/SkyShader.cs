using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>
/// The background behind the 3D view: a vertical gradient from the camera's colour at the top to the
/// horizon's, graded like the lit pixels. It is drawn after the opaque objects at the far plane, so the depth
/// test skips every pixel they already cover.
/// </summary>
internal sealed class SkyShader
{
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
uniform vec3 grade[4];
uniform vec3 vignette;
out vec4 finalColor;
void main()
{
    vec3 rgb = fragColor.rgb;
    rgb = vec3(dot(grade[0], rgb), dot(grade[1], rgb), dot(grade[2], rgb)) + grade[3];
    vec2 d = gl_FragCoord.xy * vignette.yz - 0.5;
    rgb *= 1.0 - vignette.x * smoothstep(0.25, 0.75, length(d) * 1.25);
    finalColor = vec4(clamp(rgb, 0.0, 1.0), 1.0);
}";

    private static readonly Vector3[] Identity = { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero };

    private Shader _shader;
    private int _locGrade, _locVignette;
    private bool _valid;

    /// <summary>False on a GL without GLSL 330; the background is then drawn as a plain 2D gradient first.</summary>
    public bool Available => _valid;

    public void Load()
    {
        if (Rlgl.GetVersion() == GlVersion.OpenGlEs20) return;
        _shader = Raylib.LoadShaderFromMemory(Vertex330, Fragment330);
        _valid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        _locGrade = Raylib.GetShaderLocation(_shader, "grade");
        _locVignette = Raylib.GetShaderLocation(_shader, "vignette");
    }

    /// <summary>Fills every pixel still at the far plane; call inside 3D mode after the opaque objects.</summary>
    public void Draw(Raylib_cs.Color top, Raylib_cs.Color bottom, ColorGrading grading)
    {
        if (!_valid) return;
        Rlgl.DrawRenderBatchActive();
        if (grading.Active)
        {
            Raylib.SetShaderValueV(_shader, _locGrade, grading.Rows, ShaderUniformDataType.Vec3, 4);
            Raylib.SetShaderValue(_shader, _locVignette, grading.Vignette, ShaderUniformDataType.Vec3);
        }
        else
        {
            Raylib.SetShaderValueV(_shader, _locGrade, Identity, ShaderUniformDataType.Vec3, 4);
            Raylib.SetShaderValue(_shader, _locVignette, Vector3.Zero, ShaderUniformDataType.Vec3);
        }
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    public void Unload()
    {
        if (_valid) Raylib.UnloadShader(_shader);
    }
}
