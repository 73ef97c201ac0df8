/*
 * Plays one pick-up and drop-off run from start to finish on the driving scene fixture. The
 * vehicle is placed on the pick-up corners until three passengers have boarded and paid, then on
 * the drop-off corners until the completion dialog opens. Saved progress, on-screen texts and the
 * time scale are read along the way, so the steps depend on their order.
 */
using System.Numerics;
using Curbside.Game.Level;
using Curbside.Game.Tests.Fixtures;

namespace Curbside.Game.Tests.Level;

public class WholeLevelTests
{
    [Fact]
    public void Park_board_three_drive_on_park_again_and_the_level_completes()
    {
        var game = new DrivingSceneFixture
        {
            FrameTime = 1f / 64f,
            Progress = s => { s.SetInt("levelno", 4); s.SetInt("unlocklevelno", 4); s.SetInt("cash", 100); },
            // Waiting passengers face -X: they come from the +X side, so their rays meet the vehicle's door side.
            Extra = (f, _) =>
            {
                // A quarter turn of -90 degrees about Y takes +Z to -X, which gives the facing
                // named above.
                foreach (var spot in f.AllSpots)
                    for (int i = 0; i < 3; i++)
                        DrivingSceneFixture.WaitingPassenger(spot, i).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
            },
        }.Start();
        var pickup = game.PickupSpot;

        game.EnterCorners(pickup);
        Assert.True(game.Host.StepUntil(() => checkparking.passengerloadcount == 3, 64 * 60));
        Assert.Equal(100 + 3 * 800, game.Settings.GetInt("cash"));
        Assert.Equal("2500", game.CashText.Text);
        // The drop-off spot and the controls are checked one frame after the third boarding, not
        // in the same frame.
        game.Host.Step();
        Assert.True(game.DropOffSpot!.ActiveSelf);
        Assert.True(game.DrivingControls.ActiveSelf);

        game.EnterCorners(game.DropOffSpot);
        game.Host.Step(21);
        var figures = game.Player.FindChild("Passenger")!;
        var shown = Enumerable.Range(0, 3).Select(figures.GetChild).Where(g => g.ActiveSelf).Select(g => g.Name).ToArray();
        // Three figures exist under the passenger object, but just the one whose name matches the
        // static passenger name may be visible.
        Assert.Equal(new[] { characterMovement.passengername }, shown);

        Assert.True(game.Host.StepUntil(() => game.LevelCompDialog.ActiveSelf, 100));
        Assert.Equal((5, 5), (game.Settings.GetInt("levelno"), game.Settings.GetInt("unlocklevelno")));
        Assert.Equal(0f, game.Host.Engine.Time.TimeScale);
    }
}
