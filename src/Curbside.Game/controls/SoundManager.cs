using Curbside.Game.Settings;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;

namespace Curbside.Game.Controls;

/// <summary>
/// Interface sounds of a scene on two sources: clicks and the radio share the first, horn and indicator tick
/// the second. Clicks are one-shots so they never cut the radio track.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public AudioSource? source1;
    public AudioSource? source2;
    public AudioClip? buttonclick;
    public AudioClip? HornSoundclip;
    public AudioClip? radiosound1;
    public AudioClip? radiosound2;
    public AudioClip? radiosound3;
    public AudioClip? signalblinksound;
    /// <summary>Index of the next radio track, 0 to 2.</summary>
    public int count;

    // The first source plays the radio, whose volume is the music's; its clicks keep the effects' volume.
    public void ButtonClickSound() => source1?.PlayOneShot(buttonclick, 1f, SettingsApplier.EffectsGroup);

    private int _mixerRevision = -1;

    protected override void Start()
    {
        if (source1 is not null) source1.Group = SettingsApplier.MusicGroup;
    }

    protected override void Update()
    {
        // A volume changed on the Settings screen is heard on the radio at once.
        if (Engine.Services.Get<AudioMixer>() is not { } mixer || mixer.Revision == _mixerRevision) return;
        _mixerRevision = mixer.Revision;
        source1?.RefreshVolume();
    }

    public void HornSound() => source2?.PlayOneShot(HornSoundclip);

    public void HornSoundoff()
    {
        if (source2 is null) return;
        source2.Clip = HornSoundclip;
        source2.Stop();
    }

    public void RadioSounds()
    {
        var track = count switch
        {
            0 => radiosound1,
            1 => radiosound2,
            2 => radiosound3,
            _ => null,
        };
        if (track is not null && source1 is not null)
        {
            source1.Clip = track;
            source1.Play();
        }
        count = count == 2 ? 0 : count + 1;
    }

    public void signalBlinkSounds() => source2?.PlayOneShot(signalblinksound);
}
