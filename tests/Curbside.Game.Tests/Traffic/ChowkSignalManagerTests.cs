using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Game.Tests.Controls;
using Curbside.Game.Traffic;

namespace Curbside.Game.Tests.Traffic;

public class ChowkSignalManagerTests
{
    /// <summary>An intersection of <paramref name="signals"/> signals with red, yellow, green lamps (all lit, so every write shows).</summary>
    internal static GameObject Intersection(Scene s, int signals, int lampsOfSignal1 = 3)
    {
        var root = s.CreateObject("chowk");
        for (int i = 0; i < signals; i++)
        {
            var signal = s.CreateObject($"signal{i}", root);
            int lamps = i == 1 ? lampsOfSignal1 : 3;
            foreach (var name in new[] { "red", "yellow", "green" }.Take(lamps)) s.CreateObject(name, signal);
            // A signal short of lamps gets no marker either, or the marker would stand in as its lamp.
            if (lamps == 3) s.CreateObject("stopline", signal).Tag = SignalLamps.StopLineTag;
        }
        return root;
    }

    /// <summary>Each signal's lit lamps as letters, e.g. "G R R"; "RYG" would mean all three lit.</summary>
    internal static string Pattern(GameObject chowk)
    {
        var parts = new List<string>();
        for (int i = 0; i < chowk.ChildCount; i++)
        {
            var signal = chowk.GetChild(i);
            var lit = "";
            for (int l = 0; l < Math.Min(3, signal.ChildCount); l++)
                if (signal.GetChild(l).ActiveSelf) lit += "RYG"[l];
            parts.Add(lit);
        }
        return string.Join(" ", parts);
    }

    private static (HeadlessHost Host, GameObject Chowk, ChowkSignalManager Manager) Build(int signals, int type,
        float green = 0f, float yellow = 0f, float red = 0f, int lampsOfSignal1 = 3, float frameTime = 1f / 60f)
    {
        GameObject? chowk = null;
        ChowkSignalManager? manager = null;
        var host = TestWorld.Host(s =>
        {
            chowk = Intersection(s, signals, lampsOfSignal1);
            manager = chowk.AddComponent<ChowkSignalManager>();
            (manager.signalChowkType, manager.greenLightDelay, manager.YellowLightDelay, manager.RedLightDelay) = (type, green, yellow, red);
        }, frameTime);
        return (host, chowk!, manager!);
    }

    [Theory]
    [InlineData(3, 3, new[] { "G R R", "Y Y R", "R G R", "R Y Y", "R R G", "Y R Y" })]
    [InlineData(4, 4, new[] { "G R R R", "Y Y R R", "R G R R", "R Y Y R", "R R G R", "R R Y Y", "R R R G", "Y R R Y" })]
    [InlineData(4, 0, new[] { "G R R R", "Y Y R R", "R G R R", "R Y Y R", "R R G R", "R R Y Y", "R R R G", "Y R R Y" })]
    [InlineData(4, 7, new[] { "G R R R", "Y Y R R", "R G R R", "R Y Y R", "R R G R", "R R Y Y", "R R R G", "Y R R Y" })]
    // Signal 3 of a three-way cycle keeps what the scene showed (all lamps lit here).
    [InlineData(4, 3, new[] { "G R R RYG", "Y Y R RYG", "R G R RYG", "R Y Y RYG", "R R G RYG", "Y R Y RYG" })]
    public void With_zero_delays_each_phase_lasts_one_frame_and_the_cycle_repeats_without_a_gap(int signals, int type, string[] cycle)
    {
        var (host, chowk, _) = Build(signals, type);
        var seen = new List<string> { Pattern(chowk) };   // phase 1 is applied in the start frame
        for (int f = 1; f < cycle.Length * 2; f++)
        {
            host.Step();
            seen.Add(Pattern(chowk));
        }
        Assert.Equal(cycle.Concat(cycle), seen);
    }

    [Fact]
    public void Phases_hold_for_their_delays_and_stand_still_while_time_is_stopped()
    {
        // green 1 s (signals 0, 2), yellow 0.5 s, "red" 2 s (green of signal 1): a cycle of 5.5 s.
        var (host, chowk, _) = Build(3, 3, green: 1f, yellow: 0.5f, red: 2f, frameTime: 0.05f);
        var timeline = new (float At, string Pattern)[]
        {
            (0.5f, "G R R"), (1.25f, "Y Y R"), (2.5f, "R G R"), (3.75f, "R Y Y"), (4.5f, "R R G"), (5.25f, "Y R Y"), (6f, "G R R"),
        };
        float now = 0f;
        foreach (var (at, pattern) in timeline)
        {
            host.StepSeconds(at - now);
            now = at;
            Assert.Equal(pattern, Pattern(chowk));
        }

        host.Engine.Time.TimeScale = 0f;
        host.StepSeconds(10f);
        Assert.Equal("G R R", Pattern(chowk));
    }

    [Fact]
    public void A_change_of_cycle_type_waits_for_the_next_cycle()
    {
        var (host, chowk, manager) = Build(4, 3);
        manager.signalChowkType = 4;
        host.Step(5);
        Assert.Equal("Y R Y RYG", Pattern(chowk));  // still the three-way cycle's last phase
        host.Step();
        Assert.Equal("G R R R", Pattern(chowk));
        host.Step(6);
        Assert.Equal("R R R G", Pattern(chowk));
    }

    [Fact]
    public void A_missing_lamp_ends_the_cycle_keeping_what_the_phase_wrote_so_far()
    {
        // Signal 1 has only red and yellow: phase 1 writes signal 0, then signal 1's red and yellow, then stops.
        var (host, chowk, _) = Build(3, 3, lampsOfSignal1: 2);
        Assert.Equal("G R RYG", Pattern(chowk));
        host.Step(20);
        Assert.Equal("G R RYG", Pattern(chowk));
    }

    [Fact]
    public void A_delay_changed_during_play_times_the_next_phase_it_holds()
    {
        var (host, chowk, manager) = Build(3, 3, green: 1f, yellow: 0.5f, red: 2f, frameTime: 0.05f);
        host.StepSeconds(5.75f);                // into the second cycle's green
        Assert.Equal("G R R", Pattern(chowk));
        manager.YellowLightDelay = 3f;
        host.StepSeconds(1f);                   // the green ends at 6.5 s; the yellow now holds until 9.5 s
        Assert.Equal("Y Y R", Pattern(chowk));
        host.StepSeconds(2.5f);
        Assert.Equal("Y Y R", Pattern(chowk));
        host.StepSeconds(0.5f);
        Assert.Equal("R G R", Pattern(chowk));
    }

    [Fact]
    public void Stopping_the_cycle_by_name_after_several_cycles_freezes_the_lamps()
    {
        var (host, chowk, manager) = Build(3, 3);
        host.Step(14);                          // two full cycles and two phases in
        Assert.Equal("R G R", Pattern(chowk));
        manager.StopCoroutine("SignalCycle");
        host.Step(10);
        Assert.Equal("R G R", Pattern(chowk));
    }
}
