/*
 * Checks how a level ends: by completion, by failure or by running out of time. The fixture starts
 * the driving scene with a chosen progress record, and the tests either call the outcome's methods
 * or cause the end through the clock and a collision. The first outcome sets a latch that makes
 * later ones do nothing until the scene is loaded again. Its effects are read from the dialogs,
 * the stored progress, the time scale and the log.
 */
using Curbside.Engine.Logging;
using Curbside.Engine.Physics;
using Curbside.Engine.Ui;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Tests.Fixtures;

namespace Curbside.Game.Tests.Level;

public class LevelOutcomeTests
{
    /// <summary>
    /// Progress is written by a callback given to the fixture before Start, so the scene already
    /// finds it while loading.
    /// </summary>
    private static DrivingSceneFixture Start(int level = 7, int unlocked = 7) => new DrivingSceneFixture
    {
        Progress = s => { s.SetInt("levelno", level); s.SetInt("unlocklevelno", unlocked); },
    }.Start();

    /// <summary>
    /// Keeps only the three outcome lines, in order, so unrelated log output cannot disturb the
    /// comparison.
    /// </summary>
    private static List<string> Outcomes(DrivingSceneFixture game)
        => game.Host.LogSink.Lines(LogLevel.Information).Where(l => l is "level complete" or "level Fail" or "Time up").ToList();

    [Theory]
    [InlineData("complete", "fail", "level complete")]
    [InlineData("fail", "complete", "level Fail")]
    [InlineData("timeup", "complete", "Time up")]
    [InlineData("complete", "timeup", "level complete")]
    public void The_first_outcome_wins_and_later_ones_change_nothing(string first, string second, string logged)
    {
        var game = Start();
        void Run(string outcome)
        {
            if (outcome == "complete") game.Outcome.LevelComplete();
            else if (outcome == "fail") game.Outcome.LevelFail();
            else game.Outcome.TimeUp();
        }

        Run(first);
        game.Host.Engine.Time.TimeScale = 1f; // a second outcome must not freeze or write again
        Run(second);

        bool completed = first == "complete";
        Assert.Equal(new[] { logged }, Outcomes(game));
        Assert.Equal(completed, game.LevelCompDialog.ActiveSelf);
        Assert.Equal(!completed, game.LevelFailDialog.ActiveSelf);
        Assert.Equal(completed, Constants.LevelOver);
        // Completing level 7 stores 8 both as the next level and as the highest unlocked one. A
        // failure or time-up leaves both at 7.
        Assert.Equal(completed ? (8, 8) : (7, 7), (game.Settings.GetInt("levelno"), game.Settings.GetInt("unlocklevelno")));
        // The first outcome froze time and the test set it back to 1, so a value of 0 here would
        // mean the second one had acted.
        Assert.Equal(1f, game.Host.Engine.Time.TimeScale);
        Assert.False(game.GeneralControls.ActiveSelf);
    }

    [Fact]
    public void Completing_the_last_level_wraps_to_the_first_and_freezes_time()
    {
        var game = Start(level: 15, unlocked: 15);
        game.Outcome.LevelComplete();
        // The next level after 15 is 1, but the unlock record keeps its 15: wrapping round takes
        // nothing away.
        Assert.Equal((1, 15), (game.Settings.GetInt("levelno"), game.Settings.GetInt("unlocklevelno")));
        Assert.Equal(0f, game.Host.Engine.Time.TimeScale);
        Assert.True(game.Outcome.done);
    }

    [Fact]
    public void Each_load_starts_a_new_latch()
    {
        var game = Start();
        game.Outcome.LevelFail();
        game.Host.Engine.Time.TimeScale = 1f; // the end dialog's Restart
        // The latch belongs to the loaded scene, so the reload clears it and a completion counts
        // after the earlier failure.
        game.Reload();
        Assert.False(game.Outcome.done);
        game.Outcome.LevelComplete();
        Assert.True(game.LevelCompDialog.ActiveSelf);
    }

    [Theory]
    [InlineData("barrier", FailReason.HitBarrier, "You hit a barrier. Try again!")]
    [InlineData("clock", FailReason.TimeUp, "Time is up. Try again!")]
    [InlineData("barrier during the clock's delay", FailReason.HitBarrier, "You hit a barrier. Try again!")]
    public void The_fail_dialog_names_what_ended_the_level_and_the_log_line_stays_the_same(string cause, FailReason reason, string text)
    {
        // Quarter-second frames keep the wait for the clock short: ten minutes are 2,400 frames.
        var game = new DrivingSceneFixture { FrameTime = 1f / 4f }.Start();
        game.Outcome.FailReasonText = game.Host.Scene.CreateObject("reason").AddComponent<UiText>();
        void HitBarrier()
        {
            var wall = game.Host.Scene.CreateObject("barrier");
            // The tag is what marks the object as a barrier for the player's collision handling,
            // so it is set before the collision is simulated.
            wall.Tag = "over";
            game.Physics.SimulateCollisionEnter(game.PlayerBody, wall.AddComponent<BoxCollider>());
        }

        if (cause != "barrier")
        {
            Constants.ChooseControlMode(ControlMode.Buttons);
            // The clock runs out (it hides the driving controls); its failure follows 1.2 s later.
            Assert.True(game.Host.StepUntil(() => !game.DrivingControls.ActiveSelf, 4 * 600));
            Assert.False(game.LevelFailDialog.ActiveSelf);
        }
        // In the third case the clock has already run out but its failure is still pending. The
        // hit gets in first and so decides the reason.
        if (cause != "clock") HitBarrier();
        // Six frames are 1.5 s, enough for the clock's 1.2 s delay. A collision needs just one
        // frame.
        game.Host.Step(cause == "clock" ? 6 : 1);

        Assert.True(game.LevelFailDialog.ActiveSelf);
        Assert.Equal(reason, game.Outcome.Reason);
        Assert.Equal(text, game.Outcome.FailReasonText.Text);
        // A single line also shows that the pending clock failure adds none of its own. A clock
        // that runs out logs "level Fail" too, not "Time up".
        Assert.Equal(new[] { "level Fail" }, Outcomes(game));
    }
}
