namespace Curbside.Engine.Logging;

public enum LogLevel { Information, Warning, Error }

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Text);

/// <summary>Where log lines go. Sinks are called under the log's lock, from any thread.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The game's diagnostic log: three levels, any number of sinks, safe to call from any thread.</summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly List<ILogSink> _sinks = new();

    public Log(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }

    public void Info(string text) => Write(LogLevel.Information, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(DateTime.Now, level, text);
        lock (_gate)
        {
            foreach (var s in _sinks)
            {
                // Whatever a sink runs into (full disk, closed console, disposed stream), the game goes on.
                try { s.Write(entry); }
                catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException) { }
            }
        }
    }
}

/// <summary>Keeps lines in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }

    public IEnumerable<string> Lines(LogLevel? level = null)
        => Entries.Where(e => level is null || e.Level == level).Select(e => e.Text);

    public void Clear() { lock (_entries) _entries.Clear(); }

    public void Write(in LogEntry entry) { lock (_entries) _entries.Add(entry); }
}

public sealed class ConsoleLogSink : ILogSink
{
    // Sinks are called under the log's lock, so one buffer serves every thread.
    private char[] _line = new char[256];

    public void Write(in LogEntry entry)
    {
        var w = entry.Level == LogLevel.Information ? Console.Out : Console.Error;
        w.WriteLine(LogLineText.Timed(ref _line, entry));
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
