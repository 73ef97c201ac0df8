namespace Curbside.Engine.Settings;

/// <summary>Where saves and logs live: an explicit folder, $CURBSIDE_DATA_DIR, or the user's data folder.</summary>
public static class DataPaths
{
    public const string EnvironmentVariable = "CURBSIDE_DATA_DIR";
    public const string ProgressFileName = "progress.json";
    public const string LogFileName = "curbside.log";

    public static string Resolve(string? explicitFolder)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
            return Path.Combine(baseDir, "curbside");
        }
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Curbside");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Curbside");
    }

    /// <summary>
    /// Null when saves and the log can live in <paramref name="folder"/> (created when missing), else the
    /// reason in one line. A folder the game cannot write would lose every bit of progress without a word.
    /// </summary>
    public static string? Problem(string folder)
    {
        if (File.Exists(folder)) return $"the data folder '{folder}' is a file, not a folder.";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"the data folder '{folder}' cannot be created ({ex.Message}).";
        }
        var probe = Path.Combine(folder, $".curbside-write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the data folder '{folder}' is not writable ({ex.Message}).";
        }
    }
}
