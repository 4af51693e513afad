using BenchmarkDotNet.Running;

namespace Greyzone.Bench;

/// <summary>Runs any benchmark of this assembly: dotnet run -c Release --project bench -- --filter '*Physics*'</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Plain timing loops that need one process for both sides of a comparison, outside BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "side-by-side") return Renderer.RendererSideBySide.Run(args);
        if (args.Length > 0 && args[0] == "level-frames") return Renderer.LevelFrames.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
