namespace Curbside.Engine.Ads;

/// <summary>What is asked of the banner-and-interstitial network on each load. The game sets no options.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}

public enum AdSize { SmartBanner }

public enum AdPosition { Top, Bottom }

/// <summary>Argument of the interstitial's failed-to-load event.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    public string Message { get; }
}
