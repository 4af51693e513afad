using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>
/// The lighting shader of the 3D view (GLSL 330, with a GLSL 100 fallback): ambient plus directional and
/// point and spot lights (Lambert, a soft wrap for the sun), emission, a tiled texture and fog; two-sided, lit from the viewer's side.
/// One variant per draw kind: single meshes and instanced ones.
/// </summary>
internal sealed class LitShader
{
    public const int MaxDirectional = 4;
    public const int MaxPoint = 8;

    public Shader Shader;
    public bool Instanced;
    public int LocEmission, LocUnlit, LocAmbient, LocViewPos, LocTiling;
    public int LocDirCount, LocDirDirection, LocDirColor;
    public int LocPointCount, LocPointPosition, LocPointColor, LocPointRange, LocPointDirection, LocPointCosCutoff;
    public int LocFogMode, LocFogColor, LocFogParams;

    private const string Vertex330 = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec2 tiling;
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord * tiling;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    private const string VertexInstanced330 = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in mat4 instanceTransform;
uniform mat4 mvp;
uniform vec2 tiling;
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord * tiling;
    // The cofactor matrix is the inverse transpose up to a scale, which the normalize removes; far cheaper per vertex.
    mat3 m = mat3(instanceTransform);
    mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    fragNormal = normalize(cof * vertexNormal);
    gl_Position = mvp * world;
}";

    private const string Fragment330 = @"#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform float unlit;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform int dirCount;
uniform vec3 dirDirection[4];
uniform vec3 dirColor[4];
uniform int pointCount;
uniform vec3 pointPosition[8];
uniform vec3 pointColor[8];
uniform float pointRange[8];
uniform vec3 pointDirection[8];
uniform float pointCosCutoff[8];
uniform int fogMode;
uniform vec3 fogColor;
uniform vec3 fogParams;
out vec4 finalColor;
void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
    vec3 toEye = viewPos - fragPosition;
    vec3 n = normalize(fragNormal);
    if (dot(n, toEye) < 0.0) n = -n;
    vec3 light = ambient;
    for (int i = 0; i < 4; i++)
    {
        if (i >= dirCount) break;
        float d = dot(n, -dirDirection[i]);
        light += dirColor[i] * max(d * 0.85 + 0.15, 0.0);
    }
    for (int i = 0; i < 8; i++)
    {
        if (i >= pointCount) break;
        vec3 l = pointPosition[i] - fragPosition;
        float dist = length(l);
        vec3 dir = l / max(dist, 0.0001);
        float k = clamp(1.0 - (dist * dist) / (pointRange[i] * pointRange[i]), 0.0, 1.0);
        // Spot lights fade over the outer fifth of their cone; point lights have a cutoff below -1.
        float cone = clamp((dot(-dir, pointDirection[i]) - pointCosCutoff[i]) / max(0.2 * (1.0 - pointCosCutoff[i]), 0.0001), 0.0, 1.0);
        light += pointColor[i] * max(dot(n, dir), 0.0) * k * k * cone;
    }
    vec3 rgb = mix(base.rgb * light, base.rgb, unlit) + emission;
    if (fogMode > 0)
    {
        float z = length(toEye);
        float f;
        if (fogMode == 1) f = clamp((fogParams.y - z) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
        else if (fogMode == 2) f = exp(-fogParams.z * z);
        else f = exp(-(fogParams.z * z) * (fogParams.z * z));
        rgb = mix(fogColor, rgb, f);
    }
    finalColor = vec4(rgb, base.a);
}";

    private const string Vertex100 = @"#version 100
attribute vec3 vertexPosition;
attribute vec2 vertexTexCoord;
attribute vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec2 tiling;
varying vec3 fragPosition;
varying vec2 fragTexCoord;
varying vec3 fragNormal;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord * tiling;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    private static string Fragment100 => Fragment330
        .Replace("#version 330", "#version 100\nprecision mediump float;")
        .Replace("in vec", "varying vec")
        .Replace("out vec4 finalColor;", "")
        .Replace("finalColor =", "gl_FragColor =")
        .Replace("texture(texture0", "texture2D(texture0");

    public static LitShader Load(bool instanced)
    {
        var s = new LitShader { Instanced = instanced };
        bool gl33 = Rlgl.GetVersion() != GlVersion.OpenGlEs20;
        string vs = gl33 ? (instanced ? VertexInstanced330 : Vertex330) : Vertex100;
        string fs = gl33 ? Fragment330 : Fragment100;
        s.Shader = Raylib.LoadShaderFromMemory(vs, fs);
        s.Bind();
        return s;
    }

    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    private unsafe void Bind()
    {
        var sh = Shader;
        if (Instanced)
        {
            sh.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(sh, "mvp");
            // Raylib feeds per-instance matrices to the attribute at the model-matrix slot.
            sh.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(sh, "instanceTransform");
        }
        LocEmission = Raylib.GetShaderLocation(sh, "emission");
        LocUnlit = Raylib.GetShaderLocation(sh, "unlit");
        LocAmbient = Raylib.GetShaderLocation(sh, "ambient");
        LocViewPos = Raylib.GetShaderLocation(sh, "viewPos");
        LocTiling = Raylib.GetShaderLocation(sh, "tiling");
        LocDirCount = Raylib.GetShaderLocation(sh, "dirCount");
        LocDirDirection = Raylib.GetShaderLocation(sh, "dirDirection");
        LocDirColor = Raylib.GetShaderLocation(sh, "dirColor");
        LocPointCount = Raylib.GetShaderLocation(sh, "pointCount");
        LocPointPosition = Raylib.GetShaderLocation(sh, "pointPosition");
        LocPointColor = Raylib.GetShaderLocation(sh, "pointColor");
        LocPointRange = Raylib.GetShaderLocation(sh, "pointRange");
        LocPointDirection = Raylib.GetShaderLocation(sh, "pointDirection");
        LocPointCosCutoff = Raylib.GetShaderLocation(sh, "pointCosCutoff");
        LocFogMode = Raylib.GetShaderLocation(sh, "fogMode");
        LocFogColor = Raylib.GetShaderLocation(sh, "fogColor");
        LocFogParams = Raylib.GetShaderLocation(sh, "fogParams");
    }

    public void Unload() => Raylib.UnloadShader(Shader);
}
