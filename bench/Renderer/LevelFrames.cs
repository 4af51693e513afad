using System.Diagnostics;
using Greyzone.Desktop;
using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Navigation;
using Greyzone.Engine.Rendering;
using Greyzone.Engine.Scenes;
using Greyzone.Game.Platform.FirstPerson;
using Raylib_cs;

namespace Greyzone.Bench.Renderer;

/// <summary>
/// The three levels as the player sees them, at 1280x720: each level is played for a few seconds (its NPCs
/// and effects running), then the view is held at three fixed points in turn (the player's start looking
/// ahead, the middle of the level looking back, and a high corner looking over all of it) while the world goes
/// on, paced at 60 frames a second as the game is. Prints, per viewpoint, the median render work (3D view, interface and showing the frame), draw calls,
/// triangles and objects drawn, culled and let go, with the load average.
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- level-frames [frames] [picture folder]</c>
/// (<c>LEVEL_SPLIT=1</c> adds the render split of each viewpoint's last frame).
/// </summary>
internal static class LevelFrames
{
    private const int Width = 1280, Height = 720;
    private const int WarmUp = 120;

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? f : 90;
        string? shots = args.Length > 2 ? args[2] : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "level frames");
        Raylib.SetTargetFPS(0);
        Screen.width = Width;
        Screen.height = Height;
        var renderer = new SceneRenderer(ContentFolder.Root);
        renderer.Load();
        var fonts = new FontCache();
        var ui = new UiPainter(fonts, renderer.Textures);
        ui.PlugInTextMetrics();
        var grading = new ColorGrading();

        Console.WriteLine("| Level | Viewpoint | Render work (median) | 90th percentile | Draw calls | Triangles | Drawn / culled / let go | Load (1 min) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        for (int level = 1; level <= 3; level++)
        {
            string data = Path.Combine(Path.GetTempPath(), "greyzone-level-frames-" + Environment.ProcessId);
            if (!CommandLineOptions.TryParse(new[] { "--level", level.ToString(), "--data-dir", data, "--offline", "--seed", "7" }, out var options, out var error))
            {
                Console.Error.WriteLine(error);
                return 2;
            }
            using var session = new GameSession(options);
            session.World.LogBook.EchoToConsole = false;
            if (!session.Start())
            {
                Console.Error.WriteLine($"level {level} did not start");
                return 1;
            }
            var world = session.World;
            for (int i = 0; i < WarmUp; i++) Frame(session, world, renderer, ui, grading, null);
            string name = SceneManager.GetActiveScene().name;
            foreach (var (label, eye, target) in Viewpoints(world))
            {
                var view = (eye, target);
                for (int i = 0; i < 20; i++) Frame(session, world, renderer, ui, grading, view);
                string load = Load();
                var ms = new List<double>(frames);
                for (int i = 0; i < frames; i++) ms.Add(Frame(session, world, renderer, ui, grading, view));
                ms.Sort();
                var s = renderer.Stats;
                if (Environment.GetEnvironmentVariable("LEVEL_SPLIT") == "1")
                    Console.WriteLine($"<!-- gather {s.GatherMs:0.00} submit {s.SubmitMs:0.00} (opaque {s.OpaqueMs:0.00} flush {s.FlushMs:0.00} sky {s.SkyMs:0.00}) ui {s.UiMs:0.00} show {s.ShowMs:0.00} lights {s.Lights} instanced {s.InstancedCalls} -->");
                Console.WriteLine($"| {name} | {label} | {ms[ms.Count / 2]:0.0} ms | {ms[ms.Count * 9 / 10]:0.0} ms | {s.DrawCalls} | {s.Triangles:N0} | {s.Drawn} / {s.Culled} / {s.TooFar} | {load} |");
                if (shots != null) Shot(session, world, renderer, ui, grading, view, Path.Combine(shots, $"{name}-{label}.png"));
            }
        }
        renderer.Unload();
        fonts.UnloadAll();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The player's start looking ahead, the middle looking back towards it, and a high corner over the whole
    /// walkable area looking at its middle.
    /// </summary>
    private static IEnumerable<(string Label, Vector3 Eye, Vector3 Target)> Viewpoints(World world)
    {
        var starts = new List<PlayerStart>();
        world.FindObjectsOfType(starts);
        var surfaces = new List<NavMeshSurface>();
        world.FindObjectsOfType(surfaces);
        var start = starts.FirstOrDefault()?.transform;
        var startAt = start?.position ?? Vector3.Zero;
        var ahead = start?.forward ?? Vector3.UnitZ;
        var surface = surfaces.FirstOrDefault();
        var middle = surface?.transform.position ?? Vector3.Zero;
        var size = surface?.size ?? new Vector3(80, 10, 80);
        var eyeHeight = new Vector3(0, 1.7f, 0);
        yield return ("start", startAt + eyeHeight, startAt + eyeHeight + ahead * 10f);
        yield return ("middle", middle + eyeHeight, startAt + eyeHeight);
        var corner = middle + new Vector3(-size.X * 0.45f, 14f, -size.Z * 0.45f);
        yield return ("overview", corner, middle);
    }

    private static double Frame(GameSession session, World world, SceneRenderer renderer, UiPainter ui, ColorGrading grading, (Vector3 Eye, Vector3 Target)? view)
    {
        session.Step(1f / 60f);
        var registry = world.GetSystem<RenderRegistry>();
        var cam = registry.MainCamera();
        if (cam != null && view is { } v)
        {
            cam.transform.position = v.Eye;
            cam.transform.LookAt(v.Target);
        }
        long t0 = Stopwatch.GetTimestamp();
        Draw(world, renderer, ui, grading);
        long t1 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        renderer.Stats.ShowMs = (float)Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        // Paced at 60 frames a second as the game is, so the display server keeps up with the frames shown.
        if (_next == 0) _next = t0;
        _next += Stopwatch.Frequency / 60;
        long wait = _next - Stopwatch.GetTimestamp();
        if (wait > 0) Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        else _next = Stopwatch.GetTimestamp();
        return ms;
    }

    private static long _next;

    private static void Draw(World world, SceneRenderer renderer, UiPainter ui, ColorGrading grading)
    {
        var registry = world.GetSystem<RenderRegistry>();
        var cam = registry.MainCamera();
        var volume = cam == null ? null : registry.ActiveVolume(cam.transform.position);
        grading.Set(volume?.profile, volume?.weight ?? 0f, Width, Height);
        Raylib.BeginDrawing();
        renderer.Draw(world, Width, Height, grading);
        long t0 = Stopwatch.GetTimestamp();
        ui.Draw(world);
        renderer.Stats.UiMs = (float)Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static void Shot(GameSession session, World world, SceneRenderer renderer, UiPainter ui, ColorGrading grading, (Vector3, Vector3) view, string file)
    {
        session.Step(1f / 60f);
        var cam = world.GetSystem<RenderRegistry>().MainCamera();
        if (cam != null)
        {
            cam.transform.position = view.Item1;
            cam.transform.LookAt(view.Item2);
        }
        Draw(world, renderer, ui, grading);
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
    }

    private static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }
}
