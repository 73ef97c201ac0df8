/*
 * Exercises the simulated advert networks: loading, filling, showing full-window adverts,
 * reporting results and events, and reading settings. Most tests build the networks with Make and
 * move time on by hand through Advance, so load times and next-frame deliveries can be checked
 * exactly; others install them in a headless engine and step that. The networks share one input
 * state with the test, which shows whether an advert blocks the game's input. The location
 * network's handlers are static, so they are cleared around each test.
 */
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;

namespace Curbside.Engine.Tests.Ads;

/// <summary>
/// xUnit does not run this collection alongside others, so a network in another test class cannot
/// raise the shared events while handlers from here are attached.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LocationEventsCollection
{
    // The location-based network's events are class-wide.
    public const string Name = "location network events";
}

[Collection(LocationEventsCollection.Name)]
public sealed class AdNetworksTests : IDisposable
{
    private readonly InputState _input = new();

    /// <summary>
    /// Handlers are cleared before the test as well as after it, because one left behind by other
    /// code in the process would still be called.
    /// </summary>
    public AdNetworksTests() => LocationInterstitialNetwork.ClearHandlers();

    public void Dispose() => LocationInterstitialNetwork.ClearHandlers();

    /// <summary>
    /// The seed is fixed so that runs repeat. The tests use fill rates of 0 and 1, which leave
    /// nothing to chance.
    /// </summary>
    private AdNetworks Make(AdSettings settings) => new(settings, new SeededRandom(5), _input);

    private static AdSettings Fill(float fill, float load = 2f) => new()
    {
        BannerInterstitial = new(fill, load), InterstitialRewarded = new(fill, load),
        LocationInterstitial = new(fill, load), VendorVideo = new(fill, load),
    };

    /// <summary>Asks every network for everything it can load.</summary>
    private static (BannerView Banner, InterstitialAd Interstitial) RequestAll(AdNetworks n)
    {
        var banner = n.BannerInterstitial.CreateBanner("b", AdSize.SmartBanner, AdPosition.Top);
        banner.LoadAd(new AdRequest.Builder().Build());
        var ad = n.BannerInterstitial.CreateInterstitial("i");
        ad.LoadAd(new AdRequest.Builder().Build());
        n.InterstitialRewarded.Initialize();
        n.InterstitialRewarded.PreloadInterstitial();
        n.InterstitialRewarded.LoadRewardedVideo();
        // The last two networks need no load call: the location network caches by itself once this
        // is on, and the video network starts loading after Initialize.
        n.LocationInterstitial.SetAutoCacheAds(true);
        n.VendorVideo.Initialize("g");
        return (banner, ad);
    }

    public static TheoryData<string> NothingFills => new() { "adverts off", "fill rate 0" };

    [Theory]
    [MemberData(nameof(NothingFills))]
    public void When_nothing_fills_nothing_is_ever_ready_or_shown(string why)
    {
        // With adverts off, the video network still gets a fill rate of 1 and a load time of one
        // second, so only the master switch can keep it empty.
        using var n = Make(why == "adverts off" ? AdSettings.Disabled with { VendorVideo = new(1f, 1f) } : Fill(0f));
        var (banner, ad) = RequestAll(n);
        for (int i = 0; i < 600; i++) n.Advance(0.1f); // a minute of retries

        Assert.False(ad.IsLoaded());
        Assert.False(banner.HasAdvert);
        Assert.Null(n.BannerInterstitial.VisibleBanner);
        Assert.False(n.InterstitialRewarded.HasPreloadedInterstitial());
        Assert.False(n.InterstitialRewarded.IsRewardedVideoReady());
        Assert.False(n.LocationInterstitial.HasCachedInterstitial);
        Assert.False(n.VendorVideo.IsReady());
        Assert.False(n.VendorVideo.IsReady(VendorVideoNetwork.RewardedPlacement));

        // Showing without a loaded advert must do nothing: no screen may appear and input must
        // stay free, or the player would be locked out of the game.
        ad.Show();
        n.InterstitialRewarded.ShowInterstitial();
        n.InterstitialRewarded.ShowRewardedVideo();
        n.LocationInterstitial.ShowInterstitial(AdLocation.Default);
        n.VendorVideo.Show();
        Assert.Null(n.Screen);
        Assert.False(_input.Blocked);
    }

    [Fact]
    public void Loading_takes_its_time_in_unscaled_seconds_even_while_the_game_is_paused()
    {
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("s", _ => { }));
        using var n = AdNetworks.Install(host.Engine, Fill(1f, load: 2f), new SeededRandom(1));
        Assert.Same(n, AdNetworks.Of(host.Engine));
        host.Engine.Time.TimeScale = 0f;
        n.InterstitialRewarded.Initialize();
        n.InterstitialRewarded.PreloadInterstitial();

        // The steps stop at 1.9 s and 2.1 s, on either side of the 2 s load time. With the time
        // scale at 0, a timer on scaled time would never get there.
        host.StepSeconds(1.9f);
        Assert.False(n.InterstitialRewarded.HasPreloadedInterstitial()); // 1.9 s in: still loading
        host.StepSeconds(0.2f);
        Assert.True(n.InterstitialRewarded.HasPreloadedInterstitial()); // 2.1 s in: ready

        n.InterstitialRewarded.ShowInterstitial();
        var screen = n.Screen!;
        Assert.True(host.Engine.Input.Blocked);
        // The same trick around the close delay: 0.1 s before it Close returns false and the
        // advert stays up, 0.1 s after it Close succeeds and input is free at once.
        host.StepSeconds(n.Settings.CloseDelaySeconds - 0.1f);
        Assert.False(screen.Close()); // close button not offered yet
        host.StepSeconds(0.2f);
        Assert.True(screen.Close());
        Assert.False(host.Engine.Input.Blocked);
        Assert.False(n.InterstitialRewarded.HasPreloadedInterstitial()); // shown adverts are used up
    }

    [Fact]
    public void An_engine_without_networks_gets_switched_off_ones()
    {
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("s", _ => { }));
        // Of returns a switched-off set instead of null, so callers need no null check. The engine
        // keeps that set, as the second call returning the same object shows.
        var n = AdNetworks.Of(host.Engine);
        Assert.False(n.Settings.Enabled);
        Assert.Same(n, AdNetworks.Of(host.Engine));
    }

    [Fact]
    public void Only_one_full_window_advert_is_up_at_a_time()
    {
        using var n = Make(Fill(1f, load: 0.5f));
        var (_, ad) = RequestAll(n);
        // One second is twice the load time, so every network has an advert ready and a refusal
        // below can only come from the one already on screen.
        n.Advance(1f);

        ad.Show();
        var first = n.Screen;
        n.InterstitialRewarded.ShowInterstitial();
        // The two refusals differ: the interstitial network just keeps its advert, while the video
        // network reports Failed through its callback, which needs the Advance that follows.
        Results(n, VendorVideoNetwork.RewardedPlacement, out var results);
        n.Advance(0.01f);

        Assert.Same(first, n.Screen);
        Assert.True(n.InterstitialRewarded.HasPreloadedInterstitial()); // refused, so not used up
        Assert.Equal(new[] { ShowResult.Failed }, results);
    }

    [Theory]
    [InlineData(true, ShowResult.Finished)]
    [InlineData(false, ShowResult.Skipped)]
    public void A_rewarded_video_reports_on_the_next_frame_and_refills_itself(bool watchToEnd, ShowResult expected)
    {
        using var n = Make(Fill(1f, load: 1f));
        n.VendorVideo.Initialize("g");
        n.Advance(1.1f);
        Results(n, VendorVideoNetwork.RewardedPlacement, out var results);
        var screen = n.Screen!;
        Assert.True(screen.Rewarded);

        if (watchToEnd)
        {
            // Once the full length has been watched, skipping is no longer offered and only Close
            // ends the video; that is what separates Finished from Skipped.
            n.Advance(n.Settings.RewardedVideoSeconds);
            Assert.False(screen.CanSkip);
            Assert.True(screen.Close());
        }
        else Assert.True(screen.Skip());
        Assert.Empty(results); // delivered inside the next frame, not from the click
        n.Advance(0.01f);
        Assert.Equal(new[] { expected }, results);

        // Nothing asks for another video here. The network reloads by itself after a show, and 1.1
        // s covers its 1 s load time.
        n.Advance(1.1f);
        Assert.True(n.VendorVideo.IsReady(VendorVideoNetwork.RewardedPlacement));
    }

    [Fact]
    public void The_location_network_reports_initialised_cached_and_a_show_on_the_main_thread()
    {
        using var n = Make(Fill(1f, load: 1f));
        var events = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId;
        LocationInterstitialNetwork.didInitialize += ok => events.Add($"init {ok}");
        LocationInterstitialNetwork.didCacheInterstitial += l => events.Add($"cache {l}");
        LocationInterstitialNetwork.didClickInterstitial += l => events.Add($"click {l}");
        LocationInterstitialNetwork.didDismissInterstitial += l => events.Add($"dismiss {l}");
        // Only this handler also records whether it runs on the thread that calls Advance, because
        // that is the event whose thread is checked.
        LocationInterstitialNetwork.didCloseInterstitial += l => events.Add($"close {l} {Environment.CurrentManagedThreadId == mainThread}");

        n.LocationInterstitial.SetAutoCacheAds(true);
        n.Advance(1.1f);
        n.LocationInterstitial.ShowInterstitial(AdLocation.Default);
        // A single click-through has to raise click, dismiss and close in that order; the list
        // comparison below fails if one is missing, repeated or out of place.
        n.Screen!.ClickThrough();
        n.Advance(0.01f);

        Assert.Equal(new[] { "init True", "cache Default", "click Default", "dismiss Default", "close Default True" }, events);
    }

    [Fact]
    public void A_handler_attached_after_the_start_still_hears_it_once_on_the_next_frame()
    {
        using var n = Make(Fill(1f));
        n.Advance(0.1f);                                  // started before anyone listened
        n.Advance(0.1f);
        var early = new List<bool>();
        var late = new List<bool>();
        Action<bool> lateHandler = late.Add;
        LocationInterstitialNetwork.didInitialize += early.Add;
        // The early handler hears the stored start on this frame. The late one is attached only
        // afterwards, so the network has to track delivery per handler and not with one flag for
        // all.
        n.Advance(0.1f);
        LocationInterstitialNetwork.didInitialize += lateHandler;
        Assert.Empty(late);                               // not inside the attaching call
        // Several frames run so that a repeated delivery would show up as a second entry in either
        // list.
        for (int i = 0; i < 5; i++) n.Advance(0.1f);

        Assert.Equal(new[] { true }, early);
        Assert.Equal(new[] { true }, late);
        LocationInterstitialNetwork.didInitialize -= lateHandler;
    }

    [Fact]
    public void Interstitial_events_come_from_the_network_thread()
    {
        using var n = Make(Fill(0f, load: 0.1f));
        var ad = n.BannerInterstitial.CreateInterstitial("i");
        string? message = null;
        int thread = -1;
        ad.OnAdFailedToLoad += (_, e) => { message = e.Message; thread = Environment.CurrentManagedThreadId; };
        ad.LoadAd(new AdRequest.Builder().Build());
        n.Advance(0.2f);
        // The handler runs on another thread, so pending events must be flushed before message and
        // thread are read; asserting straight after Advance could come too early.
        n.FlushBackgroundEvents();

        Assert.Equal("No fill", message);
        Assert.Equal(n.BannerInterstitial.EventThreadId, thread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    /// <summary>
    /// The two 26-character keys are kept, while the 9-character one and a missing one are not. The
    /// first row shows that --no-ads switches adverts off but does not drop the key.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--no-ads" }, "abcdefghijklmnopqrstuvwxyz", false, true)]
    [InlineData(new string[0], "ABCDEFGHIJKLMNOPQRSTUVWXY1", true, true)]
    [InlineData(new string[0], "too-short", true, false)]
    [InlineData(new string[0], null, true, false)]
    public void Command_line_and_environment_choose_adverts_and_key(string[] args, string? key, bool enabled, bool keyKept)
    {
        // The lookup answers for the key's variable alone and returns null for others, so the
        // machine's real environment has no influence.
        var s = AdSettings.FromCommandLine(args, v => v == AdSettings.SdkKeyVariable ? key : null);
        Assert.Equal(enabled, s.Enabled);
        Assert.Equal(keyKept ? key : "", s.SdkKey);
        // The settings' text form must not contain the key, even a rejected one, so that printing
        // or logging them does not reveal it.
        if (key is not null) Assert.DoesNotContain(key, s.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Fill_and_load_time_can_be_overridden_for_every_network()
    {
        var env = new Dictionary<string, string> { [AdSettings.FillVariable] = "0", [AdSettings.LoadSecondsVariable] = "0.5" };
        var s = AdSettings.FromOptions(noAds: false, v => env.GetValueOrDefault(v));
        Assert.All(new[] { s.BannerInterstitial, s.InterstitialRewarded, s.LocationInterstitial, s.VendorVideo },
            n => Assert.Equal(new AdNetworkSettings(0f, 0.5f), n));
        // The value is not a number, so the fill rate falls back to the default of a new
        // AdSettings. The lambda reads the dictionary when called and therefore sees the change.
        env[AdSettings.FillVariable] = "lots";
        Assert.Equal(new AdSettings().VendorVideo.FillRate, AdSettings.FromOptions(false, v => env.GetValueOrDefault(v)).VendorVideo.FillRate);
    }

    /// <summary>
    /// Shows a video and hands back the list its callback adds to. The list is still empty on
    /// return, as results arrive during a later Advance, so callers must advance before they check
    /// it.
    /// </summary>
    private static void Results(AdNetworks n, string placement, out List<ShowResult> results)
    {
        var list = new List<ShowResult>();
        n.VendorVideo.Show(placement, new ShowOptions { resultCallback = list.Add });
        results = list;
    }
}
