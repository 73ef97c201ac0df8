namespace Curbside.Engine.Ads;

public enum ShowResult { Failed, Skipped, Finished }

/// <summary>How a placement is shown; the callback gets the result on the main thread.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? resultCallback { get; set; }
}

/// <summary>
/// The engine vendor's video network: placements identified by name, a skippable default placement and
/// the rewarded "rewardedVideo". Initialising starts fetching every placement that has nothing; the rewarded
/// placement refills itself after each show and after a miss, so the player can try again.
/// </summary>
public sealed class VendorVideoNetwork
{
    internal const string Name = "engine vendor video";

    public const string DefaultPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    private readonly AdNetworks _hub;
    private readonly Dictionary<string, AdLoad> _placements = new(StringComparer.Ordinal)
    {
        [DefaultPlacement] = new AdLoad(),
        [RewardedPlacement] = new AdLoad(),
    };
    private readonly Queue<Action> _pending = new();

    // The level selection screen never re-initialises the network, so a missed rewarded video tries again by itself.
    private const float RetrySeconds = 5f;
    private float _rewardedRetryIn = -1f;

    internal VendorVideoNetwork(AdNetworks hub)
    {
        _hub = hub;
        _fills = () => _hub.Fills(Config);
    }

    // One delegate for the whole run: a lambda per frame would be garbage every frame.
    private readonly Func<bool> _fills;

    public string? GameId { get; private set; }
    public bool IsInitialized => GameId is not null;
    public int InitializeCalls { get; private set; }
    public int ShowsStarted { get; private set; }

    private AdNetworkSettings Config => _hub.Settings.VendorVideo;

    public void Initialize(string gameId)
    {
        InitializeCalls++;
        GameId = gameId;
        foreach (var p in _placements.Values) p.Begin(Config.LoadSeconds);
    }

    public bool IsReady(string? placementId = null)
        => _placements.TryGetValue(placementId ?? DefaultPlacement, out var p) && p.IsReady;

    public AdLoadState PlacementState(string? placementId = null)
        => _placements.TryGetValue(placementId ?? DefaultPlacement, out var p) ? p.State : AdLoadState.Idle;

    public void Show(string? placementId = null, ShowOptions? options = null)
    {
        var id = placementId ?? DefaultPlacement;
        var callback = options?.resultCallback;
        if (!IsReady(id) || !_hub.TryPresent(AdScreenKind.Video, Name, id == RewardedPlacement, how => Ended(id, how, callback)))
        {
            _pending.Enqueue(() => callback?.Invoke(ShowResult.Failed));
            return;
        }
        _placements[id].Consume();
        ShowsStarted++;
    }

    internal void Advance(float dt)
    {
        foreach (var (id, p) in _placements)
        {
            if (p.Advance(dt, _fills) == AdLoadState.Failed && id == RewardedPlacement) _rewardedRetryIn = RetrySeconds;
        }
        if (_rewardedRetryIn >= 0f)
        {
            _rewardedRetryIn -= dt;
            if (_rewardedRetryIn < 0f) _placements[RewardedPlacement].Begin(Config.LoadSeconds);
        }
        // Results are delivered inside the frame loop: the game's handler touches scene objects.
        while (_pending.Count > 0) _pending.Dequeue()();
    }

    private void Ended(string id, AdScreenEnd how, Action<ShowResult>? callback)
    {
        var result = how == AdScreenEnd.Completed ? ShowResult.Finished : ShowResult.Skipped;
        _pending.Enqueue(() => callback?.Invoke(result));
        if (id == RewardedPlacement && IsInitialized) _placements[id].Begin(Config.LoadSeconds);
    }
}
