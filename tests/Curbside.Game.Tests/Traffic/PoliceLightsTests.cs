/*
 * Runs PoliceLights in a headless host and checks which lamps burn after a given number of frames.
 * Build makes a light bar with a red, a blue and a shared lamp and an optional siren, and returns
 * them in a Bar, whose State turns the lamps' Enabled flags into a short text. The tests choose
 * the step speed, move the host by whole frames and compare State and lightNum with the
 * twelve-step pattern. With a siren present, frame counts start from step 1, where Build leaves
 * the bar.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Game.Tests.Controls;
using Curbside.Game.Traffic;

namespace Curbside.Game.Tests.Traffic;

public class PoliceLightsTests
{
    private sealed record Bar(HeadlessHost Host, PoliceLights Lights, Light Red, Light Blue, Light Both, AudioSource? Siren)
    {
        /// <summary>"R" red on, "B" blue on, "RB" both, "-" dark; the light in both groups is shown after a slash.</summary>
        public string State => (Red.Enabled, Blue.Enabled) switch { (true, true) => "RB", (true, false) => "R", (false, true) => "B", _ => "-" }
            + (Both.Enabled ? "/on" : "");
    }

    private static Bar Build(float time = 20f, bool siren = true, float frameTime = 1f / 60f)
    {
        PoliceLights? lights = null;
        Light? red = null, blue = null, both = null;
        AudioSource? source = null;
        var host = TestWorld.Host(s =>
        {
            var bar = s.CreateObject("lightbar");
            if (siren) source = bar.AddComponent<AudioSource>();
            red = s.CreateObject("red", bar).AddComponent<Light>();
            blue = s.CreateObject("blue", bar).AddComponent<Light>();
            both = s.CreateObject("both", bar).AddComponent<Light>();
            lights = bar.AddComponent<PoliceLights>();
            // The third lamp sits in both arrays, so it belongs to both groups. The expected texts
            // never contain "/on", which means it must be dark on red and blue steps alike.
            lights.RedLights = new[] { red, both };
            lights.BlueLights = new[] { blue, both };
            lights.time = time;
            // Starting with the siren off lets the first test's Siren check prove that
            // PoliceLights switched it on.
            if (source is not null) source.Enabled = false;
        }, frameTime);
        return new Bar(host, lights!, red!, blue!, both!, source);
    }

    [Fact]
    public void One_step_per_frame_walks_the_twelve_step_pattern_and_repeats()
    {
        // time × frame time = 1: every frame ends a step, so the frames read the pattern itself.
        var bar = Build(time: 60f);
        Assert.Equal(LightsMode.Active, bar.Lights.lightsMode);
        var seen = new List<string> { bar.State };
        // Build already shows step 1, so 13 more frames give 14 readings: the twelve steps, then
        // steps 1 and 2 again.
        for (int f = 1; f < 14; f++) { bar.Host.Step(); seen.Add(bar.State); }
        Assert.Equal(new[] { "R", "-", "R", "-", "B", "-", "B", "-", "-", "-", "-", "-", "R", "-" }, seen);
        Assert.True(bar.Siren!.Enabled);
    }

    [Fact]
    public void At_the_default_speed_each_step_lasts_0_05_s_rounded_up_to_whole_frames()
    {
        var bar = Build();                       // 20 steps/s at 60 frames/s: 3 frames a step
        Assert.Equal((1, "R"), (bar.Lights.lightNum, bar.State));
        bar.Host.Step(2);
        Assert.Equal(1, bar.Lights.lightNum);
        bar.Host.Step();
        Assert.Equal((2, "-"), (bar.Lights.lightNum, bar.State));
        // Nine frames are three whole steps, from 2 to 5, passing the second red and landing on
        // the first blue.
        bar.Host.Step(3 * 3);
        Assert.Equal((5, "B"), (bar.Lights.lightNum, bar.State));
    }

    [Fact]
    public void Zero_speed_stays_on_step_one_and_stopped_time_holds_the_step()
    {
        var still = Build(time: 0f);
        still.Host.Step(30);
        Assert.Equal((1, "R"), (still.Lights.lightNum, still.State));

        var paused = Build(time: 60f);
        paused.Host.Step(4);                       // step 5: blue
        paused.Host.Engine.Time.TimeScale = 0f;
        // Frames go on while scaled time stands still; ten running frames at this speed would have
        // ended on step 3, red.
        paused.Host.Step(10);
        Assert.Equal((5, "B"), (paused.Lights.lightNum, paused.State));
    }

    [Fact]
    public void Inactive_mode_silences_the_siren_and_darkens_both_groups()
    {
        var bar = Build(time: 60f);
        bar.Lights.lightsMode = LightsMode.Inactive;
        // One frame must be enough to undo the lit red of step 1 and the running siren.
        bar.Host.Step();
        Assert.Equal("-", bar.State);
        Assert.False(bar.Siren!.Enabled);
    }

    [Fact]
    public void Without_a_siren_source_the_bar_stays_dark()
    {
        var bar = Build(time: 60f, siren: false);
        // The lamps are put out by hand, so the final check reads what the five frames left and
        // not what the setup made.
        bar.Red.Enabled = false;
        bar.Blue.Enabled = false;
        bar.Both.Enabled = false;
        bar.Host.Step(5);
        Assert.Equal("-", bar.State);
    }
}
