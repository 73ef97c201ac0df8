/*
 * Checks three traffic components: DetectPlayerAhead, which halts a car behind the player;
 * checkSignals, which raises a flag while a signal is red; and checkSignalForPlayer, which logs
 * what lies ahead of the player. The decisions of the two ray components are tested as plain
 * functions with made-up ray results, then through RunFrame or host frames in a small scene. The
 * flag checkSignals.StopAtSignal is static, so all cars share it and it outlives a test; the tests
 * rely on the component's start to clear it.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Navigation;
using Curbside.Game.Tests.Controls;
using Curbside.Game.Traffic;

namespace Curbside.Game.Tests.Traffic;

public class DetectPlayerAheadTests
{
    /// <summary>
    /// Each row gives the pending-halt flag, the tag each ray hits (null for no hit), the action
    /// and the initials of the rays cast. In the row with null, "Player", "trafic" the left ray is
    /// the first to hit, so the answer is Halt and the right ray is not cast: "CL". With a halt
    /// pending all three rays are cast, but their hits do not change the answer.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, null, AheadAction.None, "CLR")]
    [InlineData(false, "Player", null, null, AheadAction.Halt, "C")]
    [InlineData(false, "trafic", "Player", null, AheadAction.Resume, "C")]    // the center ray decides
    [InlineData(false, null, "Player", "trafic", AheadAction.Halt, "CL")]
    [InlineData(false, null, "", "Player", AheadAction.Resume, "CL")]         // anything but the player resumes
    [InlineData(false, null, null, "Player", AheadAction.Halt, "CLR")]
    [InlineData(false, null, null, "Untagged", AheadAction.Resume, "CLR")]
    [InlineData(true, "Player", "Player", "Player", AheadAction.Release, "CLR")]  // a halt never lasts two frames
    [InlineData(true, null, null, null, AheadAction.Release, "CLR")]
    public void First_ray_that_hits_decides_and_a_pending_halt_always_releases(
        bool detected, string? center, string? left, string? right, AheadAction expected, string cast)
    {
        var order = "";
        var action = DetectPlayerAhead.Decide(detected, ray =>
        {
            // Noting each ray as it is asked for shows both the order of the casts and where they
            // stop.
            order += ray.ToString()[0];
            return ray switch { AheadRay.Center => center, AheadRay.Left => left, _ => right };
        });
        Assert.Equal((expected, cast), (action, order));
    }

    /// <summary>
    /// A car with no route set, which is enough for RunFrame, since that takes its hits from the
    /// caller. DetectPlayerAhead stores the agent's speed of 7.5 in prevspeed at start and puts it
    /// back on release.
    /// </summary>
    private static (HeadlessHost Host, DetectPlayerAhead Detect, NavAgent Agent) Car()
    {
        DetectPlayerAhead? detect = null;
        NavAgent? agent = null;
        var host = TestWorld.Host(s =>
        {
            var car = s.CreateObject("car");
            agent = car.AddComponent<NavAgent>();
            agent.Speed = 7.5f;
            car.AddComponent<WaypointMover>();
            detect = car.AddComponent<DetectPlayerAhead>();
        });
        // Start-up lines are dropped because the tests compare the whole log.
        host.LogSink.Clear();
        return (host, detect!, agent!);
    }

    [Fact]
    public void Player_staying_in_front_makes_the_speed_limit_alternate_frame_by_frame()
    {
        var (host, detect, agent) = Car();
        Assert.Equal(7.5f, detect.prevspeed);
        string? PlayerAhead(AheadRay r) => r == AheadRay.Center ? "Player" : null;

        var speeds = new List<float>();
        // Frame 1 halts the car at 0, frame 2 finds the halt pending and restores 7.5, and frames
        // 3 and 4 repeat this. Four frames therefore hold two releases and two log lines.
        for (int f = 0; f < 4; f++)
        {
            detect.RunFrame(PlayerAhead);
            speeds.Add(agent.Speed);
        }
        Assert.Equal(new[] { 0f, 7.5f, 0f, 7.5f }, speeds);
        // Each release logs the setting it found: 0, the halt of the frame before.
        Assert.Equal(new[] { "speeeeed : 0", "speeeeed : 0" }, host.LogSink.Lines());
    }

    [Fact]
    public void With_nothing_ahead_a_speed_set_elsewhere_stays()
    {
        var (host, detect, agent) = Car();
        agent.Speed = 0f;   // e.g. held inside the player's trigger volume
        // No hit and no pending halt gives None, which must not write to the agent: restoring the
        // cruising speed here would undo a hold set by another component.
        detect.RunFrame(_ => null);
        host.Step(3);       // the physics rays hit nothing as well
        Assert.Equal(0f, agent.Speed);
        Assert.Empty(host.LogSink.Lines());
    }

    [Fact]
    public void Release_logs_a_speed_changed_meanwhile_by_another_component()
    {
        var (host, detect, agent) = Car();
        detect.RunFrame(r => r == AheadRay.Left ? "Player" : null);
        agent.Speed = 3f;
        // The halt is released although the road is now clear. The line is logged before prevspeed
        // is written back, so it shows 3 and not 7.5.
        detect.RunFrame(_ => null);
        Assert.Equal(new[] { "speeeeed : 3" }, host.LogSink.Lines());
        Assert.Equal(7.5f, agent.Speed);
        Assert.False(detect.playerdetected);
    }
}

public class CheckSignalsTests
{
    /// <summary>
    /// One car at speed 6 and one signal showing green. Frames of 0.05 s put ten frames between two
    /// half-second checks.
    /// </summary>
    private static (HeadlessHost Host, checkSignals Watch, GameObject Signal) Build()
    {
        checkSignals? watch = null;
        GameObject? chowk = null;
        var host = TestWorld.Host(s =>
        {
            chowk = ChowkSignalManagerTests.Intersection(s, 3);
            var car = s.CreateObject("car");
            car.AddComponent<NavAgent>().Speed = 6f;
            watch = car.AddComponent<checkSignals>();
        }, frameTime: 0.05f);
        var signal = chowk!.GetChild(0);
        Show(signal, SignalLamp.Green);
        return (host, watch!, signal);
    }

    private static void Show(GameObject signal, SignalLamp lamp)
    {
        // The lamp children stand in the order of the SignalLamp values, so comparing the index
        // with the enum lights one lamp and puts out the other two.
        for (int i = 0; i < 3; i++) signal.GetChild(i).SetActive(i == (int)lamp);
    }

    [Theory]
    [InlineData(SignalLamp.Yellow)]
    [InlineData(SignalLamp.Green)]
    public void A_signal_not_on_red_does_nothing(SignalLamp lamp)
    {
        var (host, watch, signal) = Build();
        Show(signal, lamp);
        checkSignals.StopAtSignal = true;   // left over by another car
        watch.CheckSig(signal);
        // One second covers two check times. Had CheckSig started a watch, it would have found no
        // red and lowered the flag, so a flag still up proves that none was started.
        host.StepSeconds(1f);
        Assert.True(checkSignals.StopAtSignal);
        Assert.Equal(6f, watch.speed);
    }

    [Fact]
    public void Flag_stays_up_while_red_and_falls_at_the_first_half_second_check_after()
    {
        var (host, watch, signal) = Build();
        Assert.False(checkSignals.StopAtSignal);   // every car's start clears it
        Show(signal, SignalLamp.Red);
        watch.CheckSig(signal);
        watch.CheckSig(signal);                    // a second watch on the same car
        Assert.True(checkSignals.StopAtSignal);

        host.StepSeconds(1.6f);                    // re-checked at 0.5, 1.0, 1.5 s: still red
        Assert.True(checkSignals.StopAtSignal);
        Show(signal, SignalLamp.Green);
        host.StepSeconds(0.2f);                    // 1.8 s: before the next check
        Assert.True(checkSignals.StopAtSignal);
        host.StepSeconds(0.3f);                    // 2.1 s: the 2.0 s check sees green and stops both watches
        Assert.False(checkSignals.StopAtSignal);

        checkSignals.StopAtSignal = true;
        Show(signal, SignalLamp.Red);
        host.StepSeconds(2f);                      // no watch is left to clear it again
        Assert.True(checkSignals.StopAtSignal);
    }

    [Fact]
    public void Checks_pause_while_time_is_stopped()
    {
        var (host, watch, signal) = Build();
        Show(signal, SignalLamp.Red);
        watch.CheckSig(signal);
        Show(signal, SignalLamp.Green);
        host.Engine.Time.TimeScale = 0f;
        // Sixty frames pass with green showing and the flag stays up, so the wait between checks
        // is counted in scaled time. Once time runs again, 0.6 s is enough to reach the next
        // check.
        host.StepSeconds(3f);
        Assert.True(checkSignals.StopAtSignal);
        host.Engine.Time.TimeScale = 1f;
        host.StepSeconds(0.6f);
        Assert.False(checkSignals.StopAtSignal);
    }
}

public class CheckSignalForPlayerTests
{
    private static readonly StopLineSight None = StopLineSight.Nothing;
    /// <summary>
    /// A hit on something that is not a stop-line marker.
    /// </summary>
    private static readonly StopLineSight Wall = new(true, false, false, false);
    /// <summary>
    /// Green has no flag of its own: a marker with neither red nor yellow set is reported as
    /// "gooooooooo".
    /// </summary>
    private static StopLineSight Marker(bool red = false, bool yellow = false) => new(true, true, red, yellow);

    /// <summary>
    /// FirstRay takes the sight and the ray's detected flag, and returns the new flag with the
    /// lines to log. Red goes before yellow, so a marker with both gives "ruk jao". Once the flag
    /// is up, further markers are silent until a frame with no hit lowers it.
    /// </summary>
    [Fact]
    public void First_ray_reports_a_marker_once_with_the_lamp_and_re_arms_only_on_a_clear_frame()
    {
        Assert.Equal((false, "chalta reh"), Flatten(checkSignalForPlayer.FirstRay(None, true)));
        Assert.Equal((true, "stop now | ruk jao"), Flatten(checkSignalForPlayer.FirstRay(Marker(red: true, yellow: true), false)));
        Assert.Equal((true, "stop now | ready to go"), Flatten(checkSignalForPlayer.FirstRay(Marker(yellow: true), false)));
        Assert.Equal((true, "stop now | gooooooooo"), Flatten(checkSignalForPlayer.FirstRay(Marker(), false)));
        Assert.Equal((true, ""), Flatten(checkSignalForPlayer.FirstRay(Marker(red: true), true)));
        Assert.Equal((true, ""), Flatten(checkSignalForPlayer.FirstRay(Wall, true)));   // a wall does not re-arm
        Assert.Equal((false, ""), Flatten(checkSignalForPlayer.FirstRay(Wall, false)));
    }

    /// <summary>
    /// The second argument is the first ray's flag and the third is this ray's own. With nothing
    /// ahead, its own flag falls only if the first ray's is down: (true, true) stays up in silence,
    /// while (false, true) falls and logs "chalta reh".
    /// </summary>
    [Fact]
    public void Second_ray_re_arms_only_on_a_clear_frame_while_the_first_ray_is_re_armed()
    {
        Assert.Equal((true, "gameover"), Flatten(checkSignalForPlayer.SecondRay(Marker(red: true), false, false)));
        Assert.Equal((true, "gameover not"), Flatten(checkSignalForPlayer.SecondRay(Marker(yellow: true), true, false)));
        Assert.Equal((true, ""), Flatten(checkSignalForPlayer.SecondRay(Marker(red: true), false, true)));
        Assert.Equal((true, ""), Flatten(checkSignalForPlayer.SecondRay(None, true, true)));
        Assert.Equal((false, "chalta reh"), Flatten(checkSignalForPlayer.SecondRay(None, false, true)));
        Assert.Equal((false, ""), Flatten(checkSignalForPlayer.SecondRay(Wall, false, false)));
    }

    [Fact]
    public void Driving_up_to_a_red_stop_line_logs_each_report_once()
    {
        checkSignalForPlayer? look = null;
        var host = TestWorld.Host(s =>
        {
            look = s.CreateObject("player").AddComponent<checkSignalForPlayer>();
            (look.distance, look.distance1) = (20f, 5f);
        });
        // Frames as the marker comes within 20, then 5 units, then falls behind.
        var markerAt = new[] { 30f, 15f, 12f, 4f, 3f, 30f };
        // At 15 only the 20-unit ray sees the marker, which gives "stop now" and "ruk jao"; at 4
        // the 5-unit ray adds "gameover". The frames at 12 and 3 add nothing because the flags are
        // already up, and at 30 both flags fall.
        foreach (var at in markerAt)
            look!.RunFrame(length => at <= length ? Marker(red: true) : None);

        // Both rays' "chalta reh" of a clear frame come out as one line: a line repeats only after another.
        Assert.Equal(new[] { "chalta reh", "stop now", "ruk jao", "gameover", "chalta reh" }, LookLines(host));
    }

    [Fact]
    public void Nothing_ahead_is_logged_once_rather_than_every_frame()
    {
        checkSignalForPlayer? look = null;
        var host = TestWorld.Host(s => look = s.CreateObject("player").AddComponent<checkSignalForPlayer>());
        host.Step(300);   // the physics rays hit nothing
        Assert.Equal(new[] { "chalta reh" }, LookLines(host));
    }

    // The scene's own lines (loading) left out.
    private static IEnumerable<string> LookLines(HeadlessHost host) => host.LogSink.Lines().Where(l => !l.StartsWith("Scene ", StringComparison.Ordinal));

    /// <summary>
    /// An array inside a tuple compares by reference under the tuple's own equality; a joined
    /// string compares by content.
    /// </summary>
    private static (bool, string) Flatten((bool Detected, string[] Lines) r) => (r.Detected, string.Join(" | ", r.Lines));
}
