namespace Curbside.Engine.Logging;

/// <summary>The last lines written, formatted as in the log file, for a crash report to quote.</summary>
public sealed class RecentLinesLogSink(int capacity) : ILogSink
{
    // Entries, not text: the lines are formatted only when a report asks for them.
    private readonly Queue<LogEntry> _entries = new(capacity);

    public void Write(in LogEntry entry)
    {
        lock (_entries)
        {
            if (_entries.Count == capacity) _entries.Dequeue();
            _entries.Enqueue(entry);
        }
    }

    public IReadOnlyList<string> Lines()
    {
        lock (_entries)
        {
            var buffer = new char[256];
            var lines = new List<string>(_entries.Count);
            foreach (var entry in _entries) lines.Add(new string(LogLineText.Dated(ref buffer, entry).TrimEnd('\n')));
            return lines;
        }
    }
}
