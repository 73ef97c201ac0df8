using System.Diagnostics;

namespace Curbside.Engine.Core;

/// <summary>
/// Time spent per frame phase, summed over the frames ticked while it is attached to
/// <see cref="GameEngine.PhaseTimings"/>: update (starts, events, Update), physics (fixed steps with
/// FixedUpdate and the scene systems) and after-update (routines, LateUpdate, deferred destroys).
/// </summary>
public sealed class FramePhaseTimings
{
    private long _update, _physics, _afterUpdate;

    public int Frames { get; private set; }

    public double UpdateMilliseconds => ToMilliseconds(_update);
    public double PhysicsMilliseconds => ToMilliseconds(_physics);
    public double AfterUpdateMilliseconds => ToMilliseconds(_afterUpdate);

    internal void Add(long update, long physics, long afterUpdate)
    {
        _update += update;
        _physics += physics;
        _afterUpdate += afterUpdate;
        Frames++;
    }

    public void Reset()
    {
        _update = _physics = _afterUpdate = 0;
        Frames = 0;
    }

    private static double ToMilliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
