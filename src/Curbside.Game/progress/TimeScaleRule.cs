using Curbside.Engine.Timing;

namespace Curbside.Game.Progress;

/// <summary>
/// The one global pause switch. Only the driving scene freezes time, and each of its exits resumes it before
/// loading, so the front end always runs at normal speed.
/// </summary>
public static class TimeScaleRule
{
    public const float Frozen = 0f;
    public const float Normal = 1f;

    public static void Freeze(GameTime time) => time.TimeScale = Frozen;
    public static void Resume(GameTime time) => time.TimeScale = Normal;
    public static bool IsFrozen(GameTime time) => time.TimeScale == Frozen;
}
