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

    internal void EnterFixedStep() => _inFixedStep = true;
    internal void ExitFixedStep() => _inFixedStep = false;
}
