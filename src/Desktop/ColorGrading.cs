using Greyzone.Engine.Rendering;
using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>
/// The screen pass of post-processing: the 3D view, drawn into its own target, is copied to the window
/// through a grading shader (exposure, tint, saturation, contrast, vignette) blended by the volume's weight.
/// </summary>
internal sealed class ColorGrading
{
    private const string Vertex330 = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
void main()
{
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    private const string Fragment330 = @"#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec3 tint;
uniform float saturation;
uniform float contrast;
uniform float exposure;
uniform float vignette;
out vec4 finalColor;
void main()
{
    vec3 c = texture(texture0, fragTexCoord).rgb * exp2(exposure) * tint;
    float grey = dot(c, vec3(0.2126, 0.7152, 0.0722));
    c = mix(vec3(grey), c, saturation);
    c = (c - 0.5) * contrast + 0.5;
    vec2 d = fragTexCoord - 0.5;
    c *= 1.0 - vignette * smoothstep(0.25, 0.75, length(d) * 1.25);
    finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
}";

    private Shader _shader;
    private int _locTint, _locSaturation, _locContrast, _locExposure, _locVignette;
    private bool _valid;

    /// <summary>False when the grading shader could not be made (the view is then shown as it is).</summary>
    public bool Available => _valid;

    public void Load()
    {
        if (Rlgl.GetVersion() == GlVersion.OpenGlEs20) return;
        _shader = Raylib.LoadShaderFromMemory(Vertex330, Fragment330);
        _valid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        _locTint = Raylib.GetShaderLocation(_shader, "tint");
        _locSaturation = Raylib.GetShaderLocation(_shader, "saturation");
        _locContrast = Raylib.GetShaderLocation(_shader, "contrast");
        _locExposure = Raylib.GetShaderLocation(_shader, "exposure");
        _locVignette = Raylib.GetShaderLocation(_shader, "vignette");
    }

    /// <summary>Copies the view to the current target, graded by the profile at the weight (none: as it is).</summary>
    public void Present(RenderTexture2D view, int width, int height, PostProcessProfile? profile, float weight)
    {
        var src = new Rectangle(0, 0, view.Texture.Width, -view.Texture.Height);
        var dst = new Rectangle(0, 0, width, height);
        bool grade = _valid && profile != null && weight > 0f;
        if (grade)
        {
            float w = Math.Clamp(weight, 0f, 1f);
            var p = profile!;
            var tint = new Vector3(1f + (p.tint.r - 1f) * w, 1f + (p.tint.g - 1f) * w, 1f + (p.tint.b - 1f) * w);
            Raylib.SetShaderValue(_shader, _locTint, tint, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _locSaturation, 1f + (p.saturation - 1f) * w, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _locContrast, 1f + (p.contrast - 1f) * w, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _locExposure, p.exposure * w, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _locVignette, Math.Clamp(p.vignette * w, 0f, 1f), ShaderUniformDataType.Float);
            Raylib.BeginShaderMode(_shader);
        }
        Raylib.DrawTexturePro(view.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (grade) Raylib.EndShaderMode();
    }

    public void Unload()
    {
        if (_valid) Raylib.UnloadShader(_shader);
    }
}
