using BenchmarkDotNet.Attributes;
using Greyzone.Desktop;
using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;
using Raylib_cs;

namespace Greyzone.Bench.Renderer;

/// <summary>
/// One drawn and shown frame of a field of lit cubes at 1280x720: the game's renderer (instanced batches,
/// and the same with instancing off) against raylib's own instancing (DrawMeshInstanced per colour with the
/// same lighting shader) and plain raylib drawing each cube with one call (DrawMesh with the same lighting
/// shader, and DrawCube with raylib's own unlit shader). Run under a display or xvfb-run:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- --filter '*RendererBenchmarks*' --job short --inProcess</c>
/// </summary>
[MemoryDiagnoser]
public class RendererBenchmarks
{
    [Params(1000, 4000, 16000)]
    public int Cubes;

    private World _world = null!;
    private SceneRenderer _renderer = null!;
    private List<(Vector3 Position, int Colour)> _cubes = null!;
    private Raylib_cs.Mesh _cube;
    private Raylib_cs.Material _plainLit;
    private Matrix4x4[] _plainTransforms = null!;
    private Raylib_cs.Color[] _colours = null!;
    private Camera3D _camera;
    private RaylibInstancedPeer _peer = null!;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "renderer benchmark");
        Raylib.SetTargetFPS(0);
        _world = new World();
        _world.LogBook.EchoToConsole = false;
        _cubes = CubeField.Build(Cubes);
        _world.Step(1f / 60f);
        _renderer = new SceneRenderer(null);
        _renderer.Load();
        _peer = new RaylibInstancedPeer();
        _peer.Load(_world, _cubes, 1280, 720);

        _cube = Raylib.GenMeshCube(1, 1, 1);
        var lit = LitShader.Load(false);
        _plainLit = Raylib.LoadMaterialDefault();
        _plainLit.Shader = lit.Shader;
        _plainTransforms = _cubes.Select((c, i) => Matrix4x4.Transpose(
            Matrix4x4.CreateRotationY((i * 37) % 90 * MathF.PI / 180f) * Matrix4x4.CreateTranslation(c.Position.X, c.Position.Y, -c.Position.Z))).ToArray();
        _colours = CubeField.Colours.Select(GlSpace.Color).ToArray();
        var cam = Camera.main!.transform;
        _camera = new Camera3D(GlSpace.Point(cam.position), GlSpace.Point(cam.position + cam.forward), GlSpace.Point(cam.up), 60f, CameraProjection.Perspective);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Unload();
        _peer.Unload();
        Raylib.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void PlainRaylibDrawMeshEach()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < _plainTransforms.Length; i++)
        {
            MaterialMaps.SetAlbedo(ref _plainLit, _colours[_cubes[i].Colour]);
            Raylib.DrawMesh(_cube, _plainLit, _plainTransforms[i]);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void PlainRaylibDrawCubeEach()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < _cubes.Count; i++)
            Raylib.DrawCube(GlSpace.Point(_cubes[i].Position), 1, 1, 1, _colours[_cubes[i].Colour]);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void RaylibDrawMeshInstanced()
    {
        Raylib.BeginDrawing();
        _peer.Draw();
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void GameRendererInstanced()
    {
        _renderer.InstancingEnabled = true;
        Frame();
    }

    [Benchmark]
    public void GameRendererOneCallEach()
    {
        _renderer.InstancingEnabled = false;
        Frame();
    }

    private void Frame()
    {
        Raylib.BeginDrawing();
        _renderer.Draw(_world, 1280, 720);
        Raylib.EndDrawing();
    }
}
