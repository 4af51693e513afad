using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Greyzone.Engine.Core;

/// <summary>
/// Scene objects, components and transforms belong to the thread that steps their world. A change from any other
/// thread (typically a network callback that forgot to post its work) races the frame and corrupts the world
/// without a trace, so it is logged: one error per call site and world, naming the code that made it.
/// On the main thread the check is one comparison of thread ids.
/// </summary>
internal static class MainThreadCheck
{
    private static readonly System.Reflection.Assembly Engine = typeof(MainThreadCheck).Assembly;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Change(World world, string what)
    {
        if (world.Dispatcher.IsMainThread) return;
        Report(world, what);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Report(World world, string what)
    {
        var (site, key) = CallSite();
        if (!world.Dispatcher.FirstOffThreadReport(key)) return;
        world.LogBook.Write(LogLevel.Error,
            $"Scene changed off the main thread: {what} from {site} (thread {Environment.CurrentManagedThreadId}); hand the work to the main thread with World.Dispatcher.Post");
    }

    /// <summary>The first frame outside the engine: the game's code that asked for the change.</summary>
    private static (string Site, string Key) CallSite()
    {
        var trace = new StackTrace(2, fNeedFileInfo: false);
        StackFrame? outermostEngine = null;
        foreach (var frame in trace.GetFrames())
        {
            var method = frame.GetMethod();
            if (method == null) continue;
            if (method.DeclaringType?.Assembly == Engine)
            {
                outermostEngine = frame;
                continue;
            }
            return Describe(frame);
        }
        return outermostEngine != null ? Describe(outermostEngine) : ("an unknown caller", "?");
    }

    private static (string, string) Describe(StackFrame frame)
    {
        var method = frame.GetMethod()!;
        string name = $"{method.DeclaringType?.FullName ?? "?"}.{method.Name}";
        return (name, $"{name}@{frame.GetILOffset()}");
    }
}
