using System.Diagnostics;
using Curbside.Desktop.Backends;
using Curbside.Engine.Logging;

namespace Curbside.Desktop.Tests;

public sealed class DesktopUrlOpenerTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("curbside-url").FullName;
    private readonly MemoryLogSink _sink = new();
    private readonly List<ProcessStartInfo> _started = new();

    private DesktopUrlOpener Opener() => new(new Log(_sink), _data, psi => _started.Add(psi));

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("data:text/html,<script>x</script>")]
    [InlineData("ftp://example.com/file")]
    [InlineData("market://search?q=x")]
    [InlineData("http:///no-host")]
    [InlineData("www.example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("https://example.com/\nrm -rf ~")]
    public void Refuses_unsafe_or_unknown_addresses_and_says_so(string address)
    {
        Assert.False(Opener().Open(address));
        Assert.Empty(_started);
        Assert.Contains(_sink.Lines(LogLevel.Warning), l => l.StartsWith("Refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://example.com/page?a=1&b=2")]
    [InlineData("http://example.com")]
    [InlineData("market://details?id=com.example.game")]
    public void Passes_web_and_store_links_to_the_system_opener_without_a_shell(string address)
    {
        Assert.True(Opener().Open(address));
        var psi = Assert.Single(_started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { address }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void Shell_metacharacters_stay_inside_one_argument()
    {
        const string address = "https://example.com/a;b|c&d$(touch x)`id`'\" e";
        Assert.True(Opener().Open(address));
        var psi = Assert.Single(_started);
        Assert.Equal(address, Assert.Single(psi.ArgumentList));
        Assert.DoesNotContain(psi.FileName, new[] { "sh", "/bin/sh", "bash", "cmd.exe" });
    }

    [Fact]
    public void Opens_a_file_only_when_it_exists_inside_the_data_folder()
    {
        var shot = Path.Combine(_data, "shots", "one.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.WriteAllBytes(shot, new byte[] { 1 });
        var outside = Path.Combine(Path.GetTempPath(), $"curbside-outside-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(outside, new byte[] { 1 });
        try
        {
            var opener = Opener();
            Assert.True(opener.Open(shot));
            Assert.False(opener.Open(outside));
            Assert.False(opener.Open(Path.Combine(_data, "missing.png")));
            // A sibling folder sharing the data folder's name as a prefix is still outside.
            Assert.False(opener.Open(_data + "-evil" + Path.DirectorySeparatorChar + "x.png"));
            Assert.False(opener.Open(Path.Combine(_data, "..", Path.GetFileName(outside))));
            Assert.Equal(shot, Assert.Single(Assert.Single(_started).ArgumentList));
        }
        finally
        {
            File.Delete(outside);
        }
    }
}
