namespace Curbside.Engine.Logging;

/// <summary>
/// A log line's text written into a buffer the caller keeps, so a line logged mid-drive makes no garbage.
/// The buffer grows when a line does not fit.
/// </summary>
internal static class LogLineText
{
    /// <summary>"yyyy-MM-dd HH:mm:ss.fff LEVEL text", as the log file and crash reports have it.</summary>
    public static ReadOnlySpan<char> Dated(ref char[] buffer, in LogEntry entry)
    {
        while (true)
        {
            if (buffer.AsSpan().TryWrite($"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} {ConsoleLogSink.Prefix(entry.Level)} {entry.Text}\n", out int n))
                return buffer.AsSpan(0, n);
            buffer = new char[buffer.Length * 2];
        }
    }

    /// <summary>"[HH:mm:ss.fff] LEVEL text", as the console shows it.</summary>
    public static ReadOnlySpan<char> Timed(ref char[] buffer, in LogEntry entry)
    {
        while (true)
        {
            if (buffer.AsSpan().TryWrite($"[{entry.Time:HH:mm:ss.fff}] {ConsoleLogSink.Prefix(entry.Level)} {entry.Text}", out int n))
                return buffer.AsSpan(0, n);
            buffer = new char[buffer.Length * 2];
        }
    }
}
