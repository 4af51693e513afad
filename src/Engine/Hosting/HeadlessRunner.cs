using Greyzone.Engine.Core;

namespace Greyzone.Engine.Hosting;

/// <summary>
/// Runs the game without a window at a fixed frame time (<c>--dt</c>, default 1/60 s) for <c>--frames N</c> or
/// until something asks to quit, with the log on standard output, and writes <c>--report FILE</c> at exit.
/// Exit code 0, 1 after an error that stopped the run, 2 for a bad command line.
/// </summary>
public static class HeadlessRunner
{
    public static int Run(string[] args)
    {
        if (!CommandLineOptions.TryParseForRun(args, out var options, out int exitCode)) return exitCode;
        options.Headless = true;
        return Run(options);
    }

    public static int Run(CommandLineOptions options)
    {
        using var session = new GameSession(options);
        int code = 0;
        try
        {
            if (!session.Start()) code = 1;
            else
            {
                float dt = options.FrameTime;
                while (!session.ShouldStop) session.Step(dt);
            }
        }
        catch (Exception e)
        {
            Log.Error($"Unhandled error: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            code = 1;
        }
        Log.Info($"Headless run ended after {session.FramesRun} frames");
        if (options.ReportPath != null && !session.WriteReport(options.ReportPath)) code = 1;
        return code;
    }
}
