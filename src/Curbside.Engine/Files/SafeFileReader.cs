namespace Curbside.Engine.Files;

public enum FileReadStatus { Missing, Read, NotRegular, TooLarge, Unreadable }

public readonly record struct FileReadResult(FileReadStatus Status, byte[] Bytes, string Reason);

/// <summary>
/// Reads a small file the game owns without trusting what sits at its path: a symbolic link (to /dev/zero,
/// say), a FIFO (opening one waits for a writer forever) or a huge file is refused before it is opened.
/// </summary>
public static class SafeFileReader
{
    public static FileReadResult Read(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
            return new(FileReadStatus.NotRegular, Array.Empty<byte>(), "it is a symbolic link");
        if (Directory.Exists(path))
            return new(FileReadStatus.NotRegular, Array.Empty<byte>(), "it is a folder");
        if (!info.Exists) return new(FileReadStatus.Missing, Array.Empty<byte>(), "");
        // .NET cannot tell a FIFO or a device from a file; all of them report length 0, and so does an empty
        // file, which holds nothing to read either. Not opening those is what keeps a FIFO from hanging us.
        if (info.Length == 0)
            return new(FileReadStatus.NotRegular, Array.Empty<byte>(), "it is empty or not a regular file");
        if (info.Length > maxBytes)
            return new(FileReadStatus.TooLarge, Array.Empty<byte>(), $"it is {info.Length:N0} bytes, more than the {maxBytes:N0} allowed");
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Read one byte past the limit: a file that grew since the look is still caught.
            var buffer = new byte[maxBytes + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > maxBytes)
                return new(FileReadStatus.TooLarge, Array.Empty<byte>(), $"it is more than the {maxBytes:N0} bytes allowed");
            return new(FileReadStatus.Read, buffer[..total], "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new(FileReadStatus.Unreadable, Array.Empty<byte>(), ex.Message);
        }
    }
}
