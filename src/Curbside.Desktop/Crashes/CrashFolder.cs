using Curbside.Engine.Settings;

namespace Curbside.Desktop.Crashes;

/// <summary>
/// Where crash reports go: the user's state folder ($XDG_STATE_HOME/curbside, ~/Library/Logs/Curbside,
/// %LOCALAPPDATA%\Curbside), or the data folder itself when one was named (--data-dir, $CURBSIDE_DATA_DIR),
/// so a chosen folder keeps everything of that run together. Reports sit in "crashes"; a small "pending" file
/// there names the one not yet announced to the player.
/// </summary>
public sealed class CrashFolder(string path)
{
    public const string FolderName = "crashes";
    private const string PendingFileName = "pending";

    public string Path { get; } = path;

    public static CrashFolder For(string? explicitDataDir, string dataPath)
    {
        bool named = !string.IsNullOrWhiteSpace(explicitDataDir)
                     || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataPaths.EnvironmentVariable));
        return new CrashFolder(System.IO.Path.Combine(named ? dataPath : StateRoot(), FolderName));
    }

    private static string StateRoot()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return System.IO.Path.Combine(home, "Library", "Logs", "Curbside");
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Curbside");
        var xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg) ? xdg : System.IO.Path.Combine(home, ".local", "state");
        return System.IO.Path.Combine(root, "curbside");
    }

    /// <summary>Writes a report under a name no other report has; returns its path.</summary>
    public string Write(string text, DateTime utcNow)
    {
        Directory.CreateDirectory(Path);
        string stamp = utcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 0; ; n++)
        {
            string file = System.IO.Path.Combine(Path, n == 0 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
            try
            {
                using (var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write))
                using (var writer = new StreamWriter(stream))
                    writer.Write(text);
                File.WriteAllText(System.IO.Path.Combine(Path, PendingFileName), file);
                return file;
            }
            catch (IOException) when (File.Exists(file) && n < 100) { }
        }
    }

    /// <summary>The report left by a crashed run and not yet announced, if any; announcing it clears the mark.</summary>
    public string? TakePending()
    {
        var marker = System.IO.Path.Combine(Path, PendingFileName);
        try
        {
            if (!File.Exists(marker)) return null;
            var report = File.ReadAllText(marker).Trim();
            File.Delete(marker);
            return File.Exists(report) ? report : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
