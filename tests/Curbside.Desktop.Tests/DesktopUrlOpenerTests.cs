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
    [InlineData(" https://example.com/")]          // the parser would trim it: what is checked must be what is passed
    [InlineData("https://example.com/ ")]
    [InlineData("LONG")]
    public void Refuses_unsafe_or_unknown_addresses_and_says_so(string address)
    {
        if (address == "LONG") address = "https://example.com/" + new string('a', 2049);
        Assert.False(Opener().Open(address));
        Assert.Empty(_started);
        Assert.Contains(_sink.Lines(LogLevel.Warning), l => l.StartsWith("Refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://example.com/page?a=1&b=2", "https://example.com/page?a=1&b=2")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/a/../b c", "https://example.com/b%20c")]
    [InlineData("market://details?id=com.example.game", "market://details?id=com.example.game")]
    public void Passes_the_normalised_web_or_store_link_to_the_system_opener_without_a_shell(string address, string passed)
    {
        Assert.True(Opener().Open(address));
        var psi = Assert.Single(_started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { passed }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Theory]
    [InlineData("https://player:hunter2@example.com/page", true)]
    [InlineData("ftp://player:hunter2@example.com/file", false)]
    [InlineData("https://player:hunter2@", false)]
    public void Credentials_in_a_link_never_reach_the_log(string address, bool opened)
    {
        Assert.Equal(opened, Opener().Open(address));
        var lines = _sink.Lines().ToList();
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.DoesNotContain("hunter2", l));
        Assert.All(lines, l => Assert.DoesNotContain("player", l));
    }

    [Fact]
    public void Shell_metacharacters_stay_inside_one_argument()
    {
        const string address = "https://example.com/a;b|c&d$(touch x)`id`'\" e";
        Assert.True(Opener().Open(address));
        var psi = Assert.Single(_started);
        Assert.Equal(new Uri(address).AbsoluteUri, Assert.Single(psi.ArgumentList));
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

    [Fact]
    public void A_link_inside_the_data_folder_opens_only_when_it_points_inside_it()
    {
        var outsideDir = Directory.CreateTempSubdirectory("curbside-url-outside").FullName;
        try
        {
            var secret = Path.Combine(outsideDir, "secret.png");
            File.WriteAllBytes(secret, new byte[] { 1 });
            var shot = Path.Combine(_data, "shot.png");
            File.WriteAllBytes(shot, new byte[] { 1 });
            var linkOut = Path.Combine(_data, "escape.png");
            File.CreateSymbolicLink(linkOut, secret);
            var folderOut = Path.Combine(_data, "shots");
            Directory.CreateSymbolicLink(folderOut, outsideDir);
            var linkIn = Path.Combine(_data, "again.png");
            File.CreateSymbolicLink(linkIn, shot);

            var opener = Opener();
            Assert.False(opener.Open(linkOut));
            Assert.False(opener.Open(Path.Combine(folderOut, "secret.png")));
            Assert.True(opener.Open(linkIn));
            Assert.Equal(linkIn, Assert.Single(Assert.Single(_started).ArgumentList));
        }
        finally
        {
            Directory.Delete(outsideDir, recursive: true);
        }
    }
}
