namespace Greyzone.Engine.Core;

/// <summary>The engine's log: plain lines, warnings and errors of the current world.</summary>
public static class Log
{
    private static readonly LogBook Fallback = new();

    /// <summary>The current world's log book (a shared one when no world exists yet).</summary>
    public static LogBook Book => World.Current?.LogBook ?? Fallback;

    public static void Info(string text) => Book.Write(LogLevel.Info, text);
    public static void Warning(string text) => Book.Write(LogLevel.Warning, text);
    public static void Error(string text) => Book.Write(LogLevel.Error, text);

    /// <summary>Logs an exception caught at a component boundary, naming the component so the loop can carry on.</summary>
    public static void Exception(Exception e, Component? source = null)
    {
        string where = source == null ? "" : $" in {source.GetType().Name} on '{source.gameObject.name}'";
        Book.Write(LogLevel.Error, $"Exception{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
