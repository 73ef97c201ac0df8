/*
 * Checks that recorded drives replay exactly, that unreadable or foreign recordings are refused,
 * and that a replay brings its own control settings. DriveLevelOne plays a level against a real
 * progress file and returns what the drive left behind; Play runs a recording in a second host
 * with another seed and other cash. The tests then compare positions, texts and files from the two
 * hosts. The order matters: a recording is available only once its level has ended, and the
 * viewer's own state is checked only after playback has been stopped.
 */
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Logging;
using Curbside.Engine.Settings;
using Curbside.Engine.Ui;
using Curbside.Game.Cameras;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Replay;
using Curbside.Game.Results;
using Curbside.Game.Scenes;
using Curbside.Game.Settings;
using Curbside.TestSupport.Driving;

namespace Curbside.Game.Tests.Replay;

/// <summary>
/// A level driven by keys is recorded and played back in a fresh engine: the playback must end exactly as the
/// drive did, and a recording with one input changed must not.
/// </summary>
public sealed class ReplayDeterminismTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each has its own folder and Dispose removes
    /// it with the replays folder inside.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("curbside-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// What the drive left behind, copied out as values and text so that it can be compared after
    /// the host has moved on to other scenes. ResultsFile is null when no results file was written.
    /// </summary>
    private sealed record Drive(ReplayFile File, string Path, System.Numerics.Vector3 FinalPosition, string Cash, string ProgressFile, string? ResultsFile);

    private Drive DriveLevelOne()
    {
        var settings = new SettingsStore(System.IO.Path.Combine(_folder, "progress.json"), new Log(new MemoryLogSink()));
        var host = new HeadlessHost(new GameScenes(), settings, seed: 31);
        // Level and cash are set before the scene loads, so the recording begins from them. The
        // 1200 differs from the 5 that Play gives its viewer, so matching cash labels show that
        // playback used the recorded progress.
        host.Engine.Settings.SetInt("levelno", 1);
        host.Engine.Settings.SetInt("cash", 1200);
        host.Load(SceneIndex.Driving);
        host.Step(2);
        KeyboardDriver.PlayLoadedLevel(host);
        var scene = host.Scene;
        var outcome = scene.FindComponent<GameCompleteScript>()!;
        var vehicle = scene.FindWithTag("Player")!;
        Assert.True(outcome.LevelCompDialog!.ActiveSelf, "the keyboard driver completed level 1");
        // The recording is closed in the frames after the dialog appears, so these steps must come
        // before IsRecording and LastRecorded are read.
        host.Step(2);

        var director = ReplayDirector.Of(host.Engine);
        Assert.False(director.IsRecording, "the recording ends with the level");
        var path = director.LastRecordedPath!;
        Assert.Equal(System.IO.Path.Combine(_folder, "replays", "level-01.replay"), path);
        var cash = scene.FindComponent<LevelManager>()!.cashtext!.GetComponent<UiText>()!.Text;
        var resultsPath = System.IO.Path.Combine(_folder, ResultsStore.FileName);
        // Position, cash and files are captured here because the replay key below replaces this
        // scene.
        var drive = new Drive(director.LastRecorded!, path, vehicle.Transform.Position, cash,
            File.ReadAllText(System.IO.Path.Combine(_folder, "progress.json")), File.Exists(resultsPath) ? File.ReadAllText(resultsPath) : null);

        // The complete dialog's replay button (V) starts watching the drive just recorded.
        host.Engine.Input.TapKey(Key.V);
        host.Step(3);
        Assert.True(director.IsPlaying, "Watch replay started the playback");
        Assert.Equal(SceneIndex.Driving, host.Scene.BuildIndex);
        // Above zero means that recorded frames are being consumed, not just that the driving
        // scene was loaded again.
        Assert.True(director.Playback!.NextFrame > 0);
        director.StopPlayback();
        host.Step(2);
        // Back on the level selection, which writes its own start-up keys: the file as the player's play left it.
        return drive with { ProgressFile = File.ReadAllText(System.IO.Path.Combine(_folder, "progress.json")) };
    }

    /// <summary>
    /// Plays a recording to its end in a fresh host. Seed 999 differs from the drive's 31, so an
    /// identical ending has to come from the file and not from matching start conditions.
    /// </summary>
    private static (ReplayPlayback Playback, HeadlessHost Host) Play(ReplayFile file)
    {
        var host = new HeadlessHost(new GameScenes(), seed: 999);
        host.Engine.Settings.SetInt("cash", 5);
        var director = ReplayDirector.Of(host.Engine);
        director.Watch(file, backTo: SceneIndex.MainMenu);
        var playback = director.Playback!;
        // The ten spare frames bound the wait, so a playback that never ends cannot hang the test;
        // the callers then judge it by its verdict and final position.
        host.StepUntil(() => playback.Ended, file.FrameCount + 10);
        host.Step(2);
        return (playback, host);
    }

    [Fact]
    public void A_recorded_level_plays_back_identically_and_an_altered_one_does_not()
    {
        var drive = DriveLevelOne();
        // Kept for a look in the window (curbside --replay <file>) when screenshots are being kept.
        if (Environment.GetEnvironmentVariable("CURBSIDE_ROUND_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(drive.Path, Path.Combine(keep, "level-01.replay"), overwrite: true);
        }
        // Read back from disk, so that writing and parsing are tested along with the playback.
        var read = ReplayFile.TryRead(drive.Path, out var problem);
        Assert.True(read is not null, problem);
        Assert.Equal(ReplayEnding.Completed, read!.Ending);
        Assert.Equal(drive.File.EncodedFrames, read.FrameCount);

        var (playback, host) = Play(read);
        var bus = host.Scene.FindWithTag("Player")!;
        Assert.Equal("Replay finished as recorded.", playback.Verdict);
        // NextFrame already points past the last frame played, so that frame is NextFrame - 1.
        Assert.Equal(read.EndingFrame, playback.NextFrame - 1);
        // A tenth of a millimetre is allowed here, while the altered drive below must miss by more
        // than a millimetre, so no distance can satisfy both checks.
        Assert.True(System.Numerics.Vector3.Distance(drive.FinalPosition, bus.Transform.Position) < 1e-4f,
            $"the bus ended {System.Numerics.Vector3.Distance(drive.FinalPosition, bus.Transform.Position)} m from where the drive left it");
        Assert.Equal(drive.Cash, host.Scene.FindComponent<LevelManager>()!.cashtext!.GetComponent<UiText>()!.Text);
        // The replay played with the recorded progress, and touched neither the player's store nor the files.
        ReplayDirector.Of(host.Engine).StopPlayback();
        host.Step(2);
        Assert.Equal(SceneIndex.MainMenu, host.Scene.BuildIndex);
        // The viewer's own 5 must be back, although the replay ran with the recorded 1200.
        Assert.Equal(5, host.Engine.Settings.GetInt("cash"));
        // The time scale belongs to the engine and not to the scene, so a replay that left it
        // changed would affect the menu as well.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Equal(drive.ProgressFile, File.ReadAllText(Path.Combine(_folder, "progress.json")));
        Assert.Equal(drive.ResultsFile, File.Exists(Path.Combine(_folder, ResultsStore.FileName)) ? File.ReadAllText(Path.Combine(_folder, ResultsStore.FileName)) : null);

        // Drop the accelerator for half a second early in the drive: the same file must now end elsewhere.
        var altered = ReplayFile.TryRead(drive.Path, out _)!;
        // Held stores keys as numbers, so the key is cast once for the search and the filter.
        int w = (int)Key.W;
        int first = altered.Inputs.FindIndex(i => i.Held.Contains(w));
        Assert.True(first >= 0, "the drive held W at some point");
        // The limit keeps the loop inside the recording if W is first held fewer than 30 frames
        // before the end.
        for (int f = first; f < Math.Min(first + 30, altered.FrameCount); f++)
        {
            var copy = altered.Inputs[f].Clone();
            // Frames in this stretch that did not hold W come through unchanged, and other held
            // keys stay, so the accelerator is the one input that differs.
            copy.Held = copy.Held.Where(k => k != w).ToArray();
            altered.Inputs[f] = copy;
        }
        var (diverged, other) = Play(altered);
        var otherBus = other.Scene.FindWithTag("Player")!;
        // Two separate proofs: the playback itself must notice the difference, and the bus must
        // really stand somewhere else.
        Assert.NotEqual("Replay finished as recorded.", diverged.Verdict);
        Assert.True(System.Numerics.Vector3.Distance(drive.FinalPosition, otherBus.Transform.Position) > 1e-3f);
    }

    [Fact]
    public void A_replay_from_another_build_or_a_damaged_file_is_refused_with_a_reason()
    {
        var file = new ReplayFile { Build = "0.1.0+oldbuild", Level = 1, FrameData = new byte[] { 1, 0, 0 }, EncodedFrames = 1 };
        var path = Path.Combine(_folder, "old.replay");
        // The using closes the stream before TryRead opens the same path.
        using (var fs = File.Create(path)) file.Write(fs);
        Assert.Null(ReplayFile.TryRead(path, out var problem));
        Assert.Contains("0.1.0+oldbuild", problem, StringComparison.Ordinal);
        Assert.Contains("only in the build that recorded them", problem, StringComparison.Ordinal);

        // Carries the marker that opens a replay but nothing after it, so it is reported as
        // unreadable. The plain text further down lacks the marker and gets a different reason.
        File.WriteAllBytes(path, "CSREPLAY"u8.ToArray());
        Assert.Null(ReplayFile.TryRead(path, out problem));
        Assert.Contains("cannot be read", problem, StringComparison.Ordinal);
        File.WriteAllText(path, "hello");
        Assert.Null(ReplayFile.TryRead(path, out problem));
        Assert.Contains("not a Curbside replay", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_drives_with_the_control_settings_it_was_recorded_with()
    {
        // Recorded with a slow pedal ramp and a rebound accelerator; watched by someone with the defaults.
        var controls = GameSettings.Defaults.Controls with
        {
            PedalRampSeconds = 1.5f,
            Bindings = GameSettings.Defaults.Controls.Bindings.WithKey(GameAction.Accelerate, 0, Key.I),
        };
        var host = new HeadlessHost(new GameScenes(), seed: 12);
        // Set before the scene loads, so the drive and its recording both start with the altered
        // controls.
        host.Engine.Services.Set(new PlayerSettings(GameSettings.Defaults with { Controls = controls }));
        host.Engine.Settings.SetInt("levelno", 1);
        host.Load(SceneIndex.Driving);
        // Taken one below the current count so that the later difference includes the frame at
        // which the scene loaded. The steps up to the comparison add 2 + 4 + 150 + 30 = 186
        // frames, which makes framesBefore 187.
        long recordedFrom = host.Engine.Time.FrameCount - 1;
        host.Step(2);
        foreach (var key in new[] { Key.Return, Key.Digit2 })
        {
            host.Engine.Input.TapKey(key);
            host.Step(2);
        }
        // Taken after the two taps and before any driving, as the reference for whether the bus
        // moved at all.
        var parkedAt = host.Scene.FindWithTag("Player")!.Transform.Position;
        host.Engine.Input.SetKey(Key.I, true);
        host.Step(150);
        host.Engine.Input.SetKey(Key.I, false);
        host.Step(30);
        // Ended by hand (no key does that), so the playback is compared at the frame before the end.
        var before = host.Scene.FindWithTag("Player")!.Transform.Position;
        // Must be read before LevelFail, while the recording is still open; 0 stands for a
        // recording that is already over.
        int framesBefore = ReplayDirector.Of(host.Engine).IsRecording ? (int)(host.Engine.Time.FrameCount - recordedFrom) : 0;
        host.Scene.FindComponent<GameCompleteScript>()!.LevelFail();
        host.Step(2);
        var recorded = ReplayDirector.Of(host.Engine).LastRecorded!;
        Assert.Equal(ReplayEnding.Failed, recorded.Ending);
        // Without this, a rebinding that had no effect would leave the bus parked in both hosts
        // and the comparison below would pass without proving anything.
        Assert.True(Vector3Distance(before, parkedAt) > 5f, "the rebound key drove the bus");

        var viewer = new HeadlessHost(new GameScenes(), seed: 5);
        // Held in a local so that the last assertion can check for this very object, not merely
        // for equal settings.
        var own = new PlayerSettings();
        viewer.Engine.Services.Set(own);
        var director = ReplayDirector.Of(viewer.Engine);
        director.Watch(recorded, backTo: SceneIndex.MainMenu);
        // During playback the service hands out the recorded controls in place of the viewer's
        // own.
        Assert.Equal(1.5f, viewer.Engine.Services.Get<PlayerSettings>()!.Current.Controls.PedalRampSeconds);
        // Stops partway, at the frame count noted before the level was failed by hand, so both
        // positions belong to the same moment.
        Assert.True(viewer.StepUntil(() => director.Playback!.NextFrame == framesBefore, recorded.FrameCount + 10));
        float drift = Vector3Distance(before, viewer.Scene.FindWithTag("Player")!.Transform.Position);
        Assert.True(drift < 1e-4f, $"the playback stood {drift} m from the drive");

        director.StopPlayback();
        viewer.Step(2);
        Assert.Same(own, viewer.Engine.Services.Get<PlayerSettings>());
    }

    private static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);
}
