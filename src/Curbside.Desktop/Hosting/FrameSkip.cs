using System.Diagnostics;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// Decides, at a frame cap, whether a frame needs drawing at all. A menu whose 3D backdrop redraws at 30 Hz
/// and whose widgets rest would otherwise paint the same picture twice: on a software renderer every drawn
/// frame costs full-window passes (clear, backdrop image, panels, swap) on all cores. A skipped frame still
/// polls input and runs the engine; only the picture on screen is kept.
/// </summary>
internal sealed class FrameSkip
{
    private long _viewDrawnAt;
    private bool _viewDrawn;
    private int _framesSinceDrawn = LongestRestFrames;

    /// <summary>
    /// The most frames a picture is kept without drawing (a quarter of a second at 60 FPS): a window uncovered
    /// by another one, or a change no layer reports, shows right within this time.
    /// </summary>
    public const int LongestRestFrames = 15;

    /// <summary>What this frame must draw.</summary>
    internal readonly record struct Decision(bool Draw, bool RedrawView);

    /// <param name="fps">The cap; uncapped frames always draw (nothing to save the time for).</param>
    /// <param name="mustDraw">Something outside the layers needs a drawn frame (a new scene, a capture, a resize).</param>
    /// <param name="layersUnchanged">Every screen layer would paint what it painted last time.</param>
    /// <param name="viewRate">The 3D view's redraw rate per second: 0 every frame, below 0 when nothing 3D is shown.</param>
    public Decision Decide(long now, int fps, bool mustDraw, bool layersUnchanged, float viewRate)
    {
        var decision = Choose(now, fps, mustDraw, layersUnchanged, viewRate);
        _framesSinceDrawn = decision.Draw ? 0 : Math.Min(_framesSinceDrawn + 1, LongestRestFrames);
        return decision;
    }

    private Decision Choose(long now, int fps, bool mustDraw, bool layersUnchanged, float viewRate)
    {
        if (fps <= 0 || viewRate == 0f) return new Decision(true, false);
        bool viewDue = viewRate > 0f && (!_viewDrawn || Stopwatch.GetElapsedTime(_viewDrawnAt, now).TotalSeconds >= Period(viewRate, fps));
        if (viewDue) return new Decision(true, true);
        bool restedLong = _framesSinceDrawn >= LongestRestFrames - 1;
        return new Decision(mustDraw || !layersUnchanged || restedLong, false);
    }

    /// <summary>The 3D view was redrawn in the frame that started at <paramref name="now"/>.</summary>
    public void ViewDrawn(long now)
    {
        _viewDrawnAt = now;
        _viewDrawn = true;
    }

    /// <summary>Forgets the view's last redraw (a new scene, a hidden view): the next shown view redraws at once.</summary>
    public void Reset() => _viewDrawn = false;

    // Frames start on the cap's grid with some jitter: without the slack a 30 Hz view at 60 FPS would miss
    // its every-other-frame slot whenever a frame starts a little early, and redraw at 20 Hz.
    private static double Period(float viewRate, int fps) => 1.0 / viewRate - 0.25 / fps;
}
