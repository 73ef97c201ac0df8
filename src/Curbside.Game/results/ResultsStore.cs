using System.Text.Json;
using System.Text.Json.Serialization;
using Curbside.Engine.Files;
using Curbside.Engine.Logging;

namespace Curbside.Game.Results;

/// <summary>
/// The best result per level and vehicle, in "results.json" beside the progress file. Its own file, so the
/// progress file never changes shape. Written whole and atomically; a file that cannot be read, or one
/// written by a newer build, is kept aside and the table starts empty, and play goes on.
/// </summary>
public sealed class ResultsStore
{
    public const string FileName = "results.json";
    public const int FormatVersion = 1;
    private const long MaxFileBytes = 1024 * 1024;

    private readonly string? _path;
    private readonly Log _log;
    private readonly Dictionary<(int Level, int Vehicle), LevelResult> _best = new();

    private ResultsStore(string? path, Log log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>Reads the table from <paramref name="folder"/>; without a folder it lives in memory only.</summary>
    public static ResultsStore Open(string? folder, Log log)
    {
        var store = new ResultsStore(folder is null ? null : Path.Combine(folder, FileName), log);
        store.Load();
        return store;
    }

    public LevelResult? Best(int level, int vehicle) => _best.GetValueOrDefault((level, vehicle));

    /// <summary>The most stars any vehicle earned on the level, 0 when it was never completed.</summary>
    public int BestStars(int level)
    {
        int stars = 0;
        foreach (var (key, r) in _best)
            if (key.Level == level) stars = Math.Max(stars, r.Stars);
        return stars;
    }

    /// <summary>Keeps <paramref name="result"/> when it beats the best so far; true when it did.</summary>
    public bool Record(LevelResult result)
    {
        var key = (result.Level, result.Vehicle);
        if (!result.Beats(Best(result.Level, result.Vehicle))) return false;
        _best[key] = result;
        Save();
        return true;
    }

    private void Load()
    {
        if (_path is null) return;
        AtomicFile.RemoveStaleTemporaries(_path);
        var read = SafeFileReader.Read(_path, MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing: return;
            case FileReadStatus.Read: break;
            default: KeepAside("corrupt", read.Reason); return;
        }
        ResultsFile? file;
        try { file = JsonSerializer.Deserialize(read.Bytes, ResultsJson.Default.ResultsFile); }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            KeepAside("corrupt", "it is not a results table");
            return;
        }
        if (file is null || file.Version != FormatVersion)
        {
            KeepAside(file is null ? "corrupt" : "unknown-version",
                file is null ? "it is empty" : $"it has format version {file.Version}, this build reads {FormatVersion}");
            return;
        }
        foreach (var e in file.Best ?? new List<ResultEntry>())
        {
            if (e.Level < 1 || e.Vehicle < 0) continue;
            var r = e.ToResult();
            if (r.Beats(Best(r.Level, r.Vehicle))) _best[(r.Level, r.Vehicle)] = r;
        }
    }

    private void Save()
    {
        if (_path is null) return;
        var file = new ResultsFile
        {
            Version = FormatVersion,
            Best = _best.Values.OrderBy(r => r.Level).ThenBy(r => r.Vehicle).Select(ResultEntry.From).ToList(),
        };
        try { AtomicFile.WriteAllBytes(_path, JsonSerializer.SerializeToUtf8Bytes(file, ResultsJson.Default.ResultsFile)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Level results could not be saved to {_path}: {ex.Message}");
        }
    }

    private void KeepAside(string label, string reason)
    {
        var aside = AsideFile.Move(_path!, label, DateTime.Now);
        _log.Warning(aside is null
            ? $"Level results in {_path} cannot be used ({reason}) and could not be moved aside; best results start empty."
            : $"Level results in {_path} cannot be used ({reason}); kept as {aside}, best results start empty.");
    }
}

internal sealed class ResultsFile
{
    [JsonPropertyName("version")] public int Version { get; set; }
    [JsonPropertyName("best")] public List<ResultEntry>? Best { get; set; }
}

internal sealed class ResultEntry
{
    [JsonPropertyName("level")] public int Level { get; set; }
    [JsonPropertyName("vehicle")] public int Vehicle { get; set; }
    [JsonPropertyName("seconds")] public float Seconds { get; set; }
    [JsonPropertyName("pickUpOffset")] public float PickUpOffset { get; set; }
    [JsonPropertyName("pickUpAngle")] public float PickUpAngle { get; set; }
    [JsonPropertyName("dropOffOffset")] public float DropOffOffset { get; set; }
    [JsonPropertyName("dropOffAngle")] public float DropOffAngle { get; set; }
    [JsonPropertyName("bumps")] public int Bumps { get; set; }
    // Written for people reading the file; the stars are always worked out again from the figures.
    [JsonPropertyName("stars")] public int Stars { get; set; }

    public LevelResult ToResult() => new(Level, Vehicle, Math.Max(0f, Seconds),
        new ParkingAccuracy(Math.Max(0f, PickUpOffset), Math.Clamp(PickUpAngle, 0f, 90f)),
        new ParkingAccuracy(Math.Max(0f, DropOffOffset), Math.Clamp(DropOffAngle, 0f, 90f)), Math.Max(0, Bumps));

    public static ResultEntry From(LevelResult r) => new()
    {
        Level = r.Level, Vehicle = r.Vehicle, Seconds = r.Seconds,
        PickUpOffset = r.PickUp.OffsetMetres, PickUpAngle = r.PickUp.AngleDegrees,
        DropOffOffset = r.DropOff.OffsetMetres, DropOffAngle = r.DropOff.AngleDegrees,
        Bumps = r.Bumps, Stars = r.Stars,
    };
}

[JsonSerializable(typeof(ResultsFile))]
[JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class ResultsJson : JsonSerializerContext;
