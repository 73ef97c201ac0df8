using Curbside.Engine.Core;
using Curbside.Game.Content;

namespace Curbside.Game.Controls;

/// <summary>Hands the radio tunes to the sound player once the bank has finished them, then switches itself off.</summary>
public sealed class RadioTuner : Behaviour
{
    public SoundBank? bank;
    public SoundManager? sound;

    protected override void Update()
    {
        if (bank is null || sound is null) { Enabled = false; return; }
        if (!bank.IsComplete) return;
        var tunes = bank.RadioTunes;
        if (tunes.Count >= 3) (sound.radiosound1, sound.radiosound2, sound.radiosound3) = (tunes[0], tunes[1], tunes[2]);
        Enabled = false;
    }
}
