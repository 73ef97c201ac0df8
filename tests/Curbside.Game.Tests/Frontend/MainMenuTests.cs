/*
 * Checks the main menu: when the splash shows and for how long, what the back key and the exit
 * dialog do on different platforms, and which links the buttons open. Most tests start from Menu,
 * which loads the scene for a platform, and then tap objects by name or send presses straight to a
 * Button. Effects are read from the scene's objects, the engine's quit flag and the recorded list
 * of opened links. The splash flags live in static Constants, so they survive scene changes until
 * they are reset.
 */
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;
using Curbside.Game.Frontend;
using Curbside.Game.Progress;

namespace Curbside.Game.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class MainMenuTests
{
    private static FrontendApp Menu(RuntimePlatform platform = RuntimePlatform.Other)
    {
        var app = new FrontendApp(platform);
        app.Host.Load(SceneIndex.MainMenu);
        return app;
    }

    /// <summary>
    /// The component is looked up on each call, because a reload of the menu replaces it.
    /// </summary>
    private static bool SplashShown(FrontendApp app) => app.Component<MainMenuScipt>().splash!.ActiveSelf;

    [Fact]
    public void Splash_shows_once_per_run_until_a_driving_scene_clears_the_flags()
    {
        var app = Menu();
        Assert.True(SplashShown(app));
        // The checks at 3.9 s and 4.1 s bracket the end of the splash without depending on the
        // exact frame.
        app.Host.StepSeconds(3.9f);
        Assert.True(SplashShown(app));
        app.Host.StepSeconds(0.2f);
        Assert.False(SplashShown(app));

        app.Tap("Play");                       // menu → garage → Back: no splash
        Assert.Equal(SceneIndex.Garage, app.SceneIndex);
        app.Tap("Back");
        Assert.Equal(SceneIndex.MainMenu, app.SceneIndex);
        Assert.False(SplashShown(app));

        Constants.ResetAll();                  // what loading the driving scene does
        app.Host.Load(SceneIndex.MainMenu);
        Assert.True(SplashShown(app));
    }

    [Fact]
    public void The_splash_waits_out_an_advert_over_the_menu_before_its_seconds_count()
    {
        var app = new FrontendApp();
        using var networks = AdNetworks.Install(app.Host.Engine, new AdSettings { VendorVideo = new(1f, 0.1f) }, new SeededRandom(4));
        networks.VendorVideo.Initialize("g");
        app.Host.Step(10);
        // The video is put up before the menu loads, so the splash is covered from its first
        // frame.
        networks.VendorVideo.Show();                     // what a level's Main menu button asks for on its way out
        app.Host.Load(SceneIndex.MainMenu);

        // Eight seconds is about twice the splash's own time. Had the count run under the video,
        // the splash would be gone by now.
        app.Host.StepSeconds(8f);                        // the video is still up
        Assert.True(networks.Screen is not null);
        Assert.True(SplashShown(app));
        Assert.True(networks.Screen!.Skip());
        // Only now does the count start, so the same 3.9 s and 4.1 s bracket applies from the skip
        // onwards.
        app.Host.StepSeconds(3.9f);
        Assert.True(SplashShown(app));
        app.Host.StepSeconds(0.2f);
        Assert.False(SplashShown(app));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.Other, false)]
    [InlineData(RuntimePlatform.IPhone, false)]
    public void The_back_key_opens_the_exit_dialog_only_on_Android(RuntimePlatform platform, bool opens)
    {
        var app = Menu(platform);
        var exit = app.Component<MainMenuScipt>().exit!;
        for (int press = 0; press < 2; press++)   // a second press leaves it open, it does not toggle
        {
            app.Host.Engine.Input.TapKey(Key.Escape);
            app.Host.Step();
            Assert.Equal(opens, exit.ActiveSelf);
        }
    }

    [Fact]
    public void Exit_dialog_no_hides_it_and_yes_quits()
    {
        var app = Menu();
        app.Tap("Quit");
        var exit = app.Component<MainMenuScipt>().exit!;
        Assert.True(exit.ActiveSelf);
        app.Tap("no");
        Assert.False(exit.ActiveSelf);
        // Declining must leave the quit flag alone; only the yes button sets it.
        Assert.False(app.Host.Engine.Scenes.QuitRequested);
        app.Tap("yes");
        Assert.True(app.Host.Engine.Scenes.QuitRequested);
    }

    /// <summary>
    /// The object's name picks the action: on Android "yes" quits, "no" hides the dialog, and any
    /// other name does nothing. Elsewhere even the two known names have no effect.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "yes", true, true)]
    [InlineData(RuntimePlatform.Android, "no", false, false)]
    [InlineData(RuntimePlatform.Android, "maybe", false, true)]
    [InlineData(RuntimePlatform.Other, "yes", false, true)]
    [InlineData(RuntimePlatform.Other, "no", false, true)]
    public void A_touch_on_a_named_object_acts_on_Android_only(RuntimePlatform platform, string name, bool quits, bool dialogStays)
    {
        var app = Menu(platform);
        var exit = app.Component<MainMenuScipt>().exit!;
        // The dialog has to be open beforehand, otherwise a "no" that hides it could not be told
        // from one that does nothing.
        exit.SetActive(true);
        var target = app.Host.Scene.CreateObject(name);
        target.AddComponent<KeyBackClick>().exit = exit;
        // The test adds only KeyBackClick and expects a Button to come with it. The action follows
        // the press itself, without a release.
        target.GetComponent<Button>()!.InvokeDown();
        Assert.Equal(quits, app.Host.Engine.Scenes.QuitRequested);
        Assert.Equal(dialogStays, exit.ActiveSelf);
    }

    /// <summary>
    /// Names are compared with case: "Morefun" matches no link, so nothing is opened.
    /// </summary>
    [Theory]
    [InlineData("rateus", LinkSettings.PartnerAppPage)]
    [InlineData("morefun", LinkSettings.PartnerDeveloperPage)]
    [InlineData("Morefun", null)]
    public void Promotion_tiles_open_the_link_of_their_name_on_release(string name, string? link)
    {
        var app = Menu();
        var tile = app.Host.Scene.CreateObject(name);
        tile.AddComponent<morefun>();
        var button = tile.GetComponent<Button>()!;
        button.InvokeDown();
        // The press alone must not open anything; the link follows on release.
        Assert.Empty(app.Links.Opened);
        button.InvokeUp();
        Assert.Equal(link is null ? Array.Empty<string>() : new[] { link }, app.Links.Opened);
    }

    [Theory]
    [InlineData("More Apps", LinkSettings.DeveloperPage, 0.8f)]
    [InlineData("Rate Us", LinkSettings.GameStorePage, 0.8f)]
    [InlineData("Privacy Policy", LinkSettings.PrivacyPolicy, 1f)]
    public void Menu_links_open_their_address_and_the_store_page_uses_the_store_scheme(string buttonName, string link, float heldScale)
    {
        var app = Menu();
        var button = app.Find(buttonName).GetComponent<Button>()!;
        // A full press is sent as down, up and click. The scale is read while the button is held,
        // where Privacy Policy stays at 1 and the other two shrink to 0.8, and all are back at 1
        // afterwards.
        button.InvokeDown();
        Assert.Equal(heldScale, button.Transform.LocalScale.X);
        button.InvokeUp();
        button.InvokeClick();
        Assert.Equal(1f, button.Transform.LocalScale.X);
        // Comparing the whole list also shows that the three events together open the link only
        // once.
        Assert.Equal(new[] { link }, app.Links.Opened);
        Assert.StartsWith(link == LinkSettings.GameStorePage ? "market://details?id=" : "https://", link);
    }
}
