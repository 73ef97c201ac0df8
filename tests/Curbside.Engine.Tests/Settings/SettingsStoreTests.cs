/*
 * Tests the key-value store behind the progress file: typed reads, damaged or odd files, leftovers
 * of other writers, and saves cut short. Tests put files into a temporary directory, call Open to
 * start a store on them, then look at the values, the directory and the log. A restart is played
 * by calling Open again, since a new store knows just what is on disk. The last test kills a
 * separate writer process to interrupt real saves.
 */
using System.Diagnostics;
using System.Text.Json;
using Curbside.Engine.Logging;
using Curbside.Engine.Settings;

namespace Curbside.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-store-").FullName;
    /// <summary>
    /// Shared by the stores a test opens, so line counts cover every Open in that test, not just
    /// the latest.
    /// </summary>
    private readonly MemoryLogSink _sink = new();
    private string FilePath => Path.Combine(_dir, "progress.json");

    public void Dispose()
    {
        // Cleanup is best effort: a directory that cannot be deleted must not turn a passing test
        // into a failure.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Earlier stores are not closed first, so a value has to be on disk by the time its setter
    /// returns for the next Open to see it.
    /// </summary>
    private SettingsStore Open() => new(FilePath, new Log(_sink));

    [Fact]
    public void Values_survive_a_restart_and_keys_are_case_sensitive()
    {
        var a = Open();
        a.SetInt("cash", 2400);
        a.SetString("video_unlock", "false");
        Assert.Equal(2400, a.GetInt("cash"));          // visible at once

        var b = Open();
        Assert.Equal(2400, b.GetInt("cash"));
        Assert.Equal("false", b.GetString("video_unlock"));
        Assert.False(b.HasKey("Cash"));
        // The key was never stored, so the caller's default of 7 comes back.
        Assert.Equal(7, b.GetInt("levelno", 7));
    }

    [Fact]
    public void A_value_of_the_wrong_type_reads_as_absent()
    {
        var s = Open();
        s.SetString("cash", "lots");
        Assert.Equal(0, s.GetInt("cash"));
        // The key still exists although its value cannot be read as an int: HasKey ignores the
        // type, GetInt falls back to 0.
        Assert.True(s.HasKey("cash"));
        s.SetInt("video_unlock", 1);
        // The opposite mismatch, read through a new store: a number on disk is not turned into the
        // string \"1\".
        Assert.Equal("", Open().GetString("video_unlock"));
    }

    public static TheoryData<string, byte[]> UnusableContents => new()
    {
        { "not JSON", "{ not json"u8.ToArray() },
        { "not an object", "[1, 2, 3]"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "lone surrogate escape", """{"cash": 5, "x": "\uD800"}"""u8.ToArray() },
        { "invalid UTF-8 in a value", [.. "{\"x\": \""u8, 0xFF, 0xFE, .. "\"}"u8] },
        { "invalid UTF-8 in a key", [.. "{\""u8, 0xC3, 0x28, .. "\": 1}"u8] },
        { "trailing garbage", "{\"cash\": 1} }"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnusableContents))]
    public void A_file_that_cannot_be_parsed_is_kept_aside_with_one_log_line_and_a_notice(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        var s = Open();
        Assert.Equal(0, s.GetInt("cash"));
        Assert.Empty(s.Snapshot());
        // Moved, not copied: the name is free again for the next save.
        Assert.False(File.Exists(FilePath), what);
        var aside = Assert.Single(Directory.GetFiles(_dir, "progress.json.corrupt-*"));
        // Compared as bytes, because some of the contents are not valid UTF-8 and would not
        // survive a round trip through text.
        Assert.Equal(content, File.ReadAllBytes(aside));
        var error = Assert.Single(_sink.Lines(LogLevel.Error));
        // The log line names the kept file, so its owner can find it.
        Assert.Contains(aside, error);
        Assert.Equal(new[] { SettingsStore.UnreadableNotice }, s.Notices);

        s.SetInt("cash", 800);                          // play goes on and saves again
        Assert.Equal(800, Open().GetInt("cash"));
    }

    [Fact]
    public void A_byte_order_mark_is_read_as_a_valid_file()
    {
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"cash\": 1200, \"video_unlock\": \"false\"}"u8]);
        var s = Open();
        Assert.Equal(1200, s.GetInt("cash"));
        Assert.Equal("false", s.GetString("video_unlock"));
        Assert.Empty(_sink.Lines(LogLevel.Error));
        // The directory holds nothing but the original file, which shows that no copy was set
        // aside.
        Assert.Equal(new[] { "progress.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Corrupt_files_in_quick_succession_are_each_kept_under_their_own_name()
    {
        var contents = new[] { "{ one", "{ two", "{ three" };
        foreach (var c in contents)
        {
            File.WriteAllText(FilePath, c);
            // Opening moves the bad file away, so the next round writes a new one. The three
            // rounds can fall within the same instant, and a repeated name would lose one of them.
            Open();
        }
        var kept = Directory.GetFiles(_dir, "progress.json.corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(contents.Order(), kept);
        Assert.DoesNotContain(_sink.Lines(LogLevel.Error), l => l.Contains("could not be moved"));
    }

    [Fact]
    public void Temporary_files_of_dead_writers_are_removed_at_start_and_a_live_writers_are_kept()
    {
        // Above the kernel's largest process id, so never a running process.
        const int deadPid = 99_999_999;
        // The third name carries this process's own id. That process is alive, yet the file is
        // still expected to go, since it was there before the store started.
        var stale = new[] { $"progress.json.tmp-{deadPid}", $".progress.json.tmp-{deadPid}-0123abcd", $".progress.json.tmp-{Environment.ProcessId}-0123abcd" };
        foreach (var name in stale) File.WriteAllText(Path.Combine(_dir, name), "{");
        // Process 1 always runs: another instance may be in the middle of a save.
        var live = Path.Combine(_dir, ".progress.json.tmp-1-0123abcd");
        File.WriteAllText(live, "{");
        // Also from a dead writer, but it belongs to another settings file, so this store must
        // leave it alone.
        var other = Path.Combine(_dir, $".other.json.tmp-{deadPid}-0");
        File.WriteAllText(other, "{");

        // Opening does the cleanup; the save then creates progress.json, which is why that file is
        // in the expected list.
        Open().SetInt("cash", 5);

        Assert.Equal(new[] { live, other, FilePath }.Order(), Directory.GetFiles(_dir).Order());
        Assert.Contains(_sink.Lines(LogLevel.Information), l => l.Contains("Removed 3 temporary"));
    }

    public static TheoryData<string> SpecialFiles => new() { "fifo", "link to /dev/zero", "link to a valid file", "oversized valid file" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task A_special_or_oversized_file_is_refused_without_being_read_and_kept_aside(string kind)
    {
        var valid = Path.Combine(_dir, "elsewhere.json");
        File.WriteAllText(valid, "{\"cash\": 900}");
        switch (kind)
        {
            case "fifo": MakeFifo(FilePath); break;
            case "link to /dev/zero": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "link to a valid file": File.CreateSymbolicLink(FilePath, valid); break;
            case "oversized valid file":
                // Well-formed JSON with a padding string of 2,097,152 characters, so size is the
                // one reason to refuse it. Had it been read, cash would be 900 and not 0.
                File.WriteAllText(FilePath, "{\"cash\": 900, \"pad\": \"" + new string('x', 2 * 1024 * 1024) + "\"}");
                break;
        }
        // Opening a pipe that has no writer can block forever, and /dev/zero never ends. Running
        // on another thread with a time limit turns such a hang into a failure.
        var s = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(30));   // a TimeoutException means it hung
        Assert.Equal(0, s.GetInt("cash"));
        // Lists file system entries of every kind, as what was set aside may be a pipe or a link.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "progress.json.corrupt-*"));
        Assert.Single(_sink.Lines(LogLevel.Error));
        Assert.Equal(new[] { SettingsStore.UnreadableNotice }, s.Notices);
        Assert.Equal("{\"cash\": 900}", File.ReadAllText(valid));   // a link's target is never touched

        s.SetInt("cash", 800);
        // The save must make a new regular file. Writing through a leftover link would change its
        // target, and the small length shows that the padding is gone.
        Assert.True(new FileInfo(FilePath) is { LinkTarget: null, Length: > 0 and < 100 });
        Assert.Equal(800, Open().GetInt("cash"));
    }

    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        // The pipe exists only once mkfifo has finished, and the exit code cannot be read before
        // then.
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void An_unwritable_folder_is_reported_once_and_values_stay_in_memory()
    {
        // A path below a regular file can never be created, whoever runs the test (root included).
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        var s = new SettingsStore(Path.Combine(blocker, "sub", "progress.json"), new Log(_sink));
        s.SetInt("cash", 800);
        s.SetInt("cash", 1600);
        Assert.Equal(1600, s.GetInt("cash"));
        Assert.False(s.IsPersisting);
        // Two saves failed but one error is logged, so a lasting fault does not flood the log.
        Assert.Single(_sink.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_writer_killed_mid_write_leaves_a_readable_file_with_a_value_it_wrote()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Curbside.StoreWriter.dll");
        Assert.True(File.Exists(writer), writer);
        // Killed right after its first save, a few saves in and deep into the loop: each is a different moment
        // of a write, and every moment must be safe.
        foreach (int depth in new[] { 1, 8, 40 })
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(FilePath);
            using var child = Process.Start(psi)!;
            int saved = 0;
            // The writer prints a running count of its saves, and reading until it reaches the
            // depth sets the moment of the kill. A null line means that the writer died early,
            // which must fail the test and not loop.
            while (saved < depth)
                saved = int.Parse(child.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"the writer ended after saving {saved}"));
            child.Kill();
            child.WaitForExit();

            // The file must parse and hold a value the writer wrote, no older than the last one it reported saved.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            int counter = doc.RootElement.GetProperty("counter").GetInt32();
            // The writer keeps saving while the kill is on its way. After a report of 8 the file
            // may hold 11, but 7 would mean that a finished save was lost.
            Assert.True(counter >= saved, $"the file holds {counter}, the writer had saved {saved}");
            // This Open also triggers the cleanup that the directory listing below relies on, so
            // it has to come first.
            Assert.Equal(counter, Open().GetInt("counter"));
            Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
            // The killed writer's temporary file is gone once a store has started.
            Assert.Equal(new[] { FilePath }, Directory.GetFiles(_dir));
        }
    }
}
