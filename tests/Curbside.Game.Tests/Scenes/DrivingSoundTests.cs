/*
 * Checks the clips the sound player holds and the engine note, using a recording audio backend in
 * a headless host. Level prepares both tests: it loads a scene, steps it, dismisses the objective
 * and selects button steering. One test then compares SoundManager's clips with the SoundBank's,
 * while the other reads the recorded play events and afterwards the live pitch and volume. The
 * class belongs to RunFlagsCollection, so xUnit does not run it in parallel with that collection's
 * other tests.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Game.Content;
using Curbside.Game.Controls;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.Driving;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Scenes;

/// <summary>The driving scene's sounds: the sound player's clips from the bank, and the engine note of the vehicle in play.</summary>
[Collection(RunFlagsCollection.Name)]
public sealed class DrivingSoundTests
{
    private static (HeadlessHost Host, RecordingAudioBackend Audio) Level(int scene = SceneIndex.Driving)
    {
        var host = new HeadlessHost(new GameScenes(), seed: 5);
        // Installed before the load, so sounds started while the scene comes up are recorded too.
        var audio = TestWorld.Audio(host.Engine);
        host.Engine.Settings.SetInt("levelno", 1);
        host.Load(scene);
        host.Step(2);
        var control = host.Scene.FindComponent<GameControl>()!;
        control.objectiveok();
        control.ButtonControl();
        return (host, audio);
    }

    [Theory]
    [InlineData(SceneIndex.Driving)]
    [InlineData(GameScenes.TestGround)]
    public void The_sound_player_has_the_bank_s_click_horn_tick_and_three_radio_stations(int scene)
    {
        var (host, _) = Level(scene);
        var bank = SoundBank.Of(host.Engine);
        bank.WaitForAll(); // wait for the tunes, then give the tuner a frame
        host.Step();
        var sound = host.Scene.FindComponent<SoundManager>()!;
        Assert.Same(bank.ButtonClick, sound.buttonclick);
        Assert.Same(bank.BusHorn, sound.HornSoundclip);
        Assert.Same(bank.IndicatorTick, sound.signalblinksound);
        // The order counts: the first tune belongs to radiosound1, and so on.
        Assert.Equal<AudioClip?>(bank.RadioTunes, new[] { sound.radiosound1, sound.radiosound2, sound.radiosound3 });
        Assert.NotNull(sound.source1);
        Assert.NotNull(sound.source2);
    }

    [Fact]
    public void Only_the_vehicle_in_play_runs_its_engine_and_the_note_rises_with_speed_and_falls_silent_in_pause()
    {
        var (host, audio) = Level();
        var vehicle = host.Scene.FindWithTag("Player")!;
        var engineClip = SoundBank.Of(host.Engine).EngineLoop.Name;
        // Repeated starts by one source collapse into one name, so the check fails only if another
        // vehicle played the loop or none did.
        var players = audio.Events.Where(e => e.Kind == "play" && e.Clip == engineClip).Select(e => e.Source).Distinct().ToList();
        Assert.Equal(new[] { vehicle.Name }, players);

        var source = vehicle.GetComponent<AudioSource>()!;
        host.Step(10);
        // Taken before the key goes down, as the baseline for the rise.
        float idlePitch = source.Pitch, idleVolume = source.Volume;
        host.Engine.Input.SetKey(Key.W, true);
        host.StepSeconds(3f);
        Assert.True(source.Pitch > idlePitch + 0.2f, $"pitch {idlePitch} -> {source.Pitch}");
        Assert.True(source.Volume > idleVolume);

        host.Scene.FindComponent<GameControl>()!.PauseButtonClicked(host.Scene.FindByName("PauseButton")!);
        host.Step(2);
        // W is still held at this point, so the silence comes from the pause and not from a
        // released throttle.
        Assert.Equal(0f, source.Volume);
    }
}
