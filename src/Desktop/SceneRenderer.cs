using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Raylib_cs;
using EngineColor = Greyzone.Engine.Core.Color;

namespace Greyzone.Desktop;

/// <summary>
/// Draws a world's 3D view from its main camera: every enabled mesh renderer with its material, lit by
/// the scene's directional and point lights, fogged by the scene's settings. Objects that share a mesh and
/// a look are gathered into batches (buffers kept from frame to frame) and drawn instanced when there are
/// enough of them; see-through ones follow from far to near.
/// </summary>
internal sealed class SceneRenderer
{
    /// <summary>Batches at least this big go in one instanced call; smaller ones are drawn one by one.</summary>
    public int InstancingThreshold { get; set; } = 4;
    public bool InstancingEnabled { get; set; } = true;
    public RenderStats Stats { get; } = new();

    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuMeshCache _meshes = new();
    private readonly TextureLibrary _textures;
    private LitShader _lit = null!;
    private LitShader? _litInstanced;
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _materialInstanced;
    private Texture2D _white;

    private readonly Dictionary<BatchKey, int> _batchIndex = new();
    private readonly List<DrawBatch> _batches = new();
    private int _batchCount;
    private readonly List<TransparentItem> _transparent = new();

    private readonly Vector3[] _dirDirection = new Vector3[LitShader.MaxDirectional];
    private readonly Vector3[] _dirColor = new Vector3[LitShader.MaxDirectional];
    private readonly Vector3[] _pointPosition = new Vector3[LitShader.MaxPoint];
    private readonly Vector3[] _pointColor = new Vector3[LitShader.MaxPoint];
    private readonly float[] _pointRange = new float[LitShader.MaxPoint];
    private readonly float[] _pointScore = new float[LitShader.MaxPoint];
    private readonly Vector3[] _pointDirection = new Vector3[LitShader.MaxPoint];
    private readonly float[] _pointCosCutoff = new float[LitShader.MaxPoint];
    private int _dirCount, _pointCount;

    private Vector3 _viewPos;
    private Matrix4x4 _worldToCamera;
    private float _tanHalfFov, _aspect, _far;

    public SceneRenderer(string? contentRoot) => _textures = new TextureLibrary(contentRoot);

    public TextureLibrary Textures => _textures;

    public unsafe void Load()
    {
        _lit = LitShader.Load(false);
        if (!_lit.IsValid) Log.Warning("Lighting shader did not compile; drawing with raylib's plain shader");
        _material = Raylib.LoadMaterialDefault();
        if (_lit.IsValid) _material.Shader = _lit.Shader;
        if (Rlgl.GetVersion() != GlVersion.OpenGlEs20)
        {
            _litInstanced = LitShader.Load(true);
            if (!_litInstanced.IsValid) _litInstanced = null;
        }
        _materialInstanced = Raylib.LoadMaterialDefault();
        if (_litInstanced != null) _materialInstanced.Shader = _litInstanced.Shader;
        var img = Raylib.GenImageColor(2, 2, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>Draws the 3D view into the current target (sized <paramref name="width"/> by <paramref name="height"/>).</summary>
    public void Draw(World world, int width, int height)
    {
        Stats.Reset();
        _meshes.UploadsThisFrame = 0;
        var registry = world.GetSystem<RenderRegistry>();
        var cam = registry.MainCamera();
        if (cam == null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        var settings = registry.Settings;
        ClearView(cam, settings, width, height);

        var camT = cam.transform;
        var camPos = camT.position;
        _viewPos = GlSpace.Point(camPos);
        _worldToCamera = cam.worldToCameraMatrix;
        _tanHalfFov = MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f);
        _aspect = width / (float)Math.Max(1, height);
        _far = cam.farClipPlane;

        var rlCam = new Camera3D
        {
            Position = _viewPos,
            Target = _viewPos + GlSpace.Point(camT.forward),
            Up = GlSpace.Point(camT.up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(rlCam);
        float near = MathF.Max(0.001f, cam.nearClipPlane);
        float far = MathF.Max(near + 0.01f, cam.farClipPlane);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreatePerspectiveFieldOfView(
            Math.Clamp(cam.fieldOfView, 1f, 179f) * MathF.PI / 180f, _aspect, near, far)));

        // Engine triangles run clockwise on screen from their front; the screen image is the same in GL space,
        // so GL's counter-clockwise faces are the backs to cull.
        Rlgl.SetCullFace(CullFront);
        GatherLights(registry, camPos);
        SetFrameUniforms(_lit, settings);
        if (_litInstanced != null) SetFrameUniforms(_litInstanced, settings);

        Gather(registry, cam.cullingMask.value, camPos);
        DrawBatches();
        DrawTransparent();

        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Stats.MeshUploads = _meshes.UploadsThisFrame;
    }

    /// <summary>Draws the F4 overlay through the main camera, over whatever is on screen.</summary>
    public void DrawDebug(World world, int width, int height, DebugOverlay overlay)
    {
        var cam = world.GetSystem<RenderRegistry>().MainCamera();
        if (cam == null) return;
        var camT = cam.transform;
        var pos = GlSpace.Point(camT.position);
        var rlCam = new Camera3D { Position = pos, Target = pos + GlSpace.Point(camT.forward), Up = GlSpace.Point(camT.up), FovY = cam.fieldOfView, Projection = CameraProjection.Perspective };
        Raylib.BeginMode3D(rlCam);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreatePerspectiveFieldOfView(
            Math.Clamp(cam.fieldOfView, 1f, 179f) * MathF.PI / 180f, width / (float)Math.Max(1, height), MathF.Max(0.001f, cam.nearClipPlane), MathF.Max(cam.nearClipPlane + 0.01f, cam.farClipPlane))));
        overlay.Draw(world);
        Raylib.EndMode3D();
    }

    private static void ClearView(Camera cam, RenderSettingsData settings, int width, int height)
    {
        var bg = cam.backgroundColor;
        Raylib.ClearBackground(GlSpace.Color(new EngineColor(bg.r, bg.g, bg.b, 1f)));
        if (cam.clearFlags == CameraClearFlags.Skybox)
        {
            var horizon = settings.fog ? settings.fogColor : Lerp(bg, EngineColor.White, 0.45f);
            Raylib.DrawRectangleGradientV(0, 0, width, height, GlSpace.Color(new EngineColor(bg.r, bg.g, bg.b, 1f)),
                GlSpace.Color(new EngineColor(horizon.r, horizon.g, horizon.b, 1f)));
        }
        Rlgl.DrawRenderBatchActive();
    }

    private static EngineColor Lerp(EngineColor a, EngineColor b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, 1f);

    private void GatherLights(RenderRegistry registry, Vector3 camPos)
    {
        _dirCount = 0;
        _pointCount = 0;
        var lights = registry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            var c = GlSpace.Vec3(l.color) * MathF.Max(0f, l.intensity);
            if (l.type == LightType.Directional)
            {
                if (_dirCount >= LitShader.MaxDirectional) continue;
                _dirDirection[_dirCount] = Vector3.Normalize(GlSpace.Point(l.transform.forward));
                _dirColor[_dirCount] = c;
                _dirCount++;
                continue;
            }
            // Point and spot lights: the ones nearest the camera, relative to their reach, win the slots.
            var p = l.transform.position;
            float range = MathF.Max(0.01f, l.range);
            float score = Vector3.Distance(p, camPos) / range;
            int slot;
            if (_pointCount < LitShader.MaxPoint) slot = _pointCount++;
            else
            {
                slot = -1;
                float worst = score;
                for (int k = 0; k < _pointCount; k++)
                    if (_pointScore[k] > worst) { worst = _pointScore[k]; slot = k; }
                if (slot < 0) continue;
            }
            _pointPosition[slot] = GlSpace.Point(p);
            _pointColor[slot] = c;
            _pointRange[slot] = range;
            _pointScore[slot] = score;
            bool spot = l.type == LightType.Spot;
            _pointDirection[slot] = spot ? Vector3.Normalize(GlSpace.Point(l.transform.forward)) : Vector3.UnitY;
            _pointCosCutoff[slot] = spot ? MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f) : -2f;
        }
        Stats.Lights = _dirCount + _pointCount;
    }

    private void SetFrameUniforms(LitShader s, RenderSettingsData settings)
    {
        var sh = s.Shader;
        Raylib.SetShaderValue(sh, s.LocAmbient, GlSpace.Vec3(settings.ambientLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.LocViewPos, _viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.LocDirCount, _dirCount, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(sh, s.LocDirDirection, _dirDirection, ShaderUniformDataType.Vec3, LitShader.MaxDirectional);
        Raylib.SetShaderValueV(sh, s.LocDirColor, _dirColor, ShaderUniformDataType.Vec3, LitShader.MaxDirectional);
        Raylib.SetShaderValue(sh, s.LocPointCount, _pointCount, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(sh, s.LocPointPosition, _pointPosition, ShaderUniformDataType.Vec3, LitShader.MaxPoint);
        Raylib.SetShaderValueV(sh, s.LocPointColor, _pointColor, ShaderUniformDataType.Vec3, LitShader.MaxPoint);
        Raylib.SetShaderValueV(sh, s.LocPointRange, _pointRange, ShaderUniformDataType.Float, LitShader.MaxPoint);
        Raylib.SetShaderValueV(sh, s.LocPointDirection, _pointDirection, ShaderUniformDataType.Vec3, LitShader.MaxPoint);
        Raylib.SetShaderValueV(sh, s.LocPointCosCutoff, _pointCosCutoff, ShaderUniformDataType.Float, LitShader.MaxPoint);
        int fogMode = !settings.fog ? 0 : settings.fogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        Raylib.SetShaderValue(sh, s.LocFogMode, fogMode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(sh, s.LocFogColor, GlSpace.Vec3(settings.fogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.LocFogParams, new Vector3(settings.fogStartDistance, settings.fogEndDistance, settings.fogDensity), ShaderUniformDataType.Vec3);
    }

    private void Gather(RenderRegistry registry, int cullingMask, Vector3 camPos)
    {
        for (int i = 0; i < _batchCount; i++) _batches[i].Count = 0;
        _batchIndex.Clear();
        _batchCount = 0;
        _transparent.Clear();

        var renderers = registry.Renderers;
        Stats.Renderers = renderers.Count;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var go = r.gameObject;
            if ((cullingMask & (1 << go.layer)) == 0) continue;
            var filter = go.GetComponent<MeshFilter>();
            if (filter == null) continue;
            Raylib_cs.Mesh mesh;
            int meshId;
            bool cull;
            float radius;
            Vector3 centre;
            if (filter.mesh != null)
            {
                if (!_meshes.TryGet(filter.mesh, out mesh, out meshId, out centre, out radius)) continue;
                // Made in code by anyone: drawn from both sides rather than trusting its winding.
                cull = false;
            }
            else
            {
                if (!_meshes.TryGetPrimitive(filter.primitive, out mesh, out meshId)) continue;
                cull = filter.primitive is not (PrimitiveType.Plane or PrimitiveType.Quad);
                centre = Vector3.Zero;
                radius = PrimitiveRadius(filter.primitive);
            }
            var t = go.transform;
            var l2w = t.localToWorldMatrix;
            if (!Visible(l2w, centre, radius))
            {
                Stats.Culled++;
                continue;
            }
            var model = GlSpace.Model(l2w);
            var mat = r.material ?? DefaultMaterial;
            Stats.Drawn++;
            if (mat.transparent || mat.color.a < 0.999f)
            {
                _transparent.Add(new TransparentItem
                {
                    Renderer = r, Mesh = mesh, Model = model, Cull = cull,
                    Distance = Vector3.DistanceSquared(Vector3.Transform(centre, l2w), camPos),
                });
                continue;
            }
            float dist = Vector3.DistanceSquared(Vector3.Transform(centre, l2w), camPos);
            var key = new BatchKey(meshId, mat.texture ?? "", GlSpace.Vec4(mat.color), GlSpace.Vec3(mat.emission), mat.textureScale, mat.unlit);
            if (!_batchIndex.TryGetValue(key, out int bi))
            {
                bi = _batchCount++;
                if (bi == _batches.Count) _batches.Add(new DrawBatch());
                var b = _batches[bi];
                b.Key = key;
                b.Mesh = mesh;
                b.Texture = _textures.Get(key.Texture);
                b.Cull = cull;
                b.Count = 0;
                b.Nearest = float.MaxValue;
                _batchIndex[key] = bi;
            }
            var batch = _batches[bi];
            batch.Add(model);
            // Objects that hold the camera (a ground plane under it) would sort first by centre distance; they go last.
            if (dist < radius * radius * ScaleSquared(l2w)) dist = float.MaxValue / 2;
            if (dist < batch.Nearest) batch.Nearest = dist;
        }
    }

    private static readonly Greyzone.Engine.Rendering.Material DefaultMaterial = new();

    private static float PrimitiveRadius(PrimitiveType p) => p switch
    {
        PrimitiveType.Cube => 0.8661f,
        PrimitiveType.Sphere => 0.5f,
        PrimitiveType.Capsule => 1f,
        PrimitiveType.Cylinder => 1.119f,
        PrimitiveType.Plane => 7.072f,
        _ => 0.7072f,
    };

    /// <summary>Bounding-sphere test against the view frustum, in the camera's own (left-handed) space.</summary>
    private bool Visible(in Matrix4x4 localToWorld, Vector3 localCentre, float localRadius)
    {
        var worldCentre = Vector3.Transform(localCentre, localToWorld);
        float scale = MathF.Max(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length(),
            MathF.Max(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length(),
                new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length()));
        float r = localRadius * scale;
        var c = Vector3.Transform(worldCentre, _worldToCamera);
        if (c.Z < -r || c.Z > _far + r) return false;
        float ty = _tanHalfFov, tx = _tanHalfFov * _aspect;
        // Distance to the side planes: |x| - z*tan over the plane normal's length.
        if ((MathF.Abs(c.X) - c.Z * tx) / MathF.Sqrt(1f + tx * tx) > r) return false;
        if ((MathF.Abs(c.Y) - c.Z * ty) / MathF.Sqrt(1f + ty * ty) > r) return false;
        return true;
    }

    private static float ScaleSquared(in Matrix4x4 m)
        => MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));

    // Insertion sorts: few batches, already nearly in order from the last frame, and (unlike List.Sort with a
    // comparer) nothing allocated.
    private void SortNearFirst()
    {
        for (int i = 1; i < _batchCount; i++)
        {
            var b = _batches[i];
            int j = i - 1;
            while (j >= 0 && _batches[j].Nearest > b.Nearest)
            {
                _batches[j + 1] = _batches[j];
                j--;
            }
            _batches[j + 1] = b;
        }
    }

    private void SortFarFirst()
    {
        for (int i = 1; i < _transparent.Count; i++)
        {
            var t = _transparent[i];
            int j = i - 1;
            while (j >= 0 && _transparent[j].Distance < t.Distance)
            {
                _transparent[j + 1] = _transparent[j];
                j--;
            }
            _transparent[j + 1] = t;
        }
    }

    private unsafe void DrawBatches()
    {
        SortNearFirst();
        for (int i = 0; i < _batchCount; i++)
        {
            var b = _batches[i];
            if (b.Count == 0) continue;
            if (b.Cull) Rlgl.EnableBackfaceCulling();
            else Rlgl.DisableBackfaceCulling();
            var k = b.Key;
            var tex = b.Texture ?? _white;
            if (InstancingEnabled && _litInstanced != null && b.Count >= InstancingThreshold)
            {
                SetMaterial(ref _materialInstanced, _litInstanced, tex, k.Color, k.Emission, k.Tiling, k.Unlit);
                fixed (Matrix4x4* p = b.Transforms) Raylib.DrawMeshInstanced(b.Mesh, _materialInstanced, p, b.Count);
                Stats.DrawCalls++;
                Stats.InstancedCalls++;
                continue;
            }
            SetMaterial(ref _material, _lit, tex, k.Color, k.Emission, k.Tiling, k.Unlit);
            for (int j = 0; j < b.Count; j++)
            {
                Raylib.DrawMesh(b.Mesh, _material, b.Transforms[j]);
                Stats.DrawCalls++;
            }
        }
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        SortFarFirst();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            var mat = item.Renderer.material ?? DefaultMaterial;
            var tex = _textures.Get(mat.texture ?? "") ?? _white;
            if (item.Cull) Rlgl.EnableBackfaceCulling();
            else Rlgl.DisableBackfaceCulling();
            SetMaterial(ref _material, _lit, tex, GlSpace.Vec4(mat.color), GlSpace.Vec3(mat.emission), mat.textureScale, mat.unlit);
            Raylib.DrawMesh(item.Mesh, _material, item.Model);
            Stats.DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    private static unsafe void SetMaterial(ref Raylib_cs.Material m, LitShader s, Texture2D tex, Vector4 color, Vector3 emission, Vector2 tiling, bool unlit)
    {
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(
            (byte)(Math.Clamp(color.X, 0f, 1f) * 255f), (byte)(Math.Clamp(color.Y, 0f, 1f) * 255f),
            (byte)(Math.Clamp(color.Z, 0f, 1f) * 255f), (byte)(Math.Clamp(color.W, 0f, 1f) * 255f));
        Raylib.SetShaderValue(s.Shader, s.LocEmission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s.Shader, s.LocUnlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s.Shader, s.LocTiling, tiling == Vector2.Zero ? Vector2.One : tiling, ShaderUniformDataType.Vec2);
    }

    /// <summary>Lets go of meshes nobody uses any more (after a scene change).</summary>
    public void TrimMeshes(World world)
    {
        var used = new HashSet<Greyzone.Engine.Rendering.Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in world.GetSystem<RenderRegistry>().Renderers)
            if (r.gameObject.GetComponent<MeshFilter>()?.mesh is { } m) used.Add(m);
        _meshes.Trim(used);
    }

    public void Unload()
    {
        _meshes.UnloadAll();
        _textures.UnloadAll();
        Raylib.UnloadTexture(_white);
        _lit.Unload();
        _litInstanced?.Unload();
    }
}
