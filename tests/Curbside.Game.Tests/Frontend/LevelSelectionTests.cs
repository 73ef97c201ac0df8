/*
 * Checks the level selection screen: which levels are covered by an overlay, how a level press
 * fills the loading bar and loads the driving scene, and how a rewarded video uncovers a level.
 * Levels prepares the unlock record, loads the scene and returns the screen from its static
 * instance, which a later load replaces or clears. CoveredLevels turns the overlays into level
 * numbers for comparison. The video tests either call the screen's methods directly or install
 * simulated ad networks and play a video through.
 */
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Game.Ads;
using Curbside.Engine.Ui;
using Curbside.Game.Frontend;
using Curbside.Game.Progress;

namespace Curbside.Game.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class LevelSelectionTests
{
    /// <summary>
    /// The record must be written before the load, because the screen decides on its overlays from
    /// it. With null nothing is written, which stands for a fresh install.
    /// </summary>
    private static (FrontendApp app, LevelSelectionScript screen) Levels(int? unlocked = null, float frameTime = 1f / 60f)
    {
        var app = new FrontendApp(frameTime: frameTime);
        if (unlocked is int u) app.Store.SetInt("unlocklevelno", u);
        app.Host.Load(SceneIndex.LevelSelection);
        return (app, LevelSelectionScript.instance!);
    }

    /// <summary>
    /// Overlay i belongs to level i + 1. With level 5 unlocked, children 0 to 4 are inactive and
    /// the result is 6 to 15.
    /// </summary>
    private static int[] CoveredLevels(LevelSelectionScript screen)
        => Enumerable.Range(0, screen.levelsLock!.ChildCount).Where(i => screen.levelsLock.GetChild(i).ActiveSelf).Select(i => i + 1).ToArray();

    [Theory]
    [InlineData(null, 2)]  // fresh install: the record is created as 1
    [InlineData(1, 2)]
    [InlineData(5, 6)]
    [InlineData(15, 16)]
    [InlineData(0, 2)]     // a damaged save never locks level 1
    [InlineData(-3, 2)]
    public void Levels_above_the_unlocked_one_are_covered(int? unlocked, int firstCovered)
    {
        var (app, screen) = Levels(unlocked);
        Assert.Equal(15, screen.levelsLock!.ChildCount);
        // For firstCovered 6 the range has 16 - 6 = 10 entries, 6 to 15. For 16 it is empty, so no
        // level is covered.
        Assert.Equal(Enumerable.Range(firstCovered, 16 - firstCovered).ToArray(), CoveredLevels(screen));
        // Only a missing record is created, as 1. A stored 0 or -3 stays in the store as it is,
        // even though level 1 is open.
        Assert.Equal(unlocked ?? 1, app.Store.GetInt("unlocklevelno"));
        Assert.Equal("false", app.Store.GetString("video_unlock"));
    }

    [Fact]
    public void A_level_press_fills_the_bar_in_102_waits_then_loads_the_driving_scene_once()
    {
        // Frames longer than a wait: every frame ends exactly one 0.02 s wait.
        var (app, screen) = Levels(unlocked: 5, frameTime: 0.025f);
        app.TapOnly("Level3");
        Assert.Equal(3, app.Store.GetInt("levelno"));
        Assert.True(screen.loading!.ActiveSelf);
        Assert.Equal(0f, screen.loadingbar!.FillAmount);

        // One wait per frame makes the frame count a wait count: after 100 the bar is just short,
        // the 101st fills it, and the 102nd requests the scene.
        app.Host.Step(100);
        Assert.True(screen.loadingbar.FillAmount < 1f, "single-precision steps stay just short of full after 100 waits");
        app.Host.Step();
        Assert.Equal(1f, screen.loadingbar.FillAmount);
        Assert.Null(app.Host.Engine.Scenes.PendingLoad);
        app.Host.Step();
        Assert.Equal(SceneIndex.Driving, app.Host.Engine.Scenes.PendingLoad);

        // Sixty more frames give a repeated request time to show up; the build count of 1 proves
        // there was none.
        app.Host.Step(60);
        Assert.Equal(SceneIndex.Driving, app.SceneIndex);
        Assert.Equal(1, app.Scenes.Builds[SceneIndex.Driving]);
    }

    [Fact]
    public void A_finished_video_lifts_only_the_overlay_pressed_last_and_only_for_this_visit()
    {
        var (app, screen) = Levels(unlocked: 2);
        var lock5 = screen.levelsLock!.GetChild(4);
        var lock9 = screen.levelsLock.GetChild(8);

        // Two overlays are pressed before the result arrives, so the screen has to remember the
        // later one, level 9.
        screen.LockClicked(lock5);
        screen.LockClicked(lock9);
        screen.UnLockVideo();
        Assert.False(lock9.ActiveSelf);
        Assert.True(lock5.ActiveSelf);
        // Levels 3 to 15 start covered, and only 9 drops out. The unlock record stays at 2, which
        // is why the overlay is back after the next load.
        Assert.Equal(Enumerable.Range(3, 13).Where(l => l != 9).ToArray(), CoveredLevels(screen));
        Assert.Equal(2, app.Store.GetInt("unlocklevelno"));

        app.Tap("Back");
        Assert.Equal(SceneIndex.Garage, app.SceneIndex);
        app.Host.Load(SceneIndex.LevelSelection);
        Assert.True(LevelSelectionScript.instance!.levelsLock!.GetChild(8).ActiveSelf);
    }

    [Fact]
    public void Pressing_an_overlay_starts_the_video_at_once_and_a_skipped_one_says_why_the_level_stays_locked()
    {
        // The ad manager keeps state in its class, which outlives a FrontendApp. It is reset
        // before and after the test so that nothing carries over between tests.
        AdsManager.ResetClassState();
        var app = new FrontendApp();
        var networks = AdNetworks.Install(app.Host.Engine, new AdSettings { VendorVideo = new(1f, 1f) }, new SeededRandom(2));
        app.Host.Load(SceneIndex.MainMenu);                    // the ad manager starts the video network
        app.Host.StepSeconds(1.5f);
        app.Host.Load(SceneIndex.LevelSelection);
        var screen = LevelSelectionScript.instance!;
        var dialog = screen.lockDialog!;
        var lock7 = screen.levelsLock!.GetChild(6);
        Assert.Contains("advert", Text(app, lock7, "Hint"));

        app.Tap("Lock7");
        Assert.False(dialog.ActiveSelf);
        Assert.Equal((AdScreenKind.Video, true), (networks.Screen!.Kind, networks.Screen.Rewarded));

        // Skipping ends the video without a reward. The screen reacts in the next frame, hence the
        // step before the dialog is read.
        networks.Screen.Skip();
        app.Host.Step();
        Assert.True(dialog.ActiveSelf);
        Assert.Contains("level 7", Text(app, dialog, "Message"));
        Assert.Contains("skipped", Text(app, dialog, "Message"));
        Assert.True(lock7.ActiveSelf);

        app.Host.StepSeconds(1.5f);                             // the placement loads again
        // The dialog's own button retries for the overlay that opened it, so level 7 need not be
        // pressed again.
        app.Tap("Watch");
        Assert.False(dialog.ActiveSelf);
        // The reward needs the video's full length, so time runs slightly past it before the
        // advert is closed.
        app.Host.StepSeconds(networks.Settings.RewardedVideoSeconds + 0.1f);
        Assert.True(networks.Screen!.Close());
        app.Host.Step();
        Assert.False(lock7.ActiveSelf);
        Assert.False(dialog.ActiveSelf);
        networks.Dispose();
        AdsManager.ResetClassState();
    }

    /// <summary>
    /// Inactive children are included so that a text is found whether or not its parent is showing.
    /// First throws if no text has the name, which fails the test.
    /// </summary>
    private static string Text(FrontendApp app, GameObject under, string name)
    {
        var texts = new List<UiText>();
        under.GetComponentsInChildren(texts, includeInactive: true);
        return texts.First(t => t.GameObject.Name == name).Text;
    }

    [Fact]
    public void A_video_result_after_the_screen_is_gone_reaches_nothing()
    {
        var (app, _) = Levels();
        // Loading another scene must clear the static instance, as a late result would look for
        // the screen there.
        app.Host.Load(SceneIndex.MainMenu);
        Assert.Null(LevelSelectionScript.instance);
    }
}
