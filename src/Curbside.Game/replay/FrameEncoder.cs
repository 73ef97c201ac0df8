using Curbside.Engine.Input;

namespace Curbside.Game.Replay;

/// <summary>
/// Appends frames as they are played: a flag and the time only when it changed, then the input's changes.
/// Two snapshots are reused for the whole recording, so a frame of steady input allocates nothing.
/// </summary>
public sealed class FrameEncoder
{
    private readonly MemoryStream _bytes = new(64 * 1024);
    private readonly BinaryWriter _writer;
    private InputSnapshot _previous = new(), _current = new();
    private float _previousTime = float.NaN;

    public FrameEncoder() => _writer = new BinaryWriter(_bytes);

    public int Frames { get; private set; }

    public void Add(float frameTime, InputState input, System.Numerics.Vector2 screenSize, float screenInsetTop)
    {
        bool same = frameTime.Equals(_previousTime);
        _writer.Write(same);
        if (!same) _writer.Write(frameTime);
        _previousTime = frameTime;
        input.CaptureTo(_current);
        _current.ScreenSize = screenSize;
        _current.ScreenInsetTop = screenInsetTop;
        _current.WriteChanges(_writer, _previous);
        (_previous, _current) = (_current, _previous);
        // The swapped-in snapshot is a frame old; catch it up so the next capture can keep unchanged arrays.
        _current.CopyFrom(_previous);
        Frames++;
    }

    public byte[] ToArray()
    {
        _writer.Flush();
        return _bytes.ToArray();
    }
}
