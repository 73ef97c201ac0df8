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
                try { s.Write(entry); }
                catch (IOException) { /* a broken log file must never stop the game */ }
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
    public void Write(in LogEntry entry)
    {
        var w = entry.Level == LogLevel.Information ? Console.Out : Console.Error;
        w.WriteLine($"[{entry.Time:HH:mm:ss.fff}] {Prefix(entry.Level)} {entry.Text}");
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}

/// <summary>Appends to a file beside the save; if the file cannot be opened the sink stays silent.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writer = null;
        }
    }

    private readonly object _gate = new();
    private bool _closed;

    public bool IsOpen => _writer is not null && !_closed;

    // A late line (an ad callback after the window closed) is dropped rather than crashing its caller.
    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_closed) return;
            _writer?.WriteLine($"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} {ConsoleLogSink.Prefix(entry.Level)} {entry.Text}");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _closed = true;
            _writer?.Dispose();
        }
    }
}
