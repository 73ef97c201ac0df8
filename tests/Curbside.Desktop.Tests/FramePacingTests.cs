using System.Diagnostics;
using Curbside.Desktop.Hosting;

namespace Curbside.Desktop.Tests;

public class FramePacingTests
{
    private static long At(double ms) => (long)(ms / 1000.0 * Stopwatch.Frequency);

    // A 60 FPS cap: the frame booked at 0 ms starts at 16.7 ms and is due to end by 33.3 ms.
    [Theory]
    [InlineData(60, 21.0, true)]   // done early: shown at once, then the pacer sleeps
    [InlineData(60, 33.0, true)]
    [InlineData(60, 34.0, false)]  // ran past its slot: nothing to wait for, so the frame is held
    [InlineData(60, 80.0, false)]
    [InlineData(0, 21.0, false)]   // uncapped: never time to spare
    public void A_frame_has_time_to_spare_only_while_ahead_of_the_cap(int fps, double finishedMs, bool spare)
    {
        var pacer = new FramePacer(fps);
        pacer.Schedule(At(0));
        Assert.Equal(spare, pacer.HasTimeToSpare(At(finishedMs)));
    }

    [Fact]
    public void A_late_frame_starts_a_new_schedule_instead_of_a_burst()
    {
        var pacer = new FramePacer(60);
        Assert.Equal(At(16.667), pacer.Schedule(At(0)), At(0.01));
        // 100 ms late: the next frame is due half a period back from now, not at the missed slots.
        Assert.Equal(At(116.667 - 8.333), pacer.Schedule(At(116.667)), At(0.01));
        Assert.True(pacer.HasTimeToSpare(At(110)));
    }

    [Fact]
    public void The_shown_frame_rate_counts_frames_over_half_second_spans()
    {
        var meter = new FpsMeter();
        for (int i = 0; i <= 50; i++) meter.Frame(At(i * 10.0));
        Assert.Equal(100, meter.Fps);
        // A slower stretch shows in the next span, not averaged away with the old one.
        for (int i = 1; i <= 20; i++) meter.Frame(At(500 + i * 25.0));
        Assert.Equal(40, meter.Fps);
    }
}

public class FrameHoldingTests
{
    // Each step: the cap, whether the frame had time to spare, and whether it is held.
    public static TheoryData<string, (int Fps, bool Spare, bool Held)[]> Runs => new()
    {
        { "uncapped: every frame after the first", new[] { (0, false, false), (0, false, true), (0, false, true) } },
        { "at the cap in time: never", new[] { (60, true, false), (60, true, false) } },
        { "a few late frames at the cap: still shown at once", new[] { (60, true, false), (60, false, false), (60, false, false), (60, true, false) } },
        {
            "steadily behind: held from the eighth, until one is in time",
            new[] { (60, false, false), (60, false, false), (60, false, false), (60, false, false), (60, false, false), (60, false, false), (60, false, false),
                    (60, false, true), (60, false, true), (60, true, false), (60, false, false) }
        },
        { "the cap lifted: held at once", new[] { (60, true, false), (0, true, true) } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Frames_are_held_only_uncapped_or_when_steadily_behind_the_cap(string run, (int Fps, bool Spare, bool Held)[] steps)
    {
        var holding = new FrameHolding();
        for (int i = 0; i < steps.Length; i++)
            Assert.True(steps[i].Held == holding.Hold(steps[i].Fps, steps[i].Spare), $"{run}: frame {i}");
    }
}
