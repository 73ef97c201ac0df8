using Curbside.Engine.Input;
using Curbside.Engine.Logging;
using Curbside.Engine.Scenes;
using Curbside.Engine.Settings;
using Curbside.Engine.Timing;

namespace Curbside.Engine.Core;

/// <summary>
/// One running game: time, input, settings, log, random source, platform services and the loaded scene.
/// The frame loop is <see cref="Tick"/>; hosts call it once per displayed frame.
/// </summary>
public sealed class GameEngine
{
    private double _fixedAccumulator;

    public GameEngine(ISceneCatalog catalog, SettingsStore settings, Log log, IRandom? random = null, InputState? input = null)
    {
        Scenes = new SceneManager(catalog);
        Settings = settings;
        Log = log;
        Random = random ?? new SeededRandom(Environment.TickCount);
        Input = input ?? new InputState();
        foreach (var text in settings.Notices) Notices.Post(text);
        settings.NoticeAdded += Notices.Post;
    }

    public GameTime Time { get; } = new();
    public InputState Input { get; }
    public SettingsStore Settings { get; }
    public Log Log { get; }
    /// <summary>Settable so a replay can start a scene from the seed its recording began with.</summary>
    public IRandom Random { get; set; }
    public SceneManager Scenes { get; }
    public ServiceRegistry Services { get; } = new();
    public Rendering.SpriteLibrary Sprites { get; } = new();
    public Ui.ImmediateGui Gui { get; } = new();

    /// <summary>Messages for the player that outlive scenes (save problems); the host draws them on top.</summary>
    public Ui.PlayerNotices Notices { get; } = new();

    /// <summary>The app's data folder (saves, logs, screenshots).</summary>
    public string DataPath { get; set; } = Path.GetTempPath();

    public const float DefaultMaxFrameTime = 0.1f;

    /// <summary>
    /// A stall (window drag, breakpoint, a busy machine) counts as a frame of at most this many seconds, so it never
    /// becomes one huge simulation step. The engine applies it, so every host sees a long frame the same way.
    /// </summary>
    public float MaxFrameTime { get; set; } = DefaultMaxFrameTime;

    /// <summary>At most this many physics steps per frame, so a stall cannot spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    public Scene? ActiveScene { get; private set; }

    /// <summary>Physics steps run in the frame just ticked (for diagnostics and benchmarks).</summary>
    public int FixedStepsLastFrame { get; private set; }

    /// <summary>Window size in pixels; the host keeps it current (UI layout and hit tests use it).</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Pixels at the top of the window covered by the platform (the advert banner); canvases lay out below.</summary>
    public float ScreenInsetTop { get; set; }

    /// <summary>Runs at the start of every frame with the unscaled frame time, for process-wide services
    /// (ad networks) that outlive scenes.</summary>
    public event Action<float>? BeforeFrame;

    /// <summary>Raised after a scene has been built and woken, before its first per-frame step.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>When set, each frame adds its phase times here (benchmarks); null costs nothing.</summary>
    public FramePhaseTimings? PhaseTimings { get; set; }

    /// <summary>Records or replays frames; null in ordinary play.</summary>
    public IFrameTap? FrameTap { get; set; }

    /// <summary>
    /// One displayed frame. Without a <see cref="FrameTap"/> that is one simulated frame; a tap may run several
    /// (a fast replay) or none (a paused one).
    /// </summary>
    public void Tick(float unscaledDelta)
    {
        unscaledDelta = ClampFrameTime(unscaledDelta);
        var tap = FrameTap;
        if (tap is null)
        {
            TickOnce(unscaledDelta, null);
            return;
        }
        int frames = tap.BeginHostFrame(unscaledDelta, Input);
        if (frames <= 0) Input.EndFrame();
        // The tap may be removed mid-way (a replay's end sends the player back).
        for (int i = 0; i < frames && FrameTap == tap; i++) TickOnce(ClampFrameTime(tap.FrameTime(unscaledDelta)), tap);
    }

    /// <summary>One frame: pending load, starts, physics steps, events, Update, routines, LateUpdate, deferred destroys.</summary>
    private void TickOnce(float unscaledDelta, IFrameTap? tap)
    {
        Time.BeginFrame(unscaledDelta);
        Notices.Advance(unscaledDelta);
        BeforeFrame?.Invoke(unscaledDelta);
        // After the platform's own per-frame work, which may block input or move the banner: what the game sees.
        tap?.FrameInput(this);

        var pending = Scenes.TakePending();
        if (pending is int index) LoadNow(index);

        var scene = ActiveScene;
        if (scene is not null && PhaseTimings is { } timings)
        {
            TickTimed(scene, timings);
        }
        else if (scene is not null)
        {
            scene.RunStarts();
            RunFixedSteps(scene);
            scene.DeliverEvents();
            scene.RunUpdate();
            scene.Routines.ResumeDue();
            scene.RunLateUpdate();
            scene.FlushDestroyed();
        }
        Input.EndFrame();
    }

    // The same order as the untimed path in Tick, with a clock read between the phases.
    private void TickTimed(Scene scene, FramePhaseTimings timings)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        scene.RunStarts();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        RunFixedSteps(scene);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        scene.DeliverEvents();
        scene.RunUpdate();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        scene.Routines.ResumeDue();
        scene.RunLateUpdate();
        scene.FlushDestroyed();
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        timings.Add(update: (t1 - t0) + (t3 - t2), physics: t2 - t1, afterUpdate: t4 - t3);
    }

    /// <summary>The frame time the engine will use for a measured one: never negative, never above <see cref="MaxFrameTime"/>.</summary>
    public float ClampFrameTime(float measured) => measured < 0f ? 0f : MathF.Min(measured, MaxFrameTime);

    /// <summary>The immediate-mode GUI pass, run by the host while it draws.</summary>
    public void RunGuiPass() => ActiveScene?.RunGui();

    private void RunFixedSteps(Scene scene)
    {
        FixedStepsLastFrame = 0;
        float fixedDt = Time.FixedDeltaTime;
        _fixedAccumulator += Time.DeltaTime;
        while (_fixedAccumulator >= fixedDt)
        {
            if (FixedStepsLastFrame >= MaxFixedStepsPerFrame)
            {
                // Behind by more than the cap: drop the backlog instead of simulating ever more steps.
                _fixedAccumulator = 0;
                break;
            }
            _fixedAccumulator -= fixedDt;
            Time.EnterFixedStep();
            try
            {
                scene.RunFixedUpdate();
                scene.StepSystems(fixedDt);
            }
            finally
            {
                Time.ExitFixedStep();
            }
            FixedStepsLastFrame++;
        }
    }

    private void LoadNow(int index)
    {
        ActiveScene?.Unload();
        _fixedAccumulator = 0;
        var scene = new Scene(this, index) { IsLoading = true };
        ActiveScene = scene;
        Scenes.ActiveSceneIndex = index;
        Scenes.Catalog.Build(index, scene);
        scene.FinishLoading();
        Scenes.LoadsCompleted++;
        Log.Info($"Scene {index} ({Scenes.Catalog.NameOf(index)}) loaded.");
        SceneLoaded?.Invoke(scene);
    }
}
