using Curbside.Engine.Logging;

namespace Curbside.Engine.Tests.Logging;

public sealed class LogLineTextTests
{
    public static TheoryData<LogLevel, string> Lines => new()
    {
        { LogLevel.Information, "chalta reh" },
        { LogLevel.Warning, "" },
        { LogLevel.Error, new string('x', 700) },   // past the starting buffer: it grows
    };

    [Theory, MemberData(nameof(Lines))]
    public void Lines_read_as_the_file_and_the_console_have_always_had_them(LogLevel level, string text)
    {
        var entry = new LogEntry(new DateTime(2026, 3, 7, 9, 5, 4, 32), level, text);
        string prefix = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        char[] buffer = new char[16];
        Assert.Equal($"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} {prefix} {text}\n", LogLineText.Dated(ref buffer, entry).ToString());
        Assert.Equal($"[{entry.Time:HH:mm:ss.fff}] {prefix} {text}", LogLineText.Timed(ref buffer, entry).ToString());
    }

    [Fact]
    public void A_line_costs_no_garbage_even_while_its_code_is_unoptimised()
    {
        // A few lines a minute never get the formatting code optimised by tiering, so the early calls are the
        // ones a session keeps paying for; the first call (JIT, first use of the file) is left out.
        var path = Path.Combine(Path.GetTempPath(), $"curbside-logline-{Environment.ProcessId}-{Guid.NewGuid():N}.log");
        try
        {
            using var file = new FileLogSink(path);
            var log = new Log(file, new RecentLinesLogSink(8));
            char[] console = new char[256];
            var entry = new LogEntry(DateTime.Now, LogLevel.Information, "chalta reh");
            log.Info("chalta reh");
            LogLineText.Timed(ref console, entry);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++)
            {
                log.Info("chalta reh");
                LogLineText.Timed(ref console, entry);
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally { File.Delete(path); }
    }
}
