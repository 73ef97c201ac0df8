using System.Diagnostics;
using System.Text.Json;
using Curbside.Engine.Logging;
using Curbside.Engine.Settings;

namespace Curbside.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-store-").FullName;
    private readonly MemoryLogSink _sink = new();
    private string FilePath => Path.Combine(_dir, "progress.json");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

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
        Assert.Equal(7, b.GetInt("levelno", 7));
    }

    [Fact]
    public void A_value_of_the_wrong_type_reads_as_absent()
    {
        var s = Open();
        s.SetString("cash", "lots");
        Assert.Equal(0, s.GetInt("cash"));
        Assert.True(s.HasKey("cash"));
        s.SetInt("video_unlock", 1);
        Assert.Equal("", Open().GetString("video_unlock"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_corrupt_file_is_kept_aside_and_defaults_load(string content)
    {
        File.WriteAllText(FilePath, content);
        var s = Open();
        Assert.Equal(0, s.GetInt("cash"));
        Assert.False(File.Exists(FilePath));
        var aside = Directory.GetFiles(_dir, "progress.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(_sink.Lines(LogLevel.Error), l => l.Contains("corrupt"));

        s.SetInt("cash", 800);                          // play goes on and saves again
        Assert.Equal(800, Open().GetInt("cash"));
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
        Assert.Single(_sink.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_writer_killed_mid_write_leaves_a_readable_file_with_a_value_it_wrote()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Curbside.StoreWriter.dll");
        Assert.True(File.Exists(writer), writer);
        for (int round = 0; round < 3; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(FilePath);
            using var child = Process.Start(psi)!;
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            Thread.Sleep(150 + round * 70);             // let it get deep into its writes
            child.Kill();
            child.WaitForExit();

            // The file must parse and hold a value the writer wrote.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            int counter = doc.RootElement.GetProperty("counter").GetInt32();
            Assert.True(counter >= 1);
            Assert.Equal(counter, Open().GetInt("counter"));
            Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        }
    }
}
