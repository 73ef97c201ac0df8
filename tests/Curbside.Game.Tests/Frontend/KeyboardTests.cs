/*
 * Drives the front-end scenes with key taps alone and checks where they lead: from the main menu
 * through garage and level selection to the driving scene, and back again with Escape. The tests
 * build a FrontendApp, prepare its store or services, load a scene, and then go through the Key
 * helper, which taps a key and steps the host. Results are read from the scene index, the store
 * and the active state of dialogs. Two theories cover how the platform and the key bindings decide
 * whether the exit dialog closes.
 */
using Curbside.Engine.Input;
using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Tests.Frontend;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because the screens
/// are reached through static state such as LevelSelectionScript.instance.
/// </summary>
[Collection(FrontendCollection.Name)]
public class KeyboardTests
{
    /// <summary>
    /// The tap comes first so that the stepped frame can read it. One frame is enough for a change
    /// inside a screen; the callers that go on to assert a new scene pass 2, so that the scene
    /// change has taken effect.
    /// </summary>
    private static void Key(FrontendApp app, Engine.Input.Key key, int frames = 1)
    {
        app.Host.Engine.Input.TapKey(key);
        app.Host.Step(frames);
    }

    [Fact]
    public void The_keyboard_alone_reaches_a_level_through_every_menu()
    {
        var app = new FrontendApp();
        // Exactly the price of the second bus, stored before any scene loads, so the purchase
        // further down is just affordable.
        app.Store.SetInt("cash", VehicleCatalog.All[1].Price);
        app.Host.Load(SceneIndex.MainMenu);
        app.Host.StepSeconds(4.1f);                 // past the splash

        Key(app, Engine.Input.Key.Return, 2);       // Play is preselected
        Assert.Equal(SceneIndex.Garage, app.SceneIndex);

        Key(app, Engine.Input.Key.Right);           // browse to the second bus and buy it
        Assert.Equal(1, app.Component<vehicleSelection>().vehiclecount);
        Assert.True(app.Component<vehicleSelection>().Buybtn!.ActiveInHierarchy);
        Key(app, Engine.Input.Key.Return);
        Assert.Equal(1, app.Store.GetInt("vehicle1lock"));
        Key(app, Engine.Input.Key.Return, 2);       // now owned: Enter selects it
        Assert.Equal(SceneIndex.LevelSelection, app.SceneIndex);
        // Vehicles count from 0, so 1 is the second bus, while levelno below counts from 1.
        Assert.Equal(1, app.Store.GetInt("vehicle"));

        Key(app, Engine.Input.Key.Right);           // level 2 is covered: the navigator lands on its overlay
        Key(app, Engine.Input.Key.Return, 2);       // which asks for a video; none is ready here, and the dialog says so
        Assert.True(LevelSelectionScript.instance!.lockDialog!.ActiveSelf);
        Key(app, Engine.Input.Key.Space);
        Assert.False(LevelSelectionScript.instance.lockDialog.ActiveSelf);

        Key(app, Engine.Input.Key.Left);
        Key(app, Engine.Input.Key.Return);
        Assert.Equal(1, app.Store.GetInt("levelno"));
        // The level press starts a loading bar that fills over many frames, so the test steps
        // until the scene changes and fails if 600 frames are not enough.
        Assert.True(app.Host.StepUntil(() => app.SceneIndex == SceneIndex.Driving, 600));
    }

    [Theory]
    [InlineData(RuntimePlatform.Other, false)]
    [InlineData(RuntimePlatform.Android, true)]
    public void Escape_closes_the_exit_dialog_on_a_desktop_but_a_phone_keeps_it_open(RuntimePlatform platform, bool open)
    {
        var app = new FrontendApp(platform);
        app.Host.Load(SceneIndex.MainMenu);
        app.Host.StepSeconds(MainMenuScipt.SplashSeconds + 0.1f); // the splash covers the menu, keys included
        var exit = app.Component<MainMenuScipt>().exit!;
        exit.SetActive(true);
        // The dialog is open for one frame before the key arrives.
        app.Host.Step();
        Key(app, Engine.Input.Key.Escape);
        Assert.Equal(open, exit.ActiveSelf);
    }

    [Theory]
    [InlineData(RuntimePlatform.Other, Engine.Input.Key.Escape, true)]       // Back no longer on Esc: Esc does nothing here
    [InlineData(RuntimePlatform.Other, Engine.Input.Key.Backspace, false)]
    [InlineData(RuntimePlatform.Other, Engine.Input.Key.N, false)]           // the dialog's own key stays
    [InlineData(RuntimePlatform.Android, Engine.Input.Key.Escape, true)]     // bound or not, a phone's back key keeps it open
    [InlineData(RuntimePlatform.Android, Engine.Input.Key.Backspace, false)]
    public void The_exit_dialog_answers_no_on_the_bound_back_keys(RuntimePlatform platform, Engine.Input.Key key, bool open)
    {
        var app = new FrontendApp(platform);
        var bindings = Game.Settings.KeyBindings.Defaults;
        // The desktop rows fill both binding slots of MenuBack: Backspace goes in slot 0 and None
        // in slot 1, which leaves Escape unbound. The Android rows keep the defaults, under which
        // Backspace closes the dialog as well.
        if (platform == RuntimePlatform.Other) bindings = bindings.WithKey(Game.Settings.GameAction.MenuBack, 0, Engine.Input.Key.Backspace).WithKey(Game.Settings.GameAction.MenuBack, 1, Engine.Input.Key.None);
        app.Host.Engine.Services.Set(new Game.Settings.PlayerSettings(new Game.Settings.GameSettings { Controls = new() { Bindings = bindings } }));
        app.Host.Load(SceneIndex.MainMenu);
        app.Host.StepSeconds(MainMenuScipt.SplashSeconds + 0.1f);
        var exit = app.Component<MainMenuScipt>().exit!;
        exit.SetActive(true);
        app.Host.Step();
        // The hint must follow the rebound key in slot 0, not the default one.
        if (platform == RuntimePlatform.Other) Assert.Equal("Backspace", app.Find("no").GetComponent<Engine.Ui.Button>()!.KeyHint);
        Key(app, key);
        Assert.Equal(open, exit.ActiveSelf);
    }

    [Fact]
    public void Escape_steps_back_from_level_selection_to_the_garage_and_on_to_the_menu()
    {
        var app = new FrontendApp();
        app.Host.Load(SceneIndex.LevelSelection);
        Key(app, Engine.Input.Key.Escape, 2);
        Assert.Equal(SceneIndex.Garage, app.SceneIndex);
        Key(app, Engine.Input.Key.Escape, 2);
        Assert.Equal(SceneIndex.MainMenu, app.SceneIndex);
    }
}
