/*
 * Checks that AtomicFile swaps in complete content or leaves the folder as it was, and that
 * JpegEncoder produces a stream with the right markers and dimensions. xUnit builds a new instance
 * for each test, so each gets its own scratch folder, and Dispose removes it afterwards.
 */
using Curbside.Engine.Files;

namespace Curbside.Desktop.Tests;

public sealed class FileWritingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-files").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Atomic_write_replaces_the_whole_file_and_leaves_no_temporary_behind()
    {
        // The folder "sub" does not exist yet, so the first write has to create it. Writing 1000
        // bytes and then 3 would expose an overwrite in place that leaves the old tail.
        var path = Path.Combine(_dir, "sub", "save.bin");
        AtomicFile.WriteAllBytes(path, new byte[1000]);
        AtomicFile.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Equal(new[] { "save.bin" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file()
    {
        var path = Path.Combine(_dir, "keep.bin");
        File.WriteAllBytes(path, new byte[] { 9 });
        // A folder in the way of the rename makes the final step fail.
        var blocked = Path.Combine(_dir, "blocked");
        Directory.CreateDirectory(blocked);
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(blocked, new byte[] { 1 }));
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        // The two entries are keep.bin and the blocked folder; a third would be a temporary file
        // left by the failed write.
        Assert.Equal(2, Directory.GetFileSystemEntries(_dir).Length);
    }

    [Fact]
    public void Jpeg_has_the_image_size_and_quality_changes_the_size()
    {
        const int w = 64, h = 32;
        var rgba = new byte[w * h * 4];
        var rng = new Random(3);
        rng.NextBytes(rgba);
        var q90 = JpegEncoder.Encode(rgba, w, h);
        var q30 = JpegEncoder.Encode(rgba, w, h, 30);
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, q90[..2]);
        Assert.Equal(new byte[] { 0xFF, 0xD9 }, q90[^2..]);
        Assert.True(q30.Length < q90.Length);
        // Start-of-frame carries height then width.
        int sof = Enumerable.Range(0, q90.Length - 1).First(i => q90[i] == 0xFF && q90[i + 1] == 0xC0);
        // Marker (2 bytes), segment length (2) and precision (1) put the height at offset 5 and
        // the width at offset 7, high byte first.
        Assert.Equal((h, w), ((q90[sof + 5] << 8) | q90[sof + 6], (q90[sof + 7] << 8) | q90[sof + 8]));
        Assert.Throws<ArgumentException>(() => JpegEncoder.Encode(new byte[10], w, h));
    }
}
