namespace Greyzone.Engine.Core;

/// <summary>One line of the engine's log, with the frame it was written on.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, int Frame)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "WARNING: " + Text,
        LogLevel.Error => "ERROR: " + Text,
        _ => Text,
    };
}
