/*
 * Checks how passengers walk, board and pay, how a drop-off figure walks away, and how the spot's
 * markers blink. Tests reach a boarding in two ways: by enabling a walker and stepping until its
 * ray meets the vehicle, or by calling Board directly. Results are read from the scene, the saved
 * cash and the statics passengername and passengerloadcount.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Game.Level;
using Curbside.Game.Tests.Fixtures;
using EngineAnimation = Curbside.Engine.Animation.Animation;

namespace Curbside.Game.Tests.Level;

public class WalkerTests
{
    private static DrivingSceneFixture Start(Action<Curbside.Engine.Settings.SettingsStore>? progress = null) => new DrivingSceneFixture
    {
        Progress = s => { s.SetInt("levelno", 1); progress?.Invoke(s); },
    }.Start();

    [Fact]
    public void An_enabled_passenger_steps_0_06_a_frame_toward_the_door_without_turning()
    {
        var game = Start();
        var passenger = DrivingSceneFixture.WaitingPassenger(game.PickupSpot, 0);
        var facing = passenger.Transform.Rotation;
        var door = game.Host.Scene.FindWithTag("door")!.Transform.Position;
        passenger.GetComponent<characterMovement>()!.Enabled = true;
        game.Host.Step(); // its Start runs this frame, its first step with it

        var before = passenger.Transform.Position;
        game.Host.Step(10);
        var after = passenger.Transform.Position;
        // Ten frames at 0.06 make 0.6, and the distance to the door shrinks by the same amount, so
        // the path is straight.
        Assert.Equal(0.6f, Vector3.Distance(before, after), 3);
        Assert.Equal(Vector3.Distance(before, door) - 0.6f, Vector3.Distance(after, door), 3);
        Assert.Equal(facing, passenger.Transform.Rotation);
        Assert.True(passenger.GetComponent<EngineAnimation>()!.IsPlayingClip(characterMovement.WalkClip));

        // No active door marker: the passenger stands.
        game.Player.SetActive(false);
        game.Host.Step(10);
        Assert.Equal(after, passenger.Transform.Position);
    }

    [Theory]
    [InlineData(-90f, true)]  // facing the vehicle's side: the ray meets the body
    [InlineData(0f, false)]   // facing along it: walks to the door and stands there
    public void A_passenger_boards_when_its_forward_ray_meets_the_player_vehicle(float yaw, bool boards)
    {
        var game = Start();
        var spot = game.PickupSpot;
        var passenger = DrivingSceneFixture.WaitingPassenger(spot, 0);
        var door = game.Host.Scene.FindWithTag("door")!.Transform.Position;
        // Three metres out along X: a yaw of -90° points the passenger back at the door, while 0°
        // looks along Z, past the vehicle.
        passenger.Transform.Position = door + new Vector3(3f, 0f, 0f);
        passenger.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        passenger.GetComponent<characterMovement>()!.Enabled = true;

        // 120 frames at 0.06 cover 7.2 m, more than twice the distance, so a passenger who does
        // not board has long arrived.
        game.Host.Step(120);

        Assert.Equal(!boards, passenger.ActiveSelf);
        Assert.Equal(boards ? 1 : 0, checkparking.passengerloadcount);
        // One boarding pays 800, and the passenger object is switched off with it.
        Assert.Equal(boards ? 800 : 0, game.Settings.GetInt("cash"));
        Assert.Equal(boards ? "800" : "0", game.CashText.Text); // from a store that held no cash before
        // Standing within 1e-4 of the door shows that the last step stops on it and does not
        // overshoot.
        if (boards) Assert.Equal(passenger.Name, characterMovement.passengername);
        else Assert.True(Vector3.Distance(door, passenger.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Two_boardings_pay_twice_count_twice_and_remember_the_second_name()
    {
        var game = Start();
        var spot = game.PickupSpot;
        // Walker 2 boards before walker 0, so the name kept must be that of the later boarder and
        // not of the higher index.
        DrivingSceneFixture.Walker(spot, 2).Board();
        DrivingSceneFixture.Walker(spot, 0).Board();

        Assert.Equal(2, checkparking.passengerloadcount);
        Assert.Equal(1600, game.Settings.GetInt("cash"));
        Assert.Equal("1600", game.CashText.Text);
        Assert.Equal("Passenger A", characterMovement.passengername);
        Assert.False(DrivingSceneFixture.WaitingPassenger(spot, 0).ActiveSelf);
        Assert.False(DrivingSceneFixture.WaitingPassenger(spot, 2).ActiveSelf);
        Assert.True(game.CashEffect.GetComponent<EngineAnimation>()!.IsPlaying);
    }

    [Fact]
    public void A_walker_first_enabled_clears_the_last_boarder()
    {
        var game = Start();
        characterMovement.passengername = "someone";
        // No frame is stepped before the check, so the name is cleared by the enabling itself.
        DrivingSceneFixture.Walker(game.PickupSpot, 1).Enabled = true;
        Assert.Null(characterMovement.passengername);
    }

    [Fact]
    public void A_drop_off_figure_faces_the_walk_target_and_walks_there_then_stays()
    {
        var game = Start();
        var spot = LevelManager.lastparking!;
        // The walk target is a child of the drop-off spot, which stays hidden until a passenger is
        // aboard, so the test shows it by hand.
        spot.SetActive(true);
        var target = spot.GetChild(2).Transform.Position;
        var figure = game.Player.FindChild("Passenger")!.GetChild(0);
        // The 0.4 m of height makes the pitch count: a level turn would give a dot product of
        // about 0.991 and miss the 0.999 limit below.
        figure.Transform.Position = target + new Vector3(0.3f, 0.4f, -3f);
        figure.SetActive(true);
        game.Host.Step(2);

        var toTarget = Vector3.Normalize(target - figure.Transform.Position);
        Assert.True(Vector3.Dot(figure.Transform.Forward, toTarget) > 0.999f); // a full 3D turn, pitch included

        game.Host.Step(200);
        Assert.True(Vector3.Distance(target, figure.Transform.Position) < 1e-4f);
        Assert.True(figure.GetComponent<EngineAnimation>()!.IsPlayingClip(characterMovement.WalkClip));
    }

    [Fact]
    public void The_marker_blinker_hides_one_of_three_markers_in_the_order_0_1_2_1_every_half_second()
    {
        GameObject? blinker = null;
        var game = new DrivingSceneFixture
        {
            FrameTime = 0.125f,
            Extra = (_, scene) =>
            {
                blinker = scene.CreateObject("blinker");
                for (int i = 0; i < 3; i++) scene.CreateObject($"marker {i}", blinker);
                blinker.AddComponent<ParkingAnimScript>();
            },
        }.Start();

        var hidden = new List<int>();
        for (int frame = 0; frame < 40; frame++) // 5 s, four frames per step
        {
            var shown = Enumerable.Range(0, 3).Where(i => blinker!.GetChild(i).ActiveSelf).ToArray();
            // Holds in every frame, including those in which the hidden marker changes, so two
            // markers never vanish together.
            Assert.Equal(2, shown.Length);
            int h = Enumerable.Range(0, 3).Except(shown).Single();
            // Samples the first frame of each group of four, which gives 40 / 4 = 10 entries.
            if (frame % 4 == 0) hidden.Add(h);
            game.Host.Step();
        }
        // Ten entries are two and a half rounds of the four-step order, enough to show that it
        // repeats.
        Assert.Equal(new[] { 0, 1, 2, 1, 0, 1, 2, 1, 0, 1 }, hidden);
    }
}
