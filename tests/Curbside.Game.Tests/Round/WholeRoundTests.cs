/*
 * Plays one continuous session through the pointer, then starts the app again on the same save
 * file. StartApp clears the game's static state, builds a headless host and opens the main menu;
 * PointerPlayer presses the buttons, while PlayLevelToCompletion hands the driving itself to a
 * DrivingBot. The steps depend on one another: each press starts from the scene the previous one
 * left active, and the level, lock and cash checks rest on what level 1 stored. The two starts are
 * meant to share the file and nothing else, so AssertProgress runs on the live store and again on
 * a newly opened one.
 */
using System.Numerics;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Logging;
using Curbside.Engine.Settings;
using Curbside.Game.Ads;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.World;
using Curbside.TestSupport.Driving;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Round;

/// <summary>
/// A new player's first session on the real scenes, pressing only what is on screen: splash, garage, level
/// selection, loading, level 1 driven to completion with real physics, the next level, back to the menu;
/// then a second start of the app on the same save file.
/// </summary>
public sealed class WholeRoundTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// A directory of its own per test instance keeps the save file absent at the first start,
    /// which the exact level and cash figures rely on. Dispose removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-round").FullName;
    private string SaveFile => Path.Combine(_dir, "progress.json");

    /// <summary>
    /// Keeps the hosts started by StartApp so that Dispose can reach their ad services, including
    /// when an assertion ends the test halfway.
    /// </summary>
    private readonly List<HeadlessHost> _apps = new();

    /// <summary>
    /// The ad services go before the directory; a host that has no AdNetworks registered is passed
    /// over.
    /// </summary>
    public void Dispose()
    {
        foreach (var app in _apps) app.Engine.Services.Get<AdNetworks>()?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The static state has to be cleared before the host is built and the menu loaded, because the
    /// previous host ran in this same process and its run flags would otherwise carry over into the
    /// new start.
    /// </summary>
    private HeadlessHost StartApp(SettingsStore store)
    {
        ClassWideState.ResetAll(); // what a fresh process starts with
        var host = new HeadlessHost(new GameScenes(), store, seed: 8);
        _apps.Add(host);
        host.Load(SceneIndex.MainMenu);
        return host;
    }

    /// <summary>
    /// Builds a new store on each call, so the second start has to get its values from the file and
    /// not from the first store's memory.
    /// </summary>
    private static SettingsStore OpenSave(string file) => new(file, new Log(new MemoryLogSink()));

    [Fact]
    public void A_first_session_plays_level_1_moves_on_to_level_2_and_the_progress_survives_a_restart()
    {
        var host = StartApp(OpenSave(SaveFile));
        var player = new PointerPlayer(host);

        // Splash over the menu; Play cannot be reached until it has gone.
        var menu = host.Scene.FindComponent<MainMenuScipt>()!;
        Assert.True(menu.splash!.ActiveSelf);
        // TopmostAt gives the object that would receive the press, so this holds both when the
        // splash takes it and when nothing does.
        Assert.NotEqual("Play", player.TopmostAt("Play")?.Name);
        // The limit counts frames: 60 * 5 = 300, five seconds at 60 frames a second.
        Assert.True(host.StepUntil(() => !menu.splash.ActiveSelf, 60 * 5), "the splash goes after a few seconds");
        player.Click("Play");
        Assert.Equal(SceneIndex.Garage, host.Engine.Scenes.ActiveSceneIndex);

        // The garage opens on the bus everybody owns.
        var garage = host.Scene.FindComponent<vehicleSelection>()!;
        Assert.True(garage.vehicle!.GetChild(0).ActiveSelf);
        player.Click("Select");
        Assert.Equal(SceneIndex.LevelSelection, host.Engine.Scenes.ActiveSceneIndex);

        // Only level 1 is open; level 2's button lies under its lock.
        Assert.Equal("Lock2", player.TopmostAt("Level2")?.Name);
        var selection = host.Scene.FindComponent<LevelSelectionScript>()!;
        player.Click("Level1");
        Assert.True(selection.loading!.ActiveSelf, "the loading panel shows");
        // Click has already run its frames, so the bar must have left zero, yet it must still be
        // at half or less. A load that jumped straight to full would fail here.
        Assert.InRange(selection.loadingbar!.FillAmount, 0.001f, 0.5f);
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveSceneIndex == SceneIndex.Driving, 60 * 10), "the level loads once the bar is full");
        Assert.Equal(1, host.Engine.Settings.GetInt("levelno"));

        var control = PlayLevelToCompletion(host, player);
        // Completion leaves the game's time stopped. The next press still has to work at scale 0,
        // and the new level must set the scale back to 1.
        Assert.Equal(0f, host.Engine.Time.TimeScale);

        // Level 2 runs under the same scene index as level 1, so the index alone can't show that a
        // load happened. The old scene is kept to compare by reference.
        var levelOne = host.Scene;
        player.Click("Next");
        Assert.NotSame(levelOne, host.Scene);
        Assert.Equal(SceneIndex.Driving, host.Engine.Scenes.ActiveSceneIndex);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Equal(2, host.Engine.Settings.GetInt("levelno"));
        // Level 2 sets up afresh: objective shown, a city pick-up drawn, the earned cash on display.
        control = host.Scene.FindComponent<GameControl>()!;
        Assert.True(control.ObjectiveDialoge!.ActiveSelf);
        Assert.Contains(host.Scene.Objects, o => o.Parent is null && o.ActiveSelf && o.Name.StartsWith("CitySpot"));
        Assert.False(host.Scene.FindComponent<GameCompleteScript>()!.LevelCompDialog!.ActiveSelf);
        // The save began empty, so the amount on display is exactly what level 1 paid.
        Assert.Equal("2400", host.Scene.FindComponent<LevelManager>()!.cashtext!.Text);

        player.Click("OkButton");
        player.Click("ButtonsButton");
        player.Click("PauseButton");
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        player.Click("MainMenuButton");
        Assert.Equal(SceneIndex.MainMenu, host.Engine.Scenes.ActiveSceneIndex);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(host.Scene.FindComponent<MainMenuScipt>()!.splash!.ActiveSelf, "after a level the splash shows again");

        AssertProgress(host.Engine.Settings);

        // A second start of the app reads the same file.
        var again = OpenSave(SaveFile);
        // Checked before the second app starts, so the values can only have come from the file and
        // not from anything that app writes while loading.
        AssertProgress(again);
        var second = StartApp(again);
        var secondPlayer = new PointerPlayer(second);
        Assert.True(second.StepUntil(() => !second.Scene.FindComponent<MainMenuScipt>()!.splash!.ActiveSelf, 60 * 5));
        secondPlayer.Click("Play");
        secondPlayer.Click("Select");
        // In the first session the same spot on screen answered with Lock2; now the button itself
        // is reached and the first lock in the way is level 3's.
        Assert.Equal("Level2", secondPlayer.TopmostAt("Level2")?.Name);
        Assert.Equal("Lock3", secondPlayer.TopmostAt("Level3")?.Name);
    }

    /// <summary>
    /// The state after finishing level 1 once: level 2 is both current and unlocked, and the cash
    /// is level 1's earnings from an empty save.
    /// </summary>
    private static void AssertProgress(SettingsStore store)
    {
        Assert.Equal(2, store.GetInt("levelno"));
        Assert.Equal(2, store.GetInt("unlocklevelno"));
        Assert.Equal(2400, store.GetInt("cash"));
    }

    /// <summary>Objective OK, button steering, then the test driver takes the bus to the pick-up and the drop-off.</summary>
    private GameControl PlayLevelToCompletion(HeadlessHost host, PointerPlayer player)
    {
        var scene = host.Scene;
        var control = scene.FindComponent<GameControl>()!;
        var outcome = scene.FindComponent<GameCompleteScript>()!;
        Assert.True(control.ObjectiveDialoge!.ActiveSelf, "the level opens on its objective");
        player.Click("OkButton");
        player.Click("ButtonsButton");
        Assert.True(Constants.buttoncontrols && Constants.starttime, "button steering chosen and the clock running");

        var vehicle = scene.FindWithTag("Player")!;
        // This is a static that belongs to the level now loaded, so it is read after the scene is
        // up and kept in a local for the second leg.
        var dropOff = LevelManager.lastparking!;
        // Single also checks the set-up: no active city spot at the root, or more than one, throws
        // here.
        var pickup = scene.Objects.Single(o => o.Parent is null && o.ActiveSelf && o.Name.StartsWith("CitySpot"));
        // The planner works from layout places, not from a position, so the start is recovered as
        // the layout point nearest to where the vehicle was put.
        var start = CityLayout.StartPoints.OrderBy(p => Vector3.Distance(p.Position, vehicle.Transform.Position)).First();
        var bot = new DrivingBot(control, host.Engine.Input, vehicle);

        bot.Follow(RoutePlanner.Plan(start, RoutePlanner.PlaceOf(pickup), false));
        Drive(host, bot, "pick-up");
        // Waiting for the count alone would be too early: the parking flag must have dropped as
        // well before the vehicle can go on. The limit is 1800 frames, or 30 s.
        Assert.True(host.StepUntil(() => checkparking.passengerloadcount == 3 && !checkparking.parksucces, 60 * 30), "three passengers board");
        host.Step();

        // The last argument marks the destination as off-road: level 1 picks up in the city and
        // drops off on the track.
        bot.Follow(RoutePlanner.Plan(RoutePlanner.PlaceOf(pickup), RoutePlanner.PlaceOf(dropOff), true));
        Drive(host, bot, "drop-off");
        Assert.True(host.StepUntil(() => outcome.done, 60 * 10), "the level completes after the drop-off");
        bot.Release();
        Assert.True(outcome.LevelCompDialog!.ActiveSelf);
        return control;
    }

    /// <summary>
    /// Gives a leg at most 60 * 300 = 18000 frames, five minutes of play. The line is written
    /// before the assertion so that a failed leg still reports its time.
    /// </summary>
    private void Drive(HeadlessHost host, DrivingBot bot, string leg)
    {
        int frames = bot.DriveUntilArrived(host, 60 * 300);
        output.WriteLine($"{leg}: arrived {bot.Arrived} after {frames / 60f:F0} s");
        Assert.True(bot.Arrived, $"{leg} reached");
    }

}
