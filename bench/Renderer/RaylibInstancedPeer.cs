using Greyzone.Desktop;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Raylib_cs;

namespace Greyzone.Bench.Renderer;

/// <summary>
/// The cube field drawn the way a careful raylib user would: raylib's own cube mesh, one
/// <c>DrawMeshInstanced</c> call per colour with the matrices prepared once, and the very shader (the same
/// compiled lighting variant: the sun and two point lights, no texture) and uniforms the game's renderer uses for it, so
/// the two differ only in how the work reaches the GL.
/// </summary>
internal sealed class RaylibInstancedPeer
{
    private Raylib_cs.Mesh _cube;
    private Raylib_cs.Material _material;
    private LitShader _shader = null!;
    private Matrix4x4[][] _byColour = null!;
    private Raylib_cs.Color[] _colours = null!;
    private Camera3D _camera;
    private Matrix4x4 _projection;
    private Raylib_cs.Color _background;

    /// <summary>Prepares the draw of the world's cube field (built by <see cref="CubeField"/>) as it stands now.</summary>
    public void Load(World world, List<(Vector3 Position, int Colour)> cubes, int width, int height)
    {
        var registry = world.GetSystem<RenderRegistry>();
        _cube = Raylib.GenMeshCube(1, 1, 1);
        _material = Raylib.LoadMaterialDefault();

        var sun = registry.Lights.First(l => l.type == LightType.Directional);
        var lamps = registry.Lights.Where(l => l.type != LightType.Directional).ToArray();
        _shader = LitShader.Load(new LitVariant(true, 1, 0, lamps.Length, 0, false, Texture: 0));
        _material.Shader = _shader.Shader;
        var sh = _shader.Shader;
        Raylib.SetShaderValue(sh, _shader.LocAmbient, GlSpace.Vec3(registry.Settings.ambientLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueV(sh, _shader.LocDirToLight, new[] { -Vector3.Normalize(GlSpace.Point(sun.transform.forward)) }, ShaderUniformDataType.Vec3, 1);
        Raylib.SetShaderValueV(sh, _shader.LocDirColor, new[] { GlSpace.Vec3(sun.color) * sun.intensity }, ShaderUniformDataType.Vec3, 1);
        Raylib.SetShaderValueV(sh, _shader.LocPointPosition, lamps.Select(l => GlSpace.Point(l.transform.position)).ToArray(), ShaderUniformDataType.Vec3, lamps.Length);
        Raylib.SetShaderValueV(sh, _shader.LocPointColor, lamps.Select(l => GlSpace.Vec3(l.color) * l.intensity).ToArray(), ShaderUniformDataType.Vec3, lamps.Length);
        Raylib.SetShaderValueV(sh, _shader.LocPointInvRange2, lamps.Select(l => 1f / (l.range * l.range)).ToArray(), ShaderUniformDataType.Float, lamps.Length);
        Raylib.SetShaderValue(sh, _shader.LocEmission, Vector3.Zero, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, _shader.LocTiling, Vector2.One, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sh, _shader.LocTileSize, 0f, ShaderUniformDataType.Float);

        // The engine is left-handed: mirrored in and out again, each cube's placement is a plain rigid motion
        // in GL space, and raylib's own cube (symmetric under the mirror) keeps its winding.
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        var placed = registry.Renderers.Select(r => r.transform.localToWorldMatrix).ToArray();
        _byColour = Enumerable.Range(0, CubeField.Colours.Length)
            .Select(c => placed.Where((_, i) => cubes[i].Colour == c).Select(m => Matrix4x4.Transpose(mirror * m * mirror)).ToArray())
            .ToArray();
        _colours = CubeField.Colours.Select(GlSpace.Color).ToArray();

        var cam = registry.MainCamera()!;
        var eye = GlSpace.Point(cam.transform.position);
        Raylib.SetShaderValue(sh, _shader.LocViewPos, eye, ShaderUniformDataType.Vec3);
        _camera = new Camera3D(eye, eye + GlSpace.Point(cam.transform.forward), GlSpace.Point(cam.transform.up), cam.fieldOfView, CameraProjection.Perspective);
        _projection = Matrix4x4.Transpose(Matrix4x4.CreatePerspectiveFieldOfView(cam.fieldOfView * MathF.PI / 180f,
            width / (float)height, cam.nearClipPlane, cam.farClipPlane));
        var bg = cam.backgroundColor;
        _background = GlSpace.Color(new Greyzone.Engine.Core.Color(bg.r, bg.g, bg.b, 1f));
    }

    /// <summary>One frame, into the window's back buffer (the caller shows it).</summary>
    public void Draw()
    {
        Raylib.ClearBackground(_background);
        Raylib.BeginMode3D(_camera);
        Rlgl.SetMatrixProjection(_projection);
        for (int c = 0; c < _byColour.Length; c++)
        {
            MaterialMaps.SetAlbedo(ref _material, _colours[c]);
            Raylib.DrawMeshInstanced(_cube, _material, _byColour[c], _byColour[c].Length);
        }
        Raylib.EndMode3D();
    }

    public void Unload()
    {
        Raylib.UnloadMesh(_cube);
        _shader.Unload();
    }
}
