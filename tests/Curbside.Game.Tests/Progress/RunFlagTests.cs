/*
 * Checks when the static run flags in Constants are cleared and how a control mode choice sets
 * them. The flags outlive a scene, so the first test sets some, loads a front-end scene, then
 * reloads the driving scene and compares. The second test works on the flags alone, after a full
 * reset.
 */
using Curbside.Game.Progress;
using Curbside.Game.Tests.Fixtures;

namespace Curbside.Game.Tests.Progress;

public class RunFlagTests
{
    [Fact]
    public void Every_driving_load_clears_all_flags_while_front_end_scenes_keep_the_splash_flag()
    {
        var game = new DrivingSceneFixture().Start();
        Constants.splashactive = true;
        // Choosing a mode also sets starttime, which must survive the front-end load and go with
        // the driving reload.
        Constants.ChooseControlMode(ControlMode.Tilt);
        Constants.LevelOver = true;

        game.Host.Load(DrivingSceneFixture.FrontEndIndex);
        Assert.True(Constants.splashactive);
        Assert.True(Constants.starttime);

        game.Reload();
        Assert.False(Constants.splashactive || Constants.starttime || Constants.tiltcontrol || Constants.LevelOver);

        // A restart mid-run (flags set during play) starts clean again.
        Constants.ChooseControlMode(ControlMode.Buttons);
        game.Reload();
        Assert.False(Constants.starttime || Constants.buttoncontrols);
    }

    [Theory]
    [InlineData(ControlMode.Tilt, true, false, false)]
    [InlineData(ControlMode.SteeringWheel, false, true, false)]
    [InlineData(ControlMode.Buttons, false, false, true)]
    public void A_control_mode_choice_sets_exactly_one_mode_flag_and_starts_the_clock(ControlMode mode, bool tilt, bool wheel, bool buttons)
    {
        Constants.ResetAll();
        // Tilt is chosen first so that the wheel and button rows also prove that the previous
        // mode's flag is cleared.
        Constants.ChooseControlMode(ControlMode.Tilt);
        Constants.ChooseControlMode(mode);
        Assert.True(Constants.starttime);
        Assert.Equal((tilt, wheel, buttons), (Constants.tiltcontrol, Constants.steercontrols, Constants.buttoncontrols));
    }
}
