/*
 * Follows the advert manager from start-up through showing, rewarding and teardown, against local
 * networks with a chosen chance of having an advert. A test creates an AdsFixture with fill rates,
 * opens the main menu so that a manager starts, lets simulated seconds pass for loads and
 * countdowns, and then checks network state, the advert screen or the log. Banner and interstitial
 * handles and the location network's events are class-wide and outlive scenes, which several tests
 * depend on. Waits of 1.1 seconds cover the one-second loads that the fixture sets.
 */
using Curbside.Engine.Ads;
using Curbside.Engine.Files;
using Curbside.Engine.Logging;
using Curbside.Game.Ads;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Ads;

/// <summary>
/// Class-wide state would leak between tests running at the same time; the collection turns
/// parallel runs off, and the fixture resets that state on construction.
/// </summary>
[Collection(AdStaticsCollection.Name)]
public sealed class AdsManagerTests
{
    [Fact]
    public void Start_up_runs_in_order_and_puts_the_banner_at_the_top()
    {
        using var f = new AdsFixture(AdsFixture.Fill());
        // Loads the scene without stepping a frame, so everything checked before the wait must be
        // done by the load alone.
        f.Host.Load(AdsFixture.MainMenu);

        Assert.Equal("curbside-desktop-app", f.Networks.BannerInterstitial.AppId);
        var banner = AdsManager.CurrentBanner!;
        Assert.Equal(AdPosition.Top, banner.Position);
        Assert.Equal(AdSize.SmartBanner, banner.Size);
        Assert.True(f.Networks.LocationInterstitial.AutoCacheAds);
        Assert.True(f.Networks.VendorVideo.IsInitialized);
        Assert.Equal(AdLoadState.Loading, f.Networks.InterstitialRewarded.InterstitialState);
        Assert.Equal(AdLoadState.Loading, f.Networks.InterstitialRewarded.RewardedState);
        Assert.Equal(1, f.Count("InitAllAds"));

        // Passes the one-second load time, after which the banner requested at start-up must be
        // the one on screen.
        f.Seconds(1.1f);
        Assert.Same(banner, f.Networks.BannerInterstitial.VisibleBanner);
    }

    /// <summary>
    /// Method names for a lookup by reflection; nameof keeps them in line with renames. The methods
    /// must be public and take no arguments.
    /// </summary>
    public static TheoryData<string> ShowOperations => new()
    {
        nameof(AdsManager.ShowAdMobInterstitial),
        nameof(AdsManager.ShowAppLovinInterstitial),
        nameof(AdsManager.ShowApplovinRewardedVideo),
        nameof(AdsManager.ShowChartBoost),
        nameof(AdsManager.ShowRavelAd),
        nameof(AdsManager.Show_Applovin_ravel_RewardedVideo),
        nameof(AdsManager.ShowRewardedVideo_Ravel_Callback),
    };

    [Theory]
    [MemberData(nameof(ShowOperations))]
    public void With_nothing_ready_a_show_returns_at_once_and_asks_for_the_next_advert(string operation)
    {
        // A fill of 0 makes all the networks come up empty, so no show has an advert to present.
        using var f = new AdsFixture(AdsFixture.Fill(0f));
        f.OpenMainMenu();
        f.Seconds(1.5f); // every first load has failed by now
        // A new interstitial request shows up as a new handle, so the old one is kept for
        // comparison.
        var oldInterstitial = AdsManager.CurrentInterstitial;

        typeof(AdsManager).GetMethod(operation)!.Invoke(f.Manager, null);

        // A miss must leave no advert screen behind and must not leave the game's input blocked.
        Assert.Null(f.Networks.Screen);
        Assert.False(f.Host.Engine.Input.Blocked);
        var n = f.Networks;
        // Every first load has failed by now, so a state of Loading can only come from a request
        // made by the show itself. The combined show must have asked both of its sources.
        bool requested = operation switch
        {
            nameof(AdsManager.ShowAdMobInterstitial) => AdsManager.CurrentInterstitial != oldInterstitial,
            nameof(AdsManager.ShowAppLovinInterstitial) => n.InterstitialRewarded.InterstitialState == AdLoadState.Loading,
            nameof(AdsManager.ShowApplovinRewardedVideo) => n.InterstitialRewarded.RewardedState == AdLoadState.Loading,
            nameof(AdsManager.ShowRavelAd) => n.VendorVideo.PlacementState() == AdLoadState.Loading,
            nameof(AdsManager.Show_Applovin_ravel_RewardedVideo) => n.InterstitialRewarded.RewardedState == AdLoadState.Loading
                && n.VendorVideo.PlacementState() == AdLoadState.Loading,
            _ => true, // the location network caches by itself; the vendor's rewarded show has no follow-up
        };
        Assert.True(requested);
    }

    [Fact]
    public void An_interstitial_show_always_replaces_the_handle_and_only_the_first_one_logs()
    {
        using var f = new AdsFixture(AdsFixture.Fill());
        f.OpenMainMenu();
        f.Seconds(1.1f);
        var first = AdsManager.CurrentInterstitial!;
        Assert.True(first.IsLoaded());
        Assert.Equal(1, f.Count("Interstitialload success: System.EventArgs"));

        f.Host.Engine.Time.TimeScale = 0f; // pause: the advert still counts down in unscaled time
        f.Manager.ShowAdMobInterstitial();
        // The handle is swapped during the show call, while the old advert is still on screen, so
        // that the next one starts loading at once.
        Assert.NotSame(first, AdsManager.CurrentInterstitial);
        var screen = f.Networks.Screen!;
        Assert.True(f.Host.Engine.Input.Blocked);
        // Close is refused while the countdown runs and the game's input stays blocked; 3.1
        // seconds later the same call succeeds.
        Assert.False(screen.Close());
        f.Seconds(3.1f);
        Assert.True(screen.Close());
        Assert.False(f.Host.Engine.Input.Blocked);

        // The replacement has loaded meanwhile, silently; a second show replaces it again.
        Assert.True(AdsManager.CurrentInterstitial!.IsLoaded());
        f.Manager.ShowAdMobInterstitial();
        f.Networks.Screen!.ClickThrough();
        f.Seconds(1.1f);

        // The counts stay at one although two interstitials were loaded, shown and closed, because
        // log handlers sit on the first handle alone.
        Assert.Equal(1, f.Count("Interstitialload success: System.EventArgs"));
        Assert.Equal(1, f.Count("Interstitial opens/Clicked: System.EventArgs"));
        Assert.Equal(1, f.Count("Interstitial closed: System.EventArgs"));
        // The second advert was clicked through but the first was not, so this line would appear
        // only if the replacement logged as well.
        Assert.Equal(0, f.Count("ad click caused the user to leave the applicationSystem.EventArgs"));
    }

    [Fact]
    public void Interstitial_events_arrive_on_the_network_thread_and_only_log()
    {
        using var f = new AdsFixture(AdsFixture.Fill(0f));
        // The host's own sink gives text and level; this one adds the thread on which a line was
        // written.
        var threads = new ThreadRecordingSink();
        f.Host.Log.AddSink(threads);
        f.OpenMainMenu();
        f.Seconds(1.1f);
        // Events are raised on another thread, so they are flushed before the recorded lines are
        // read; otherwise the check would race with them.
        f.Networks.FlushBackgroundEvents();

        var (thread, _) = Assert.Single(threads.Lines, l => l.Text.StartsWith("Interstitial Failed to load: ", StringComparison.Ordinal));
        // The handler ran directly on the network's event thread and not on the one stepping the
        // frames, so code in it must not assume the game thread.
        Assert.Equal(f.Networks.BannerInterstitial.EventThreadId, thread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.Contains("Interstitial Failed to load: No fill", f.Lines());
    }

    [Fact]
    public void Clicking_through_the_first_interstitial_logs_leaving_the_app_before_closed()
    {
        using var f = new AdsFixture(AdsFixture.Fill());
        f.OpenMainMenu();
        f.Seconds(1.1f);
        f.Manager.ShowAdMobInterstitial();
        // Clicking through also ends the advert: the closed line is expected although Close is not
        // called.
        f.Networks.Screen!.ClickThrough();

        // Filtering by prefix keeps the order of the log, so the comparison covers sequence as
        // well as content.
        var lines = f.Lines().Where(l => l.StartsWith("Interstitial", StringComparison.Ordinal) || l.StartsWith("ad click", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[]
        {
            "Interstitialload success: System.EventArgs",
            "Interstitial opens/Clicked: System.EventArgs",
            "ad click caused the user to leave the applicationSystem.EventArgs",
            "Interstitial closed: System.EventArgs",
        }, lines);
    }

    [Fact]
    public void A_second_main_menu_visit_reloads_and_shows_the_same_banner()
    {
        using var f = new AdsFixture(AdsFixture.Fill());
        f.OpenMainMenu();
        var banner = AdsManager.CurrentBanner!;
        // Kept to call the old manager after its scene has been unloaded.
        var first = f.Manager;

        f.Host.Load(AdsFixture.Elsewhere);
        first.HideAdMobBanner(); // the driving scene's Main menu button, with the manager's scene long gone
        Assert.Null(f.Networks.BannerInterstitial.VisibleBanner);
        f.OpenMainMenu();

        // The manager is new but the banner handle is class-wide, so the second visit asks the
        // existing banner to load again: one banner, two load requests.
        Assert.NotSame(first, f.Manager);
        Assert.Same(banner, AdsManager.CurrentBanner);
        Assert.Equal(1, f.Networks.BannerInterstitial.BannerCount);
        Assert.Equal(2, banner.LoadRequests);
        Assert.True(banner.IsVisible);
    }

    [Fact]
    public void After_two_managers_showed_the_location_advert_each_of_its_events_is_logged_twice()
    {
        using var f = new AdsFixture(AdsFixture.Fill());
        f.OpenMainMenu();
        f.Seconds(1.1f);
        // A manager attaches its handlers to the location network when it first shows this advert,
        // so from here on one listener is attached.
        f.Manager.ShowChartBoost(); // cached by now: shows
        f.Seconds(3.1f);
        f.Networks.Screen!.Close();
        f.Host.Step();
        Assert.Equal(1, f.Count("didCloseInterstitial: Default"));
        // The network started long before Play attached the handlers; they still hear how it went, once.
        Assert.Equal(1, f.Count("didInitialize: True"));

        f.Host.Load(AdsFixture.Elsewhere);
        f.OpenMainMenu();
        f.Seconds(1.1f);
        // The second manager attaches its own handlers while those of the first are still there,
        // so an event is now logged twice.
        f.Manager.ShowChartBoost();
        f.Manager.ShowChartBoost(); // a second manager's second call attaches nothing more
        f.Seconds(3.1f);
        f.Networks.Screen!.ClickThrough();
        f.Seconds(1.1f);

        // One advert heard by one manager and one heard by two: 1 + 2 = 3.
        Assert.Equal(3, f.Count("didCloseInterstitial: Default"));
        Assert.Equal(3, f.Count("didDismissInterstitial: Default"));
        // Just the second advert was clicked, and two managers were listening.
        Assert.Equal(2, f.Count("didClickInterstitial: Default"));
        // The advert asked for while one was up was a miss, heard by both managers.
        Assert.Equal(2, f.Count("didFailToLoadInterstitial: NoAdFound at location Default"));
        // Re-cached after each show: once heard by one manager, then by two.
        Assert.Equal(3, f.Count("didCacheInterstitial: Default"));
        // The start-up result goes only to the manager that has just attached: 1 + 1 = 2.
        // Repeating it to both would give 3.
        Assert.Equal(2, f.Count("didInitialize: True"));
    }

    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(0f, 1f, true)]
    [InlineData(0f, 0f, false)]
    public void CheckRewardedVideoIsAvailable_asks_both_sources_again_only_when_neither_is_ready(float rewardedFill, float vendorFill, bool expected)
    {
        // Interstitials fill in all cases; the two rewarded sources vary, and either one alone is
        // enough for a yes.
        using var f = new AdsFixture(AdsFixture.Fill(1f, rewardedFill, vendorFill));
        f.OpenMainMenu();
        f.Seconds(1.1f);
        // Start-up has already initialised the vendor network, so the check compares against this
        // count and not against zero.
        int initsBefore = f.Networks.VendorVideo.InitializeCalls;

        Assert.Equal(expected, f.Manager.CheckRewardedVideoIsAvailable());

        var rewardedState = f.Networks.InterstitialRewarded.RewardedState;
        if (expected)
        {
            Assert.Equal(initsBefore, f.Networks.VendorVideo.InitializeCalls);
            // With one source ready the other is left alone, even if its own load failed, as in
            // the case where just the vendor has a video.
            Assert.NotEqual(AdLoadState.Loading, rewardedState);
        }
        else
        {
            // Asking the vendor again means another initialise call, while the rewarded network
            // goes back to loading.
            Assert.Equal(initsBefore + 1, f.Networks.VendorVideo.InitializeCalls);
            Assert.Equal(AdLoadState.Loading, rewardedState);
        }
    }

    /// <summary>
    /// How the viewer treats the video. NotReady is brought about by a vendor fill of 0, so no
    /// video opens.
    /// </summary>
    public enum Watch { ToTheEnd, Skip, NotReady }

    [Theory]
    [InlineData(Watch.ToTheEnd, LogLevel.Information, "Video completed - Offer a reward to the player", false)]
    [InlineData(Watch.Skip, LogLevel.Warning, "Video was skipped - Do NOT reward the player", true)]
    [InlineData(Watch.NotReady, LogLevel.Error, "Video failed to show", true)]
    public void A_rewarded_video_result_is_logged_at_its_level_and_only_a_finished_one_opens_the_pressed_lock(
        Watch watch, LogLevel level, string text, bool lockStays)
    {
        // Only the vendor's fill changes, so in the NotReady case it is the rewarded video that is
        // missing.
        using var f = new AdsFixture(AdsFixture.Fill(1f, vendor: watch == Watch.NotReady ? 0f : 1f));
        f.OpenMainMenu();
        f.Seconds(1.1f);
        // This scene has no manager of its own; the one from the main menu goes on serving it
        // after its scene is gone.
        f.Host.Load(AdsFixture.LevelSelection);
        var screenOfLevels = LevelSelectionScript.instance!;

        // Pressing another lock first checks that the reward goes to the latest press and not to a
        // remembered earlier one.
        screenOfLevels.LockClicked(f.Lock(5));
        f.Networks.Screen?.Skip(); // a first attempt given up...
        f.Host.Step();
        f.Seconds(1.1f);           // ...and the video back in stock
        // Drops the first attempt's result, so that the single entry expected below belongs to the
        // second press.
        f.Host.LogSink.Clear();
        screenOfLevels.LockClicked(f.Lock(6)); // the press that counts
        var video = f.Networks.Screen;
        if (watch == Watch.ToTheEnd)
        {
            // A rewarded video cannot be closed early; it has to run its configured length, and
            // the extra 0.1 second steps past the limit.
            Assert.False(video!.Close());
            f.Seconds(f.Networks.Settings.RewardedVideoSeconds + 0.1f);
            Assert.True(video.Close());
        }
        else if (watch == Watch.Skip) Assert.True(video!.Skip());
        else Assert.Null(video);
        // One more frame after the video ends, before its result is checked.
        f.Host.Step();

        var entry = Assert.Single(f.Host.LogSink.Entries, e => e.Text.StartsWith("Video", StringComparison.Ordinal));
        Assert.Equal(level, entry.Level);
        Assert.Equal(text, entry.Text);
        // Opening a lock deactivates its object, so an active lock 6 means no reward was given.
        Assert.Equal(lockStays, f.Lock(6).ActiveSelf);
        // The first lock was pressed but its video not finished, so it stays shut in all three
        // cases.
        Assert.True(f.Lock(5).ActiveSelf);
    }

    [Fact]
    public void A_video_that_ends_after_the_level_selection_has_closed_only_logs()
    {
        using var f = new AdsFixture(AdsFixture.Fill());
        f.OpenMainMenu();
        f.Seconds(1.1f);
        f.Host.Load(AdsFixture.LevelSelection);
        LevelSelectionScript.instance!.LockClicked(f.Lock(6));
        var video = f.Networks.Screen!;
        // The scene changes while the video is still up, so its result arrives when the pressed
        // lock no longer exists. It must still be logged, without an exception.
        f.Host.Load(AdsFixture.Elsewhere);

        f.Seconds(f.Networks.Settings.RewardedVideoSeconds + 0.1f);
        video.Close();
        f.Host.Step();

        Assert.Contains("Video completed - Offer a reward to the player", f.Lines());
    }

    [Fact]
    public void Links_open_through_the_platform_after_the_scene_is_gone()
    {
        using var f = new AdsFixture(AdsFixture.Fill());
        var opener = new RecordingUrlOpener();
        // Registered in place of the platform's opener, so the links are recorded and no browser
        // starts.
        f.Host.Engine.Services.Set<IUrlOpener>(opener);
        f.OpenMainMenu();
        var manager = f.Manager;
        f.Host.Load(AdsFixture.Elsewhere);

        manager.RateUs();
        manager.MoreApps();
        manager.PrivacyPolicy();

        // Compared as a sequence: one opening per call, in the order of the calls, from a manager
        // whose scene has been unloaded.
        Assert.Equal(new[] { manager.rateUsLink, manager.moreAppsLink, manager.privacyPolicyLink }, opener.Opened);
    }

    [Fact]
    public void DestroyAllAds_removes_banner_and_interstitial_and_a_later_start_up_makes_new_ones()
    {
        using var f = new AdsFixture(AdsFixture.Fill());
        f.OpenMainMenu();
        var banner = AdsManager.CurrentBanner!;
        f.Manager.DestroyAllAds();
        Assert.True(banner.IsDestroyed);
        // The class-wide handles must be cleared as well as destroyed, or later code would find a
        // dead banner through them.
        Assert.Null(AdsManager.CurrentBanner);
        Assert.Null(AdsManager.CurrentInterstitial);
        f.Manager.ShowAdMobBanner(); // nothing to show: nothing happens

        // The same manager can start up again after a teardown; the destroyed banner must not be
        // picked up once more.
        f.Manager.InitAllAds();
        Assert.NotSame(banner, AdsManager.CurrentBanner);
    }

    [Fact]
    public void The_sdk_key_comes_from_configuration_and_is_never_logged()
    {
        const string key = "abcdefghijklmnopqrstuvwxyz";
        // The lookup function stands in for the environment and answers for the key's variable
        // alone, so the machine's real settings play no part.
        var settings = AdSettings.FromCommandLine(Array.Empty<string>(), v => v == AdSettings.SdkKeyVariable ? key : null);
        using var f = new AdsFixture(settings);
        f.OpenMainMenu();
        f.Seconds(3f);

        // The key must really arrive at the manager; otherwise its absence from the log would mean
        // nothing.
        Assert.Equal(key, f.Manager.applovinAndroidKey);
        Assert.DoesNotContain(f.Lines(), l => l.Contains(key, StringComparison.Ordinal));
        // Covers settings that are logged or formatted as a whole, where the key could slip out
        // without being named.
        Assert.DoesNotContain(key, settings.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Lines arrive from the network thread as well as the test's own, so reads and writes take the
    /// same lock. Reading returns a copy, which the test can walk through while further lines come
    /// in.
    /// </summary>
    private sealed class ThreadRecordingSink : ILogSink
    {
        private readonly List<(int Thread, string Text)> _lines = new();
        public IReadOnlyList<(int Thread, string Text)> Lines { get { lock (_lines) return _lines.ToArray(); } }
        /// <summary>
        /// The thread id is taken inside Write and therefore names the thread that called the sink.
        /// </summary>
        public void Write(in LogEntry entry) { lock (_lines) _lines.Add((Environment.CurrentManagedThreadId, entry.Text)); }
    }
}
