/*
 * Records level 1 in a headless host, then plays the recording in a desktop window and compares
 * its progress at two speeds. RecordLevelOne runs first and hands its ReplayFile to Play, which
 * runs inside RunWindow and works the window by key presses on the display. Play measures at 1×,
 * presses 4, measures again, presses Esc and returns a Result, so the assertions run after the
 * host is disposed.
 */
using System.Numerics;
using Curbside.Desktop.Hosting;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Logging;
using Curbside.Engine.Settings;
using Curbside.Engine.Ui;
using Curbside.Game.Cameras;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Replay;
using Curbside.Game.Scenes;
using Curbside.TestSupport.Driving;

namespace Curbside.Desktop.Tests;

/// <summary>
/// A level driven by keys headless, then watched in a real window: at 4× the bus covers about four times the
/// ground per displayed frame that it covers at 1×, along the recorded path, and Esc leaves the replay.
/// With <c>CURBSIDE_ROUND_SHOTS</c> set, the frames at 1× and 4× are kept there.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests : IDisposable
{
    private readonly VirtualScreen _screen;
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-replay-window").FullName;

    public ReplayWindowTests(VirtualScreen screen) => _screen = screen;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static ReplayFile RecordLevelOne()
    {
        var host = new HeadlessHost(new GameScenes(), new SettingsStore(new Log()), seed: 31);
        // Set before the load, so the Driving scene can already read the level number as it
        // starts.
        host.Engine.Settings.SetInt("levelno", 1);
        host.Load(SceneIndex.Driving);
        host.Step(2);
        KeyboardDriver.PlayLoadedLevel(host);
        host.Step(2);
        return ReplayDirector.Of(host.Engine).LastRecorded ?? throw new InvalidOperationException("nothing was recorded");
    }

    /// <summary>
    /// The Step values are metres covered over a whole measure, not per frame; the Frames values
    /// count recorded frames played.
    /// </summary>
    private sealed record Result(float StepAt1, float StepAt4, int FramesAt1, int FramesAt4, int BackScene, string Shot1, string Shot4);

    private Result Play(string display, ReplayFile file)
    {
        var options = new HostOptions { DataDir = Path.Combine(_dir, "data"), Fps = 60, Width = 1280, Height = 720, Mute = true, NoAds = true };
        var engine = GameComposition.Create(options, out var owned, new GameScenes());
        using var _ = owned;
        using var host = new DesktopHost(engine, options);
        using var x = new XKeyboard(display, "Curbside");
        var director = ReplayDirector.Of(engine);
        director.Watch(file, backTo: SceneIndex.MainMenu);
        for (int i = 0; i < 240; i++) host.RunFrame();   // past the start, the bus under way

        (float Distance, int Frames) Measure(int displayed)
        {
            var bus = engine.ActiveScene!.FindWithTag("Player")!.Transform;
            var from = bus.Position;
            // NextFrame is read on both sides of the same RunFrame calls, so the difference is the
            // recorded frames consumed: 30 displayed frames give 30 at 1× and 120 at 4×.
            int start = director.Playback!.NextFrame;
            for (int i = 0; i < displayed; i++) host.RunFrame();
            return (Vector3.Distance(from, bus.Position), director.Playback!.NextFrame - start);
        }

        var at1 = Measure(30);
        string shot1 = Path.Combine(_dir, "replay-1x.png");
        // The screenshot runs a frame of its own, so it is taken outside the measured stretch.
        host.RunFrame(shot1);
        // The key stays down over two frames, so the new speed is in force before the second
        // measure starts; a single frame still at 1× would spoil the exact count of 120.
        x.Down('4');
        host.RunFrame();
        host.RunFrame();
        x.Up('4');
        var at4 = Measure(30);
        string shot4 = Path.Combine(_dir, "replay-4x.png");
        host.RunFrame(shot4);

        x.Escape(true);
        host.RunFrame();
        x.Escape(false);
        // Leaves time for the replay to end and the menu to become the active scene before its
        // index is read.
        for (int i = 0; i < 5; i++) host.RunFrame();

        // Copied now because Dispose deletes the folder the shots were written to; an unset or
        // empty variable keeps nothing.
        if (Environment.GetEnvironmentVariable("CURBSIDE_ROUND_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var f in new[] { shot1, shot4 }) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), overwrite: true);
        }
        return new Result(at1.Distance, at4.Distance, at1.Frames, at4.Frames, engine.ActiveScene!.BuildIndex, shot1, shot4);
    }

    [SkippableFact]
    public void A_replay_plays_in_the_window_faster_at_4x_and_Esc_leaves_it()
    {
        var file = RecordLevelOne();
        var r = _screen.RunWindow(() => Play(_screen.Display!, file));

        // Recorded frames per displayed frame, not wall time: the same on any machine.
        Assert.Equal(30, r.FramesAt1);
        Assert.Equal(120, r.FramesAt4);
        Assert.True(r.StepAt1 > 0.1f, $"the bus moved {r.StepAt1:F2} m in 30 frames at 1×");
        // The two measures cover different stretches of the drive, so distance gets a looser bound
        // than the frame counts: 5 m at 1× asks for more than 10 m at 4×.
        Assert.True(r.StepAt4 > 2f * r.StepAt1, $"at 4× it moved {r.StepAt4:F2} m against {r.StepAt1:F2} m at 1×");
        Assert.Equal(SceneIndex.MainMenu, r.BackScene);
    }
}
