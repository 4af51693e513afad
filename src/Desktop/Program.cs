using Greyzone.Engine.Hosting;

namespace Greyzone.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLineOptions.TryParseForRun(args, out var options, out int exitCode)) return exitCode;
        // The game's components, layers and clips, declared to the engine before any scene is read.
        Greyzone.Game.GameStartup.Run();
        return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
    }
}
