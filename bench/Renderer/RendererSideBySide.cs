using System.Diagnostics;
using Greyzone.Desktop;
using Greyzone.Engine.Core;
using Raylib_cs;

namespace Greyzone.Bench.Renderer;

/// <summary>
/// The game's renderer and raylib's own instancing drawing the same cube field in one run, a few frames of
/// one and then of the other, over and over, so a load that comes and goes on a shared machine falls on
/// both alike. Prints the median shown frame of each and their ratio, with the load average beside them.
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- side-by-side [rounds] [picture folder]</c>
/// (<c>NOBAKE=1</c> keeps the game's renderer from baking still batches; <c>SPLIT=1</c> prints each frame's submit and total).
/// </summary>
internal static class RendererSideBySide
{
    private const int Width = 1280, Height = 720;
    private const int FramesPerTurn = 4;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) ? r : 30;
        // Optionally a picture of each at every count, to see that they draw the same.
        string? shots = args.Length > 2 ? args[2] : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "renderer side by side");
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"| Cubes | Game renderer | Raylib DrawMeshInstanced | Ours / raylib | Ours / raylib, round by round | Load (1 min) |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (int count in new[] { 1000, 4000, 16000 })
        {
            var world = new World();
            world.LogBook.EchoToConsole = false;
            var cubes = CubeField.Build(count);
            world.Step(1f / 60f);
            var ours = new SceneRenderer(null) { BakingEnabled = Environment.GetEnvironmentVariable("NOBAKE") != "1" };
            ours.Load();
            var peer = new RaylibInstancedPeer();
            peer.Load(world, cubes, Width, Height);

            var oursMs = new List<double>();
            var peerMs = new List<double>();
            string loadBefore = Load();
            // A turn of each first, not counted: shaders compile and buffers fill on first use.
            Time(() => ours.Draw(world, Width, Height), null);
            Time(peer.Draw, null);
            if (shots != null)
            {
                Shot(() => ours.Draw(world, Width, Height), Path.Combine(shots, $"ours-{count}.png"));
                Shot(peer.Draw, Path.Combine(shots, $"raylib-{count}.png"));
            }
            var ratios = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                // Who goes first swaps every round.
                if (round % 2 == 0) { Time(() => ours.Draw(world, Width, Height), oursMs); Time(peer.Draw, peerMs); }
                else { Time(peer.Draw, peerMs); Time(() => ours.Draw(world, Width, Height), oursMs); }
                // The two turns of a round ran within a few frames of each other, under much the same load.
                ratios.Add(oursMs.TakeLast(FramesPerTurn).Sum() / peerMs.TakeLast(FramesPerTurn).Sum());
            }
            double o = Median(oursMs), p = Median(peerMs);
            Console.WriteLine($"| {count:N0} | {o:0.0} ms | {p:0.0} ms | {o / p:0.00} | {Median(ratios):0.00} | {loadBefore} → {Load()} |");
            Console.WriteLine($"<!-- {count}: ours drew {ours.Stats.Drawn}, culled {ours.Stats.Culled}, {ours.Stats.DrawCalls} calls ({ours.Stats.BakedCalls} baked), {ours.Stats.Triangles} triangles, gather {ours.Stats.GatherMs:0.00} ms, submit {ours.Stats.SubmitMs:0.00} ms, {ours.Stats.InstanceUploads} buffer uploads -->");
            ours.Unload();
            peer.Unload();
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static void Time(Action draw, List<double>? into)
    {
        for (int i = 0; i < FramesPerTurn; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            draw();
            long t1 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            into?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (into != null && Environment.GetEnvironmentVariable("SPLIT") == "1") Console.Error.WriteLine($"{(draw.Method.Name.Contains("Draw") && draw.Target is RaylibInstancedPeer ? "peer" : "ours")} submit {Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds:0.00} total {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.00}");
        }
    }

    private static void Shot(Action draw, string file)
    {
        Raylib.BeginDrawing();
        draw();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length == 0 ? 0 : s[s.Length / 2];
    }

    private static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }
}
