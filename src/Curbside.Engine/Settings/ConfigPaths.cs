namespace Curbside.Engine.Settings;

/// <summary>Where the player's preferences live: the platform's config folder, apart from saves and logs.</summary>
public static class ConfigPaths
{
    public const string SettingsFileName = "settings.json";

    public static string Folder()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // The XDG rule: a relative value is to be ignored.
            var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config");
            return Path.Combine(baseDir, "curbside");
        }
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Preferences", "Curbside");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Curbside", "Config");
    }

    public static string SettingsFile() => Path.Combine(Folder(), SettingsFileName);
}
