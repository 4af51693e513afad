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
    private readonly Dictionary<LitVariant, LitShader?> _variants = new();
    private readonly ColorGrading _ungraded = new();
    private readonly SkyShader _sky = new();
    private LitVariant _frameVariant;
    private RenderSettingsData _settings = null!;
    private ColorGrading _frameGrading = null!;
    private int _frame;
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _materialInstanced;
    private Texture2D _white;
    private bool _warnedShader;

    private readonly Dictionary<BatchKey, int> _batchIndex = new();
    private readonly List<DrawBatch> _batches = new();
    private int _batchCount;
    private readonly List<TransparentItem> _transparent = new();

    private readonly SceneLights _lights = new();

    private Vector3 _viewPos;
    private Matrix4x4 _worldToCamera;
    private float _tanHalfFov, _aspect, _far;

    public SceneRenderer(string? contentRoot) => _textures = new TextureLibrary(contentRoot);

    public TextureLibrary Textures => _textures;

    public void Load()
    {
        _material = Raylib.LoadMaterialDefault();
        _materialInstanced = Raylib.LoadMaterialDefault();
        var img = Raylib.GenImageColor(2, 2, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        _sky.Load();
    }

    /// <summary>The compiled shader of a variant, made the first time it is asked for; null if it would not compile.</summary>
    private LitShader? Variant(LitVariant v)
    {
        if (_variants.TryGetValue(v, out var s)) return s;
        if (v.Instanced && Rlgl.GetVersion() == GlVersion.OpenGlEs20) s = null;
        else
        {
            s = LitShader.Load(v);
            if (!s.IsValid)
            {
                if (!_warnedShader) Log.Warning("Lighting shader did not compile; drawing with raylib's plain shader");
                _warnedShader = true;
                s = null;
            }
        }
        _variants[v] = s;
        return s;
    }

    /// <summary>Draws the 3D view, ungraded, into the current target (sized <paramref name="width"/> by <paramref name="height"/>).</summary>
    public void Draw(World world, int width, int height) => Draw(world, width, height, _ungraded);

    /// <summary>Draws the 3D view into the current target, graded as <paramref name="grading"/> says.</summary>
    public void Draw(World world, int width, int height, ColorGrading grading)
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
        bool skyAfter = ClearView(cam, settings, width, height, grading);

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
        _lights.Gather(registry, camPos);
        Stats.Lights = _lights.DirectionalCount + _lights.PointCount;
        int fog = !settings.fog ? 0 : settings.fogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        _frameVariant = new LitVariant(false, _lights.DirectionalCount, 0, 0, fog, grading.Active);
        _settings = settings;
        _frameGrading = grading;
        _frame++;

        Gather(registry, cam.cullingMask.value, camPos);
        // Opaque objects overwrite what is behind them; without blending a software GL skips reading it back.
        Rlgl.DisableColorBlend();
        DrawBatches();
        // Hand the opaque work to the GL now: a software GL starts drawing it on its own threads while this
        // one goes on with the sky, the see-through objects and the UI, instead of doing it all at the swap.
        GlDirect.Flush();
        if (skyAfter) DrawSky(cam, settings, grading);
        Rlgl.EnableColorBlend();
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
        overlay.DrawLabels(rlCam, width, height);
    }

    private static unsafe Shader DefaultShader() => new() { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    /// <summary>
    /// Clears colour and depth; true when the background is to be drawn after the opaque objects (a sky, or a
    /// graded plain colour). Without the sky shader the gradient goes down first, graded on the CPU.
    /// </summary>
    private bool ClearView(Camera cam, RenderSettingsData settings, int width, int height, ColorGrading grading)
    {
        var bg = cam.backgroundColor;
        bool sky = cam.clearFlags == CameraClearFlags.Skybox;
        bool skyAfter = _sky.Available && (sky || grading.Active);
        // The sky fills every pixel the opaque objects leave, so then only depth needs clearing.
        Rlgl.DrawRenderBatchActive();
        if (skyAfter && GlDirect.ClearDepth()) return true;
        Raylib.ClearBackground(GlSpace.Color(Graded(grading, new EngineColor(bg.r, bg.g, bg.b, 1f))));
        if (_sky.Available) return skyAfter;
        if (sky)
        {
            var (top, bottom) = SkyColours(cam, settings);
            Raylib.DrawRectangleGradientV(0, 0, width, height, GlSpace.Color(Graded(grading, top)), GlSpace.Color(Graded(grading, bottom)));
        }
        Rlgl.DrawRenderBatchActive();
        return false;
    }

    private void DrawSky(Camera cam, RenderSettingsData settings, ColorGrading grading)
    {
        var (top, bottom) = SkyColours(cam, settings);
        _sky.Draw(new Vector3(top.r, top.g, top.b), new Vector3(bottom.r, bottom.g, bottom.b), grading);
    }

    /// <summary>Top and bottom of the background: the camera's colour, to the fog's (or a paler tone) at the horizon.</summary>
    private static (EngineColor Top, EngineColor Bottom) SkyColours(Camera cam, RenderSettingsData settings)
    {
        var bg = cam.backgroundColor;
        var top = new EngineColor(bg.r, bg.g, bg.b, 1f);
        if (cam.clearFlags != CameraClearFlags.Skybox) return (top, top);
        var horizon = settings.fog ? settings.fogColor : Lerp(bg, EngineColor.White, 0.45f);
        return (top, new EngineColor(horizon.r, horizon.g, horizon.b, 1f));
    }

    private static EngineColor Graded(ColorGrading grading, EngineColor c)
    {
        var g = grading.Apply(new Vector3(c.r, c.g, c.b));
        return new EngineColor(g.X, g.Y, g.Z, c.a);
    }

    private static EngineColor Lerp(EngineColor a, EngineColor b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, 1f);

    /// <summary>
    /// The shader for a batch lit by the given lights, its frame uniforms set (once per frame and light set);
    /// null when it would not compile. Lights that cannot reach an object are left out of its shader entirely.
    /// </summary>
    private LitShader? Prepare(bool instanced, int lights, Vector3 emission, bool unlit)
    {
        bool emissive = emission != Vector3.Zero;
        lights &= _lights.All;
        int spotMask = (1 << _lights.SpotCount) - 1;
        int spots = System.Numerics.BitOperations.PopCount((uint)(lights & spotMask));
        int points = System.Numerics.BitOperations.PopCount((uint)(lights & ~spotMask));
        var s = Variant(_frameVariant with { Instanced = instanced, Spots = spots, Points = points, Emissive = emissive, Unlit = unlit });
        if (s == null || (s.UniformFrame == _frame && s.UniformLights == lights)) return s;
        s.UniformFrame = _frame;
        s.UniformLights = lights;
        _lights.SetUniforms(s, _settings, _frameGrading, lights, _viewPos);
        return s;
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
            if (!Visible(l2w, centre, radius, out var worldCentre, out float worldRadius))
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
            var key = new BatchKey(meshId, mat.texture ?? "", GlSpace.Vec4(mat.color), GlSpace.Vec3(mat.emission), mat.textureScale, TileSizeOf(mat), mat.unlit);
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
                b.Lights = 0;
                _batchIndex[key] = bi;
            }
            var batch = _batches[bi];
            batch.Add(model);
            batch.Lights |= _lights.Reaching(worldCentre, worldRadius);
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
    private bool Visible(in Matrix4x4 localToWorld, Vector3 localCentre, float localRadius, out Vector3 worldCentre, out float r)
    {
        worldCentre = Vector3.Transform(localCentre, localToWorld);
        float scale = MathF.Max(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length(),
            MathF.Max(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length(),
                new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length()));
        r = localRadius * scale;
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
            var instanced = InstancingEnabled && b.Count >= InstancingThreshold ? Prepare(true, b.Lights, k.Emission, k.Unlit) : null;
            if (instanced != null)
            {
                _materialInstanced.Shader = instanced.Shader;
                SetMaterial(ref _materialInstanced, instanced, tex, k.Color, k.Emission, k.Tiling, k.TileSize);
                fixed (Matrix4x4* p = b.Transforms) Raylib.DrawMeshInstanced(b.Mesh, _materialInstanced, p, b.Count);
                Stats.DrawCalls++;
                Stats.InstancedCalls++;
                continue;
            }
            var single = Prepare(false, b.Lights, k.Emission, k.Unlit);
            _material.Shader = single?.Shader ?? DefaultShader();
            SetMaterial(ref _material, single, tex, k.Color, k.Emission, k.Tiling, k.TileSize);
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
            var emission = GlSpace.Vec3(mat.emission);
            var lit = Prepare(false, _lights.All, emission, mat.unlit);
            _material.Shader = lit?.Shader ?? DefaultShader();
            SetMaterial(ref _material, lit, tex, GlSpace.Vec4(mat.color), GlSpace.Vec3(mat.emission), mat.textureScale, TileSizeOf(mat));
            Raylib.DrawMesh(item.Mesh, _material, item.Model);
            Stats.DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>Metres per repeat of a textured material laid at world size; 0 for the mesh's own texture coordinates.</summary>
    private static float TileSizeOf(Greyzone.Engine.Rendering.Material mat)
        => string.IsNullOrEmpty(mat.texture) || !float.IsFinite(mat.tileSize) || mat.tileSize <= 0f ? 0f : mat.tileSize;

    private static unsafe void SetMaterial(ref Raylib_cs.Material m, LitShader? s, Texture2D tex, Vector4 color, Vector3 emission, Vector2 tiling, float tileSize)
    {
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(
            (byte)(Math.Clamp(color.X, 0f, 1f) * 255f), (byte)(Math.Clamp(color.Y, 0f, 1f) * 255f),
            (byte)(Math.Clamp(color.Z, 0f, 1f) * 255f), (byte)(Math.Clamp(color.W, 0f, 1f) * 255f));
        if (s == null) return;
        Raylib.SetShaderValue(s.Shader, s.LocEmission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s.Shader, s.LocTiling, tiling == Vector2.Zero ? Vector2.One : tiling, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s.Shader, s.LocTileSize, tileSize, ShaderUniformDataType.Float);
    }

    public void Unload()
    {
        _meshes.UnloadAll();
        _textures.UnloadAll();
        Raylib.UnloadTexture(_white);
        foreach (var v in _variants.Values) v?.Unload();
        _variants.Clear();
        _sky.Unload();
    }
}
