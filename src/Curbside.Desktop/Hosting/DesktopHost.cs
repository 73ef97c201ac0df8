using System.Diagnostics;
using Curbside.Desktop.Backends;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Game.Settings;
using Raylib_cs;

namespace Curbside.Desktop.Hosting;

/// <summary>The window and its frame loop: input in, engine tick, cameras, screen layers, GUI pass, out.</summary>
internal sealed class DesktopHost : IDisposable
{
    private readonly HostContext _context;
    private readonly RaylibWindow _window;
    private readonly GpuResources _gpu;
    private readonly SceneRenderer _renderer;
    private readonly SceneViewTarget _view = new();
    private readonly RaylibInput _input = new();
    private readonly FramePacer _pacer;
    private Scene? _lastScene;
    private int _framesSinceSceneChange;
    private readonly Stopwatch _loadRequested = new();
    private readonly FrameSkip _skip = new();
    private long _frameStartedAt;
    private int _drawnWidth, _drawnHeight;

    /// <summary>Frames into a new scene before the previous one's uploads are freed (inside its settling time).</summary>
    private const int SweepAfterFrames = 90;

    public DesktopHost(GameEngine engine, HostOptions options)
    {
        _settings = engine.Services.Get<PlayerSettings>();
        if (_settings is not null) options = options.WithSettings(_settings.Current);
        _displayRevision = _settings?.Revision ?? 0;
        _context = new HostContext(engine, options);
        _window = new RaylibWindow(options);
        _pacer = new FramePacer(options.Fps);
        _fixedFrameSeconds = options.FixedFrameSeconds;
        _gpu = new GpuResources();
        _renderer = new SceneRenderer(_gpu);
        engine.Services.Set<IRenderService>(new RaylibRenderService(_renderer, _gpu));
        // Layers drawn after the frame (adverts) read the frame's presses here: the engine's edges are gone by then.
        engine.Services.Set(_input.Transitions);
        HostExtensions.Install(_context);
        // The audio device exists only now: hand it the volumes.
        if (_settings is not null) SettingsApplier.Apply(engine, _settings.Current);
    }

    private readonly PlayerSettings? _settings;
    private readonly float? _fixedFrameSeconds;
    private int _displayRevision;

    /// <summary>Display settings changed on the Settings screen take effect at once.</summary>
    private void FollowDisplaySettings()
    {
        if (_settings is null || _settings.Revision == _displayRevision) return;
        _displayRevision = _settings.Revision;
        var d = _settings.Current.Display;
        _pacer.Fps = d.FrameCap;
        if (d.Fullscreen != Raylib.IsWindowFullscreen()) _window.ToggleFullscreen();
        if (d.VSync != Raylib.IsWindowState(ConfigFlags.VSyncHint))
        {
            if (d.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public GameEngine Engine => _context.Engine;
    public HostContext Context => _context;
    internal SceneRenderer Renderer => _renderer;
    internal SceneViewTarget View => _view;

    /// <summary>Per-frame CPU split of the last frame, milliseconds (benchmarks).</summary>
    public (double Update, double Draw) LastFrameMs { get; private set; }

    /// <summary>The last frame's drawing split further, milliseconds: cameras, screen layers, GUI, and the
    /// buffer swap, where a software renderer finishes rasterising (benchmarks).</summary>
    public (double Scene, double Layers, double Gui, double Present) LastDrawMs { get; private set; }

    /// <summary>Frame cap, 0 = uncapped (starts at the command line's).</summary>
    public int TargetFps { get => _pacer.Fps; set => _pacer.Fps = value; }

    /// <summary>Runs until the game quits, the window closes, the frame count is reached or a signal arrives.</summary>
    public int Run(ShutdownSignals? signals = null, Action<int>? afterFrame = null)
    {
        var options = _context.Options;
        if (options.Replay is { } replay && Curbside.Game.Replay.ReplayFile.TryRead(replay, out _) is { } file)
            Curbside.Game.Replay.ReplayDirector.Of(Engine).Watch(file, backTo: Curbside.Game.Progress.SceneIndex.MainMenu);
        else Curbside.Game.Progress.StartScene.Load(Engine, options.Scene);
        int frame = 0;
        while (true)
        {
            bool last = options.Frames is int n && frame == n - 1;
            RunFrame(last ? options.Screenshot : null);
            if (frame == 0)
                Engine.Log.Info($"First frame drawn {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after start.");
            afterFrame?.Invoke(frame);
            frame++;
            if (last) break;
            if (Engine.Scenes.QuitRequested || _window.CloseRequested) break;
            if (signals?.Received is { } signal)
            {
                Engine.Log.Info($"Closing on {ShutdownSignals.Name(signal)}.");
                break;
            }
        }
        Engine.Log.Info($"Closing after {frame} frames.");
        return 0;
    }

    public void RunFrame(string? screenshotPath = null)
    {
        // Phases are timed from the frame's start stamp: a stopwatch object each frame would be garbage.
        long frameStart = Stopwatch.GetTimestamp();
        // Read here, not after the last swap: what arrived while the pacer slept reaches this frame's update.
        Raylib.PollInputEvents();
        // Measured here rather than asked of Raylib, whose frame time spans the frames it did not draw.
        float interval = _fixedFrameSeconds ?? (_frameStartedAt == 0 ? 0f : (float)Stopwatch.GetElapsedTime(_frameStartedAt, frameStart).TotalSeconds);
        _frameStartedAt = frameStart;
        // The engine cuts a stall down to its longest frame; the input's eased tilt takes the same step.
        float dt = Engine.ClampFrameTime(interval);
        bool blocked = false;
        foreach (var layer in _context.ScreenLayers) blocked |= layer.BlocksInput;
        Engine.Input.Blocked = blocked;
        _input.Poll(Engine.Input, dt, Engine.Log);
        if (_input.ToggleFullscreenPressed)
        {
            // With settings the window follows the saved value just below, so the key is remembered.
            if (_settings is null) _window.ToggleFullscreen();
            else _settings.ToggleFullscreen(Raylib.IsWindowFullscreen());
        }
        FollowDisplaySettings();
        Engine.ScreenSize = new System.Numerics.Vector2(_window.Width, _window.Height);

        Engine.Tick(dt);
        // A load asked for in this update happens at the start of the next frame's.
        if (Engine.Scenes.PendingLoad is not null && !_loadRequested.IsRunning) _loadRequested.Restart();
        bool sceneChanged = !ReferenceEquals(Engine.ActiveScene, _lastScene);
        if (sceneChanged)
        {
            _lastScene = Engine.ActiveScene;
            _framesSinceSceneChange = 0;
            _skip.Reset();
        }
        else if (++_framesSinceSceneChange == SweepAfterFrames)
        {
            // The previous scene's meshes are unreachable now; free their uploads. A full collection takes tens
            // of milliseconds: done a moment into the scene, not while it is being shown for the first time.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            _gpu.Sweep();
        }
        double update = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;

        int w = _window.Width, h = _window.Height;
        var quality = Engine.Services.Get<RenderQuality>() ?? RenderQuality.Default;
        _renderer.Quality = quality;
        var layers = _context.ScreenLayers;
        // A splash or other opaque full-screen panel hides the 3D view: drawing it would be wasted.
        bool hidden = layers.Count > 0 && layers[0].HidesScene(w, h);
        // The GUI pass answers clicks whether or not the frame is drawn; its buttons are drawn further down.
        RunGuiPass(blocked);
        var scene = Engine.ActiveScene;
        bool showFps = _settings?.Current.Display.ShowFps == true;
        bool mustDraw = sceneChanged || blocked || showFps || screenshotPath is not null || FrameCaptured is not null
            || w != _drawnWidth || h != _drawnHeight;
        var (viewRate, viewScale) = scene is null || hidden ? (-1f, 1f) : _renderer.ViewNeeds(scene, quality.ResolutionScale);
        // Asked only where a frame could be skipped: the layers' fingerprints cost a walk over every widget.
        bool unchanged = _pacer.Fps > 0 && viewRate != 0f && !mustDraw && LayersUnchanged(w, h);
        var decision = _skip.Decide(frameStart, _pacer.Fps, mustDraw, unchanged, viewRate);
        if (!decision.Draw)
        {
            // The shown picture stays (a held one goes up now).
            double held = PresentHeldFrame();
            FramesSkipped++;
            LastFrameMs = (update, 0);
            LastDrawMs = (0, 0, 0, held);
            _pacer.Wait();
            return;
        }
        _drawnWidth = w;
        _drawnHeight = h;

        if (scene is not null && !hidden) _view.PrepareShadows(_renderer, scene, w, h, viewScale, viewRate);
        // The last frame, painted while this update and the shadow pass were worked out, goes on screen before
        // anything of this frame's picture is drawn (the renderer paints in order: the map is redrawn only once
        // the last frame is done reading it).
        double heldPresent = PresentHeldFrame();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        if (scene is not null && !hidden)
        {
            if (decision.RedrawView) _view.Invalidate();
            _view.Draw(_renderer, scene, w, h, viewScale, viewRate);
            if (_view.Redrew) _skip.ViewDrawn(frameStart);
        }
        else
        {
            _view.Invalidate();
            _skip.Reset();
        }
        double sceneDone = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        // The canvases, then the immediate-mode GUI, then the layers above it (adverts), so an advert covers all.
        if (layers.Count > 0) layers[0].Draw(w, h);
        double layersDone = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        _context.GuiDrawer?.Draw(w, h);
        _fps.Frame(frameStart);
        if (showFps) _fps.Draw(12, h - 32);
        for (int i = 1; i < layers.Count; i++) layers[i].Draw(w, h);
        double guiDone = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        if (screenshotPath is not null || FrameCaptured is not null) Capture(screenshotPath);
        LastFrameMs = (update, Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds - update);
        double presentStart = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        Present();
        LastDrawMs = (sceneDone - update - heldPresent, layersDone - sceneDone, guiDone - layersDone,
            heldPresent + Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds - presentStart);
        if (sceneChanged && _loadRequested.IsRunning)
        {
            Engine.Log.Info($"Scene {Engine.Scenes.ActiveSceneIndex} ready {_loadRequested.Elapsed.TotalMilliseconds:F0} ms after its load was requested.");
            _loadRequested.Reset();
        }
        if (!_spritesStarted)
        {
            // The first screen made the sprites it shows; the rest are drawn in the background from now on,
            // long before the driving scene needs them.
            _spritesStarted = true;
            _ = Engine.Sprites.PrepareAll();
        }
        _pacer.Wait();
    }

    private bool _spritesStarted;
    private readonly FpsMeter _fps = new();

    /// <summary>A drawn frame handed to the renderer but not yet swapped onto the screen (see <see cref="Present"/>).</summary>
    private bool _frameHeld;
    private readonly FrameHolding _holding = new();

    /// <summary>
    /// Puts the frame on screen at once while the cap is held, so input-to-picture latency is as short as it can
    /// be. Uncapped, or on a machine that keeps falling behind the cap (<see cref="FrameHolding"/>), the frame is
    /// only handed to the renderer and swapped after the next update, the way a GPU driver queues a frame: a
    /// software renderer's threads go on painting it while the main thread runs the engine, where they used to
    /// wait for each other at the swap. Measured on the software renderer: driving frames 3–8 % shorter; each
    /// picture reaches the screen about one swap (~1.5 ms) later than it would have.
    /// </summary>
    private void Present()
    {
        Rlgl.DrawRenderBatchActive();
        if (!_holding.Hold(_pacer.Fps, _pacer.HasTimeToSpare(Stopwatch.GetTimestamp())))
        {
            Raylib.SwapScreenBuffer();
            return;
        }
        GlNative.Flush();
        _frameHeld = true;
    }

    /// <summary>Swaps a held frame onto the screen; returns the milliseconds the swap took (0 when none was held).</summary>
    private double PresentHeldFrame()
    {
        if (!_frameHeld) return 0;
        long start = Stopwatch.GetTimestamp();
        Raylib.SwapScreenBuffer();
        _frameHeld = false;
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Frames left undrawn because their picture would have matched the one on screen (benchmarks, tests).</summary>
    public int FramesSkipped { get; private set; }

    private bool LayersUnchanged(int width, int height)
    {
        var layers = _context.ScreenLayers;
        for (int i = 0; i < layers.Count; i++)
            if (!layers[i].Unchanged(width, height)) return false;
        return _context.GuiDrawer?.Unchanged(width, height) ?? true;
    }

    private void RunGuiPass(bool blocked)
    {
        var gui = Engine.Gui;
        gui.BeginPass();
        gui.Pointer = Raylib.GetMousePosition();
        gui.PointerReleased = _input.Transitions.WentUp(Curbside.Engine.Input.MouseButton.Left);
        gui.PointerBlocked = blocked;
        Engine.RunGuiPass();
    }

    /// <summary>Receives the pixels of each finished frame (RGBA, rows top-down) while set; tests read frames with it.</summary>
    internal Action<byte[], int, int>? FrameCaptured { get; set; }

    private void Capture(string? path)
    {
        var (rgba, w, h) = ScreenCapture.ReadScreen();
        FrameCaptured?.Invoke(rgba, w, h);
        if (path is null) return;
        try
        {
            ScreenCapture.WritePng(path, rgba, w, h);
            Engine.Log.Info($"Screenshot written to {Path.GetFullPath(path)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"Screenshot could not be written to {path}: {ex.Message}");
        }
    }

    public void Dispose()
    {
        for (int i = _context.Disposables.Count - 1; i >= 0; i--) _context.Disposables[i].Dispose();
        _view.Dispose();
        _renderer.Dispose();
        _gpu.Dispose();
        _window.Dispose();
    }
}
