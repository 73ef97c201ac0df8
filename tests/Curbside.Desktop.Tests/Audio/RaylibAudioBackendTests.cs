/*
 * Plays one clip through the audio backend with no device, so playback can only be seen as game
 * time passing. The backend is registered and its Update hooked to BeforeFrame before the scene
 * loads, so stepping the host moves playback on.
 */
using Curbside.Desktop.Audio;
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;

namespace Curbside.Desktop.Tests.Audio;

public sealed class RaylibAudioBackendTests
{
    [Fact]
    public void Without_a_device_sources_behave_as_if_playing_and_nothing_touches_the_native_library()
    {
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("s", _ => { }));
        using var backend = new RaylibAudioBackend(deviceReady: false);
        host.Engine.Services.Set<IAudioBackend>(backend);
        host.Engine.BeforeFrame += backend.Update;
        host.Load(0);
        var clip = new AudioClip("beep", new short[22050], 44100); // half a second
        var source = host.Scene.CreateObject("speaker").AddComponent<AudioSource>();

        source.PlayOneShot(clip);
        source.Clip = clip;
        source.Play();
        source.Pitch = 2f; // twice as fast: over in a quarter of a second
        Assert.True(source.IsPlaying);
        // 0.3 s lies between the clip's 0.25 s at pitch 2 and its 0.5 s at pitch 1, so ignoring
        // the pitch fails here.
        host.StepSeconds(0.3f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        host.StepSeconds(2f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        backend.MasterVolume = 3f;
        Assert.Equal(1f, backend.MasterVolume);
    }
}
