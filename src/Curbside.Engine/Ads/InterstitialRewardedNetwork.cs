/*
 * Keeps two independent advert slots, a card and a rewarded video. A load call starts a timed
 * fetch, Advance runs it down, and a show call hands a ready advert to the hub's single screen.
 * Showing empties the slot and a failed fetch is not retried, so either way the caller must load
 * again.
 */
namespace Curbside.Engine.Ads;

/// <summary>
/// The interstitial-and-rewarded network: one default zone, a preloaded interstitial and a rewarded video.
/// Nothing loads before it is initialised.
/// </summary>
public sealed class InterstitialRewardedNetwork
{
    internal const string Name = "interstitial-and-rewarded";

    private readonly AdNetworks _hub;
    private readonly AdLoad _interstitial = new();
    private readonly AdLoad _rewarded = new();

    internal InterstitialRewardedNetwork(AdNetworks hub)
    {
        _hub = hub;
        _fills = () => _hub.Fills(Config);
    }

    // One delegate for the whole run: a lambda per frame would be garbage every frame.
    private readonly Func<bool> _fills;

    public bool IsInitialized { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int RewardedVideosShown { get; private set; }
    public AdLoadState InterstitialState => _interstitial.State;
    public AdLoadState RewardedState => _rewarded.State;

    private AdNetworkSettings Config => _hub.Settings.InterstitialRewarded;

    public void Initialize() => IsInitialized = true;

    public void PreloadInterstitial()
    {
        // A call before Initialize is dropped, not queued; one made while loading or ready leaves
        // that slot as it is.
        if (IsInitialized) _interstitial.Begin(Config.LoadSeconds);
    }

    public bool HasPreloadedInterstitial() => _interstitial.IsReady;

    public void ShowInterstitial()
    {
        if (!_interstitial.IsReady) return;
        if (!_hub.TryPresent(AdScreenKind.Card, Name, false, _ => { })) return;
        // Consumed only once the hub accepts, so a refused advert stays ready for a later call.
        _interstitial.Consume();
        InterstitialsShown++;
    }

    public void LoadRewardedVideo()
    {
        if (IsInitialized) _rewarded.Begin(Config.LoadSeconds);
    }

    public bool IsRewardedVideoReady() => _rewarded.IsReady;

    public void ShowRewardedVideo()
    {
        if (!_rewarded.IsReady) return;
        if (!_hub.TryPresent(AdScreenKind.Video, Name, true, _ => { })) return;
        _rewarded.Consume();
        // Counts videos opened, not finished: the empty callback discards how the screen ended.
        RewardedVideosShown++;
    }

    internal void Advance(float dt)
    {
        // Each slot asks for fill once, when its own load time runs out.
        _interstitial.Advance(dt, _fills);
        _rewarded.Advance(dt, _fills);
    }
}
