/*
 * Grades a log line, which decides LogEntry's prefix and LogBook's counters.
 */
namespace Greyzone.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
