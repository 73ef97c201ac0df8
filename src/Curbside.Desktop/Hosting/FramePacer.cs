using System.Diagnostics;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// Holds the frame rate at its cap by sleeping until the next frame is due. Raylib's own cap spins the main
/// thread through most of the wait (a whole core at 60 FPS, measured); this one sleeps and spins only for the
/// last millisecond, where a sleep may overshoot.
/// </summary>
internal sealed class FramePacer
{
    private const double SpinMs = 1.0;
    private long _due;

    public FramePacer(int fps) => Fps = fps;

    /// <summary>Frames per second to hold; 0 runs uncapped.</summary>
    public int Fps { get; set; }

    /// <summary>
    /// Whether <see cref="Wait"/> called at <paramref name="now"/> would sleep: the frame is done ahead of the cap.
    /// </summary>
    public bool HasTimeToSpare(long now) => Fps > 0 && _due + Stopwatch.Frequency / Fps > now;

    /// <summary>Call once per frame, after the buffer swap.</summary>
    public void Wait()
    {
        long due = Schedule(Stopwatch.GetTimestamp());
        double remaining = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due).TotalMilliseconds;
        if (remaining > SpinMs) Thread.Sleep(TimeSpan.FromMilliseconds(remaining - SpinMs));
        while (Stopwatch.GetTimestamp() < due) Thread.Yield();
    }

    /// <summary>Books the next frame's start for a frame finished at <paramref name="now"/>; returns when it is due.</summary>
    internal long Schedule(long now)
    {
        if (Fps <= 0) return _due = now;
        long period = Stopwatch.Frequency / Fps;
        // A frame that ran long starts a new schedule instead of being caught up by a burst of short ones.
        return _due = Math.Max(_due + period, now - period / 2);
    }
}
