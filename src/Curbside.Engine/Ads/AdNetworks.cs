using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Engine.Ads;

/// <summary>
/// The platform's four local ad networks and the one full-window advert that may be up. Lives for the app
/// process (registered in <see cref="GameEngine.Services"/>) and advances on unscaled frame time, so loading
/// and the advert's own countdowns go on while the game is paused.
/// </summary>
public sealed class AdNetworks : IDisposable
{
    private readonly IRandom _random;
    private readonly InputState? _input;
    private int _creativeCounter;

    public AdNetworks(AdSettings settings, IRandom random, InputState? input = null, AdCreativeSet? creatives = null)
    {
        Settings = settings;
        Creatives = creatives;
        _random = random;
        _input = input;
        BannerInterstitial = new BannerInterstitialNetwork(this);
        InterstitialRewarded = new InterstitialRewardedNetwork(this);
        LocationInterstitial = new LocationInterstitialNetwork(this);
        VendorVideo = new VendorVideoNetwork(this);
    }

    public AdSettings Settings { get; }
    /// <summary>What the adverts show; null: a plain card.</summary>
    public AdCreativeSet? Creatives { get; }
    public BannerInterstitialNetwork BannerInterstitial { get; }
    public InterstitialRewardedNetwork InterstitialRewarded { get; }
    public LocationInterstitialNetwork LocationInterstitial { get; }
    public VendorVideoNetwork VendorVideo { get; }

    /// <summary>The full-window advert that is up, if any.</summary>
    public AdScreen? Screen { get; private set; }

    /// <summary>Registers process-wide networks with the engine and drives them from its frame loop.</summary>
    public static AdNetworks Install(GameEngine engine, AdSettings settings, IRandom? random = null)
    {
        var networks = new AdNetworks(settings, random ?? new SeededRandom(Environment.TickCount), engine.Input, engine.Services.Get<AdCreativeSet>());
        engine.Services.Set(networks);
        engine.BeforeFrame += networks.Advance;
        // The banner strip sits over the top of every scene: keep the game's canvases below it.
        engine.BeforeFrame += _ => engine.ScreenInsetTop = networks.BannerInterstitial.VisibleBanner is null
            ? 0f : BannerView.HeightFor(engine.ScreenSize.Y);
        return networks;
    }

    /// <summary>The engine's networks; an engine the host gave none gets switched-off ones, so nothing ever shows.</summary>
    public static AdNetworks Of(GameEngine engine)
        => engine.Services.Get<AdNetworks>() ?? Install(engine, AdSettings.Disabled, new SeededRandom(1));

    public void Advance(float unscaledDelta)
    {
        float dt = Math.Max(0f, unscaledDelta);
        Screen?.Advance(dt);
        BannerInterstitial.Advance(dt);
        InterstitialRewarded.Advance(dt);
        LocationInterstitial.Advance(dt);
        VendorVideo.Advance(dt);
    }

    /// <summary>Waits until every event raised on a network's own thread so far has been handled.</summary>
    public void FlushBackgroundEvents() => BannerInterstitial.FlushEvents();

    /// <summary>While set no advert loads or shows (a replay is playing: adverts belong to real play).</summary>
    public bool Suspended { get; set; }

    internal bool Fills(AdNetworkSettings network)
        => Settings.Enabled && !Suspended && network.FillRate > 0f && _random.Next(10_000) < (int)(network.FillRate * 10_000f);

    internal AdCreative NextCreative() => (Creatives ?? AdCreativeSet.Plain).Pick(_creativeCounter++);

    /// <summary>Puts a full-window advert up; false while another one is showing.</summary>
    internal bool TryPresent(AdScreenKind kind, string network, bool rewarded, Action<AdScreenEnd> ended)
    {
        if (Screen is not null || Suspended) return false;
        float videoLength = rewarded ? Settings.RewardedVideoSeconds : Settings.VideoSeconds;
        float skippable = rewarded ? 0f : Settings.VideoSkippableAfter;
        Screen = new AdScreen(kind, network, NextCreative(), rewarded, Settings.CloseDelaySeconds, videoLength, skippable,
            (screen, how) =>
            {
                if (ReferenceEquals(Screen, screen)) Screen = null;
                if (_input is not null) _input.Blocked = Screen is not null;
                ended(how);
            });
        if (_input is not null) _input.Blocked = true;
        return true;
    }

    public void Dispose() => BannerInterstitial.Dispose();
}
