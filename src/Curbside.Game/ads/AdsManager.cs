/*
 * Four networks are started in sequence and then shown on request, with the next ad asked for
 * after most showings so that one can be waiting. Awake captures the engine, log and networks and
 * publishes the instance; Start then runs InitAllAds, which requests the banner and the first
 * interstitials and videos. Until Awake has set the networks, the request and show methods that
 * need them return without doing anything. The banner and its network's interstitial are static,
 * so they belong to the process rather than to one component. Outcomes of a rewarded video shown
 * with a callback pass through HandleShowResult to the level selection screen.
 */
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Files;
using Curbside.Engine.Logging;
using Curbside.Game.Frontend;

namespace Curbside.Game.Ads;

/// <summary>
/// Stands between the game and the four ad networks: starts them, keeps the banner up, shows interstitials
/// and rewarded videos where the game asks. It outlives its scene (later scenes reach it through
/// <see cref="instance"/>), so after creation it relies only on what it captured then, never on its object.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>
    /// Null until the first Awake, so callers must allow for that; a later Awake replaces it with
    /// the newer component.
    /// </summary>
    public static AdsManager? instance;

    public string AppAndroidId = "";
    public string BannerAndroidId = "";
    public string InterstitialAndroidId = "";
    public string RavelAd_AndroidId = "";

    /// <summary>SDK key from the build's configuration; the networks get it from the platform, never from here.</summary>
    public string applovinAndroidKey = "";

    public string rateUsLink = "";
    public string moreAppsLink = "";
    public string privacyPolicyLink = "";

    /// <summary>
    /// Null means not yet requested or already destroyed. Being static, the view is still found by
    /// a second AdsManager, which reuses it instead of creating another banner.
    /// </summary>
    private static BannerView? bannerView;
    private static InterstitialAd? interstitial;

    private bool isHandleEvents;
    /// <summary>
    /// Guards the subscription in ShowChartBoost, so repeated showings do not attach the handlers
    /// again and log each event several times.
    /// </summary>
    private bool isHandlleChartboostEvent;

    // Captured at creation: the scene (and so Engine) may be gone when a later scene calls in.
    private GameEngine? _engine;
    private AdNetworks? _networks;
    private Log? _log;

    /// <summary>
    /// Must finish before InitAllAds runs, because the requests there depend on the networks
    /// captured here and on the banner network being initialised with its app id.
    /// </summary>
    protected override void Awake()
    {
        _engine = Engine;
        _log = Engine.Log;
        _networks = AdNetworks.Of(Engine);
        // A key already set on the component wins; the configured one only fills an empty field.
        if (applovinAndroidKey.Length == 0) applovinAndroidKey = _networks.Settings.SdkKey;

        instance = this;
        _networks.BannerInterstitial.Initialize(AppAndroidId);
    }

    protected override void Start() => InitAllAds();

    /// <summary>
    /// RequestBanner has to come before ShowAdMobBanner, which does nothing while there is no view.
    /// The other calls start loading early, so that the first show request has a chance of finding
    /// an ad ready.
    /// </summary>
    public void InitAllAds()
    {
        if (_networks is null) return;
        RequestBanner();
        RequestInterstitial();
        InitApplovin();
        _networks.LocationInterstitial.SetAutoCacheAds(true);
        // The answer is dropped; the call matters for its side effect of starting both video loads
        // when neither network has one ready.
        CheckRewardedVideoIsAvailable();
        ShowAdMobBanner();
        _log?.Info("InitAllAds");
        InitApplovinRewardedVideo();
        InitRavelAd();
    }

    public void RequestBanner()
    {
        if (_networks is null) return;
        // Creates the view only when there is none, so a repeated request loads a new ad into the
        // existing banner. A changed banner id therefore takes effect only after DestroyAllAds has
        // cleared the field.
        bannerView ??= _networks.BannerInterstitial.CreateBanner(BannerAndroidId, AdSize.SmartBanner, AdPosition.Top);
        var request = new AdRequest.Builder().Build();
        bannerView.LoadAd(request);
    }

    public void ShowAdMobBanner() => bannerView?.Show();

    public void HideAdMobBanner() => bannerView?.Hide();

    public void RequestInterstitial()
    {
        if (_networks is null) return;
        interstitial = _networks.BannerInterstitial.CreateInterstitial(InterstitialAndroidId);
        var request = new AdRequest.Builder().Build();
        interstitial.LoadAd(request);
        if (!isHandleEvents)
        {
            interstitial.OnAdLoaded += HandleOnAdLoaded;
            interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
            interstitial.OnAdOpening += HandleOnAdOpened;
            interstitial.OnAdClosed += HandleOnAdClosed;
            interstitial.OnAdLeavingApplication += HandleOnAdLeavingApplication;
            isHandleEvents = true;
        }
    }

    public void ShowAdMobInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded()) interstitial.Show();
        RequestInterstitial();
    }

    public void InitApplovin()
    {
        if (_networks is null) return;
        _networks.InterstitialRewarded.Initialize();
        _networks.InterstitialRewarded.PreloadInterstitial();
    }

    /// <summary>
    /// Shows an ad only if one was preloaded, then asks for the next either way. With nothing
    /// preloaded the player sees no ad, but the call still prepares for a later one.
    /// </summary>
    public void ShowAppLovinInterstitial()
    {
        if (_networks is null) return;
        if (_networks.InterstitialRewarded.HasPreloadedInterstitial()) _networks.InterstitialRewarded.ShowInterstitial();
        _networks.InterstitialRewarded.Initialize();
        _networks.InterstitialRewarded.PreloadInterstitial();
    }

    public void InitApplovinRewardedVideo()
    {
        if (_networks is null) return;
        _networks.InterstitialRewarded.Initialize();
        _networks.InterstitialRewarded.LoadRewardedVideo();
    }

    /// <summary>
    /// Relies on InitApplovinRewardedVideo having initialised the network earlier, since only the
    /// load is repeated here.
    /// </summary>
    public void ShowApplovinRewardedVideo()
    {
        if (_networks is null) return;
        if (_networks.InterstitialRewarded.IsRewardedVideoReady()) _networks.InterstitialRewarded.ShowRewardedVideo();
        _networks.InterstitialRewarded.LoadRewardedVideo();
    }

    public void ShowChartBoost()
    {
        if (_networks is null) return;
        if (!isHandlleChartboostEvent)
        {
            SetChartboostEvents();
            isHandlleChartboostEvent = true;
        }
        _networks.LocationInterstitial.ShowInterstitial(AdLocation.Default);
    }

    /// <summary>
    /// Adds a full set of handlers on each call without checking the flag, so go through
    /// ShowChartBoost, which calls it once per component.
    /// </summary>
    public void SetChartboostEvents()
    {
        LocationInterstitialNetwork.didInitialize += didInitialize;
        LocationInterstitialNetwork.didFailToLoadInterstitial += didFailToLoadInterstitial;
        LocationInterstitialNetwork.didDismissInterstitial += didDismissInterstitial;
        LocationInterstitialNetwork.didCloseInterstitial += didCloseInterstitial;
        LocationInterstitialNetwork.didClickInterstitial += didClickInterstitial;
        LocationInterstitialNetwork.didCacheInterstitial += didCacheInterstitial;
    }

    public void InitRavelAd() => _networks?.VendorVideo.Initialize(RavelAd_AndroidId);

    public void ShowRavelAd()
    {
        if (_networks is null) return;
        if (_networks.VendorVideo.IsReady()) _networks.VendorVideo.Show();
        InitRavelAd();
    }

    /// <summary>
    /// Passes HandleShowResult as the callback, which is how a finished video unlocks something.
    /// ShowRavelAd passes no options, so its outcome does not reach that method.
    /// </summary>
    public void ShowRewardedVideo_Ravel_Callback()
    {
        if (_networks is null) return;
        var options = new ShowOptions { resultCallback = HandleShowResult };
        _networks.VendorVideo.Show(VendorVideoNetwork.RewardedPlacement, options);
    }

    /// <summary>
    /// Only Finished unlocks. Skipped and Failed are passed on with their value, so the level
    /// selection screen can tell the two apart.
    /// </summary>
    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                _log?.Info("Video completed - Offer a reward to the player");
                // The level selection screen may be gone by the time the video ends.
                var screen = LevelSelectionScript.instance;
                if (screen is not null && !screen.IsDestroyed) screen.UnLockVideo();
                break;
            case ShowResult.Skipped:
                _log?.Warning("Video was skipped - Do NOT reward the player");
                TellLevelSelection(result);
                break;
            case ShowResult.Failed:
                _log?.Error("Video failed to show");
                TellLevelSelection(result);
                break;
        }
    }

    // The log is for us; the player pressed a lock and must see why it did not open.
    private static void TellLevelSelection(ShowResult result)
    {
        var screen = LevelSelectionScript.instance;
        if (screen is not null && !screen.IsDestroyed) screen.VideoNotRewarded(result);
    }

    /// <summary>
    /// Not a pure query: when neither network is ready it starts loading on both and returns false,
    /// so asking again later may give true.
    /// </summary>
    public bool CheckRewardedVideoIsAvailable()
    {
        if (_networks is null) return false;
        if (_networks.InterstitialRewarded.IsRewardedVideoReady()) return true;
        if (_networks.VendorVideo.IsReady()) return true;
        InitApplovinRewardedVideo();
        InitRavelAd();
        return false;
    }

    /// <summary>
    /// Tries the vendor video first and the other network second, so at most one of them is asked
    /// to show. If neither is ready, nothing is shown and both are told to load.
    /// </summary>
    public void Show_Applovin_ravel_RewardedVideo()
    {
        if (_networks is null) return;
        if (_networks.VendorVideo.IsReady())
        {
            ShowRavelAd();
            InitRavelAd();
        }
        else if (_networks.InterstitialRewarded.IsRewardedVideoReady())
        {
            ShowApplovinRewardedVideo();
            InitApplovinRewardedVideo();
        }
        else
        {
            InitApplovinRewardedVideo();
            InitRavelAd();
        }
    }

    /// <summary>
    /// Clearing the fields matters as much as destroying the ads: later Show and Hide calls then do
    /// nothing, and RequestBanner creates a fresh view instead of loading into a destroyed one.
    /// </summary>
    public void DestroyAllAds()
    {
        if (bannerView is not null)
        {
            bannerView.Hide();
            bannerView.Destroy();
            bannerView = null;
        }
        if (interstitial is not null)
        {
            interstitial.Destroy();
            interstitial = null;
        }
    }

    public void RateUs() => OpenLink(rateUsLink);
    public void MoreApps() => OpenLink(moreAppsLink);
    public void PrivacyPolicy() => OpenLink(privacyPolicyLink);

    /// <summary>
    /// Does nothing before Awake has captured the engine, or when no link opener is registered.
    /// </summary>
    private void OpenLink(string address) => _engine?.Services.Get<IUrlOpener>()?.Open(address);

    // Interstitial handlers run on the network's own thread: log lines only.
    private void HandleOnAdLoaded(object? sender, EventArgs args) => _log?.Info("Interstitialload success: " + args);
    private void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => _log?.Info("Interstitial Failed to load: " + args.Message);
    private void HandleOnAdOpened(object? sender, EventArgs args) => _log?.Info("Interstitial opens/Clicked: " + args);
    private void HandleOnAdClosed(object? sender, EventArgs args) => _log?.Info("Interstitial closed: " + args);
    private void HandleOnAdLeavingApplication(object? sender, EventArgs args) => _log?.Info("ad click caused the user to leave the application" + args);

    /// <summary>
    /// The handlers from here on only log. Caching the next ad is left to the network through
    /// SetAutoCacheAds(true) in InitAllAds.
    /// </summary>
    private void didInitialize(bool success) => _log?.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "didInitialize: {0}", success));
    private void didFailToLoadInterstitial(AdLocation location, AdLoadError error)
        => _log?.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "didFailToLoadInterstitial: {0} at location {1}", error, location));
    private void didDismissInterstitial(AdLocation location) => _log?.Info("didDismissInterstitial: " + location);
    private void didCloseInterstitial(AdLocation location) => _log?.Info("didCloseInterstitial: " + location);
    private void didClickInterstitial(AdLocation location) => _log?.Info("didClickInterstitial: " + location);
    private void didCacheInterstitial(AdLocation location) => _log?.Info("didCacheInterstitial: " + location);

    /// <summary>The process's banner and interstitial, for tests and diagnostics.</summary>
    internal static BannerView? CurrentBanner => bannerView;
    internal static InterstitialAd? CurrentInterstitial => interstitial;

    /// <summary>Back to the state of a fresh process (tests).</summary>
    internal static void ResetClassState()
    {
        // Drops the references without hiding or destroying the ads; DestroyAllAds does that and
        // has to run first if they must be released.
        instance = null;
        bannerView = null;
        interstitial = null;
    }
}
