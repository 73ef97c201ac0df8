using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Game.Controls;

namespace Curbside.Game.Scenes.Frontend;

/// <summary>The menus' sound player with its button click, synthesised at build time.</summary>
internal static class MenuSounds
{
    private const int Rate = 44100;

    public static SoundManager Build(Scene scene)
    {
        var go = scene.CreateObject("SoundManager");
        var sound = go.AddComponent<SoundManager>();
        sound.source1 = scene.CreateObject("UiSource", go).AddComponent<AudioSource>();
        sound.source2 = scene.CreateObject("SecondSource", go).AddComponent<AudioSource>();
        sound.buttonclick = Click();
        return sound;
    }

    // A short soft "tock": two sine partials under a fast exponential decay, with a few samples of attack so
    // the start does not pop.
    private static AudioClip Click()
    {
        int n = Rate * 45 / 1000;
        var samples = new short[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float attack = MathF.Min(1f, i / 40f);
            float envelope = attack * MathF.Exp(-t * 95f);
            float wave = 0.7f * MathF.Sin(MathF.Tau * 1250f * t) + 0.3f * MathF.Sin(MathF.Tau * 620f * t);
            samples[i] = (short)(wave * envelope * 0.45f * short.MaxValue);
        }
        return new AudioClip("ui-click", samples, Rate);
    }
}
