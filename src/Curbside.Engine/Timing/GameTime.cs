namespace Curbside.Engine.Timing;

/// <summary>
/// Frame timing of the engine. Scaled time (DeltaTime, Time) stops at time scale 0; unscaled time keeps going
/// for the platform's own needs (adverts, UI animation).
/// </summary>
public sealed class GameTime
{
    private float _frameDelta;
    private bool _inFixedStep;

    /// <summary>Global simulation factor; survives scene loads. The game writes only 0 and 1.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled step of the current frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => _inFixedStep ? FixedDeltaTime : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Scaled seconds since the app started; timed waits are measured on it.</summary>
    public double TimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;
    public double UnscaledTime { get; private set; }

    /// <summary>Number of frames begun so far (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        _frameDelta = unscaledDelta * TimeScale;
        TimeAsDouble += _frameDelta;
    }

    /// <summary>The clock as it stands, to be put back later (a replay starts from the clock its recording began with).</summary>
    public ClockState Capture() => new(TimeScale, _frameDelta, UnscaledDeltaTime, TimeAsDouble, UnscaledTime, FrameCount);

    public void Restore(ClockState state)
    {
        TimeScale = state.TimeScale;
        _frameDelta = state.FrameDelta;
        UnscaledDeltaTime = state.UnscaledDelta;
        TimeAsDouble = state.Time;
        UnscaledTime = state.UnscaledTime;
        FrameCount = state.FrameCount;
    }

    internal void EnterFixedStep() => _inFixedStep = true;
    internal void ExitFixedStep() => _inFixedStep = false;
}

/// <summary>Every value of <see cref="GameTime"/> that carries from frame to frame.</summary>
public readonly record struct ClockState(float TimeScale, float FrameDelta, float UnscaledDelta, double Time, double UnscaledTime, long FrameCount);
