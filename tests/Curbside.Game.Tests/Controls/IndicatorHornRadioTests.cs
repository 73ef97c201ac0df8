/*
 * Presses the panel's indicator, hazard, horn and radio controls on a headless host and checks
 * lamps, button highlights and recorded sounds. Build wires a sound manager, the panel and a car
 * with two lamp groups, then returns them as a World whose properties read the live state each
 * time they are asked. A test acts through InvokeClick, InvokeDown, InvokeUp or a key, lets time
 * pass with the host's step calls, and compares again. The recorded audio events pile up during a
 * test, so tick counts are totals since Build rather than counts per step.
 */
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Game.Controls;
using Curbside.Game.Scenes.Driving;

namespace Curbside.Game.Tests.Controls;

/// <summary>Indicators, horn and radio through the panel's own buttons, on a vehicle's lamp children.</summary>
[Collection(RunFlagsCollection.Name)]
public class IndicatorHornRadioTests
{
    private sealed class World
    {
        public required HeadlessHost Host;
        public required ControlPanel Panel;
        public required GameObject Signals;
        public required RecordingAudioBackend Audio;
        public GameControl Control => Panel.Control;
        /// <summary>
        /// Lamp groups are found by creation order: Build creates "right" first and "left" second,
        /// so reordering those two lines would swap the sides in the lamp assertions.
        /// </summary>
        public GameObject RightLamps => Signals.GetChild(0);
        public GameObject LeftLamps => Signals.GetChild(1);
        public int Ticks => Audio.Events.Count(e => e is { Kind: "oneshot", Clip: "tick" });

        /// <summary>Which lamps actually glow: a group counts only while the carsignals parent is shown too.</summary>
        public (bool Left, bool Right) Lit => (LeftLamps.ActiveInHierarchy, RightLamps.ActiveInHierarchy);

        /// <summary>
        /// Reads each highlight's own flag, so unlike Lit it takes no account of whether a parent
        /// is shown.
        /// </summary>
        public (bool Left, bool Right, bool Hazard) Highlights =>
            (Control.leftSignalActiveBtn!.ActiveSelf, Control.rightSignalActiveBtn!.ActiveSelf, Control.parkingSignalActiveBtn!.ActiveSelf);
    }

    private static World Build()
    {
        // The scene callback and the configure callback fill these locals while TestWorld.Host
        // runs, so they are only usable after it returns.
        ControlPanel? panel = null;
        GameObject? signals = null;
        RecordingAudioBackend? audio = null;
        var host = TestWorld.Host(s =>
        {
            var soundObject = s.CreateObject("sound");
            var sound = soundObject.AddComponent<SoundManager>();
            // Recorded events carry the name of the source's object. Keeping source1 on "sound"
            // and source2 on "sound2" lets the tests separate clicks and radio from the horn.
            sound.source1 = soundObject.AddComponent<AudioSource>();
            var second = s.CreateObject("sound2", soundObject);
            sound.source2 = second.AddComponent<AudioSource>();
            sound.buttonclick = TestWorld.Clip("click");
            sound.HornSoundclip = TestWorld.Clip("horn");
            sound.signalblinksound = TestWorld.Clip("tick");
            sound.radiosound1 = TestWorld.Clip("track1");
            sound.radiosound2 = TestWorld.Clip("track2");
            sound.radiosound3 = TestWorld.Clip("track3");
            panel = ControlPanelUi.Build(s, sound, showObjective: false);
            var car = s.CreateObject("car");
            car.Tag = "Player";
            signals = s.CreateObject("carsignals", car);
            // Both groups start hidden under a visible parent, so a lit lamp in a test can only
            // come from the controls.
            s.CreateObject("right", signals).SetActive(false);
            s.CreateObject("left", signals).SetActive(false);
            panel.Control.setDefaultControls(car);
        }, configure: e => audio = TestWorld.Audio(e));
        return new World { Host = host, Panel = panel!, Signals = signals!, Audio = audio! };
    }

    [Fact]
    public void Left_indicator_blinks_lit_for_0_3_s_then_dark_for_0_5_s_with_one_tick_per_blink()
    {
        var w = Build();
        w.Panel.Buttons.LeftIndicator.InvokeClick();
        // The first blink starts inside the press.
        Assert.Equal((true, false), w.Lit);
        Assert.Equal((true, false, false), w.Highlights);
        Assert.Equal(1, w.Ticks);

        // One cycle lasts 0.3 + 0.5 = 0.8 s, so blinks start at 0, 0.8 and 1.6 s. The checks at
        // 0.15, 0.45, 0.9 and 1.7 s each sit well inside a phase, away from its edges.
        w.Host.StepSeconds(0.15f);          // 0.15 s: still in the lit phase
        Assert.Equal((true, false), w.Lit);
        w.Host.StepSeconds(0.3f);           // 0.45 s: dark phase
        Assert.Equal((false, false), w.Lit);
        Assert.Equal((false, false, false), w.Highlights);
        w.Host.StepSeconds(0.45f);          // 0.9 s: second blink, second tick
        Assert.Equal((true, false), w.Lit);
        Assert.Equal(2, w.Ticks);
        w.Host.StepSeconds(0.8f);           // 1.7 s: third blink
        Assert.Equal(3, w.Ticks);
    }

    [Fact]
    public void Any_indicator_press_while_blinking_only_stops_and_the_next_press_starts()
    {
        var w = Build();
        w.Panel.Buttons.LeftIndicator.InvokeClick();
        w.Host.StepSeconds(0.1f);

        w.Panel.Buttons.RightIndicator.InvokeClick();   // stops the left, does not start the right
        Assert.Equal((false, false), w.Lit);
        Assert.Equal((false, false, false), w.Highlights);
        Assert.False(w.Control.isactive);
        // The count is taken after the stop. Two seconds would hold at least two more 0.8 s
        // cycles, so a blink loop left running would show up as extra ticks.
        int ticks = w.Ticks;
        w.Host.StepSeconds(2f);
        Assert.Equal((false, false), w.Lit);
        Assert.Equal(ticks, w.Ticks);

        w.Panel.Buttons.RightIndicator.InvokeClick();
        Assert.Equal((false, true), w.Lit);
        Assert.Equal((false, true, false), w.Highlights);

        w.Panel.Buttons.RightIndicator.InvokeClick();   // same button again: all dark
        Assert.Equal((false, false), w.Lit);
    }

    [Fact]
    public void Hazard_blinks_both_groups_together_with_its_highlight_and_a_tick_per_blink()
    {
        var w = Build();
        w.Panel.Buttons.Hazard.InvokeClick();
        Assert.Equal((true, true), w.Lit);
        Assert.Equal((false, false, true), w.Highlights);
        w.Host.StepSeconds(0.45f);
        Assert.Equal((false, false), w.Lit);
        Assert.False(w.Signals.ActiveSelf);       // dark through the common parent
        Assert.Equal((false, false, false), w.Highlights);
        w.Host.StepSeconds(0.45f);
        Assert.Equal((true, true), w.Lit);
        // Two blinks of two groups give two ticks, not four: the sound belongs to the blink, not
        // to the lamp group.
        Assert.Equal(2, w.Ticks);

        // Hazard off while lit, then left: only the left group blinks, the parent is shown again.
        w.Panel.Buttons.Hazard.InvokeClick();
        w.Panel.Buttons.LeftIndicator.InvokeClick();
        // Lit looks through the common parent, so this fails both if the parent stays hidden after
        // the hazard and if the right group stays on.
        Assert.Equal((true, false), w.Lit);
    }

    [Fact]
    public void Blinking_holds_its_phase_while_time_is_stopped()
    {
        var w = Build();
        w.Panel.Buttons.LeftIndicator.InvokeClick();
        w.Host.Engine.Time.TimeScale = 0f;
        w.Host.StepSeconds(3f);
        Assert.Equal((true, false), w.Lit);
        Assert.Equal(1, w.Ticks);
        w.Host.Engine.Time.TimeScale = 1f;
        // Only scaled time counts: 0.45 s after the press is in the dark phase. Had the stopped 3
        // s counted too, 3.45 s would be 0.25 s into the fifth blink and the lamps would be lit.
        w.Host.StepSeconds(0.45f);
        Assert.Equal((false, false), w.Lit);
    }

    [Fact]
    public void Radio_steps_through_three_tracks_with_a_click_on_the_same_source()
    {
        var w = Build();
        // Four presses are one more than the tracks, so the last one shows the wrap to track1.
        // Click and music share source1, which is why a single filter on "sound" catches both and
        // proves their order within a press.
        for (int i = 0; i < 4; i++) w.Panel.Buttons.Radio.InvokeClick();
        var onRadioSource = w.Audio.Events.Where(e => e.Source == "sound").Select(e => $"{e.Kind}:{e.Clip}");
        Assert.Equal(new[]
        {
            "oneshot:click", "play:track1", "oneshot:click", "play:track2",
            "oneshot:click", "play:track3", "oneshot:click", "play:track1",
        }, onRadioSource);
    }

    [Fact]
    public void Horn_sounds_once_while_held_and_release_stops_it_and_restores_the_button()
    {
        var w = Build();
        var horn = w.Panel.Buttons.Horn;
        // The button is shrunk by hand first, so a scale of one at the end has to come from the
        // release.
        horn.GameObject.Transform.LocalScale = new Vector3(0.8f);
        horn.InvokeDown();
        Assert.Equal(new[] { "oneshot:horn" }, w.Audio.Events.Where(e => e.Source == "sound2").Select(e => $"{e.Kind}:{e.Clip}"));
        horn.InvokeUp();
        Assert.Equal("stopall", w.Audio.Events.Last(e => e.Source == "sound2").Kind);
        Assert.Equal(Vector3.One, horn.GameObject.Transform.LocalScale);
    }

    [Theory]
    [InlineData(Key.Q, "left")]
    [InlineData(Key.E, "right")]
    [InlineData(Key.X, "hazard")]
    [InlineData(Key.H, "horn")]
    [InlineData(Key.T, "radio")]
    public void Each_control_has_its_own_key(Key key, string expected)
    {
        var w = Build();
        w.Host.Engine.Input.SetKey(key, true);
        w.Host.Step();
        // Read before the key goes up, so the horn must come from the press. The indicators,
        // hazard and radio are read after the release.
        bool hornWhileHeld = w.Audio.Events.Any(e => e.Clip == "horn");
        w.Host.Engine.Input.SetKey(key, false);
        w.Host.Step();

        // Gathers the effect of every control, not just the expected one, so a key that also sets
        // off a second control fails the comparison.
        var seen = new List<string>();
        if (w.Highlights.Left) seen.Add("left");
        if (w.Highlights.Right) seen.Add("right");
        if (w.Highlights.Hazard) seen.Add("hazard");
        if (hornWhileHeld) seen.Add("horn");
        if (w.Audio.Events.Any(e => e.Kind == "play" && e.Clip == "track1")) seen.Add("radio");
        Assert.Equal(new[] { expected }, seen);
    }
}
