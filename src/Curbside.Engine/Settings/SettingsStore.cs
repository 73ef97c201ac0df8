using System.Text.Json;
using Curbside.Engine.Files;
using Curbside.Engine.Logging;

namespace Curbside.Engine.Settings;

/// <summary>
/// Key-value store of integers and strings, persisted in one JSON file. Every change replaces the file
/// atomically (see <see cref="AtomicFile"/>), so a crash leaves the old or the new file, never a torn one; a
/// change of several keys (<see cref="SetInts"/>) is one write. A file that cannot be used (corrupt, not a
/// regular file, too large) is moved aside and play starts from defaults; an unwritable folder is reported once
/// and values live on in memory. Problems the player should know about are kept in <see cref="Notices"/>.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>A save of a few dozen keys is a few hundred bytes; anything this big was not written by us.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Told to the player when the save had to be set aside.</summary>
    public const string UnreadableNotice = "Your saved progress could not be read. It was kept aside and a new save was started.";

    /// <summary>Told to the player the first time a save fails.</summary>
    public const string SaveFailedNotice = "Progress cannot be saved right now (disk full or folder not writable). Play goes on.";

    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    private Dictionary<string, object> _values = new(StringComparer.Ordinal);
    // The player's own values while a sandbox plays from a copy; null in ordinary play.
    private Dictionary<string, object>? _outsideSandbox;
    private readonly string? _path;
    private readonly Log _log;
    private readonly bool _readOnly;
    private readonly List<string> _notices = new();
    private bool _reportedWriteFailure;

    /// <summary>A store that lives in memory only (tests, or a player who asked for no saving).</summary>
    public SettingsStore(Log log)
    {
        _log = log;
        _path = null;
    }

    /// <param name="readOnly">Read the file but never write, move or clean anything beside it: another
    /// instance owns the folder.</param>
    public SettingsStore(string path, Log log, bool readOnly = false)
    {
        _log = log;
        _path = Path.GetFullPath(path);
        _readOnly = readOnly;
        if (readOnly) IsPersisting = false;
        else
        {
            int stale = AtomicFile.RemoveStaleTemporaries(_path);
            if (stale > 0) _log.Info($"Removed {stale} temporary save file(s) left by an interrupted save.");
        }
        Load();
    }

    public string? FilePath => _path;

    /// <summary>False after a write failed, or for a read-only store; values are still kept in memory.</summary>
    public bool IsPersisting
    {
        get => _isPersisting && _outsideSandbox is null;
        private set => _isPersisting = value;
    }
    private bool _isPersisting = true;

    /// <summary>
    /// Until the returned handle is disposed, reads and writes go to a copy of <paramref name="values"/> and
    /// nothing is saved: a replay plays with the cash and levels it was recorded with and leaves the player's alone.
    /// </summary>
    public IDisposable OpenSandbox(IReadOnlyDictionary<string, object> values)
    {
        if (_outsideSandbox is not null) throw new InvalidOperationException("A sandbox is already open.");
        _outsideSandbox = _values;
        _values = new Dictionary<string, object>(values, StringComparer.Ordinal);
        return new SandboxHandle(this);
    }

    public bool InSandbox => _outsideSandbox is not null;

    private sealed class SandboxHandle(SettingsStore store) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed) return;
            _closed = true;
            store._values = store._outsideSandbox!;
            store._outsideSandbox = null;
        }
    }

    /// <summary>Short texts for the player about this store (an unreadable save, a failed save), oldest first.</summary>
    public IReadOnlyList<string> Notices => _notices;

    /// <summary>Raised with each new entry of <see cref="Notices"/> after construction.</summary>
    public event Action<string>? NoticeAdded;

    /// <summary>How the bytes reach the disk; tests swap it to see every state a save leaves there.</summary>
    internal Action<string, byte[]> Writer { get; set; } = (path, bytes) => AtomicFile.WriteAllBytes(path, bytes);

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

    /// <summary>Sets several keys as one change: the file on disk holds all of them or none.</summary>
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        bool changed = false;
        foreach (var (key, value) in values)
        {
            if (_values.TryGetValue(key, out var old) && old is int i && i == value) continue;
            _values[key] = value;
            changed = true;
        }
        if (changed) Save();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old is string s && s == value) return;
        _values[key] = value;
        Save();
    }

    /// <summary>Drops a record (a value repaired to "absent").</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(_values);

    private void Load()
    {
        if (_path is null) return;
        var read = SafeFileReader.Read(_path, MaxFileBytes);
        if (read.Status == FileReadStatus.Missing) return;
        if (read.Status != FileReadStatus.Read)
        {
            SetAside($"cannot be used ({read.Reason})");
            return;
        }
        try
        {
            Parse(read.Bytes);
        }
        // Any failure to make sense of the bytes (bad JSON, invalid UTF-8, a lone surrogate) is corruption.
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            _values.Clear();
            SetAside($"is corrupt ({ex.Message})");
        }
    }

    private void Parse(byte[] bytes)
    {
        // Editors on some systems add a byte-order mark; it is not corruption.
        int start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        using var doc = JsonDocument.Parse(bytes.AsMemory(start));
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var name = p.Name;
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.Number when p.Value.TryGetInt32(out var i):
                    _values[name] = i;
                    break;
                case JsonValueKind.String:
                    _values[name] = p.Value.GetString()!;
                    break;
                default:
                    _log.Warning($"Progress value '{name}' has an unknown type and is ignored.");
                    break;
            }
        }
    }

    private void SetAside(string why)
    {
        if (_readOnly)
        {
            _log.Error($"Progress file {_path} {why}; this window plays from defaults and leaves the file alone.");
            AddNotice(UnreadableNotice);
            return;
        }
        var aside = AsideFile.Move(_path!, "corrupt", DateTime.Now);
        _log.Error(aside is not null
            ? $"Progress file {_path} {why}; it was moved to {aside} and play starts from defaults."
            : $"Progress file {_path} {why} and could not be moved aside; play starts from defaults and the next save replaces it.");
        AddNotice(UnreadableNotice);
    }

    private void AddNotice(string text)
    {
        _notices.Add(text);
        NoticeAdded?.Invoke(text);
    }

    private void Save()
    {
        if (_path is null || _readOnly || _outsideSandbox is not null) return;
        try
        {
            Writer(_path, Serialize());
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
            if (!_reportedWriteFailure)
            {
                _reportedWriteFailure = true;
                _log.Error($"Progress cannot be saved to {_path} ({ex.Message}); play goes on and values are kept in memory.");
                AddNotice(SaveFailedNotice);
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
