using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Mathematics;
using Curbside.Game.Controls;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Level;

/// <summary>The parking assistant in the real driving scene, with real physics: the player's shuttle put at poses around the pick-up spot.</summary>
[Collection(RunFlagsCollection.Name)]
public sealed class ParkingAssistantTests
{
    private sealed record Level(HeadlessHost Host, RecordingAudioBackend Audio, ParkingAssistant Assistant, GameObject Vehicle, GameObject Pickup, ParkingTarget Target)
    {
        public checkparking Supervisor => Vehicle.GetComponent<checkparking>()!;

        /// <summary>Puts the vehicle at a pose in the pick-up spot's frame and lets it settle for a second.</summary>
        public void Put(float across, float along, float heading = 0f)
        {
            Vehicle.Transform.SetPositionAndRotation(Pickup.Transform.TransformPoint(new Vector3(across, 0.2f, along)),
                Pickup.Transform.Rotation * MathUtil.Euler(0f, heading, 0f));
            Host.StepSeconds(1f);
        }

        public bool[] Lamps => Enumerable.Range(0, 4).Select(i => Assistant.lamps[i]!.Color == ParkingAssistant.Lit).ToArray();
        public bool[] Flags => new[] { Supervisor.park1, Supervisor.park2, Supervisor.park3, Supervisor.park4 };
        public int Beeps => Audio.Events.Count(e => e.Clip == "ParkingBeep");
    }

    private static Level Start()
    {
        var host = new HeadlessHost(new GameScenes(), seed: 5);
        var audio = TestWorld.Audio(host.Engine);
        host.Engine.Settings.SetInt("levelno", 1);
        host.Load(SceneIndex.Driving);
        host.Step(2);
        var control = host.Scene.FindComponent<GameControl>()!;
        control.objectiveok();
        control.ButtonControl();
        var assistant = host.Scene.FindComponent<ParkingAssistant>()!;
        var vehicle = host.Scene.FindWithTag("Player")!;
        var pickup = host.Scene.Objects.Single(o => o.Parent is null && o.ActiveSelf && o.Name.StartsWith("CitySpot"));
        var target = pickup.GetComponent<ParkingSpotFit>()!.Target!;
        return new Level(host, audio, assistant, vehicle, pickup, target);
    }

    // Corner order: front-left, front-right, rear-left, rear-right of the vehicle; flags park1 … park4 of the spot.
    // The swung end always goes out over the road, never up the kerb, so the vehicle stands as put.
    public static TheoryData<string, bool, float, bool[], bool[]> OneEndIn => new()
    {
        { "tail in, nose swung out", false, -28f, new[] { false, false, true, true }, new[] { false, false, true, true } },
        { "nose in, tail swung out", true, 28f, new[] { true, true, false, false }, new[] { true, true, false, false } },
        // Nose first from the other end: the vehicle's rear corners sit at the spot's front.
        { "turned round, tail in", false, 208f, new[] { false, false, true, true }, new[] { true, true, false, false } },
    };

    [Theory]
    [MemberData(nameof(OneEndIn))]
    public void The_lamps_light_for_exactly_the_corners_whose_triggers_the_supervisor_hears(string pose, bool aboutNose, float heading, bool[] lamps, bool[] flags)
    {
        var level = Start();
        // Swung 28° about the middle of one end, kept where that end's corner regions are: that puts the other
        // end's corners clear of every region (less, and a swung corner lands in the region beside its own).
        float half = level.Target.Footprint.Y / 2f, r = heading * MathF.PI / 180f;
        var way = new Vector2(MathF.Sin(r), MathF.Cos(r));
        var pivot = (aboutNose ? 1f : -1f) * half * way; // from the vehicle's centre
        // The pivot end sits at the spot's front regions when it points the spot's way in, else at the rear ones.
        int region = aboutNose == (MathF.Cos(r) > 0f) ? 0 : 2;
        var centre = new Vector2(0, level.Target.Corners[region].Centre.Y) - pivot;
        level.Put(centre.X, centre.Y, heading);

        Assert.True(lamps.SequenceEqual(level.Lamps), $"{pose}: lamps {string.Join(",", level.Lamps)}");
        Assert.True(flags.SequenceEqual(level.Flags), $"{pose}: flags {string.Join(",", level.Flags)}");
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(lamps[i], level.Assistant.Touched(i));
            Assert.Equal(level.Assistant.lamps[i]!.Color, level.Assistant.insetLamps[i]!.Color);
        }
        Assert.True(level.Assistant.BeepInterval > 0f, "beeping: one end is still out");
    }

    [Fact]
    public void Parked_all_four_light_the_bar_fills_and_the_beeps_stop()
    {
        var level = Start();
        level.Put(0f, 0f);

        Assert.All(level.Lamps, Assert.True);
        Assert.Equal(0f, level.Assistant.BeepInterval);
        // The park completed within that second: the pick-up hold has begun.
        Assert.True(checkparking.parksucces);
    }

    [Fact]
    public void The_inset_shows_near_the_active_spot_and_beeps_quicken_as_the_worst_corner_closes_in()
    {
        var level = Start();
        var a = level.Assistant;

        level.Put(0f, 30f);
        Assert.Same(level.Pickup, a.ActiveSpot);
        Assert.False(a.inset!.ActiveSelf, "beyond 25 m");
        Assert.True(a.panel!.ActiveSelf, "the corner lamps always show");
        Assert.Equal(0f, a.BeepInterval);

        var intervals = new List<float>();
        foreach (float along in new[] { 8f, 5f, 3.5f })
        {
            level.Put(0f, along);
            Assert.True(a.inset.ActiveSelf, $"at {along} m");
            intervals.Add(a.BeepInterval);
        }
        Assert.True(intervals[0] == 0f && intervals[1] > intervals[2] && intervals[2] > 0f, string.Join(", ", intervals));

        // Counted over the same time: near beeps more often than farther out.
        int before = level.Beeps;
        level.Host.StepSeconds(3f);
        int near = level.Beeps - before;
        level.Put(0f, 5f);
        before = level.Beeps;
        level.Host.StepSeconds(3f);
        int far = level.Beeps - before;
        Assert.True(near > far && far > 0, $"near {near}, far {far}");
    }

    [Fact]
    public void Switched_off_it_hides_and_stays_silent_and_the_beeps_can_go_alone()
    {
        var level = Start();
        var a = level.Assistant;
        level.Put(0f, 3.5f);
        a.beeps = false;
        int before = level.Beeps;
        level.Host.StepSeconds(2f);
        Assert.Equal(before, level.Beeps);
        Assert.True(a.inset!.ActiveSelf, "only the beeps are off");

        a.show = false;
        a.beeps = true;
        level.Host.StepSeconds(2f);
        Assert.Equal(before, level.Beeps);
        Assert.False(a.inset.ActiveSelf);
        Assert.False(a.panel!.ActiveSelf);
    }

    [Fact]
    public void Once_a_passenger_is_aboard_it_points_to_the_drop_off()
    {
        var level = Start();
        level.Put(0f, 0f);
        Assert.True(level.Host.StepUntil(() => level.Supervisor.passengerloaded, 60 * 15), "a passenger boards");
        level.Host.Step();

        Assert.Same(LevelManager.lastparking, level.Assistant.ActiveSpot);
        Assert.False(level.Assistant.inset!.ActiveSelf, "the drop-off is far away");
    }
}
