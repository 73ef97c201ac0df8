namespace Curbside.Engine.Logging;

/// <summary>
/// A log line's text written into a buffer the caller keeps, so a line logged mid-drive makes no garbage.
/// The buffer grows when a line does not fit.
/// </summary>
/// <remarks>
/// Written piece by piece rather than through an interpolated string: the interpolation handler formats the
/// time through a generic method that boxes it in unoptimised code, and lines are written too rarely for that
/// code ever to be optimised (24 bytes per sink and line for the whole session). The time's own
/// <see cref="DateTime.TryFormat"/> gives the same text, in the current culture as before.
/// </remarks>
internal static class LogLineText
{
    /// <summary>"yyyy-MM-dd HH:mm:ss.fff LEVEL text", as the log file and crash reports have it.</summary>
    public static ReadOnlySpan<char> Dated(ref char[] buffer, in LogEntry entry)
    {
        while (true)
        {
            var line = new LineWriter(buffer);
            if (line.Time(entry.Time, "yyyy-MM-dd HH:mm:ss.fff") && line.Text(" ") && line.Text(ConsoleLogSink.Prefix(entry.Level))
                && line.Text(" ") && line.Text(entry.Text) && line.Text("\n"))
                return buffer.AsSpan(0, line.Length);
            buffer = new char[buffer.Length * 2];
        }
    }

    /// <summary>"[HH:mm:ss.fff] LEVEL text", as the console shows it.</summary>
    public static ReadOnlySpan<char> Timed(ref char[] buffer, in LogEntry entry)
    {
        while (true)
        {
            var line = new LineWriter(buffer);
            if (line.Text("[") && line.Time(entry.Time, "HH:mm:ss.fff") && line.Text("] ") && line.Text(ConsoleLogSink.Prefix(entry.Level))
                && line.Text(" ") && line.Text(entry.Text))
                return buffer.AsSpan(0, line.Length);
            buffer = new char[buffer.Length * 2];
        }
    }

    /// <summary>Appends to a span; each step says whether it still fitted.</summary>
    private ref struct LineWriter(Span<char> buffer)
    {
        private readonly Span<char> _buffer = buffer;

        public int Length { get; private set; }

        public bool Text(ReadOnlySpan<char> text)
        {
            if (!text.TryCopyTo(_buffer[Length..])) return false;
            Length += text.Length;
            return true;
        }

        public bool Time(DateTime time, ReadOnlySpan<char> format)
        {
            if (!time.TryFormat(_buffer[Length..], out int written, format)) return false;
            Length += written;
            return true;
        }
    }
}
