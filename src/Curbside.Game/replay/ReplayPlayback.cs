using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Game.Replay;

public enum ReplayView { AsDriven, Chase, Interior, Orbit, Top }

/// <summary>
/// Plays a recording frame by frame in place of the player's input, at the chosen speed. The player's own
/// keys work the playback (pause, speed, restart, camera, back) and never reach the game.
/// </summary>
public sealed class ReplayPlayback : IFrameTap
{
    public static readonly float[] Speeds = { 0.5f, 1f, 2f, 4f };

    private readonly ReplayDirector _director;
    private float _credit;

    public ReplayPlayback(ReplayFile file, ReplayDirector director)
    {
        File = file;
        _director = director;
    }

    public ReplayFile File { get; }
    public int NextFrame { get; private set; }
    public bool Paused { get; set; }
    public float Speed { get; set; } = 1f;
    public ReplayView View { get; set; } = ReplayView.AsDriven;
    public bool Ended => NextFrame >= File.FrameCount;

    /// <summary>Set when the level's end was seen: whether it came as recorded.</summary>
    public string? Verdict { get; set; }

    public int BeginHostFrame(float unscaledDelta, InputState host)
    {
        if (host.GetKeyDown(Key.Escape) || host.GetKeyDown(Key.Backspace))
        {
            _director.StopPlayback();
            return 0;
        }
        if (host.GetKeyDown(Key.R))
        {
            _director.RestartPlayback();
            return 1;
        }
        if (host.GetKeyDown(Key.Space)) Paused = !Paused;
        for (int i = 0; i < Speeds.Length; i++)
            if (host.GetKeyDown(Key.Digit1 + i)) Speed = Speeds[i];
        if (host.GetKeyDown(Key.C)) View = (ReplayView)(((int)View + 1) % Enum.GetValues<ReplayView>().Length);
        _director.ShowStatus();
        if (Paused || Ended) return 0;
        _credit += Speed;
        int frames = (int)_credit;
        _credit -= frames;
        return Math.Min(frames, File.FrameCount - NextFrame);
    }

    public float FrameTime(float hostDelta) => File.FrameTimes[NextFrame];

    public void FrameInput(GameEngine engine)
    {
        var input = File.Inputs[NextFrame];
        engine.Input.RestoreFrom(input);
        engine.ScreenSize = input.ScreenSize;
        engine.ScreenInsetTop = input.ScreenInsetTop;
        NextFrame++;
    }

    public void Rewind()
    {
        NextFrame = 0;
        _credit = 0f;
        Verdict = null;
    }
}
