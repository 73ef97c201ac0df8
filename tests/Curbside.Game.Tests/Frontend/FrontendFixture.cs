using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Files;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;

namespace Curbside.Game.Tests.Frontend;

// These tests share the process-wide run flags and `instance` fields, so they run alone.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrontendCollection
{
    public const string Name = "Front end (process-wide state)";
}

/// <summary>The real scene catalogue, counting how often each scene was built.</summary>
internal sealed class CountingScenes : ISceneCatalog
{
    private readonly GameScenes _inner = new();
    public int[] Builds { get; } = new int[4];
    public int Count => _inner.Count;
    public string NameOf(int index) => _inner.NameOf(index);
    public void Build(int index, Scene scene)
    {
        Builds[index]++;
        _inner.Build(index, scene);
    }
}

/// <summary>A fresh app run on the headless host: empty store, flags as at app start, links recorded.</summary>
internal sealed class FrontendApp
{
    public FrontendApp(RuntimePlatform platform = RuntimePlatform.Other, float frameTime = 1f / 60f)
    {
        ClassWideState.ResetAll();
        Host = new HeadlessHost(Scenes, frameTime: frameTime);
        Host.Engine.Input.Platform = platform;
        Host.Engine.Services.Set<IUrlOpener>(Links);
        Host.Engine.Services.Set<IAudioBackend>(Audio);
    }

    public RecordingAudioBackend Audio { get; } = new();
    public int Clicks => Audio.Events.Count(e => e is { Kind: "oneshot", Clip: "ButtonClick" });

    public CountingScenes Scenes { get; } = new();
    public HeadlessHost Host { get; }
    public RecordingUrlOpener Links { get; } = new();
    public Curbside.Engine.Settings.SettingsStore Store => Host.Engine.Settings;
    public int SceneIndex => Host.Engine.Scenes.ActiveSceneIndex;

    public GameObject Find(string name) => Host.Scene.FindByName(name) ?? throw new InvalidOperationException($"No object '{name}'.");

    public T Component<T>() where T : class => Host.Scene.FindComponent<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    /// <summary>A full tap on a button: press, release, click, then the frame that applies any scene change.</summary>
    public void Tap(string name)
    {
        TapOnly(name);
        Host.Step();
    }

    public void TapOnly(string name)
    {
        var button = Find(name).GetComponent<Button>() ?? throw new InvalidOperationException($"'{name}' is not a button.");
        button.InvokeDown();
        button.InvokeUp();
        button.InvokeClick();
    }
}
