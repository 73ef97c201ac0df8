/*
 * Exercises the log from both ends: how much a file sink may leave on disk, and what a caller sees
 * when a sink fails. Lines normally go in through Log, which hands them to its sinks. The failure
 * tests use a device that refuses writes and a sink that throws, and pass only if no exception
 * comes back out. Each test instance has its own temp directory, removed with its contents on
 * Dispose.
 */
using Curbside.Engine.Logging;

namespace Curbside.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_log_is_capped_by_starting_over_and_keeping_one_previous_file()
    {
        var path = Path.Combine(_dir, "curbside.log");
        File.WriteAllText(path, new string('o', 900) + "\n");   // an earlier session's lines
        // The block closes the sink before the files are listed, measured and read, so the
        // assertions see its finished output.
        using (var sink = new FileLogSink(path, maxBytes: 1000))
        {
            var log = new Log(sink);
            // A message alone is 49 characters, so 200 of them exceed 9,800 bytes and the
            // 1,000-byte cap is passed many times.
            for (int i = 0; i < 200; i++) log.Info($"line {i:D3} " + new string('x', 40));
        }
        Assert.Equal(new[] { "curbside.log", "curbside.log.1" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.All(Directory.GetFiles(_dir), f => Assert.InRange(new FileInfo(f).Length, 1, 1000));
        var lines = File.ReadAllLines(path);
        Assert.EndsWith("line 199 " + new string('x', 40), lines[^1]);
        // The previous file runs on exactly where the current one begins.
        int first = int.Parse(lines[0].Split("line ")[1][..3]);
        Assert.EndsWith($"line {first - 1:D3} " + new string('x', 40), File.ReadAllLines(path + ".1")[^1]);
    }

    [Fact]
    public void A_full_disk_loses_lines_but_never_throws_from_writing_or_closing()
    {
        // Every write to /dev/full fails with "No space left on device" (Linux only; CI runs Linux).
        if (!OperatingSystem.IsLinux()) return;
        var sink = new FileLogSink("/dev/full");
        var log = new Log(sink);
        for (int i = 0; i < 50; i++) log.Error($"line {i}");
        // Bypasses Log, so the sink itself has to absorb the failed write.
        sink.Write(new LogEntry(DateTime.Now, LogLevel.Information, "written straight to the sink"));
        sink.Dispose();
        log.Info("a line after closing");
    }

    [Fact]
    public void A_sink_that_throws_never_stops_the_log_or_the_other_sinks()
    {
        var memory = new MemoryLogSink();
        // The throwing sink comes first, so memory gets the line only if Log carries on after the
        // exception.
        var log = new Log(new ThrowingSink(), memory);
        log.Warning("still here");
        Assert.Equal(new[] { "still here" }, memory.Lines());
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new ObjectDisposedException("console");
    }
}
