using System.Text;

namespace Curbside.Engine.Logging;

/// <summary>
/// Appends to a file beside the save, never more than <see cref="MaxBytes"/>: a full file is renamed to
/// "{name}.1" (replacing the previous one) and a fresh file begins, so a long session cannot fill the disk.
/// Lines that cannot be written (disk full) are dropped; neither writing nor closing ever throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Over four hours of driving at its usual rate of a few lines a second; with the previous file, 8 MB at most.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly string _path;
    private FileStream? _stream;
    private long _length;
    private bool _closed;
    // Reused for every line (under the gate): a line logged mid-drive makes no garbage.
    private char[] _chars = new char[256];
    private byte[] _bytes = new byte[1024];

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        _path = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            Open();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _stream = null;
        }
    }

    public long MaxBytes { get; }

    public string PreviousPath => _path + ".1";

    public bool IsOpen { get { lock (_gate) return _stream is not null && !_closed; } }

    // A late line (an ad callback after the window closed) is dropped rather than crashing its caller.
    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_closed || _stream is null) return;
            var text = LogLineText.Dated(ref _chars, entry);
            int count = Encoding.UTF8.GetMaxByteCount(text.Length);
            if (_bytes.Length < count) _bytes = new byte[count];
            var bytes = _bytes.AsSpan(0, Encoding.UTF8.GetBytes(text, _bytes));
            try
            {
                if (_length > 0 && _length + bytes.Length > MaxBytes) Rotate();
                if (_stream is null) return;
                // Unbuffered: a failed write leaves nothing behind that a later flush or close could throw on.
                _stream.Write(bytes);
                _length += bytes.Length;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Disk full or file gone: this line is lost, the next one tries again.
            }
        }
    }

    private void Open()
    {
        _stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        _length = _stream.Length;
    }

    private void Rotate()
    {
        CloseStream();
        try { File.Move(_path, PreviousPath, overwrite: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Cannot rename (another copy has it open on Windows, say): start the file over instead.
            try { File.Delete(_path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        try { Open(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { _stream = null; }
    }

    private void CloseStream()
    {
        try { _stream?.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        _stream = null;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _closed = true;
            CloseStream();
        }
    }
}
