namespace Curbside.Engine.Ads;

public enum AdLoadState { Idle, Loading, Ready, Failed }

/// <summary>One advert being fetched: waits its load time, then the network's fill decides.</summary>
internal sealed class AdLoad
{
    private float _remaining;

    public AdLoadState State { get; private set; }
    public bool IsReady => State == AdLoadState.Ready;
    public bool IsLoading => State == AdLoadState.Loading;

    /// <summary>Starts a fetch unless one is under way or an advert is already waiting.</summary>
    public bool Begin(float seconds)
    {
        if (State is AdLoadState.Loading or AdLoadState.Ready) return false;
        State = AdLoadState.Loading;
        _remaining = Math.Max(0f, seconds);
        return true;
    }

    /// <summary>Restarts the fetch even if an advert is waiting (a fresh request).</summary>
    public void Restart(float seconds)
    {
        State = AdLoadState.Loading;
        _remaining = Math.Max(0f, seconds);
    }

    /// <summary>Returns the state the fetch ended in this step, or null while it goes on.</summary>
    public AdLoadState? Advance(float dt, Func<bool> filled)
    {
        if (State != AdLoadState.Loading) return null;
        _remaining -= dt;
        if (_remaining > 0f) return null;
        State = filled() ? AdLoadState.Ready : AdLoadState.Failed;
        return State;
    }

    /// <summary>The waiting advert is taken for showing.</summary>
    public void Consume() => State = AdLoadState.Idle;

    public void Cancel() => State = AdLoadState.Idle;
}
