using System.Diagnostics;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Raylib_cs;
using EngineColor = Greyzone.Engine.Core.Color;

namespace Greyzone.Desktop;

/// <summary>
/// Draws a world's 3D view from its main camera: every enabled mesh renderer with its material, lit by
/// the scene's directional and point lights, fogged by the scene's settings. Objects that share a mesh and
/// a look are gathered into batches (buffers kept from frame to frame) and drawn instanced when there are
/// enough of them, from instance buffers of our own that are rewritten only when something in them moved;
/// see-through ones follow from far to near. Objects outside the view are not submitted, small far ones are
/// let go beyond the level's detail distance, and far primitives take their cheaper meshes. What rides on the
/// camera within arm's reach (the weapon in hand) is drawn last, over a fresh depth range, so it never cuts into a
/// wall the player stands against.
/// </summary>
internal sealed class SceneRenderer
{
    /// <summary>Batches at least this big go in one instanced call; smaller ones are drawn one by one.</summary>
    public int InstancingThreshold { get; set; } = 4;
    public bool InstancingEnabled { get; set; } = true;
    /// <summary>Untextured batches at least this big that stood still for a few frames are baked into world-space chunks.</summary>
    public int BakeThreshold { get; set; } = 32;
    public bool BakingEnabled { get; set; } = true;
    private const int BakeAfterFrames = 2;
    public RenderStats Stats { get; } = new();

    /// <summary>How far from the eye something riding on the camera may be and still count as held.</summary>
    private const float HeldReach = 1.5f;
    /// <summary>The near plane of the held pass: a hand and a gun a few centimetres from the eye stay whole.</summary>
    private const float HeldNear = 0.01f;
    private const float HeldFar = 10f;

    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int GlFloat = 0x1406;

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

    // Batches live on by key, with their instance buffers, so a still batch keeps its upload; the list is this
    // frame's. One not met for a while is let go.
    private const int BatchKeepFrames = 600;
    private readonly Dictionary<BatchKey, DrawBatch> _batchByKey = new();
    private readonly List<DrawBatch> _batches = new();
    private readonly List<BatchKey> _staleKeys = new();
    private readonly List<TransparentItem> _transparent = new();

    private readonly SceneLights _lights = new();

    private Vector3 _viewPos;
    private float _aspect;
    private readonly ViewCuller _culler = new();
    private Matrix4x4 _viewProjection;

    // The last few material and mesh pairs met this frame and their batches: props of a kind come in runs, and
    // a pair seen again skips building and hashing its key. Valid for one frame (materials may change between).
    private const int KeyCacheSize = 8;
    private readonly Greyzone.Engine.Rendering.Material?[] _cachedMaterial = new Greyzone.Engine.Rendering.Material?[KeyCacheSize];
    private readonly int[] _cachedMesh = new int[KeyCacheSize];
    private readonly bool[] _cachedHeld = new bool[KeyCacheSize];
    private readonly DrawBatch?[] _cachedBatch = new DrawBatch?[KeyCacheSize];
    private int _cacheNext;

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
        if ((v.Instanced || v.Baked) && Rlgl.GetVersion() == GlVersion.OpenGlEs20) s = null;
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
        var settings = WithLookFog(registry.Settings, grading);
        bool skyAfter = ClearView(cam, settings, width, height, grading);

        var camT = cam.transform;
        var camPos = camT.position;
        long started = Stopwatch.GetTimestamp();
        _viewPos = GlSpace.Point(camPos);
        _aspect = width / (float)Math.Max(1, height);
        var (forward, up) = Swayed(camT.forward, camT.up, grading.Sway);
        // Culled against the view as drawn: a swaying view turns away from the camera's own.
        var worldToView = cam.worldToCameraMatrix;
        if (grading.Sway > 0f && Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(forward, up)) * Matrix4x4.CreateTranslation(camPos), out var swayed))
            worldToView = swayed;
        _culler.Set(worldToView, camPos, cam.fieldOfView, _aspect, cam.farClipPlane, settings.detailDistance);
        var rlCam = new Camera3D
        {
            Position = _viewPos,
            Target = _viewPos + GlSpace.Point(forward),
            Up = GlSpace.Point(up),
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
        _lights.Gather(registry, camPos, _culler, settings.fog && settings.fogMode == FogMode.Linear ? settings.fogEndDistance : float.PositiveInfinity);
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

        // raylib's own matrices after BeginMode3D: view, and the projection set above.
        _viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        Gather(registry, cam.cullingMask.value, camT, camPos);
        long gathered = Stopwatch.GetTimestamp();
        // Opaque objects overwrite what is behind them; without blending a software GL skips reading it back.
        Rlgl.DisableColorBlend();
        DrawBatches(held: false);
        long opaque = Stopwatch.GetTimestamp();
        // Hand the opaque work to the GL now: a software GL starts drawing it on its own threads while this
        // one goes on with the sky, the see-through objects and the UI, instead of doing it all at the swap.
        // With nothing of the view left to draw, the flush would only wake those threads twice.
        if (skyAfter || _transparent.Count > 0) GlDirect.Flush();
        long flushed = Stopwatch.GetTimestamp();
        if (skyAfter) DrawSky(cam, settings, grading, new SkyView(forward, up, cam.fieldOfView, _aspect));
        long skyDone = Stopwatch.GetTimestamp();
        Rlgl.EnableColorBlend();
        DrawTransparent();
        if (Stats.Held > 0) DrawHeld(cam);
        Stats.OpaqueMs = (float)Stopwatch.GetElapsedTime(gathered, opaque).TotalMilliseconds;
        Stats.FlushMs = (float)Stopwatch.GetElapsedTime(opaque, flushed).TotalMilliseconds;
        Stats.SkyMs = (float)Stopwatch.GetElapsedTime(flushed, skyDone).TotalMilliseconds;

        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Stats.MeshUploads = _meshes.UploadsThisFrame;
        Stats.GatherMs = (float)Stopwatch.GetElapsedTime(started, gathered).TotalMilliseconds;
        Stats.SubmitMs = (float)Stopwatch.GetElapsedTime(gathered).TotalMilliseconds;
    }

    private readonly RenderSettingsData _lookFog = new();

    /// <summary>The scene's settings, with the fog of the look in force when it brings one (under water).</summary>
    private RenderSettingsData WithLookFog(RenderSettingsData scene, ColorGrading grading)
    {
        if (grading.Fog is not { } fog) return scene;
        _lookFog.ambientLight = scene.ambientLight;
        _lookFog.fog = true;
        _lookFog.fogMode = FogMode.Linear;
        _lookFog.fogColor = fog.Color;
        _lookFog.fogDensity = scene.fogDensity;
        _lookFog.fogStartDistance = fog.Start;
        _lookFog.fogEndDistance = fog.End;
        _lookFog.skyColor = scene.skyColor;
        return _lookFog;
    }

    /// <summary>The view direction and up turned a little back and forth, slow and uneven, as seen through water.</summary>
    private static (Vector3 Forward, Vector3 Up) Swayed(Vector3 forward, Vector3 up, float degrees)
    {
        if (degrees <= 0f) return (forward, up);
        float t = (float)Raylib.GetTime();
        float rad = degrees * MathF.PI / 180f;
        var roll = Quaternion.CreateFromAxisAngle(Vector3.Normalize(forward), rad * MathF.Sin(t * 1.3f));
        var right = Vector3.Cross(up, forward);
        var pitch = right.LengthSquared() > 1e-8f
            ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(right), 0.5f * rad * MathF.Sin(t * 0.9f + 1.7f))
            : Quaternion.Identity;
        var q = pitch * roll;
        return (Vector3.Transform(forward, q), Vector3.Transform(up, q));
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
        var clear = GlSpace.Color(Graded(grading, new EngineColor(bg.r, bg.g, bg.b, 1f)));
        // Stencil goes with depth so the packed depth-stencil buffer is one plain fill, as in the depth-only clear.
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        if (!GlDirect.ClearAll()) Raylib.ClearBackground(clear);
        if (_sky.Available) return skyAfter;
        if (sky)
        {
            var (top, bottom) = SkyColours(cam, settings);
            Raylib.DrawRectangleGradientV(0, 0, width, height, GlSpace.Color(Graded(grading, top)), GlSpace.Color(Graded(grading, bottom)));
        }
        Rlgl.DrawRenderBatchActive();
        return false;
    }

    private void DrawSky(Camera cam, RenderSettingsData settings, ColorGrading grading, in SkyView view)
    {
        var (top, bottom) = SkyColours(cam, settings);
        _sky.Draw(new Vector3(top.r, top.g, top.b), new Vector3(bottom.r, bottom.g, bottom.b), grading, view);
    }

    /// <summary>
    /// Top and bottom of the background: the camera's colour (or the level's sky where it sets one), to the fog's
    /// (or a paler tone) at the horizon.
    /// </summary>
    private static (EngineColor Top, EngineColor Bottom) SkyColours(Camera cam, RenderSettingsData settings)
    {
        var bg = cam.backgroundColor;
        var top = new EngineColor(bg.r, bg.g, bg.b, 1f);
        if (cam.clearFlags != CameraClearFlags.Skybox) return (top, top);
        if (settings.skyColor.a > 0f)
        {
            bg = settings.skyColor;
            top = new EngineColor(bg.r, bg.g, bg.b, 1f);
        }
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
    private LitShader? Prepare(bool instanced, int lights, Vector3 emission, bool unlit, int texture, bool baked = false)
    {
        bool emissive = emission != Vector3.Zero;
        lights &= _lights.All;
        int spotMask = (1 << _lights.SpotCount) - 1;
        int spots = System.Numerics.BitOperations.PopCount((uint)(lights & spotMask));
        int points = System.Numerics.BitOperations.PopCount((uint)(lights & ~spotMask));
        var s = Variant(_frameVariant with { Instanced = instanced, Tinted = instanced, Baked = baked, Texture = texture, Spots = spots, Points = points, Emissive = emissive, Unlit = unlit });
        if (s == null || (s.UniformFrame == _frame && s.UniformLights == lights)) return s;
        s.UniformFrame = _frame;
        s.UniformLights = lights;
        _lights.SetUniforms(s, _settings, _frameGrading, lights, _viewPos);
        return s;
    }

    /// <summary>
    /// The things held up to the eye, over what the world left in the depth buffer: the same view, a near plane
    /// close to the eye and a depth range of their own.
    /// </summary>
    private void DrawHeld(Camera cam)
    {
        Rlgl.DrawRenderBatchActive();
        if (!GlDirect.ClearDepth()) return;
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreatePerspectiveFieldOfView(
            Math.Clamp(cam.fieldOfView, 1f, 179f) * MathF.PI / 180f, _aspect, HeldNear, HeldFar)));
        var worldViewProjection = _viewProjection;
        _viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        Rlgl.SetCullFace(CullFront);
        Rlgl.DisableColorBlend();
        DrawBatches(held: true);
        Rlgl.EnableColorBlend();
        _viewProjection = worldViewProjection;
        Rlgl.SetMatrixProjection(projection);
    }

    private void Gather(RenderRegistry registry, int cullingMask, Greyzone.Engine.Core.Transform camT, Vector3 camPos)
    {
        _batches.Clear();
        _transparent.Clear();
        if (_frame % BatchKeepFrames == 0) DropStaleBatches();
        Array.Clear(_cachedMaterial);
        _cacheNext = 0;

        var renderers = registry.Renderers;
        Stats.Renderers = renderers.Count;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var go = r.gameObject;
            if ((cullingMask & (1 << go.layer)) == 0) continue;
            var filter = go.GetComponent<MeshFilter>();
            if (filter == null) continue;
            Raylib_cs.Mesh mesh = default;
            bool reshaped = false;
            int meshId = 0;
            bool cull;
            float radius;
            Vector3 centre;
            if (filter.mesh != null)
            {
                if (!_meshes.TryGet(filter.mesh, out mesh, out meshId, out centre, out radius, out reshaped)) continue;
                // Made in code by anyone: drawn from both sides rather than trusting its winding.
                cull = false;
            }
            else
            {
                cull = filter.primitive is not (PrimitiveType.Plane or PrimitiveType.Quad);
                centre = Vector3.Zero;
                radius = PrimitiveRadius(filter.primitive);
            }
            var t = go.transform;
            var l2w = t.localToWorldMatrix;
            var worldCentre = Vector3.Transform(centre, l2w);
            float worldRadius = radius * MathF.Sqrt(ScaleSquared(l2w));
            // Judged for distance as part of its whole: at least as big as its reach from the root it hangs from.
            var rootAt = t.parent == null ? worldCentre : t.root.position;
            var detail = _culler.Classify(worldCentre, worldRadius, Vector3.Distance(worldCentre, rootAt) + worldRadius);
            if (detail == DrawDetail.Culled)
            {
                Stats.Culled++;
                continue;
            }
            if (detail == DrawDetail.TooFar)
            {
                Stats.TooFar++;
                continue;
            }
            if (filter.mesh == null && !_meshes.TryGetPrimitive(filter.primitive, detail == DrawDetail.Low, out mesh, out meshId)) continue;
            var mat = r.material ?? DefaultMaterial;
            Stats.Drawn++;
            int lights = filter.mesh == null
                ? _lights.ReachingBox(l2w, PrimitiveHalfExtents(filter.primitive), worldCentre, worldRadius)
                : _lights.Reaching(worldCentre, worldRadius);
            Stats.Triangles += mesh.TriangleCount;
            if (mat.transparent || mat.color.a < 0.999f)
            {
                _transparent.Add(new TransparentItem
                {
                    Renderer = r, Mesh = mesh, Model = GlSpace.Model(l2w), Cull = cull,
                    Distance = Vector3.DistanceSquared(worldCentre, camPos),
                    Lights = lights,
                });
                continue;
            }
            float dist = Vector3.DistanceSquared(worldCentre, camPos);
            // Riding on the camera within arm's reach: held, drawn over the world in a pass of its own.
            bool held = t.parent != null && dist < HeldReach * HeldReach && t.IsChildOf(camT);
            if (held) Stats.Held++;
            var batch = BatchFor(mat, meshId, mesh, cull, held);
            // Blend shapes move a mesh's vertices with no object moving: such batches are never baked, and one
            // whose mesh was rewritten counts as moved.
            if (filter.mesh != null && filter.mesh.blendShapeCount > 0) batch.Deforming = true;
            if (reshaped) batch.Moved = true;
            // l2w then the mirror, as System.Numerics lays it out: that is the GL model matrix column by column.
            var model = l2w;
            // Times the Z mirror: the third column changes sign.
            model.M13 = -model.M13; model.M23 = -model.M23; model.M33 = -model.M33; model.M43 = -model.M43;
            batch.Add(model, GlSpace.Vec4(mat.color), lights);
            batch.Lights |= lights;
            // Objects that hold the camera (a ground plane under it) would sort first by centre distance; they go last.
            if (dist < radius * radius * ScaleSquared(l2w)) dist = float.MaxValue / 2;
            if (dist < batch.Nearest) batch.Nearest = dist;
        }
    }

    private static readonly Greyzone.Engine.Rendering.Material DefaultMaterial = new();

    /// <summary>The batch of a material and mesh this frame, begun when first met.</summary>
    private DrawBatch BatchFor(Greyzone.Engine.Rendering.Material mat, int meshId, Raylib_cs.Mesh mesh, bool cull, bool held)
    {
        for (int c = 0; c < KeyCacheSize; c++)
            if (ReferenceEquals(_cachedMaterial[c], mat) && _cachedMesh[c] == meshId && _cachedHeld[c] == held) return _cachedBatch[c]!;
        // The colour is not part of the key: it goes with each instance, so props that differ only in colour
        // share one draw, nearest first across all of them.
        var key = new BatchKey(meshId, mat.texture ?? "", GlSpace.Vec3(mat.emission), mat.textureScale, TileSizeOf(mat), mat.unlit, held);
        if (!_batchByKey.TryGetValue(key, out var b))
        {
            b = new DrawBatch { Key = key };
            _batchByKey[key] = b;
        }
        if (b.Frame != _frame)
        {
            b.Frame = _frame;
            b.Mesh = mesh;
            b.Texture = _textures.Get(key.Texture);
            b.Cull = cull;
            b.Begin();
            _batches.Add(b);
        }
        var bi = b;
        int slot = _cacheNext;
        _cacheNext = (_cacheNext + 1) % KeyCacheSize;
        _cachedMaterial[slot] = mat;
        _cachedMesh[slot] = meshId;
        _cachedHeld[slot] = held;
        _cachedBatch[slot] = bi;
        return bi;
    }

    /// <summary>Half the size of a box that holds the primitive.</summary>
    private static Vector3 PrimitiveHalfExtents(PrimitiveType p) => p switch
    {
        PrimitiveType.Capsule or PrimitiveType.Cylinder => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveType.Plane => new Vector3(5f, 0f, 5f),
        PrimitiveType.Quad => new Vector3(0.5f, 0.5f, 0f),
        _ => new Vector3(0.5f),
    };

    private static float PrimitiveRadius(PrimitiveType p) => p switch
    {
        PrimitiveType.Cube => 0.8661f,
        PrimitiveType.Sphere => 0.5f,
        PrimitiveType.Capsule => 1f,
        PrimitiveType.Cylinder => 1.119f,
        PrimitiveType.Plane => 7.072f,
        _ => 0.7072f,
    };

    private static float ScaleSquared(in Matrix4x4 m)
        => MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));

    // Insertion sorts: few batches, already nearly in order from the last frame, and (unlike List.Sort with a
    // comparer) nothing allocated.
    private void SortNearFirst()
    {
        for (int i = 1; i < _batches.Count; i++)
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

    /// <summary>The opaque batches of the world, or of what is held up to the eye; each batch ends its frame once.</summary>
    private unsafe void DrawBatches(bool held)
    {
        if (!held) SortNearFirst();
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (b.Key.Held != held) continue;
            bool changed = b.EndGather();
            // Baked without its turned-away faces, it holds only for the eye it was baked for.
            if (b.Baked?.Eye is { } bakedFor && Vector3.DistanceSquared(bakedFor, _viewPos) > 1e-10f)
            {
                b.Baked.Release();
                b.StillFrames = 0;
                changed = true;
            }
            if (b.Count == 0) continue;
            if (b.Cull) Rlgl.EnableBackfaceCulling();
            else Rlgl.DisableBackfaceCulling();
            var k = b.Key;
            var tex = b.Texture ?? _white;
            if (!changed && InstancingEnabled && BakingEnabled && b.Count >= BakeThreshold && b.StillFrames >= BakeAfterFrames && b.Texture == null && !b.Deforming
                && DrawBaked(b))
                continue;
            var instanced = InstancingEnabled && b.Count >= InstancingThreshold ? Prepare(true, b.Lights, k.Emission, k.Unlit, TextureMode(b.Texture, k.TileSize)) : null;
            if (instanced != null)
            {
                DrawInstanced(b, instanced, tex);
                Stats.DrawCalls++;
                Stats.InstancedCalls++;
                continue;
            }
            var single = Prepare(false, b.Lights, k.Emission, k.Unlit, TextureMode(b.Texture, k.TileSize));
            _material.Shader = single?.Shader ?? DefaultShader();
            SetMaterial(ref _material, single, tex, Vector4.One, k.Emission, k.Tiling, k.TileSize);
            int current = b.Lights;
            for (int j = 0; j < b.Count; j++)
            {
                // One by one, each object gets only the lights that reach it, not all the batch's.
                if (single != null && b.Masks[j] != current)
                {
                    var own = Prepare(false, b.Masks[j], k.Emission, k.Unlit, TextureMode(b.Texture, k.TileSize));
                    if (own != null)
                    {
                        current = b.Masks[j];
                        single = own;
                        _material.Shader = own.Shader;
                        SetMaterial(ref _material, own, tex, Vector4.One, k.Emission, k.Tiling, k.TileSize);
                    }
                }
                SetColour(ref _material, b.Colours[j]);
                Raylib.DrawMesh(b.Mesh, _material, Matrix4x4.Transpose(b.Transforms[j]));
                Stats.DrawCalls++;
            }
        }
    }

    /// <summary>A still batch from its baked geometry (made now if it has none); false when it cannot be baked.</summary>
    private unsafe bool DrawBaked(DrawBatch b)
    {
        var s = Prepare(false, b.Lights, b.Key.Emission, b.Key.Unlit, 0, baked: true);
        if (s == null) return false;
        if (b.Baked == null || b.Baked.Count != b.Count)
        {
            b.Baked ??= new BakedBatch();
            if (!b.Baked.Build(b.Mesh, b.Transforms, b.Colours, b.Count, b.Cull ? _viewPos : null)) return false;
            Stats.Bakes++;
        }
        SetMaterial(ref _material, s, _white, Vector4.One, b.Key.Emission, b.Key.Tiling, b.Key.TileSize);
        Rlgl.EnableShader(s.Shader.Id);
        Rlgl.SetUniformMatrix(s.Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], _viewProjection);
        b.Baked.Draw();
        Rlgl.DisableShader();
        Stats.DrawCalls += b.Baked.DrawCalls;
        Stats.Triangles += b.Baked.Triangles - b.Count * b.Mesh.TriangleCount;
        Stats.BakedCalls += b.Baked.DrawCalls;
        return true;
    }

    /// <summary>
    /// One instanced draw of a batch straight through rlgl: what raylib's own instanced call does, less the
    /// matrix copy into a new buffer and its deletion every call. The batch's buffer is kept, grown when too
    /// small, and rewritten only when its matrices changed.
    /// </summary>
    private unsafe void DrawInstanced(DrawBatch b, LitShader s, Texture2D tex)
    {
        var sh = s.Shader;
        // The per-material uniforms go through raylib's setters, which also make the shader current.
        SetMaterial(ref _materialInstanced, s, tex, Vector4.One, b.Key.Emission, b.Key.Tiling, b.Key.TileSize);
        Rlgl.EnableShader(sh.Id);
        Rlgl.SetUniformMatrix(sh.Locs[(int)ShaderLocationIndex.MatrixMvp], _viewProjection);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(tex.Id);

        if (b.Dirty || b.InstanceBuffer == 0)
        {
            if (b.InstanceBuffer == 0 || b.Capacity < b.Count)
            {
                b.Release();
                b.Capacity = Math.Max(b.Count, b.Transforms.Length);
                b.InstanceBuffer = Rlgl.LoadVertexBuffer(null, b.Capacity * (sizeof(Matrix4x4) + sizeof(Vector4)), true);
            }
            fixed (Matrix4x4* p = b.Transforms) Rlgl.UpdateVertexBuffer(b.InstanceBuffer, p, b.Count * sizeof(Matrix4x4), 0);
            fixed (Vector4* p = b.Colours) Rlgl.UpdateVertexBuffer(b.InstanceBuffer, p, b.Count * sizeof(Vector4), b.Capacity * sizeof(Matrix4x4));
            b.Uploaded = b.Count;
            b.Dirty = false;
            Stats.InstanceUploads++;
        }

        Rlgl.EnableVertexArray(b.Mesh.VaoId);
        Rlgl.EnableVertexBuffer(b.InstanceBuffer);
        uint loc = (uint)sh.Locs[(int)ShaderLocationIndex.MatrixModel];
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(loc + i);
            Rlgl.SetVertexAttribute(loc + i, 4, GlFloat, false, sizeof(Matrix4x4), (int)(i * sizeof(Vector4)));
            Rlgl.SetVertexAttributeDivisor(loc + i, 1);
        }
        if (s.LocInstanceColour >= 0)
        {
            uint tint = (uint)s.LocInstanceColour;
            Rlgl.EnableVertexAttribute(tint);
            Rlgl.SetVertexAttribute(tint, 4, GlFloat, false, sizeof(Vector4), b.Capacity * sizeof(Matrix4x4));
            Rlgl.SetVertexAttributeDivisor(tint, 1);
        }
        Rlgl.DisableVertexBuffer();
        if (b.Mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, b.Mesh.TriangleCount * 3, null, b.Count);
        else Rlgl.DrawVertexArrayInstanced(0, b.Mesh.VertexCount, b.Count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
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
            var found = _textures.Get(mat.texture ?? "");
            var tex = found ?? _white;
            if (item.Cull) Rlgl.EnableBackfaceCulling();
            else Rlgl.DisableBackfaceCulling();
            var emission = GlSpace.Vec3(mat.emission);
            var lit = Prepare(false, item.Lights, emission, mat.unlit, TextureMode(found, TileSizeOf(mat)));
            _material.Shader = lit?.Shader ?? DefaultShader();
            SetMaterial(ref _material, lit, tex, GlSpace.Vec4(mat.color), GlSpace.Vec3(mat.emission), mat.textureScale, TileSizeOf(mat));
            Raylib.DrawMesh(item.Mesh, _material, item.Model);
            Stats.DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>How a shader variant samples: 0 not at all (no texture: white), 1 mesh coordinates, 2 world size.</summary>
    private static int TextureMode(Texture2D? texture, float tileSize) => texture == null ? 0 : tileSize > 0f ? 2 : 1;

    /// <summary>Metres per repeat of a textured material laid at world size; 0 for the mesh's own texture coordinates.</summary>
    private static float TileSizeOf(Greyzone.Engine.Rendering.Material mat)
        => string.IsNullOrEmpty(mat.texture) || !float.IsFinite(mat.tileSize) || mat.tileSize <= 0f ? 0f : mat.tileSize;

    /// <summary>A batch's colour, already whole steps of 1/255, as raylib's bytes.</summary>
    private static unsafe void SetColour(ref Raylib_cs.Material m, Vector4 color)
        => m.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(
            (byte)(color.X * 255f + 0.5f), (byte)(color.Y * 255f + 0.5f), (byte)(color.Z * 255f + 0.5f), (byte)(color.W * 255f + 0.5f));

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

    private void DropStaleBatches()
    {
        _staleKeys.Clear();
        foreach (var (key, b) in _batchByKey)
        {
            if (_frame - b.Frame < BatchKeepFrames) continue;
            b.Release();
            _staleKeys.Add(key);
        }
        foreach (var key in _staleKeys) _batchByKey.Remove(key);
    }

    private void ReleaseBatches()
    {
        foreach (var b in _batchByKey.Values) b.Release();
        _batchByKey.Clear();
        _batches.Clear();
    }

    public void Unload()
    {
        ReleaseBatches();
        _meshes.UnloadAll();
        _textures.UnloadAll();
        Raylib.UnloadTexture(_white);
        foreach (var v in _variants.Values) v?.Unload();
        _variants.Clear();
        _sky.Unload();
    }
}
