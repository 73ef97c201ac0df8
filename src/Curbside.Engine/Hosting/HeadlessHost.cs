using Curbside.Engine.Core;
using Curbside.Engine.Logging;
using Curbside.Engine.Scenes;
using Curbside.Engine.Settings;

namespace Curbside.Engine.Hosting;

/// <summary>Runs the engine without a window: N frames at a fixed frame time. Tests and benchmarks use it.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(ISceneCatalog catalog, SettingsStore? settings = null, int seed = 1234, float frameTime = 1f / 60f)
    {
        LogSink = new MemoryLogSink();
        Log = new Log(LogSink);
        Engine = new GameEngine(catalog, settings ?? new SettingsStore(Log), Log, new SeededRandom(seed));
        FrameTime = frameTime;
        // The chosen frame time is the test's step, not a stall: coarse steps are how timed rules are tested
        // quickly. A longer single Tick is still cut like a window's.
        Engine.MaxFrameTime = MathF.Max(Engine.MaxFrameTime, frameTime);
    }

    public GameEngine Engine { get; }
    public Log Log { get; }
    public MemoryLogSink LogSink { get; }
    public float FrameTime { get; set; }

    public Scene Scene => Engine.ActiveScene ?? throw new InvalidOperationException("No scene is loaded yet.");

    /// <summary>Requests scene <paramref name="index"/> and runs the frame that loads it.</summary>
    public void Load(int index)
    {
        Engine.Scenes.LoadScene(index);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(FrameTime);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}

/// <summary>A catalog made of builder delegates, handy for tests that need a scene of their own.</summary>
public sealed class DelegateSceneCatalog : ISceneCatalog
{
    private readonly List<(string Name, Action<Scene> Build)> _scenes = new();

    public DelegateSceneCatalog Add(string name, Action<Scene> build)
    {
        _scenes.Add((name, build));
        return this;
    }

    public int Count => _scenes.Count;
    public string NameOf(int index) => _scenes[index].Name;
    public void Build(int index, Scene scene) => _scenes[index].Build(scene);
}
