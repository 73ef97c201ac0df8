namespace Curbside.Engine.Ads;

/// <summary>A named place in the game where the location-based network shows adverts.</summary>
public sealed record AdLocation(string Name)
{
    public static readonly AdLocation Default = new("Default");

    public override string ToString() => Name;
}

/// <summary>Why the location-based network had no advert.</summary>
public enum AdLoadError { Internal, NoAdFound, NetworkFailure, TooManyConnections, NoHostActivity }

/// <summary>
/// The location-based interstitial network. It caches an advert for the default location by itself while
/// automatic caching is on, and reports through class-wide events raised on the main thread.
/// </summary>
public sealed class LocationInterstitialNetwork
{
    internal const string Name = "location-based";

    // Time before automatic caching tries again after a miss.
    private const float RetrySeconds = 5f;

    private readonly AdNetworks _hub;
    private readonly AdLoad _cache = new();
    private readonly Queue<Action> _pending = new();
    private float _retryIn = -1f;
    private bool _initialised;

    internal LocationInterstitialNetwork(AdNetworks hub)
    {
        _hub = hub;
        _fills = () => _hub.Fills(Config);
    }

    // One delegate for the whole run: a lambda per frame would be garbage every frame.
    private readonly Func<bool> _fills;

    // Like a real SDK's start-up callback, the result reaches handlers attached after the network started too:
    // the game attaches its handlers only when it first shows an advert, long after the start.
    private static Action<bool>? _didInitialize;
    private static bool? _startedAs;
    private static readonly List<Action<bool>> LateSubscribers = new();

    public static event Action<bool>? didInitialize
    {
        add
        {
            _didInitialize += value;
            if (_startedAs is not null && value is not null) LateSubscribers.Add(value);
        }
        remove
        {
            _didInitialize -= value;
            if (value is not null) LateSubscribers.Remove(value);
        }
    }
    public static event Action<AdLocation, AdLoadError>? didFailToLoadInterstitial;
    public static event Action<AdLocation>? didDismissInterstitial;
    public static event Action<AdLocation>? didCloseInterstitial;
    public static event Action<AdLocation>? didClickInterstitial;
    public static event Action<AdLocation>? didCacheInterstitial;

    public bool AutoCacheAds { get; private set; }
    public bool HasCachedInterstitial => _cache.IsReady;
    public int InterstitialsShown { get; private set; }

    public void SetAutoCacheAds(bool on)
    {
        AutoCacheAds = on;
        if (on) _cache.Begin(Config.LoadSeconds);
    }

    /// <summary>Shows the cached advert for <paramref name="location"/>; without one, reports a miss.</summary>
    public void ShowInterstitial(AdLocation location)
    {
        if (_cache.IsReady && _hub.TryPresent(AdScreenKind.Card, Name, false, how => Ended(location, how)))
        {
            _cache.Consume();
            InterstitialsShown++;
            return;
        }
        var error = _hub.Settings.Enabled ? AdLoadError.NoAdFound : AdLoadError.NoHostActivity;
        _pending.Enqueue(() => didFailToLoadInterstitial?.Invoke(location, error));
    }

    /// <summary>Removes every handler; the events are class-wide and outlive a test's networks.</summary>
    public static void ClearHandlers()
    {
        _didInitialize = null;
        _startedAs = null;
        LateSubscribers.Clear();
        didFailToLoadInterstitial = null;
        didDismissInterstitial = null;
        didCloseInterstitial = null;
        didClickInterstitial = null;
        didCacheInterstitial = null;
    }

    private AdNetworkSettings Config => _hub.Settings.LocationInterstitial;

    // Its own method: a variable the queued lambdas capture in Advance's scope would cost a closure every frame.
    private void TellLateSubscribers(bool started)
    {
        foreach (var late in LateSubscribers) _pending.Enqueue(() => late(started));
        LateSubscribers.Clear();
    }

    internal void Advance(float dt)
    {
        if (!_initialised)
        {
            _initialised = true;
            bool ok = _hub.Settings.Enabled;
            _startedAs = ok;
            LateSubscribers.Clear();
            _pending.Enqueue(() => _didInitialize?.Invoke(ok));
        }
        if (LateSubscribers.Count > 0 && _startedAs is not null) TellLateSubscribers(_startedAs.Value);

        var outcome = _cache.Advance(dt, _fills);
        if (outcome == AdLoadState.Ready)
            _pending.Enqueue(() => didCacheInterstitial?.Invoke(AdLocation.Default));
        else if (outcome == AdLoadState.Failed)
        {
            var error = _hub.Settings.Enabled ? AdLoadError.NoAdFound : AdLoadError.NoHostActivity;
            _pending.Enqueue(() => didFailToLoadInterstitial?.Invoke(AdLocation.Default, error));
            _retryIn = RetrySeconds;
        }

        if (_retryIn >= 0f)
        {
            _retryIn -= dt;
            if (_retryIn < 0f && AutoCacheAds) _cache.Begin(Config.LoadSeconds);
        }

        // Raised here, inside the frame loop, so handlers run on the main thread.
        while (_pending.Count > 0) _pending.Dequeue()();
    }

    private void Ended(AdLocation location, AdScreenEnd how)
    {
        if (how == AdScreenEnd.ClickedThrough) _pending.Enqueue(() => didClickInterstitial?.Invoke(location));
        _pending.Enqueue(() => didDismissInterstitial?.Invoke(location));
        _pending.Enqueue(() => didCloseInterstitial?.Invoke(location));
        if (AutoCacheAds) _cache.Begin(Config.LoadSeconds);
    }
}
