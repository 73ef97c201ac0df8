using System.Text;

namespace Curbside.Engine.Ads;

/// <summary>How often a network has an advert to give, and how long it takes to fetch one.</summary>
public readonly record struct AdNetworkSettings(float FillRate, float LoadSeconds)
{
    public static readonly AdNetworkSettings Always = new(1f, 1.5f);
}

/// <summary>
/// What the host chose for the local ad networks: per-network fill rate and load time, or adverts off
/// entirely (then nothing is ever ready). Filled from the command line and the player's settings.
/// </summary>
public sealed record AdSettings
{
    public bool Enabled { get; init; } = true;
    public AdNetworkSettings BannerInterstitial { get; init; } = new(0.9f, 2f);
    public AdNetworkSettings InterstitialRewarded { get; init; } = new(0.8f, 2.5f);
    public AdNetworkSettings LocationInterstitial { get; init; } = new(0.85f, 2f);
    public AdNetworkSettings VendorVideo { get; init; } = new(0.8f, 3f);

    /// <summary>A full-window advert offers its close button after this long.</summary>
    public float CloseDelaySeconds { get; init; } = 3f;

    /// <summary>Length of a rewarded video.</summary>
    public float RewardedVideoSeconds { get; init; } = 15f;

    /// <summary>Length of a non-rewarded video and when it becomes skippable.</summary>
    public float VideoSeconds { get; init; } = 10f;
    public float VideoSkippableAfter { get; init; } = 5f;

    /// <summary>SDK key of the interstitial-and-rewarded network, from the build's configuration; never printed.</summary>
    public string SdkKey { get; init; } = "";

    public static AdSettings Disabled { get; } = new() { Enabled = false };

    /// <summary>Environment variable that carries <see cref="SdkKey"/>.</summary>
    public const string SdkKeyVariable = "CURBSIDE_AD_SDK_KEY";

    /// <summary>Adverts on unless "--no-ads" is given; the SDK key comes from the environment.</summary>
    public static AdSettings FromCommandLine(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        bool off = args.Any(a => string.Equals(a, "--no-ads", StringComparison.OrdinalIgnoreCase));
        var key = environment(SdkKeyVariable) ?? "";
        return new AdSettings { Enabled = !off, SdkKey = IsWellFormedKey(key) ? key : "" };
    }

    /// <summary>The network's keys are 26 letters and digits.</summary>
    public static bool IsWellFormedKey(string key) => key.Length == 26 && key.All(char.IsAsciiLetterOrDigit);

    // Records print every property; the key must never reach a log line.
    private bool PrintMembers(StringBuilder b)
    {
        b.Append($"Enabled = {Enabled}, BannerInterstitial = {BannerInterstitial}, InterstitialRewarded = {InterstitialRewarded}, ");
        b.Append($"LocationInterstitial = {LocationInterstitial}, VendorVideo = {VendorVideo}, SdkKey = {(SdkKey.Length == 0 ? "(none)" : "(set)")}");
        return true;
    }
}
