using System.Globalization;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Files;
using Curbside.Engine.Ui;
using Curbside.Game.Progress;
using Curbside.Game.Results;
using Curbside.Game.Settings;

namespace Curbside.Game.Replay;

/// <summary>
/// Records each driving-scene level and plays recordings back. Lives as long as its engine. A recording
/// starts when the driving scene is built, from the random source's place and the clock as they stand, and ends at the
/// level's outcome, when it is kept as "replays/level-NN.replay" or "replays/last-failed.replay" beside the
/// progress file. Playback runs the same scene from the same start with the recorded frames; progress is a
/// sandboxed copy, adverts are suspended and results are not kept.
/// </summary>
public sealed class ReplayDirector
{
    public const string FolderName = "replays";
    public const string FailedFileName = "last-failed.replay";

    private readonly GameEngine _engine;
    private ReplayRecording? _recording;
    private IDisposable? _sandbox;
    // The viewer's own settings while a replay drives with the recorded controls.
    private PlayerSettings? _viewerSettings;
    private bool _swappedSettings;
    private int _backTo = SceneIndex.LevelSelection;

    private ReplayDirector(GameEngine engine)
    {
        _engine = engine;
        engine.SceneLoaded += scene =>
        {
            // A recording belongs to one driving scene; leaving it (or loading another level) ends it unsaved.
            if (_recording is not null && scene.BuildIndex != SceneIndex.Driving) StopRecording();
        };
    }

    public static ReplayDirector Of(GameEngine engine)
    {
        var director = engine.Services.Get<ReplayDirector>();
        if (director is null)
        {
            director = new ReplayDirector(engine);
            engine.Services.Set(director);
        }
        return director;
    }

    public ReplayPlayback? Playback { get; private set; }
    public bool IsPlaying => Playback is not null;
    public bool IsRecording => _recording is not null;

    /// <summary>The newest finished recording of this run, kept or not.</summary>
    public ReplayFile? LastRecorded { get; private set; }
    /// <summary>Where <see cref="LastRecorded"/> was kept; null when progress is not being saved.</summary>
    public string? LastRecordedPath { get; private set; }

    /// <summary>The status line drawn over a replay.</summary>
    public UiText? StatusText { get; set; }

    public static string FileNameFor(ReplayEnding ending, int level) =>
        ending == ReplayEnding.Completed ? $"level-{level.ToString("00", CultureInfo.InvariantCulture)}.replay" : FailedFileName;

    /// <summary>Runs first when a driving scene is built, before anything in it draws a random number.</summary>
    public void DrivingSceneStarting(Scene scene)
    {
        if (Playback is { } playback)
        {
            var file = playback.File;
            _engine.Time.Restore(file.Clock);
            _engine.Random = SeededRandom.Resume(file.Seed, file.Draws);
            return;
        }
        // Play goes on with the same random source; the recording notes where in its sequence the level began.
        if (_engine.Random is not SeededRandom source) _engine.Random = source = new SeededRandom(_engine.Random.Next(int.MaxValue));
        var header = new ReplayFile
        {
            Level = Math.Clamp(ProgressStore.LevelNo(_engine.Settings), 1, ProgressStore.LastLevel),
            Vehicle = ProgressStore.Vehicle(_engine.Settings),
            Seed = source.Seed,
            Draws = source.Draws,
            Platform = _engine.Input.Platform,
            Clock = _engine.Time.Capture(),
            Progress = _engine.Settings.Snapshot(),
            Controls = _engine.Services.Get<PlayerSettings>() is { } player ? SettingsFile.ControlsToJson(player.Current.Controls) : "",
        };
        _recording = new ReplayRecording(header, _engine);
        _engine.FrameTap = _recording;
    }

    /// <summary>The level's outcome was seen in this frame (by the scene's <see cref="ReplayKeeper"/>).</summary>
    public void OutcomeSeen(ReplayEnding ending, GameObject? vehicle, string cash)
    {
        var pose = vehicle?.Transform;
        if (Playback is { } playback)
        {
            if (playback.Verdict is not null) return;
            var f = playback.File;
            int frame = playback.NextFrame - 1;
            float drift = pose is null ? float.PositiveInfinity : System.Numerics.Vector3.Distance(pose.Position, f.FinalPosition);
            playback.Verdict = frame == f.EndingFrame && ending == f.Ending && drift <= 1e-3f && cash == f.FinalCash
                ? "Replay finished as recorded."
                : $"This replay went differently from the recording (frame {frame} of {f.EndingFrame}, {drift:0.000} m off).";
            ShowStatus();
            return;
        }
        if (_recording is null) return;
        var file = _recording.Header;
        file.Ending = ending;
        file.EndingFrame = _recording.Frames - 1;
        file.FinalPosition = pose?.Position ?? default;
        file.FinalRotation = pose?.Rotation ?? System.Numerics.Quaternion.Identity;
        file.FinalCash = cash;
        LastRecorded = _recording.Finish();
        StopRecording();
        LastRecordedPath = Keep(LastRecorded);
    }

    /// <summary>Plays <paramref name="file"/> from its start; Esc returns to <paramref name="backTo"/>.</summary>
    public void Watch(ReplayFile file, int backTo = SceneIndex.LevelSelection)
    {
        StopRecording();
        file.DecodeFrames();
        _backTo = backTo;
        Playback = new ReplayPlayback(file, this);
        AdNetworks.Of(_engine).Suspended = true;
        UseRecordedControls(file);
        RestartPlayback();
    }

    public void RestartPlayback()
    {
        if (Playback is null) return;
        _sandbox?.Dispose();
        _sandbox = _engine.Settings.OpenSandbox(Playback.File.Progress);
        Playback.Rewind();
        _engine.FrameTap = Playback;
        _engine.Scenes.LoadScene(SceneIndex.Driving);
    }

    public void StopPlayback()
    {
        if (Playback is null) return;
        Playback = null;
        _engine.FrameTap = null;
        _sandbox?.Dispose();
        _sandbox = null;
        AdNetworks.Of(_engine).Suspended = false;
        RestoreViewerSettings();
        StatusText = null;
        // The recording ended on a frozen level; the scene it returns to expects time running.
        _engine.Time.TimeScale = 1f;
        _engine.Scenes.LoadScene(_backTo);
    }

    // Steering feel and key bindings decide what the recorded keys did: the playback drives with the
    // recording's, whatever the viewer has set since, and everything else (sound, camera, display) stays the viewer's.
    private void UseRecordedControls(ReplayFile file)
    {
        RestoreViewerSettings();
        var viewer = _engine.Services.Get<PlayerSettings>();
        var recorded = SettingsFile.ControlsFromJson(file.Controls) ?? GameSettings.Defaults.Controls;
        _viewerSettings = viewer;
        _swappedSettings = true;
        _engine.Services.Set(new PlayerSettings((viewer?.Current ?? GameSettings.Defaults) with { Controls = recorded }));
    }

    private void RestoreViewerSettings()
    {
        if (!_swappedSettings) return;
        _swappedSettings = false;
        if (_viewerSettings is { } viewer) _engine.Services.Set(viewer);
        else _engine.Services.Remove<PlayerSettings>();
        _viewerSettings = null;
    }

    public void ShowStatus()
    {
        if (Playback is not { } p || StatusText is null) return;
        string speed = p.Speed.ToString("0.#", CultureInfo.InvariantCulture) + "\u00D7";
        string state = p.Verdict ?? (p.Ended ? "Replay ended." : p.Paused ? "PAUSED" : "\u25B6 " + speed);
        StatusText.Text = $"REPLAY  {state}   \u00B7   Space pause   1-4 speed (0.5 1 2 4)   R restart   C camera: {ViewName(p.View)}   Esc back";
    }

    private static string ViewName(ReplayView v) => v switch
    {
        ReplayView.AsDriven => "as driven",
        ReplayView.Chase => "chase",
        ReplayView.Interior => "interior",
        ReplayView.Orbit => "orbit",
        _ => "top",
    };

    private void StopRecording()
    {
        if (_recording is not null && _engine.FrameTap == _recording) _engine.FrameTap = null;
        _recording = null;
    }

    private string? Keep(ReplayFile file)
    {
        var folder = ResultsFolder.Of(_engine.Settings);
        if (folder is null) return null;
        var path = Path.Combine(folder, FolderName, FileNameFor(file.Ending, file.Level));
        try
        {
            using var ms = new MemoryStream();
            file.Write(ms);
            AtomicFile.WriteAllBytes(path, ms.ToArray());
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"The replay could not be kept in {path}: {ex.Message}");
            return null;
        }
    }
}
