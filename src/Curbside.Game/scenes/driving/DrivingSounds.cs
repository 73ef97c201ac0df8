using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Game.Content;
using Curbside.Game.Controls;

namespace Curbside.Game.Scenes.Driving;

/// <summary>The driving scene's sound player: click, horn and indicator tick at once, the radio as soon as its
/// tunes are made (they may still be in the making when the scene loads; waiting would stall the load).</summary>
public static class DrivingSounds
{
    public static SoundManager Build(Scene scene)
    {
        var bank = SoundBank.Of(scene.Engine);
        var go = scene.CreateObject("SoundManager");
        var sound = go.AddComponent<SoundManager>();
        sound.source1 = scene.CreateObject("UiSource", go).AddComponent<AudioSource>();
        sound.source2 = scene.CreateObject("SecondSource", go).AddComponent<AudioSource>();
        sound.buttonclick = bank.ButtonClick;
        sound.HornSoundclip = bank.BusHorn;
        sound.signalblinksound = bank.IndicatorTick;
        var radio = go.AddComponent<RadioTuner>();
        (radio.bank, radio.sound) = (bank, sound);
        return sound;
    }
}
