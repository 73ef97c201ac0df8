/*
 * Builds the menus' sound object: a SoundManager whose two audio sources sit on child objects and
 * whose click comes from the engine's SoundBank, returned so the scene builder can hand it to its
 * screen script.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Game.Content;
using Curbside.Game.Controls;

namespace Curbside.Game.Scenes.Frontend;

/// <summary>The menus' sound player with the game's button click.</summary>
internal static class MenuSounds
{
    public static SoundManager Build(Scene scene)
    {
        var go = scene.CreateObject("SoundManager");
        var sound = go.AddComponent<SoundManager>();
        sound.source1 = scene.CreateObject("UiSource", go).AddComponent<AudioSource>();
        sound.source2 = scene.CreateObject("SecondSource", go).AddComponent<AudioSource>();
        sound.buttonclick = SoundBank.Of(scene.Engine).ButtonClick;
        return sound;
    }
}
