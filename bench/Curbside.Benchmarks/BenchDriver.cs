using System.Runtime.CompilerServices;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Game.Progress;

namespace Curbside.Benchmarks;

/// <summary>
/// Plays the driving scene as a player would: dismisses the objective, picks the buttons, then holds full
/// throttle and steers a wide circle so the view keeps changing without leaving the streets. One driver per
/// engine, counting again from each new driving scene: a second handler would press the keys out of phase with
/// the first, and every press logs a line.
/// </summary>
internal sealed class BenchDriver
{
    private static readonly ConditionalWeakTable<GameEngine, BenchDriver> Installed = new();
    private readonly GameEngine _engine;
    private Scene? _scene;
    private int _tick;

    private BenchDriver(GameEngine engine)
    {
        _engine = engine;
        engine.BeforeFrame += OnFrame;
    }

    public static void Install(GameEngine engine) => Installed.GetValue(engine, e => new BenchDriver(e));

    private void OnFrame(float _)
    {
        if (_engine.Scenes.ActiveSceneIndex != SceneIndex.Driving) { _scene = null; return; }
        // A reload of the driving scene (the presets one after another) starts the sequence again.
        if (!ReferenceEquals(_engine.ActiveScene, _scene)) { _scene = _engine.ActiveScene; _tick = 0; }
        _tick++;
        if (_tick == 10) _engine.Input.TapKey(Key.Return);
        if (_tick == 14) _engine.Input.TapKey(Key.Digit2);
        _engine.Input.SetKey(Key.W, _tick >= 20 && _tick % 600 < 420);
        _engine.Input.SetKey(Key.Space, _tick % 600 >= 420);
    }
}
