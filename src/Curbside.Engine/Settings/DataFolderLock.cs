using System.Globalization;
using System.Text;

namespace Curbside.Engine.Settings;

/// <summary>
/// Marks the data folder as in use by this process, so a second copy of the game on the same folder does not
/// silently overwrite the first one's progress. The lock is the operating system's (an exclusive open), so it
/// ends with the process however that ends, a crash or a kill included; a left-over lock file means nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "curbside.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The lock, or null when another process holds it (or the lock file cannot be opened: then
    /// <paramref name="problem"/> says why).</summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // For a curious human only; nothing reads it back.
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
            return new DataFolderLock(file);
        }
        catch (IOException)
        {
            // An exclusive open fails with a plain IOException while another process has the file open.
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
