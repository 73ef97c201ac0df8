/*
 * Walks the game from the splash to a driven level and back in one desktop window, checking the
 * state at each stop. Play does the walking through a WindowPlayer, and its local Shot saves a
 * checked screenshot and notes the active scene. The steps depend on their order, since each click
 * needs the scene or dialog opened before it. The list of stops belongs to the test method, so
 * those reached are printed even when a step fails; a full round goes on to the comparison of
 * scene numbers.
 */
using System.Diagnostics;
using Curbside.Desktop.Hosting;
using Curbside.Game.Ads;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Xunit.Abstractions;

namespace Curbside.Desktop.Tests.Round;

/// <summary>
/// The game's own scenes in the real host's window, played by clicks and keys: splash, menu, garage, level
/// selection, loading, level 1 (objective, steering choice, a few metres on the race pedal), pause, back to the menu. Each stop is captured.
/// Set CURBSIDE_ROUND_SHOTS to a folder to keep the screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRoundTests : IDisposable
{
    private readonly VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-window-round").FullName;
    private readonly string _shots;

    public WindowRoundTests(VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
        // A kept folder is made absolute; without one the shots go under _dir and are deleted with
        // it.
        _shots = Environment.GetEnvironmentVariable("CURBSIDE_ROUND_SHOTS") is { Length: > 0 } keep
            ? Directory.CreateDirectory(keep).FullName
            : Path.Combine(_dir, "shots");
        // Creates the folder for the second case; for a kept one, which already exists, the call
        // does nothing.
        Directory.CreateDirectory(_shots);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void A_player_clicks_through_every_scene_to_a_level_and_back_to_the_menu()
    {
        var reached = new List<(string Shot, int Scene)>();
        var clock = Stopwatch.StartNew();
        try
        {
            _screen.RunWindow(() => Play(reached));
        }
        finally
        {
            // The game's class-wide fields outlive the round; later tests in this process start as a fresh process would.
            ClassWideState.ResetAll();
            _output.WriteLine($"round took {clock.Elapsed.TotalSeconds:F1} s; screenshots in {_shots}");
            foreach (var (shot, scene) in reached) _output.WriteLine($"  scene {scene}: {shot}");
        }

        // Two stops each in menu, garage and level selection, three in the level, then the menu.
        // The loading shot counts as scene 2, because the bar fills while level selection is still
        // active.
        Assert.Equal(new[] { 0, 0, 1, 1, 2, 2, 3, 3, 3, 0 }, reached.Select(r => r.Scene));
    }

    private void Play(List<(string, int)> reached)
    {
        // Earlier tests in this process may have left class-wide values behind, and the first
        // scene must not start with them.
        ClassWideState.ResetAll();
        var options = new HostOptions { DataDir = Path.Combine(_dir, "data"), Fps = 60, Width = 1280, Height = 720, NoAds = true, Mute = true, Seed = 8 };
        var engine = GameComposition.Create(options, out var log);
        // Nested so that the host is disposed before the log.
        using (log)
        using (var host = new DesktopHost(engine, options))
        {
            var player = new WindowPlayer(host);
            void Shot(string name)
            {
                var path = Path.Combine(_shots, name + ".png");
                // Screenshot draws a frame itself, so the scene is read afterwards to match the
                // picture; if its checks fail, no stop is added.
                player.Screenshot(path);
                reached.Add((path, player.SceneIndex));
            }

            engine.Scenes.LoadScene(SceneIndex.MainMenu);
            player.Frames(5);
            var menu = player.Scene.FindComponent<MainMenuScipt>()!;
            Assert.True(menu.splash!.ActiveSelf);
            Shot("0-splash");
            Assert.True(player.Until(() => !menu.splash.ActiveSelf, 8), "the splash goes");
            player.Frames(2);
            Shot("1-menu");

            player.Click("Play");
            // Click has already run three frames, for press, release and one more, so the scene
            // change must be complete by now.
            Assert.Equal(SceneIndex.Garage, player.SceneIndex);
            player.Frames(30);
            Shot("2-garage");
            // One back wraps to the biggest bus, still locked; one on returns to the owned one.
            var garage = player.Scene.FindComponent<vehicleSelection>()!;
            player.Click("Previous");
            // The garage shows one child of vehicle at a time, so stepping back from the first
            // must activate the last.
            Assert.True(garage.vehicle!.GetChild(garage.vehicle.ChildCount - 1).ActiveSelf);
            Assert.True(garage.Buybtn!.ActiveSelf && !garage.SelectBtn!.ActiveSelf, "a locked bus offers Buy, not Select");
            player.Frames(30);
            Shot("2-garage-locked");
            // Select is hidden on a locked bus, and Click insists on exactly one visible button of
            // that name, so the owned bus must be showing first.
            player.Click("Next");

            player.Click("Select");
            Assert.Equal(SceneIndex.LevelSelection, player.SceneIndex);
            player.Frames(10);
            Shot("3-level-selection");

            player.Click("Level1");
            var loading = player.Scene.FindComponent<LevelSelectionScript>()!;
            // Waits for a partly filled bar, so that the shot catches the loading before the level
            // replaces this scene.
            Assert.True(player.Until(() => loading.loadingbar!.FillAmount > 0.4f, 5), "the loading bar fills");
            Shot("4-loading");
            // The condition asks the player for the scene each time, so it follows the change; the
            // loading component belongs to the scene being left.
            Assert.True(player.Until(() => player.SceneIndex == SceneIndex.Driving, 10), "level 1 loads");
            player.Frames(10);

            var control = player.Scene.FindComponent<GameControl>()!;
            Assert.True(control.ObjectiveDialoge!.ActiveSelf, "the level opens on its objective");
            Shot("5-objective");
            player.Click("OkButton");
            Assert.True(control.controldialoge!.ActiveSelf, "then asks for the steering");
            player.Tap(Engine.Input.Key.Digit2);
            Assert.True(Constants.buttoncontrols && Constants.starttime, "the 2 key chose button steering and the clock runs");
            Assert.True(control.steerBtncontrols!.ActiveInHierarchy, "the steering buttons show");
            // A short stretch on the race pedal's key: the bus pulls away.
            var bus = player.Scene.FindWithTag("Player")!;
            var from = bus.Transform.Position;
            // The 1.5 seconds are counted in physics steps, so a slow machine takes longer but
            // drives the bus just as far.
            player.Hold(Engine.Input.Key.W, 1.5);
            // Projects the movement on the bus's forward direction: 3 m ahead gives 3, 3 m in
            // reverse gives -3, so rolling backwards cannot pass.
            float moved = System.Numerics.Vector3.Dot(bus.Transform.Position - from, bus.Transform.Forward);
            Assert.True(moved > 1f, $"the bus moved {moved:F2} m forward on the race pedal");
            Shot("6-driving");

            player.Click("PauseButton");
            Assert.True(control.pauseDialoge!.ActiveSelf);
            Shot("7-paused");
            player.Click("MainMenuButton");
            Assert.Equal(SceneIndex.MainMenu, player.SceneIndex);
            // Leaving by way of the pause dialog must hand the menu a clock running at normal
            // speed.
            Assert.Equal(1f, engine.Time.TimeScale);
            player.Frames(5);
            // Looked up again because the menu was loaded anew; the menu variable still refers to
            // the first one.
            Assert.True(player.Scene.FindComponent<MainMenuScipt>()!.splash!.ActiveSelf, "the splash shows again after a level");
            Shot("8-menu-again");
        }
    }
}
