using System.Text;
using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>
/// The lighting shader of the 3D view (GLSL 330, with a GLSL 100 fallback): ambient plus directional, spot
/// and point lights (Lambert, a soft wrap for the sun), emission, a tiled texture, fog and the colour
/// grading; two-sided, lit from the viewer's side. Each <see cref="LitVariant"/> is compiled on its own with
/// its light counts and fog law fixed, so the loops unroll; spot lights come first in the light arrays.
/// </summary>
internal sealed class LitShader
{
    public const int MaxDirectional = 4;
    public const int MaxPoint = 8;

    public Shader Shader;
    public LitVariant Variant;
    public int LocEmission, LocAmbient, LocViewPos, LocTiling, LocTileSize;
    public int LocDirToLight, LocDirColor;
    public int LocPointPosition, LocPointColor, LocPointInvRange2, LocSpotAxis, LocSpotBias;
    public int LocFogColor, LocFogParams;
    public int LocGrade, LocVignette;
    /// <summary>The per-instance colour attribute of a tinted variant; -1 otherwise.</summary>
    public int LocInstanceColour = -1;
    /// <summary>The frame and light set the per-frame uniforms were last sent for, so each goes once.</summary>
    public int UniformFrame = -1, UniformLights;

    // The vertex sources come after the version line and the variant's defines (see Header). A variant without a
    // texture, or with one on the mesh's own coordinates, leaves out what it does not need: a software GL sets
    // up and interpolates every output of every triangle.
    private const string Vertex330 = @"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec2 tiling;
out vec3 fragPosition;
out vec3 fragNormal;
#if TEXTURE_MODE == 1
out vec2 fragTexCoord;
#elif TEXTURE_MODE == 2
out vec3 fragBoxPos;
out vec3 fragBoxNormal;
#endif
#if BAKED
in vec4 vertexColor;
flat out vec4 fragTint;
#endif
void main()
{
#if BAKED
    // Baked geometry is already in the world, its normals turned and its colour on every vertex.
    fragTint = vertexColor;
    fragPosition = vertexPosition;
    fragNormal = vertexNormal;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
#else
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
#if TEXTURE_MODE == 1
    fragTexCoord = vertexTexCoord * tiling;
#elif TEXTURE_MODE == 2
    // The object's own axes, stretched by its scale: metres along each, for textures laid at world size.
    fragBoxPos = vertexPosition * vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
    fragBoxNormal = vertexNormal;
#endif
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
#endif";

    private const string VertexInstanced330 = @"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in mat4 instanceTransform;
uniform mat4 mvp;
uniform vec2 tiling;
#if TINTED
in vec4 instanceColor;
flat out vec4 fragTint;
#endif
out vec3 fragPosition;
out vec3 fragNormal;
#if TEXTURE_MODE == 1
out vec2 fragTexCoord;
#elif TEXTURE_MODE == 2
out vec3 fragBoxPos;
out vec3 fragBoxNormal;
#endif
void main()
{
#if TINTED
    fragTint = instanceColor;
#endif
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
#if TEXTURE_MODE == 1
    fragTexCoord = vertexTexCoord * tiling;
#elif TEXTURE_MODE == 2
    fragBoxPos = vertexPosition * vec3(length(instanceTransform[0].xyz), length(instanceTransform[1].xyz), length(instanceTransform[2].xyz));
    fragBoxNormal = vertexNormal;
#endif
    // The cofactor matrix is the inverse transpose up to a scale, which the normalize removes; far cheaper per vertex.
    mat3 m = mat3(instanceTransform);
    mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    fragNormal = normalize(cof * vertexNormal);
    gl_Position = mvp * world;
}";

    // The counts and laws come in as #defines in front of this. Per light, what does not change from pixel to
    // pixel (the sun's direction towards it, 1/range², the cone's axis and offset scaled for the fade) is worked out once on the CPU.
    private const string FragmentBody330 = @"
in vec3 fragPosition;
in vec3 fragNormal;
#if TEXTURE_MODE == 1
in vec2 fragTexCoord;
#elif TEXTURE_MODE == 2
in vec3 fragBoxPos;
in vec3 fragBoxNormal;
#endif
uniform sampler2D texture0;
uniform float tileSize;
#if TINTED
flat in vec4 fragTint;
#else
uniform vec4 colDiffuse;
#endif
uniform vec3 emission;
uniform vec3 ambient;
uniform vec3 viewPos;
#if DIR_COUNT > 0
uniform vec3 dirToLight[DIR_COUNT];
uniform vec3 dirColor[DIR_COUNT];
#endif
#if LIGHT_COUNT > 0
uniform vec3 pointPosition[LIGHT_COUNT];
uniform vec3 pointColor[LIGHT_COUNT];
uniform float pointInvRange2[LIGHT_COUNT];
#endif
#if SPOT_COUNT > 0
uniform vec3 spotAxis[SPOT_COUNT];
uniform float spotBias[SPOT_COUNT];
#endif
#if FOG_MODE > 0
uniform vec3 fogColor;
uniform vec2 fogParams;
#endif
#if GRADED
uniform vec3 grade[4];
uniform vec3 vignette;
#endif
out vec4 finalColor;
void main()
{
    // A tile size lays the texture at world size on the face it lies on (seen along the object's nearest axis),
    // so a 10 m wall shows ten times the pattern of a 1 m crate; without one the mesh's own coordinates hold.
#if TINTED
    vec4 base = fragTint;
#else
    vec4 base = colDiffuse;
#endif
#if TEXTURE_MODE == 1
    base *= texture(texture0, fragTexCoord);
#elif TEXTURE_MODE == 2
    vec3 a = abs(fragBoxNormal);
    vec2 plane = a.x >= a.y && a.x >= a.z ? fragBoxPos.zy : (a.y >= a.z ? fragBoxPos.xz : fragBoxPos.xy);
    base *= texture(texture0, plane / tileSize);
#endif
    vec3 toEye = viewPos - fragPosition;
    vec3 n = normalize(fragNormal);
    if (dot(n, toEye) < 0.0) n = -n;
    vec3 light = ambient;
#if DIR_COUNT > 0
    for (int i = 0; i < DIR_COUNT; i++)
        light += dirColor[i] * max(dot(n, dirToLight[i]) * 0.85 + 0.15, 0.0);
#endif
#if LIGHT_COUNT > 0
    for (int i = 0; i < LIGHT_COUNT; i++)
    {
        // The direction to the light is never formed: its 1/length scales the two dot products instead.
        vec3 l = pointPosition[i] - fragPosition;
        float d2 = dot(l, l);
        float inv = inversesqrt(max(d2, 1e-8));
        float k = clamp(1.0 - d2 * pointInvRange2[i], 0.0, 1.0);
        float lit = max(dot(n, l), 0.0) * inv * k * k;
#if SPOT_COUNT > 0
        // Spot lights fade over the outer fifth of their cone; spotAxis is minus the axis times the fade's scale.
        if (i < SPOT_COUNT) lit *= clamp(dot(l, spotAxis[i]) * inv + spotBias[i], 0.0, 1.0);
#endif
        light += pointColor[i] * lit;
    }
#endif
#if UNLIT
    vec3 rgb = base.rgb;
#else
    vec3 rgb = base.rgb * light;
#endif
#if EMISSIVE
    rgb += emission;
#endif
#if FOG_MODE > 0
    float z = length(toEye);
#if FOG_MODE == 1
    float f = clamp(z * fogParams.x + fogParams.y, 0.0, 1.0);
#elif FOG_MODE == 2
    float f = exp(-fogParams.x * z);
#else
    float f = exp(-(fogParams.x * z) * (fogParams.x * z));
#endif
    rgb = mix(fogColor, rgb, f);
#endif
#if GRADED
    // Grading as one affine colour map (exposure, tint, saturation, contrast), then the vignette; the colour is
    // first held to 0..1 as a stored view would hold it, so bright emission grades as it always has.
    rgb = clamp(rgb, 0.0, 1.0);
    rgb = vec3(dot(grade[0], rgb), dot(grade[1], rgb), dot(grade[2], rgb)) + grade[3];
    vec2 d = gl_FragCoord.xy * vignette.yz - 0.5;
    rgb *= 1.0 - vignette.x * smoothstep(0.25, 0.75, length(d) * 1.25);
    rgb = clamp(rgb, 0.0, 1.0);
#endif
    finalColor = vec4(rgb, base.a);
}";

    private const string Vertex100 = @"
attribute vec3 vertexPosition;
attribute vec2 vertexTexCoord;
attribute vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec2 tiling;
varying vec3 fragPosition;
varying vec3 fragNormal;
#if TEXTURE_MODE == 1
varying vec2 fragTexCoord;
#elif TEXTURE_MODE == 2
varying vec3 fragBoxPos;
varying vec3 fragBoxNormal;
#endif
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
#if TEXTURE_MODE == 1
    fragTexCoord = vertexTexCoord * tiling;
#elif TEXTURE_MODE == 2
    fragBoxPos = vertexPosition * vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
    fragBoxNormal = vertexNormal;
#endif
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    /// <summary>The fragment source of a variant, for the given GLSL dialect.</summary>
    public static string FragmentSource(LitVariant v, bool gl33)
    {
        var sb = new StringBuilder(Header(v, gl33));
        if (!gl33) sb.Append("precision mediump float;\n");
        sb.Append("#define DIR_COUNT ").Append(Math.Clamp(v.Directional, 0, MaxDirectional)).Append('\n');
        int lights = Math.Clamp(v.Spots + v.Points, 0, MaxPoint);
        sb.Append("#define LIGHT_COUNT ").Append(lights).Append('\n');
        sb.Append("#define SPOT_COUNT ").Append(Math.Clamp(v.Spots, 0, lights)).Append('\n');
        sb.Append("#define FOG_MODE ").Append(Math.Clamp(v.Fog, 0, 3)).Append('\n');
        sb.Append("#define GRADED ").Append(v.Graded ? 1 : 0).Append('\n');
        sb.Append("#define EMISSIVE ").Append(v.Emissive ? 1 : 0).Append('\n');
        sb.Append("#define UNLIT ").Append(v.Unlit ? 1 : 0).Append('\n');
        var body = FragmentBody330;
        if (!gl33)
        {
            body = body.Replace("in vec", "varying vec").Replace("out vec4 finalColor;", "")
                .Replace("finalColor =", "gl_FragColor =").Replace("texture(texture0", "texture2D(texture0");
        }
        return sb.Append(body).ToString();
    }

    /// <summary>The version line and the defines both stages share.</summary>
    private static string Header(LitVariant v, bool gl33)
        => (gl33 ? "#version 330\n" : "#version 100\n")
           + "#define TEXTURE_MODE " + Math.Clamp(v.Texture, 0, 2) + "\n"
           + "#define TINTED " + (gl33 && ((v.Instanced && v.Tinted) || v.Baked) ? 1 : 0) + "\n"
           + "#define BAKED " + (gl33 && v.Baked && !v.Instanced ? 1 : 0) + "\n";

    public static LitShader Load(LitVariant variant)
    {
        var s = new LitShader { Variant = variant };
        bool gl33 = Rlgl.GetVersion() != GlVersion.OpenGlEs20;
        string vs = Header(variant, gl33) + (!gl33 ? Vertex100 : variant.Instanced ? VertexInstanced330 : Vertex330);
        s.Shader = Raylib.LoadShaderFromMemory(vs, FragmentSource(variant, gl33));
        s.Bind();
        return s;
    }

    /// <summary>The single-mesh shader for a sun and two point lights under linear fog, ungraded.</summary>
    public static LitShader Load(bool instanced) => Load(new LitVariant(instanced, 1, 0, 2, 1, false, Texture: 1));

    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    private unsafe void Bind()
    {
        var sh = Shader;
        if (Variant.Instanced)
        {
            sh.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(sh, "mvp");
            // Raylib feeds per-instance matrices to the attribute at the model-matrix slot.
            sh.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(sh, "instanceTransform");
            if (Variant.Tinted) LocInstanceColour = Raylib.GetShaderLocationAttrib(sh, "instanceColor");
        }
        LocEmission = Raylib.GetShaderLocation(sh, "emission");
        LocAmbient = Raylib.GetShaderLocation(sh, "ambient");
        LocViewPos = Raylib.GetShaderLocation(sh, "viewPos");
        LocTiling = Raylib.GetShaderLocation(sh, "tiling");
        LocTileSize = Raylib.GetShaderLocation(sh, "tileSize");
        // Uniforms a variant leaves out answer -1, which raylib's setters skip.
        LocDirToLight = Raylib.GetShaderLocation(sh, "dirToLight");
        LocDirColor = Raylib.GetShaderLocation(sh, "dirColor");
        LocPointPosition = Raylib.GetShaderLocation(sh, "pointPosition");
        LocPointColor = Raylib.GetShaderLocation(sh, "pointColor");
        LocPointInvRange2 = Raylib.GetShaderLocation(sh, "pointInvRange2");
        LocSpotAxis = Raylib.GetShaderLocation(sh, "spotAxis");
        LocSpotBias = Raylib.GetShaderLocation(sh, "spotBias");
        LocFogColor = Raylib.GetShaderLocation(sh, "fogColor");
        LocFogParams = Raylib.GetShaderLocation(sh, "fogParams");
        LocGrade = Raylib.GetShaderLocation(sh, "grade");
        LocVignette = Raylib.GetShaderLocation(sh, "vignette");
    }

    public void Unload() => Raylib.UnloadShader(Shader);
}
