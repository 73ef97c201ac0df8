using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Game.Tests.Controls;

/// <summary>One-scene headless game for component tests; the scene is loaded and its first frame has run.</summary>
internal static class TestWorld
{
    public static HeadlessHost Host(Action<Scene> build, float frameTime = 1f / 60f, Action<GameEngine>? configure = null)
    {
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("test", build).Add("other", _ => { }), frameTime: frameTime);
        host.Engine.Time.TimeScale = 1f;
        configure?.Invoke(host.Engine);
        host.Load(0);
        return host;
    }

    public static RecordingAudioBackend Audio(GameEngine engine)
    {
        var audio = new RecordingAudioBackend();
        engine.Services.Set<IAudioBackend>(audio);
        return audio;
    }

    public static AudioClip Clip(string name) => new(name, new short[10]);
}

/// <summary>Tests that read or write the process-wide run flags run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunFlagsCollection
{
    public const string Name = "Run flags";
}
