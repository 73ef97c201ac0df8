namespace Curbside.Engine.Ads;

/// <summary>
/// The banner-and-interstitial network: one app id, banners at the top of the screen and interstitial
/// handles. Interstitial events are raised on the network's own thread.
/// </summary>
public sealed class BannerInterstitialNetwork : IDisposable
{
    internal const string Name = "banner-and-interstitial";

    private readonly AdNetworks _hub;
    private readonly List<BannerView> _banners = new();
    private readonly List<InterstitialAd> _interstitials = new();
    private readonly NetworkThread _thread = new("ad network events");

    internal BannerInterstitialNetwork(AdNetworks hub)
    {
        _hub = hub;
        Fills = () => _hub.Fills(Config);
    }

    /// <summary>One delegate for the whole run: a lambda per frame would be garbage every frame.</summary>
    internal Func<bool> Fills { get; }

    public string? AppId { get; private set; }
    public bool IsInitialized => AppId is not null;

    /// <summary>Thread id the interstitial events are raised on.</summary>
    public int EventThreadId => _thread.ThreadId;

    internal AdNetworks Hub => _hub;
    internal AdNetworkSettings Config => _hub.Settings.BannerInterstitial;

    public void Initialize(string appId) => AppId = appId;

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new BannerView(this, adUnitId, size, position);
        _banners.Add(banner);
        return banner;
    }

    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId);

    /// <summary>The banner the platform draws: the newest one that is shown and has an advert.</summary>
    public BannerView? VisibleBanner
    {
        get
        {
            for (int i = _banners.Count - 1; i >= 0; i--)
                if (_banners[i].IsVisible && _banners[i].HasAdvert) return _banners[i];
            return null;
        }
    }

    public int BannerCount => _banners.Count;

    internal void Advance(float dt)
    {
        foreach (var b in _banners) b.Advance(dt);
        foreach (var i in _interstitials.ToArray()) i.Advance(dt);
        // Only loading handles need the clock; the game replaces its interstitial on every show, so
        // keeping every handle ever made would grow without bound.
        _interstitials.RemoveAll(i => !i.IsLoading);
    }

    internal void Track(InterstitialAd ad)
    {
        if (!_interstitials.Contains(ad)) _interstitials.Add(ad);
    }

    internal void Forget(BannerView banner) => _banners.Remove(banner);
    internal void Forget(InterstitialAd ad) => _interstitials.Remove(ad);

    internal void Raise(Action raise) => _thread.Post(raise);

    internal void FlushEvents() => _thread.Flush();

    public void Dispose() => _thread.Dispose();
}

/// <summary>A banner of the banner-and-interstitial network.</summary>
public sealed class BannerView
{
    private readonly BannerInterstitialNetwork _network;
    private readonly AdLoad _load = new();

    internal BannerView(BannerInterstitialNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    /// <summary>Height in pixels of a smart banner on a screen this tall; top-anchored HUD can keep clear of it.</summary>
    public static float HeightFor(float screenHeight)
        => Math.Min(screenHeight <= 720f ? 50f * Math.Max(1f, screenHeight / 720f) : 90f, screenHeight * 0.12f);

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsVisible { get; private set; } = true;
    public bool IsDestroyed { get; private set; }

    /// <summary>An advert has arrived; the previous one stays on show while a new one loads.</summary>
    public bool HasAdvert { get; private set; }

    public AdCreative? Creative { get; private set; }
    public int LoadRequests { get; private set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        LoadRequests++;
        _load.Restart(_network.Config.LoadSeconds);
    }

    public void Show() { if (!IsDestroyed) IsVisible = true; }
    public void Hide() => IsVisible = false;

    public void Destroy()
    {
        IsDestroyed = true;
        IsVisible = false;
        _load.Cancel();
        _network.Forget(this);
    }

    internal void Advance(float dt)
    {
        if (_load.Advance(dt, _network.Fills) == AdLoadState.Ready)
        {
            HasAdvert = true;
            Creative = _network.Hub.NextCreative();
            _shownFor = 0f;
        }
        // Like a real banner, the advert on show is refreshed now and then; the old one stays up meanwhile.
        if (HasAdvert && IsVisible && !_load.IsLoading && (_shownFor += dt) >= RefreshSeconds)
        {
            _shownFor = 0f;
            _load.Restart(_network.Config.LoadSeconds);
        }
    }

    private const float RefreshSeconds = 30f;
    private float _shownFor;
}

/// <summary>An interstitial handle of the banner-and-interstitial network. Its five events come on the network's thread.</summary>
public sealed class InterstitialAd
{
    private readonly BannerInterstitialNetwork _network;
    private readonly AdLoad _load = new();

    internal InterstitialAd(BannerInterstitialNetwork network, string adUnitId)
    {
        _network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsShowing { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        _load.Restart(_network.Config.LoadSeconds);
        _network.Track(this);
    }

    internal bool IsLoading => _load.IsLoading;

    public bool IsLoaded() => !IsDestroyed && _load.IsReady;

    public void Show()
    {
        if (!IsLoaded()) return;
        if (!_network.Hub.TryPresent(AdScreenKind.Card, BannerInterstitialNetwork.Name, false, Ended)) return;
        _load.Consume();
        IsShowing = true;
        Raise(OnAdOpening, EventArgs.Empty);
    }

    public void Destroy()
    {
        IsDestroyed = true;
        _load.Cancel();
        _network.Forget(this);
    }

    internal void Advance(float dt)
    {
        var outcome = _load.Advance(dt, _network.Fills);
        if (outcome == AdLoadState.Ready) Raise(OnAdLoaded, EventArgs.Empty);
        else if (outcome == AdLoadState.Failed)
            Raise(OnAdFailedToLoad, new AdFailedToLoadEventArgs(_network.Hub.Settings.Enabled ? "No fill" : "Adverts are switched off"));
    }

    private void Ended(AdScreenEnd how)
    {
        IsShowing = false;
        if (how == AdScreenEnd.ClickedThrough) Raise(OnAdLeavingApplication, EventArgs.Empty);
        Raise(OnAdClosed, EventArgs.Empty);
    }

    // Handlers are read now, on the main thread, and invoked on the network's thread.
    private void Raise<T>(EventHandler<T>? handlers, T args) where T : EventArgs
    {
        if (handlers is null) return;
        _network.Raise(() => handlers(this, args));
    }
}
