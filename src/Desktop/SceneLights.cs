using Greyzone.Engine.Rendering;
using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>
/// The lights of one frame for the lit shader: gathered from the scene once (directional lights, and the point and
/// spot lights that matter most), then sent as uniforms to each shader variant, all of them or only those that
/// reach a batch. Buffers are kept from frame to frame.
/// </summary>
internal sealed class SceneLights
{
    // Lights as gathered (nearest relative to reach win the slots), then as sent: spots first, then points.
    private readonly Vector3[] _dirToLight = new Vector3[LitShader.MaxDirectional];
    private readonly Vector3[] _dirColor = new Vector3[LitShader.MaxDirectional];
    private readonly Light?[] _pointSlot = new Light?[LitShader.MaxPoint];
    private readonly float[] _pointScore = new float[LitShader.MaxPoint];
    private readonly Vector3[] _pointPosition = new Vector3[LitShader.MaxPoint];
    private readonly Vector3[] _pointColor = new Vector3[LitShader.MaxPoint];
    private readonly float[] _pointInvRange2 = new float[LitShader.MaxPoint];
    private readonly Vector3[] _spotAxis = new Vector3[LitShader.MaxPoint];
    private readonly float[] _spotBias = new float[LitShader.MaxPoint];
    private readonly Vector3[] _pointWorld = new Vector3[LitShader.MaxPoint];
    private readonly float[] _pointReach = new float[LitShader.MaxPoint];
    private int _dirCount, _pointCount, _spotCount, _allLights;

    public int DirectionalCount => _dirCount;
    /// <summary>Point and spot lights gathered; the first <see cref="SpotCount"/> of them are spots.</summary>
    public int PointCount => _pointCount;
    public int SpotCount => _spotCount;
    /// <summary>Every gathered point and spot light, as bits in sending order.</summary>
    public int All => _allLights;

    // The lights of one batch, when it is reached by fewer than all of them.
    private readonly Vector3[] _subPosition = new Vector3[LitShader.MaxPoint];
    private readonly Vector3[] _subColor = new Vector3[LitShader.MaxPoint];
    private readonly float[] _subInvRange2 = new float[LitShader.MaxPoint];
    private readonly Vector3[] _subSpotAxis = new Vector3[LitShader.MaxPoint];
    private readonly float[] _subSpotBias = new float[LitShader.MaxPoint];

    /// <summary>
    /// The frame's lights: the directional ones, and the point and spot lights nearest the camera for their reach
    /// among those that can light something on screen: a light whose reach lies wholly outside the view, or wholly
    /// beyond the end of a linear fog (where every pixel is the fog's colour), changes no pixel and is left out.
    /// </summary>
    public void Gather(RenderRegistry registry, Vector3 camPos, ViewCuller view, float fogEnd = float.PositiveInfinity)
    {
        _dirCount = 0;
        int gathered = 0;
        var lights = registry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type == LightType.Directional)
            {
                if (_dirCount >= LitShader.MaxDirectional) continue;
                _dirToLight[_dirCount] = -Vector3.Normalize(GlSpace.Point(l.transform.forward));
                _dirColor[_dirCount] = GlSpace.Vec3(l.color) * MathF.Max(0f, l.intensity);
                _dirCount++;
                continue;
            }
            float reach = MathF.Max(0.01f, l.range);
            float distance = Vector3.Distance(l.transform.position, camPos);
            if (distance - reach > fogEnd || !view.InView(l.transform.position, reach)) continue;
            // Point and spot lights: the ones nearest the camera, relative to their reach, win the slots.
            float score = distance / reach;
            int slot;
            if (gathered < LitShader.MaxPoint) slot = gathered++;
            else
            {
                slot = -1;
                float worst = score;
                for (int k = 0; k < gathered; k++)
                    if (_pointScore[k] > worst) { worst = _pointScore[k]; slot = k; }
                if (slot < 0) continue;
            }
            _pointSlot[slot] = l;
            _pointScore[slot] = score;
        }
        // Spots first, so the shader fades only those by their cone.
        _pointCount = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int k = 0; k < gathered; k++)
            {
                var l = _pointSlot[k]!;
                bool spot = l.type == LightType.Spot;
                if (spot != (pass == 0)) continue;
                int i = _pointCount++;
                float range = MathF.Max(0.01f, l.range);
                _pointPosition[i] = GlSpace.Point(l.transform.position);
                _pointWorld[i] = l.transform.position;
                _pointReach[i] = range;
                _pointColor[i] = GlSpace.Vec3(l.color) * MathF.Max(0f, l.intensity);
                _pointInvRange2[i] = 1f / (range * range);
                if (!spot) continue;
                var axis = Vector3.Normalize(GlSpace.Point(l.transform.forward));
                float cosCutoff = MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f);
                // The fade runs over the outer fifth of the cone: (cos - cutoff) / (0.2 * (1 - cutoff)), where cos is
                // the angle between the axis and the light-to-pixel direction, minus the pixel-to-light one.
                float scale = 1f / MathF.Max(0.2f * (1f - cosCutoff), 0.0001f);
                _spotAxis[i] = -axis * scale;
                _spotBias[i] = -cosCutoff * scale;
            }
            if (pass == 0) _spotCount = _pointCount;
        }
        Array.Clear(_pointSlot, 0, gathered);
        _allLights = (1 << _pointCount) - 1;
    }

    /// <summary>Point and spot lights (bits in sending order) whose reach touches a sphere.</summary>
    public int Reaching(Vector3 centre, float radius)
    {
        int mask = 0;
        for (int i = 0; i < _pointCount; i++)
        {
            float reach = _pointReach[i] + radius;
            if (Vector3.DistanceSquared(centre, _pointWorld[i]) < reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>
    /// Point and spot lights (bits in sending order) whose reach touches a box: the local box of
    /// <paramref name="halfExtents"/> about the origin, placed by <paramref name="localToWorld"/>. Tighter than
    /// the bounding sphere for walls and floors; a sheared placement falls back to the sphere.
    /// </summary>
    public int ReachingBox(in Matrix4x4 localToWorld, Vector3 halfExtents, Vector3 centre, float radius)
    {
        var ax = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13);
        var ay = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
        var az = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33);
        float lx = ax.LengthSquared(), ly = ay.LengthSquared(), lz = az.LengthSquared();
        const float Square = 1e-4f;
        if (lx <= 0f || ly <= 0f || lz <= 0f
            || Sq(Vector3.Dot(ax, ay)) > Square * lx * ly || Sq(Vector3.Dot(ay, az)) > Square * ly * lz
            || Sq(Vector3.Dot(az, ax)) > Square * lz * lx)
            return Reaching(centre, radius);
        var origin = localToWorld.Translation;
        int mask = 0;
        for (int i = 0; i < _pointCount; i++)
        {
            var d = _pointWorld[i] - origin;
            // The nearest point of the box, axis by axis (the axes are square to each other).
            var nearest = origin
                + ax * Math.Clamp(Vector3.Dot(d, ax) / lx, -halfExtents.X, halfExtents.X)
                + ay * Math.Clamp(Vector3.Dot(d, ay) / ly, -halfExtents.Y, halfExtents.Y)
                + az * Math.Clamp(Vector3.Dot(d, az) / lz, -halfExtents.Z, halfExtents.Z);
            float reach = _pointReach[i];
            if (Vector3.DistanceSquared(nearest, _pointWorld[i]) < reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    private static float Sq(float v) => v * v;

    /// <summary>A lit shader's frame uniforms: ambient, view, fog and grading, and the lights of <paramref name="lights"/> (bits in sending order).</summary>
    public void SetUniforms(LitShader s, RenderSettingsData settings, ColorGrading grading, int lights, Vector3 viewPos)
    {
        var sh = s.Shader;
        var position = _pointPosition;
        var color = _pointColor;
        var invRange2 = _pointInvRange2;
        var spotAxis = _spotAxis;
        var spotBias = _spotBias;
        int pointCount = _pointCount, spotCount = _spotCount;
        if (lights != _allLights)
        {
            // Only the lights that reach, still spots first.
            pointCount = spotCount = 0;
            for (int i = 0; i < _pointCount; i++)
            {
                if ((lights & (1 << i)) == 0) continue;
                int k = pointCount++;
                _subPosition[k] = _pointPosition[i];
                _subColor[k] = _pointColor[i];
                _subInvRange2[k] = _pointInvRange2[i];
                if (i < _spotCount)
                {
                    _subSpotAxis[k] = _spotAxis[i];
                    _subSpotBias[k] = _spotBias[i];
                    spotCount++;
                }
            }
            position = _subPosition;
            color = _subColor;
            invRange2 = _subInvRange2;
            spotAxis = _subSpotAxis;
            spotBias = _subSpotBias;
        }
        Raylib.SetShaderValue(sh, s.LocAmbient, GlSpace.Vec3(settings.ambientLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.LocViewPos, viewPos, ShaderUniformDataType.Vec3);
        if (_dirCount > 0)
        {
            Raylib.SetShaderValueV(sh, s.LocDirToLight, _dirToLight, ShaderUniformDataType.Vec3, _dirCount);
            Raylib.SetShaderValueV(sh, s.LocDirColor, _dirColor, ShaderUniformDataType.Vec3, _dirCount);
        }
        if (pointCount > 0)
        {
            Raylib.SetShaderValueV(sh, s.LocPointPosition, position, ShaderUniformDataType.Vec3, pointCount);
            Raylib.SetShaderValueV(sh, s.LocPointColor, color, ShaderUniformDataType.Vec3, pointCount);
            Raylib.SetShaderValueV(sh, s.LocPointInvRange2, invRange2, ShaderUniformDataType.Float, pointCount);
        }
        if (spotCount > 0)
        {
            Raylib.SetShaderValueV(sh, s.LocSpotAxis, spotAxis, ShaderUniformDataType.Vec3, spotCount);
            Raylib.SetShaderValueV(sh, s.LocSpotBias, spotBias, ShaderUniformDataType.Float, spotCount);
        }
        if (s.Variant.Fog > 0)
        {
            Raylib.SetShaderValue(sh, s.LocFogColor, GlSpace.Vec3(settings.fogColor), ShaderUniformDataType.Vec3);
            // Linear fog as a scale and offset of the distance; the exponential laws take the density.
            float span = MathF.Max(settings.fogEndDistance - settings.fogStartDistance, 0.0001f);
            var fog = s.Variant.Fog == 1 ? new Vector2(-1f / span, settings.fogEndDistance / span) : new Vector2(settings.fogDensity, 0f);
            Raylib.SetShaderValue(sh, s.LocFogParams, fog, ShaderUniformDataType.Vec2);
        }
        if (s.Variant.Graded)
        {
            Raylib.SetShaderValueV(sh, s.LocGrade, grading.Rows, ShaderUniformDataType.Vec3, 4);
            Raylib.SetShaderValue(sh, s.LocVignette, grading.Vignette, ShaderUniformDataType.Vec3);
        }
    }
}
