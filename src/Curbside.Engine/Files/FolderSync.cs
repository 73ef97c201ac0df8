using System.Runtime.InteropServices;

namespace Curbside.Engine.Files;

/// <summary>
/// Flushes a folder's entries to disk. After a rename the new name lives in the folder, not the file, so
/// without this a power cut can bring back the old file. .NET cannot open a folder as a stream on Unix,
/// hence the direct calls; on Windows the file system journals renames itself.
/// </summary>
internal static partial class FolderSync
{
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(folder, 0 /* O_RDONLY, the same on every Unix */);
        if (fd < 0) return;
        try { _ = Fsync(fd); }
        finally { _ = Close(fd); }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
