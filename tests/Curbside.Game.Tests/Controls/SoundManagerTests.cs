/*
 * Calls SoundManager directly, without a panel, and checks the exact events that reach a recording
 * audio backend. Build gives the manager two sources on separate child objects and a full set of
 * clips; a test may then clear some of them. Clicks and radio go through the first source, horn
 * and indicator tick through the second.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Game.Controls;

namespace Curbside.Game.Tests.Controls;

public class SoundManagerTests
{
    private static (HeadlessHost Host, SoundManager Sound, RecordingAudioBackend Audio) Build()
    {
        SoundManager? sound = null;
        RecordingAudioBackend? audio = null;
        var host = TestWorld.Host(s =>
        {
            var go = s.CreateObject("sound");
            sound = go.AddComponent<SoundManager>();
            // The object names "ui" and "horn" are what events report as their source. "horn" is
            // also the name of a clip, so an event for the horn carries it twice.
            sound.source1 = s.CreateObject("ui", go).AddComponent<AudioSource>();
            sound.source2 = s.CreateObject("horn", go).AddComponent<AudioSource>();
            sound.buttonclick = TestWorld.Clip("click");
            sound.HornSoundclip = TestWorld.Clip("horn");
            sound.radiosound1 = TestWorld.Clip("track1");
            sound.radiosound2 = TestWorld.Clip("track2");
            sound.radiosound3 = TestWorld.Clip("track3");
            sound.signalblinksound = TestWorld.Clip("tick");
        }, configure: e => audio = TestWorld.Audio(e));
        return (host, sound!, audio!);
    }

    [Fact]
    public void Radio_steps_through_three_tracks_and_wraps()
    {
        var (_, sound, audio) = Build();
        for (int i = 0; i < 4; i++) sound.RadioSounds();
        Assert.Equal(new[] { "track1", "track2", "track3", "track1" },
            audio.Events.Where(e => e.Kind == "play").Select(e => e.Clip));
        Assert.All(audio.Events.Where(e => e.Kind == "play"), e => Assert.Equal("ui", e.Source));
        // The counter wraps along with the tracks: it stands at 1 when the fourth call plays
        // track1 again.
        Assert.Equal(1, sound.count);
    }

    [Fact]
    public void A_click_plays_over_the_radio_without_stopping_it()
    {
        var (_, sound, audio) = Build();
        sound.RadioSounds();
        sound.ButtonClickSound();
        // The click is a one-shot, so it leaves the source's own clip alone: track1 is still set
        // and playing afterwards.
        Assert.Equal(new AudioEvent("oneshot", "ui", "click"), audio.Events[^1]);
        Assert.DoesNotContain(audio.Events, e => e.Kind.StartsWith("stop", StringComparison.Ordinal));
        Assert.True(sound.source1!.IsPlaying);
        Assert.Equal("track1", sound.source1.Clip!.Name);
    }

    [Fact]
    public void Horn_and_tick_use_the_second_source_and_horn_off_stops_it()
    {
        var (_, sound, audio) = Build();
        sound.HornSound();
        sound.signalBlinkSounds();
        sound.HornSoundoff();
        Assert.Equal(new[]
        {
            new AudioEvent("oneshot", "horn", "horn"),
            new AudioEvent("oneshot", "horn", "tick"),
            new AudioEvent("stopall", "horn", null),
        }, audio.Events);
        // The horn clip stays set on the source even after the tick and the stop, although the
        // horn itself sounded as a one-shot.
        Assert.Equal("horn", sound.source2!.Clip!.Name);
    }

    [Fact]
    public void Unset_clips_and_sources_play_nothing()
    {
        var (_, sound, audio) = Build();
        // With these two clips missing, the click and the second radio call record nothing. The
        // horn calls then run without a source and must neither throw nor record, which leaves
        // track1 as the only event.
        sound.buttonclick = null;
        sound.radiosound2 = null;
        sound.ButtonClickSound();
        sound.RadioSounds();
        sound.RadioSounds();                     // track 2 missing: silent, but the order moves on
        sound.source2 = null;
        sound.HornSound();
        sound.HornSoundoff();
        Assert.Equal(new[] { "track1" }, audio.Events.Select(e => e.Clip));
        Assert.Equal(2, sound.count);
    }
}
