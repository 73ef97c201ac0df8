using System.Diagnostics;
using System.Globalization;

namespace Curbside.Engine.Files;

/// <summary>
/// Whole-file writes that leave either the old or the new file, never a torn one: saves, settings, results.
/// The temporary file sits beside the target as ".{name}.tmp-{pid}-{random}" so a process killed mid-write
/// leaves something <see cref="RemoveStaleTemporaries"/> can recognise.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes to a temporary file beside the target, flushes it to disk, renames it over the target,
    /// then flushes the folder so the rename itself survives a power cut.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        // Same folder as the target so the rename stays on one file system (and so is atomic).
        var tmp = Path.Combine(dir, $"{TemporaryPrefix(full)}{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        FolderSync.Flush(dir);
    }

    /// <summary>
    /// Deletes temporary files of <paramref name="path"/> left by writers that died mid-write (also the older
    /// "{name}.tmp-{pid}" form). A temporary file of another live process is left alone: it may be writing now.
    /// Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaries(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return 0;
        var name = Path.GetFileName(full);
        int removed = 0;
        foreach (var prefix in new[] { TemporaryPrefix(full), name + ".tmp-" })
        {
            IEnumerable<string> candidates;
            try { candidates = Directory.EnumerateFiles(dir, prefix + "*").ToList(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return removed; }
            foreach (var candidate in candidates)
            {
                var rest = Path.GetFileName(candidate)[prefix.Length..];
                var pidText = rest.Split('-')[0];
                if (int.TryParse(pidText, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
                    && pid != Environment.ProcessId && IsRunning(pid)) continue;
                if (TryDelete(candidate)) removed++;
            }
        }
        return removed;
    }

    private static string TemporaryPrefix(string fullPath) => $".{Path.GetFileName(fullPath)}.tmp-";

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
