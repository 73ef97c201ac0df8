namespace Curbside.Desktop.Hosting;

/// <summary>
/// Whether a drawn frame is swapped onto the screen at once or held until after the next update (see
/// <c>DesktopHost.Present</c>). Held frames buy throughput at the price of about one swap of latency, so they
/// are for when the frame rate is what is missing: uncapped, or a machine that has stayed behind the cap for a
/// run of frames. One frame finished in time shows the next at once again; a machine hovering at the cap thus
/// never swaps between the two, which would put up some pictures only briefly.
/// </summary>
internal sealed class FrameHolding
{
    /// <summary>Frames in a row behind the cap before frames are held there.</summary>
    public const int BehindToHold = 8;

    private int _behind;
    private bool _shownOnce;

    /// <param name="fps">The cap, 0 = uncapped.</param>
    /// <param name="timeToSpare">This frame finished before the cap's next slot.</param>
    public bool Hold(int fps, bool timeToSpare)
    {
        _behind = fps > 0 && timeToSpare ? 0 : Math.Min(_behind + 1, BehindToHold);
        // The window's first picture goes up at once: start-up is timed to it.
        bool hold = _shownOnce && (fps <= 0 || _behind >= BehindToHold);
        _shownOnce = true;
        return hold;
    }
}
