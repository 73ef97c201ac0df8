/*
 * Checks the parking cycle frame by frame: filling the bar, holding the vehicle, releasing it,
 * boarding a passenger and dropping them off. Each test starts its own driving scene at level 1,
 * tells the fixture which spot corners are in contact instead of driving there, then steps the
 * host and reads the result. State is read from the bar, the statics on checkparking,
 * LevelManager.lastparking and the dialogs. Tests that need a passenger after the hold first go
 * through CompletePickUpHold. Expected frame counts rest on the 1/64 s frame, so changing it
 * shifts them.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Navigation;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Level;
using Curbside.Game.Tests.Fixtures;

namespace Curbside.Game.Tests.Level;

public class ParkingCycleTests
{
    // 1/64 s frames keep scene time exact in binary, so timed waits end in a predictable frame.
    private static DrivingSceneFixture Start() => new DrivingSceneFixture
    {
        FrameTime = 1f / 64f,
        Progress = s => s.SetInt("levelno", 1),
    }.Start();

    /// <summary>
    /// Needs both signs of a hold, a paused body and hidden controls, so !Held turns true as soon
    /// as either one ends.
    /// </summary>
    private static bool Held(DrivingSceneFixture game)
        => game.Player.GetComponent<VehicleController>()!.BodyPaused && !game.DrivingControls.ActiveSelf;

    /// <summary>
    /// Returns with the vehicle released, nobody boarded and the corner contacts still in place.
    /// The park takes 21 frames and the hold about 195, so 30 and 400 leave room. Waiting for
    /// parksucces has to come first: Held is also false before the park, so the second wait alone
    /// would end at once.
    /// </summary>
    private static void CompletePickUpHold(DrivingSceneFixture game, GameObject spot)
    {
        game.EnterCorners(spot);
        Assert.True(game.Host.StepUntil(() => checkparking.parksucces, 30));
        Assert.True(game.Host.StepUntil(() => !Held(game), 400));
    }

    [Fact]
    public void The_bar_fills_a_twentieth_per_frame_only_while_all_four_corners_touch()
    {
        var game = Start();
        var spot = game.PickupSpot;

        // Three corners for 30 frames, longer than the 20 that fill the bar with four.
        game.EnterCorners(spot, 1, 2, 3);
        game.Host.Step(30);
        Assert.Equal(0f, game.Bar.FillAmount);

        game.EnterCorners(spot, 4);
        for (int frame = 1; frame <= 10; frame++)
        {
            game.Host.Step();
            Assert.Equal(0.05f * frame, game.Bar.FillAmount, 4);
        }

        // Losing one corner empties the half-full bar at once; it neither pauses nor drains
        // slowly.
        game.ExitCorner(spot, 2);
        game.Host.Step(5);
        Assert.Equal(0f, game.Bar.FillAmount);

        // Only corner 2 has to come back, because the other three never left.
        game.EnterCorners(spot, 2);
        game.Host.Step();
        Assert.Equal(0.05f, game.Bar.FillAmount, 4); // starts over from empty
        // 1 + 19 frames at 0.05 each make 1, yet the park does not count until the following
        // frame.
        game.Host.Step(19);
        Assert.Equal(1f, game.Bar.FillAmount);       // full after 20 frames
        Assert.False(checkparking.parksucces);

        game.Host.Step();                             // the next frame sees it full
        Assert.Equal(0f, game.Bar.FillAmount);
        Assert.True(checkparking.parksucces);
        Assert.True(Held(game));
    }

    [Fact]
    public void Pick_up_releases_walkers_over_a_second_and_holds_the_vehicle_for_about_three()
    {
        var game = Start();
        var spot = game.PickupSpot;
        game.EnterCorners(spot);
        game.Host.Step(21);                           // frame F: the bar is seen full
        // Taken after the step, so the expectations below are offsets from the frame in which the
        // hold began.
        long f = game.Host.Engine.Time.FrameCount;

        Assert.True(Held(game));
        Assert.False(spot.GetChild(0).ActiveSelf);
        Assert.False(spot.GetChild(1).ActiveSelf);
        // The first passenger is let go in frame F itself; the other two wait.
        Assert.True(DrivingSceneFixture.Walker(spot, 0).Enabled);

        long? walker1 = null, walker2 = null, holdCleared = null, released = null;
        // The 400-frame limit ends the loop if the release never comes; the values left null then
        // fail the assertions.
        while (released is null && game.Host.Engine.Time.FrameCount < f + 400)
        {
            game.Host.Step();
            long now = game.Host.Engine.Time.FrameCount;
            // The ??= keeps the first frame in which a state was seen and ignores later changes.
            walker1 ??= DrivingSceneFixture.Walker(spot, 1).Enabled ? now : null;
            walker2 ??= DrivingSceneFixture.Walker(spot, 2).Enabled ? now : null;
            holdCleared ??= !checkparking.parksucces ? now : null;
            released ??= !Held(game) ? now : null;
        }

        // One second after F the first copy raises the index; the next frame's copy enables passenger 1,
        // the one after enables passenger 2 and the third copy starts the two-second hold-clear.
        Assert.Equal(f + 65, walker1);
        Assert.Equal(f + 66, walker2);
        // Two seconds are 128 frames, so the hold clears at F + 194 and the vehicle goes free at F
        // + 195, about 3.05 s after the park.
        Assert.Equal(f + 66 + 128, holdCleared);
        Assert.Equal(holdCleared + 1, released);
        Assert.True(game.DrivingControls.ActiveSelf);

        // Nobody boarded (no ray hits without physics), so the drop-off stays hidden and the cycle seeks again.
        Assert.False(LevelManager.lastparking!.ActiveSelf);
        Assert.False(game.Parking.passengerloaded);

        // Staying inside the spot does not refill the bar: the contacts have to begin again.
        game.Host.Step(30);
        Assert.Equal(0f, game.Bar.FillAmount);
    }

    [Fact]
    public void A_boarding_during_the_hold_shows_the_drop_off_with_the_release()
    {
        var game = Start();
        var spot = game.PickupSpot;
        game.EnterCorners(spot);
        game.Host.Step(21);
        // Still inside the first second of the hold, before the second walker is enabled.
        game.Host.Step(10);
        DrivingSceneFixture.Walker(spot, 0).Board();
        Assert.Equal(1, checkparking.passengerloadcount);

        // Checked before each step, so the drop-off must stay hidden in every held frame and be
        // showing in the very frame that ends the hold.
        while (Held(game))
        {
            Assert.False(LevelManager.lastparking!.ActiveSelf);
            game.Host.Step();
        }
        Assert.True(LevelManager.lastparking!.ActiveSelf);
        Assert.True(game.Parking.passengerloaded);
    }

    [Fact]
    public void A_first_boarding_after_the_release_shows_the_drop_off_in_the_next_frame()
    {
        var game = Start();
        var spot = game.PickupSpot;
        CompletePickUpHold(game, spot);
        // With nobody aboard, the release alone must not reveal the drop-off.
        game.Host.Step(20);
        Assert.False(LevelManager.lastparking!.ActiveSelf);

        DrivingSceneFixture.Walker(spot, 2).Board();
        game.Host.Step();
        Assert.True(LevelManager.lastparking.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]  // at the drop-off spot
    [InlineData(false)] // back in the pick-up spot: any completed park counts once a passenger is aboard
    public void With_a_passenger_aboard_a_completed_park_drops_off_and_completes_the_level_after_1_5_s(bool atDropOff)
    {
        var game = Start();
        var pickup = game.PickupSpot;
        CompletePickUpHold(game, pickup);
        DrivingSceneFixture.Walker(pickup, 1).Board();
        game.Host.Step();
        var dropOff = LevelManager.lastparking!;
        Assert.True(dropOff.ActiveSelf);
        game.Host.StepSeconds(20);                    // the drive over, long enough for the release copies to die out

        // In the pick-up case the corners were never left; entering them again supplies the new
        // contacts that the bar needs.
        game.EnterCorners(atDropOff ? dropOff : pickup);
        game.Host.Step(21);                           // the bar is seen full

        // The figure shown matches the boarder: walker 1 is Passenger B, so Passenger A must stay
        // hidden.
        var figure = game.Player.FindChild("Passenger")!.FindChild("Passenger B")!;
        Assert.True(figure.ActiveSelf);
        Assert.False(game.Player.FindChild("Passenger")!.FindChild("Passenger A")!.ActiveSelf);
        Assert.True(Held(game));
        Assert.False(checkparking.parksucces);        // not a second pick-up

        game.Host.Step(95);                           // 95/64 s < 1.5 s
        Assert.False(game.LevelCompDialog.ActiveSelf);
        // The 96th frame reaches 96/64 = 1.5 s, and completion stops time and moves the saved
        // level from 1 to 2.
        game.Host.Step();
        Assert.True(game.LevelCompDialog.ActiveSelf);
        Assert.Equal(0f, game.Host.Engine.Time.TimeScale);
        Assert.Equal(2, game.Settings.GetInt("levelno"));
    }

    [Fact]
    public void Release_copies_end_soon_after_the_hold_so_a_quick_drop_off_keeps_the_boarders_name()
    {
        var game = Start();
        var pickup = game.PickupSpot;
        CompletePickUpHold(game, pickup);
        DrivingSceneFixture.Walker(pickup, 0).Board();
        game.Host.Step();
        var dropOff = LevelManager.lastparking!;

        // The last copy to find every passenger released stops the whole chain by name.
        game.Host.StepSeconds(2.5f);
        // A local function, so the count is read when asked and not captured earlier.
        int Routines() => game.Host.Scene.Routines.Count;
        Assert.Equal(0, Routines());

        game.EnterCorners(dropOff);
        game.Host.Step(21);
        // A walker enabled for the first time clears passengername, so a leftover copy working on
        // the drop-off's walkers would lose the name that picks the figure.
        Assert.DoesNotContain(Enumerable.Range(0, 3), i => DrivingSceneFixture.Walker(dropOff, i).Enabled);
        Assert.Equal("Passenger A", characterMovement.passengername);
        Assert.True(game.Player.FindChild("Passenger")!.FindChild("Passenger A")!.ActiveSelf);
    }

    [Fact]
    public void An_over_collision_during_the_completion_wait_fails_and_the_completion_is_ignored()
    {
        var game = Start();
        var pickup = game.PickupSpot;
        CompletePickUpHold(game, pickup);
        DrivingSceneFixture.Walker(pickup, 0).Board();
        game.Host.Step();
        game.EnterCorners(LevelManager.lastparking!);
        // 21 frames complete the park, and 30 of the 96 waiting frames pass before the collision.
        game.Host.Step(21 + 30);

        var hazard = game.Host.Scene.CreateObject("wall");
        hazard.Tag = "over";
        game.Physics.SimulateCollisionEnter(game.PlayerBody, hazard.AddComponent<BoxCollider>());
        game.Host.Step();

        Assert.True(game.LevelFailDialog.ActiveSelf);
        game.Host.Engine.Time.TimeScale = 1f;         // even if time ran on, the completion must not land
        // 200 frames run well past the 66 or so that were left of the wait.
        game.Host.Step(200);
        Assert.False(game.LevelCompDialog.ActiveSelf);
        Assert.Equal(1, game.Settings.GetInt("levelno"));
    }

    [Fact]
    public void Traffic_in_trigger_contact_stops_and_resumes_at_the_speed_remembered_last()
    {
        var game = Start();
        // The tagged collider sits on a child while the agent and mover sit on its parent, so a
        // contact has to be traced up one level to stop the car.
        Collider Car(string name, float speed)
        {
            var car = game.Host.Scene.CreateObject(name);
            car.AddComponent<NavAgent>().Speed = speed;
            car.AddComponent<WaypointMover>();
            var body = game.Host.Scene.CreateObject("body", car);
            body.Tag = "trafic";
            return body.AddComponent<BoxCollider>();
        }
        var slow = Car("slow", 5f);
        var fast = Car("fast", 9f);
        float SpeedOf(Collider body) => body.GameObject.Parent!.GetComponent<NavAgent>()!.Speed;

        // The order matters: the slow car is touched last, so 5 is the speed remembered.
        game.Physics.SimulateTriggerEnter(game.PlayerBody, fast);
        game.Physics.SimulateTriggerEnter(game.PlayerBody, slow);
        game.Host.Step();
        Assert.Equal((0f, 0f), (SpeedOf(fast), SpeedOf(slow)));

        game.Physics.SimulateTriggerExit(game.PlayerBody, fast);
        game.Physics.SimulateTriggerExit(game.PlayerBody, slow);
        game.Host.Step();
        // Both cars share the one remembered speed, so the fast car resumes at 5 and its own 9 is
        // lost.
        Assert.Equal((5f, 5f), (SpeedOf(fast), SpeedOf(slow)));
    }
}
