namespace Greyzone.Engine.Core;

/// <summary>
/// The lines a world has logged. Kept in memory so tests and reports can read them,
/// and echoed to standard output. Safe to write from any thread (the ad network logs from its own).
/// </summary>
public sealed class LogBook
{
    private readonly List<LogEntry> _entries = new();
    private readonly object _gate = new();
    private int _errors;
    private int _warnings;

    /// <summary>Echo each line to standard output as it is written.</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>Lines beyond this many are dropped from memory (oldest first) so a long run cannot grow without bound.</summary>
    public int Capacity { get; set; } = 100_000;

    internal Func<int>? FrameSource { get; set; }

    public int ErrorCount { get { lock (_gate) return _errors; } }
    public int WarningCount { get { lock (_gate) return _warnings; } }

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, FrameSource?.Invoke() ?? 0);
        lock (_gate)
        {
            if (_entries.Count >= Capacity) _entries.RemoveRange(0, Capacity / 10 + 1);
            _entries.Add(entry);
            if (level == LogLevel.Error) _errors++;
            if (level == LogLevel.Warning) _warnings++;
        }
        if (EchoToConsole) Console.WriteLine(entry.ToString());
    }

    /// <summary>A copy of every line kept.</summary>
    public List<LogEntry> Snapshot()
    {
        lock (_gate) return new List<LogEntry>(_entries);
    }

    /// <summary>The texts of every line kept, in order.</summary>
    public List<string> Lines()
    {
        lock (_gate) return _entries.ConvertAll(e => e.Text);
    }

    public bool Contains(string text)
    {
        lock (_gate) return _entries.Exists(e => e.Text == text);
    }

    public bool ContainsSubstring(string fragment)
    {
        lock (_gate) return _entries.Exists(e => e.Text.Contains(fragment, StringComparison.Ordinal));
    }

    public int Count(string text)
    {
        lock (_gate) return _entries.FindAll(e => e.Text == text).Count;
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
            _errors = 0;
            _warnings = 0;
        }
    }
}
