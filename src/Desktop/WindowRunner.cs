using Greyzone.Engine.Core;
using Greyzone.Engine.Hosting;
using Greyzone.Engine.Scenes;

namespace Greyzone.Desktop;

/// <summary>
/// Runs a game session in the window: the same session as the headless runner (level, script, seed, data
/// folder, report), stepped with the real time between frames unless <c>--dt</c> fixes it.
/// Exit code 0, or 1 when the window or the first scene could not be opened or an error stopped the run.
/// </summary>
internal static class WindowRunner
{
    /// <summary>Screenshot frame when none was given and the run has no frame limit.</summary>
    private const int DefaultShotFrame = 60;

    public static int Run(CommandLineOptions options)
    {
        var window = new WindowOptions
        {
            Width = options.WindowWidth ?? 1280,
            Height = options.WindowHeight ?? 720,
            FixedDt = options.Dt ?? 0f,
            Touch = options.Touch,
        };
        foreach (var shot in options.Screenshots)
            window.Screenshots.Add((shot.File, shot.AtFrame ?? options.Frames ?? DefaultShotFrame));

        using var session = new GameSession(options);
        var host = new WindowHost(window);
        int code = 0;
        if (!host.Open(ContentFolder.Root)) return 1;
        try
        {
            if (!session.Start()) code = 1;
            else host.Run(session.World, session.Step, () => session.ShouldStop);
        }
        catch (Exception e)
        {
            Log.Error($"Unhandled error: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            code = 1;
        }
        Log.Info($"Window closed after {session.FramesRun} frames ({host.TimingSummary})");
        if (options.ReportPath != null && !session.WriteReport(options.ReportPath)) code = 1;
        host.Close();
        return code;
    }
}
