using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Curbside.Engine.Files;
using Curbside.Engine.Logging;

namespace Curbside.Game.Settings;

/// <summary>
/// The player's settings on disk: one JSON file with a format version, replaced atomically on every save.
/// A file that cannot be used (not JSON, not ours, or from a newer build) is kept aside and defaults apply.
/// </summary>
public static class SettingsFile
{
    public const int Version = 1;
    public const long MaxFileBytes = 256 * 1024;

    public const string UnreadableNotice = "Your settings could not be read. They were kept aside and the defaults are used.";
    public const string NewerNotice = "Your settings come from a newer version of Curbside. They were kept aside and the defaults are used.";
    public const string SaveFailedNotice = "Settings cannot be saved right now (folder not writable). They apply until you quit.";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DictionaryKeyPolicy = null,
        Converters = { new JsonStringEnumConverter() },
    };

    private sealed record Envelope(int Version, GameSettings? Settings);

    public readonly record struct LoadResult(GameSettings Settings, string? Notice, string? KeptAsideAs);

    public static LoadResult Load(string path, Log log, DateTime now)
    {
        var read = SafeFileReader.Read(path, MaxFileBytes);
        if (read.Status == FileReadStatus.Missing) return new(GameSettings.Defaults, null, null);
        string label = "corrupt", notice = UnreadableNotice, reason = read.Reason;
        if (read.Status == FileReadStatus.Read)
        {
            try
            {
                var envelope = JsonSerializer.Deserialize<Envelope>(read.Bytes, Json);
                if (envelope is { Version: Version, Settings: { } s }) return new(s.Clamped(), null, null);
                if (envelope is { Version: > Version })
                {
                    (label, notice, reason) = ("unknown-version", NewerNotice, $"its format version {envelope.Version} is newer than {Version}");
                }
                else reason = envelope is null ? "it is empty" : $"it has no settings of format version {Version}";
            }
            catch (JsonException ex) { reason = ex.Message; }
        }
        var aside = AsideFile.Move(path, label, now);
        log.Warning(aside is null
            ? $"Settings file {path} cannot be used ({reason}) nor moved aside; defaults apply."
            : $"Settings file {path} cannot be used ({reason}); kept as {aside}, defaults apply.");
        return new(GameSettings.Defaults, notice, aside);
    }

    /// <summary>The controls alone, as the file writes them: a replay keeps the ones it was driven with.</summary>
    public static string ControlsToJson(ControlSettings controls) => JsonSerializer.Serialize(controls, Json);

    /// <summary>Controls from <see cref="ControlsToJson"/>; null when the text holds none.</summary>
    public static ControlSettings? ControlsFromJson(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try { return JsonSerializer.Deserialize<ControlSettings>(text, Json)?.Clamped(); }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException or NotSupportedException) { return null; }
    }

    /// <summary>Writes the file; false (and a log line) when it cannot be written.</summary>
    public static bool Save(string path, GameSettings settings, Log log)
    {
        try
        {
            var text = JsonSerializer.Serialize(new Envelope(Version, settings), Json);
            AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(text + "\n"));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot save the settings to {path}: {ex.Message}");
            return false;
        }
    }
}
