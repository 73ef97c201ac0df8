using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Game.Replay;

/// <summary>Records every frame of a driving scene after the one that loaded it; the loading frame is the header's.</summary>
public sealed class ReplayRecording : IFrameTap
{
    private readonly FrameEncoder _frames = new();
    private float _frameTime;

    public ReplayRecording(ReplayFile header, GameEngine engine)
    {
        Header = header;
        // The loading frame's input is what the scene's first frame read.
        _frames.Add(engine.Time.UnscaledDeltaTime, engine.Input, engine.ScreenSize, engine.ScreenInsetTop);
    }

    public ReplayFile Header { get; }
    public int Frames => _frames.Frames;

    public int BeginHostFrame(float unscaledDelta, InputState hostInput) => 1;

    public float FrameTime(float hostDelta) => _frameTime = hostDelta;

    public void FrameInput(GameEngine engine) => _frames.Add(_frameTime, engine.Input, engine.ScreenSize, engine.ScreenInsetTop);

    /// <summary>The whole recording, its last frame being the one in which the outcome was seen.</summary>
    public ReplayFile Finish()
    {
        Header.FrameData = _frames.ToArray();
        Header.EncodedFrames = _frames.Frames;
        return Header;
    }
}
