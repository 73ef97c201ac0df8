using System.Text;
using System.Text.Json;
using Curbside.Engine.Logging;

namespace Curbside.Engine.Settings;

/// <summary>
/// Key-value store of integers and strings, persisted in one JSON file. Every write replaces the file
/// atomically (temporary file, flush to disk, rename), so a crash leaves the old or the new file, never a torn one.
/// A corrupt file is moved aside and play starts from defaults; an unwritable folder is reported once and
/// values live on in memory.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private bool _reportedWriteFailure;

    /// <summary>A store that lives in memory only (tests, or a player who asked for no saving).</summary>
    public SettingsStore(Log log)
    {
        _log = log;
        _path = null;
    }

    public SettingsStore(string path, Log log)
    {
        _log = log;
        _path = Path.GetFullPath(path);
        Load();
    }

    public string? FilePath => _path;

    /// <summary>False after a write failed; values are still kept in memory.</summary>
    public bool IsPersisting { get; private set; } = true;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old is int i && i == value) return;
        _values[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old is string s && s == value) return;
        _values[key] = value;
        Save();
    }

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(_values);

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Progress file {_path} could not be read ({ex.Message}); starting from defaults.");
            MoveAside();
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("root is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out var i):
                        _values[p.Name] = i;
                        break;
                    case JsonValueKind.String:
                        _values[p.Name] = p.Value.GetString()!;
                        break;
                    default:
                        _log.Warning($"Progress value '{p.Name}' has an unknown type and is ignored.");
                        break;
                }
            }
        }
        catch (JsonException ex)
        {
            _values.Clear();
            _log.Error($"Progress file {_path} is corrupt ({ex.Message}); it was kept aside and play starts from defaults.");
            MoveAside();
        }
    }

    private void MoveAside()
    {
        if (_path is null) return;
        var aside = $"{_path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(_path, aside, overwrite: false);
            _log.Warning($"Unreadable progress file moved to {aside}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not move the unreadable progress file aside: {ex.Message}");
        }
    }

    private void Save()
    {
        if (_path is null) return;
        var tmp = $"{_path}.tmp-{Environment.ProcessId}";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Serialize());
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            if (!IsPersisting)
            {
                IsPersisting = true;
                _reportedWriteFailure = false;
                _log.Info($"Progress is being saved again to {_path}.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            IsPersisting = false;
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (!_reportedWriteFailure)
            {
                _reportedWriteFailure = true;
                _log.Error($"Progress cannot be saved to {_path} ({ex.Message}); play goes on and values are kept in memory.");
            }
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                if (v is int i) w.WriteNumber(k, i);
                else w.WriteString(k, (string)v);
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
