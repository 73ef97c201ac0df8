using System.Diagnostics;
using Curbside.Desktop.Hosting;

namespace Curbside.Desktop.Tests;

public class FrameSkipTests
{
    private static long At(double ms) => (long)(ms / 1000.0 * Stopwatch.Frequency);

    // Frames of a 60 FPS cap over a 30 Hz backdrop; the view was last redrawn at 0 ms.
    [Theory]
    [InlineData(16.7, 0, false, true, 30f, true, false)]    // uncapped: every frame drawn as before
    [InlineData(16.7, 60, false, true, 0f, true, false)]    // a view that wants every frame (driving)
    [InlineData(16.7, 60, false, true, 30f, false, false)]  // backdrop not due, widgets at rest: skipped
    [InlineData(16.7, 60, false, false, 30f, true, false)]  // a widget changed: drawn over the kept backdrop
    [InlineData(16.7, 60, true, true, 30f, true, false)]    // a capture or new scene insists
    [InlineData(31.0, 60, false, true, 30f, true, true)]    // the next slot, started a little early, still redraws
    [InlineData(50.0, 60, false, true, 30f, true, true)]
    [InlineData(16.7, 60, false, true, -1f, false, false)]  // nothing 3D shown (a splash), widgets at rest
    [InlineData(16.7, 60, false, false, -1f, true, false)]
    public void A_frame_is_drawn_only_when_its_picture_would_differ(double ms, int fps, bool mustDraw, bool unchanged, float viewRate, bool draw, bool redraw)
    {
        var skip = new FrameSkip();
        skip.Decide(At(0), fps, true, false, viewRate);
        skip.ViewDrawn(At(0));
        var d = skip.Decide(At(ms), fps, mustDraw, unchanged, viewRate);
        Assert.Equal((draw, redraw), (d.Draw, d.RedrawView));
    }

    [Fact]
    public void A_view_never_drawn_or_forgotten_is_redrawn_at_once()
    {
        var skip = new FrameSkip();
        Assert.True(skip.Decide(At(0), 60, false, true, 30f).RedrawView);
        skip.ViewDrawn(At(0));
        Assert.False(skip.Decide(At(1), 60, false, true, 30f).Draw);
        skip.Reset();
        Assert.True(skip.Decide(At(2), 60, false, true, 30f).RedrawView);
    }

    [Fact]
    public void A_resting_picture_without_a_backdrop_is_still_drawn_now_and_then()
    {
        // Over an opaque splash at rest: nothing reports a change, yet the window gets a fresh frame regularly.
        var skip = new FrameSkip();
        var drawn = Enumerable.Range(0, 1 + 2 * FrameSkip.LongestRestFrames)
            .Select(frame => skip.Decide(At(frame * 16.7), 60, false, true, -1f).Draw).ToArray();
        Assert.Equal(new[] { 0, FrameSkip.LongestRestFrames, 2 * FrameSkip.LongestRestFrames },
            drawn.Select((d, i) => (d, i)).Where(p => p.d).Select(p => p.i));
    }
}
