/*
 * Drives a full level with a bot and follows the result from the recorder to the dialog, the
 * results file and the level selection screen; a second test fails a level and expects no result.
 * The bot plans one route to the pick-up, waits for the passengers, then plans another to the
 * drop-off. Progress along the way is read from static fields of the level code, so the steps must
 * run in this order. Text and Find read labels from the object tree by name.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Logging;
using Curbside.Engine.Settings;
using Curbside.Engine.Ui;
using Curbside.Game.Controls;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Results;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.World;
using Curbside.TestSupport.Driving;

namespace Curbside.Game.Tests.Results;

/// <summary>A whole level by the bot, with real files: the result it earns, where it is kept and where it shows.</summary>
public sealed class LevelResultsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("curbside-level-results-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Uses a real progress file in the test's folder, the same folder in which the results file is
    /// later looked for.
    /// </summary>
    private HeadlessHost Host()
    {
        var log = new Log(new MemoryLogSink());
        var settings = new SettingsStore(Path.Combine(_folder, "progress.json"), log);
        return new HeadlessHost(new GameScenes(), settings, seed: 8);
    }

    [Fact]
    public void A_completed_level_shows_its_figures_and_stars_keeps_its_best_and_leaves_progress_as_it_was()
    {
        var host = Host();
        host.Engine.Settings.SetInt("levelno", 1);
        host.Engine.Settings.SetInt("unlocklevelno", 1);
        host.Load(SceneIndex.Driving);
        host.Step(2);
        var scene = host.Scene;
        var control = scene.FindComponent<GameControl>()!;
        var vehicle = scene.FindWithTag("Player")!;
        var outcome = scene.FindComponent<GameCompleteScript>()!;
        var recorder = scene.FindComponent<LevelResultsRecorder>()!;
        // A static field, read only after the level has loaded and stepped, so that it refers to
        // this level's last stop.
        var dropOff = LevelManager.lastparking!;
        // Single throws unless exactly one active top-level spot exists, so the test stops here if
        // the pick-up is ambiguous.
        var pickup = scene.Objects.Single(o => o.Parent is null && o.ActiveSelf && o.Name.StartsWith("CitySpot", StringComparison.Ordinal));

        control.objectiveok();
        control.ButtonControl();
        // The route has to begin at a known start point, so the one nearest to where the vehicle
        // really stands is taken.
        var start = CityLayout.StartPoints.OrderBy(p => Vector3.Distance(p.Position, vehicle.Transform.Position)).First();
        var bot = new DrivingBot(control, host.Engine.Input, vehicle);
        bot.Follow(RoutePlanner.Plan(start, RoutePlanner.PlaceOf(pickup), false));
        bot.DriveUntilArrived(host, 60 * 300);
        // Waits for all three passengers and for the parked flag to clear again; setting off
        // earlier would mix the first stop with the second. The limit is 1800 steps.
        Assert.True(host.StepUntil(() => checkparking.passengerloadcount == 3 && !checkparking.parksucces, 60 * 30));
        host.Step();
        bot.Follow(RoutePlanner.Plan(RoutePlanner.PlaceOf(pickup), RoutePlanner.PlaceOf(dropOff), true));
        bot.DriveUntilArrived(host, 60 * 300);
        Assert.True(host.StepUntil(() => outcome.done, 60 * 10));
        // Read as soon as the level reports done, before the three steps after which the result is
        // checked, so a later change to the file would show up below.
        var progressBefore = File.ReadAllText(Path.Combine(_folder, "progress.json"));
        host.Step(3);

        var result = recorder.Result!;
        Assert.NotNull(result);
        Assert.Equal(1, result.Level);
        // Both stops lie inside the painted target, so neither can be far from its spot's centre or line.
        Assert.InRange(result.PickUp.OffsetMetres, 0f, 3f);
        Assert.InRange(result.DropOff.OffsetMetres, 0f, 3f);
        Assert.InRange(result.PickUp.AngleDegrees, 0f, 10.5f);
        Assert.InRange(result.Seconds, 10f, 600f);
        Assert.InRange(result.Stars, 1, 3);
        // The folder began empty, so a first finished run has nothing to beat.
        Assert.True(recorder.NewBest);

        var dialog = outcome.LevelCompDialog!;
        Assert.Contains("Pick-up", Text(dialog, "Text"), StringComparison.Ordinal);
        Assert.StartsWith(ResultsText.Stars(result.Stars), Text(dialog, "Stars"), StringComparison.Ordinal);

        // Opened anew from the folder, so the stars come from the saved file and not from the
        // recorder's memory.
        Assert.Equal(result.Stars, ResultsStore.Open(_folder, host.Log).BestStars(1));
        // The progress file is the level's own business: the result adds nothing to it.
        Assert.Equal(progressBefore, File.ReadAllText(Path.Combine(_folder, "progress.json")));
        Assert.DoesNotContain("star", progressBefore, StringComparison.OrdinalIgnoreCase);

        // The level selection screen shows the level's best stars on its button.
        host.Load(SceneIndex.LevelSelection);
        host.Step(2);
        var button = host.Scene.Objects.Single(o => o.Name == "Level1");
        Assert.Equal(ResultsText.Stars(result.Stars), Text(button, "Stars"));
        // Level 2 was not played, so its button must show three empty stars; this also shows that
        // the stars are looked up per level.
        Assert.Equal(ResultsText.Stars(0), Text(host.Scene.Objects.Single(o => o.Name == "Level2"), "Stars"));
    }

    [Fact]
    public void A_failed_level_keeps_no_result()
    {
        var host = Host();
        host.Engine.Settings.SetInt("levelno", 1);
        host.Load(SceneIndex.Driving);
        host.Step(2);
        // Fails the level directly, without driving, then gives the recorder three frames in which
        // it could wrongly have saved something.
        host.Scene.FindComponent<GameCompleteScript>()!.LevelFail();
        host.Step(3);
        Assert.Null(host.Scene.FindComponent<LevelResultsRecorder>()!.Result);
        Assert.False(File.Exists(Path.Combine(_folder, ResultsStore.FileName)));
    }

    /// <summary>
    /// Throws with the label's name when the object or its text component is missing, which says
    /// more than a failed comparison with null.
    /// </summary>
    private static string Text(GameObject root, string name) =>
        Find(root, name)?.GetComponent<UiText>()?.Text ?? throw new InvalidOperationException($"no {name} label");

    /// <summary>
    /// Depth-first search that tests the root itself first and returns the first match in child
    /// order. It ignores whether objects are active, so duplicate names under one root would make
    /// the result depend on their order.
    /// </summary>
    private static GameObject? Find(GameObject root, string name)
    {
        if (root.Name == name) return root;
        for (int i = 0; i < root.ChildCount; i++)
            if (Find(root.GetChild(i), name) is { } hit) return hit;
        return null;
    }
}
