/*
 * Checks the level countdown: its text format, when it runs, and what happens when it reaches
 * zero. The tests start a DrivingSceneFixture with a fixed frame time, choose a control mode
 * through the static Constants to set the clock going, step the host and read the clock's text.
 * Running out first hides the driving controls, and the fail dialog follows after a delay of 1.2
 * s.
 */
using Curbside.Engine.Logging;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Tests.Fixtures;

namespace Curbside.Game.Tests.Level;

public class CountdownTests
{
    // 1/64 s frames: scene time and the clock's float seconds stay exact.
    private static DrivingSceneFixture Start() => new DrivingSceneFixture { FrameTime = 1f / 64f }.Start();

    private static string Shown(DrivingSceneFixture game) => game.ClockText.GetComponent<Curbside.Engine.Ui.UiText>()!.Text;

    [Theory]
    [InlineData(9, 58, "09 : 58")]
    [InlineData(9, 10, "09 : 10")]
    [InlineData(9, 5, "09 : 05")]
    [InlineData(8, 59, "08 : 59")]
    [InlineData(0, 0, "00 : 00")]
    public void Clock_text_pads_minutes_and_single_digit_seconds(int min, int sec, string text)
        => Assert.Equal(text, TimeerScript.Format(min, sec));

    [Fact]
    public void The_clock_waits_for_a_control_mode_and_stands_still_while_paused()
    {
        var game = Start();
        game.Host.StepSeconds(30);
        Assert.Equal("09 : 59", Shown(game)); // what the scene gave it
        // Thirty seconds have passed with no control mode chosen, and the clock's own fields are
        // still at their starting values.
        Assert.Equal((9, 59f), (game.Clock.min, game.Clock.sec));

        Constants.ChooseControlMode(ControlMode.Buttons);
        game.Host.Step();
        // One frame takes 1/64 s off 59, leaving 58.98, and the text shows whole seconds rounded
        // down.
        Assert.Equal("09 : 58", Shown(game));
        game.Host.StepSeconds(2);

        TimeScaleRule.Freeze(game.Host.Engine.Time);
        string paused = Shown(game);
        game.Host.StepSeconds(30);
        Assert.Equal(paused, Shown(game));
        TimeScaleRule.Resume(game.Host.Engine.Time);
        game.Host.StepSeconds(1);
        Assert.NotEqual(paused, Shown(game));
    }

    [Fact]
    public void The_clock_runs_out_after_580_s_and_the_level_fails_1_2_s_later()
    {
        var game = Start();
        Constants.ChooseControlMode(ControlMode.Tilt);
        var shown = new HashSet<string>();
        int frames = 0;
        // The clock hides the driving controls when it runs out, which ends the loop. The limit of
        // 600 s of frames keeps a stuck clock from looping forever.
        while (game.DrivingControls.ActiveSelf && frames < 64 * 600)
        {
            game.Host.Step();
            frames++;
            shown.Add(Shown(game));
        }

        float elapsed = frames / 64f;
        Assert.InRange(elapsed, 580f, 580f + 10 / 64f); // a frame of slack per minute
        Assert.Equal("00 : 00", Shown(game));
        Assert.Contains("09 : 01", shown);
        Assert.Contains("08 : 59", shown);
        // A minute changes as its seconds drop below 1, so the text goes from 09 : 01 to 08 : 59.
        // Each minute value thus lasts 58 s, from 59 down to 1, and the ten values from 9 to 0
        // make 580 s.
        Assert.DoesNotContain("09 : 00", shown);
        Assert.DoesNotContain(shown, t => t.StartsWith("010", StringComparison.Ordinal));

        game.Host.Step(76);                             // 1.1875 s
        Assert.False(game.LevelFailDialog.ActiveSelf);
        Assert.Equal("00 : 00", Shown(game));
        game.Host.Step();                               // 1.203 s
        Assert.True(game.LevelFailDialog.ActiveSelf);
        Assert.Equal(0f, game.Host.Engine.Time.TimeScale);
        Assert.Single(game.Host.LogSink.Lines(LogLevel.Information), "level Fail");
    }

    [Fact]
    public void A_frame_longer_than_a_second_still_changes_the_minute()
    {
        var game = Start();
        Constants.ChooseControlMode(ControlMode.Tilt);
        game.Clock.min = 3;
        game.Clock.sec = 1.2f;
        // Without the higher limit the engine would shorten the 2.5 s frame and the case would not
        // arise.
        game.Host.Engine.MaxFrameTime = 3f;             // the clock's own rule, past the engine's stall limit
        game.Host.Engine.Tick(2.5f);                    // a hitch carries the seconds below zero
        // The seconds go to 1.2 - 2.5 = -1.3. The minute drops by one and the seconds restart at
        // 59; the overshoot is not carried over, which would have shown 58.
        Assert.Equal("02 : 59", Shown(game));
    }
}
