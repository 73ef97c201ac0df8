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

    /// <summary>Overrides the fill rate (0 to 1) of every network, to try the "nothing ready" paths by hand.</summary>
    public const string FillVariable = "CURBSIDE_AD_FILL";

    /// <summary>Overrides every network's load time in seconds.</summary>
    public const string LoadSecondsVariable = "CURBSIDE_AD_LOAD_SECONDS";

    /// <summary>Adverts on unless "--no-ads" is given; key, fill and load time come from the environment.</summary>
    public static AdSettings FromCommandLine(IReadOnlyList<string> args, Func<string, string?>? environment = null)
        => FromOptions(args.Any(a => string.Equals(a, "--no-ads", StringComparison.OrdinalIgnoreCase)), environment);

    /// <summary>For a host that has parsed its command line already. A variable that is set but unusable is
    /// ignored, with a line to <paramref name="warn"/>: the environment is not the player's to correct at start.</summary>
    public static AdSettings FromOptions(bool noAds, Func<string, string?>? environment = null, Action<string>? warn = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var key = environment(SdkKeyVariable) ?? "";
        var settings = new AdSettings { Enabled = !noAds, SdkKey = IsWellFormedKey(key) ? key : "" };
        float? FromEnvironment(string variable, float max, string expected)
        {
            var text = environment(variable);
            if (string.IsNullOrWhiteSpace(text)) return null;
            var value = Number(text, 0f, max);
            if (value is null) warn?.Invoke($"{variable}=\"{text}\" is ignored: expected {expected}.");
            return value;
        }
        float? fill = FromEnvironment(FillVariable, 1f, "a fill rate from 0 to 1");
        float? load = FromEnvironment(LoadSecondsVariable, MaxLoadSeconds, $"a load time from 0 to {MaxLoadSeconds:0} seconds");
        if (fill is null && load is null) return settings;
        AdNetworkSettings Adjust(AdNetworkSettings n) => new(fill ?? n.FillRate, load ?? n.LoadSeconds);
        return settings with
        {
            BannerInterstitial = Adjust(settings.BannerInterstitial),
            InterstitialRewarded = Adjust(settings.InterstitialRewarded),
            LocationInterstitial = Adjust(settings.LocationInterstitial),
            VendorVideo = Adjust(settings.VendorVideo),
        };
    }

    /// <summary>Longest load time a network may be given, in seconds.</summary>
    public const float MaxLoadSeconds = 120f;

    /// <summary>Network names accepted by <see cref="WithOverrides"/>; "all" sets every network.</summary>
    public static readonly IReadOnlyList<string> NetworkNames = new[] { "banner", "rewarded", "location", "video", "all" };

    /// <summary>
    /// Applies per-network overrides written as "name=value" pairs separated by commas (e.g. "banner=0.5,video=0"),
    /// as fill rates (0..1) or load times (0..120 seconds). Returns null and an error text when a pair is malformed
    /// or its value out of range: a typo must not quietly become a different setting.
    /// </summary>
    public AdSettings? WithOverrides(string? fills, string? loads, out string? error)
    {
        error = null;
        var result = this;
        foreach (var (text, isFill) in new[] { (fills, true), (loads, false) })
        {
            if (string.IsNullOrWhiteSpace(text)) continue;
            foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var parts = pair.Split('=', 2, StringSplitOptions.TrimEntries);
                float? value = parts.Length == 2 ? Number(parts[1], 0f, isFill ? 1f : MaxLoadSeconds) : null;
                if (value is null || !NetworkNames.Contains(parts[0]))
                {
                    error = $"'{pair}' is not <{string.Join("|", NetworkNames)}>=<{(isFill ? "0..1" : "0..120 seconds")}>.";
                    return null;
                }
                AdNetworkSettings Set(AdNetworkSettings n) => isFill ? n with { FillRate = value.Value } : n with { LoadSeconds = value.Value };
                bool all = parts[0] == "all";
                result = result with
                {
                    BannerInterstitial = all || parts[0] == "banner" ? Set(result.BannerInterstitial) : result.BannerInterstitial,
                    InterstitialRewarded = all || parts[0] == "rewarded" ? Set(result.InterstitialRewarded) : result.InterstitialRewarded,
                    LocationInterstitial = all || parts[0] == "location" ? Set(result.LocationInterstitial) : result.LocationInterstitial,
                    VendorVideo = all || parts[0] == "video" ? Set(result.VendorVideo) : result.VendorVideo,
                };
            }
        }
        return result;
    }

    /// <summary>The number in <paramref name="text"/> when it lies in range, else null.</summary>
    private static float? Number(string? text, float min, float max)
        => float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v)
           && float.IsFinite(v) && v >= min && v <= max ? v : null;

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
