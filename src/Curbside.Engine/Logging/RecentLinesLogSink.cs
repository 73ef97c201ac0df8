namespace Curbside.Engine.Logging;

/// <summary>The last lines written, formatted as in the log file, for a crash report to quote.</summary>
public sealed class RecentLinesLogSink(int capacity) : ILogSink
{
    private readonly Queue<string> _lines = new(capacity);

    public void Write(in LogEntry entry)
    {
        lock (_lines)
        {
            if (_lines.Count == capacity) _lines.Dequeue();
            _lines.Enqueue($"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} {ConsoleLogSink.Prefix(entry.Level)} {entry.Text}");
        }
    }

    public IReadOnlyList<string> Lines() { lock (_lines) return _lines.ToArray(); }
}
