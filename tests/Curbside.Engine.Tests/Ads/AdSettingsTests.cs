/*
 * Checks how text such as "banner=0, video=1" turns into per-network ad settings. WithOverrides is
 * strict: one bad entry makes it return null and a reason. FromOptions, which reads its values
 * through a lookup by variable name, instead warns and keeps the defaults.
 */
using Curbside.Engine.Ads;

namespace Curbside.Engine.Tests.Ads;

public class AdSettingsTests
{
    [Fact]
    public void Overrides_set_the_named_networks_only()
    {
        var baseline = new AdSettings();
        // Entries apply from left to right, and a space after the comma is accepted. Rewarded
        // first gets 7.5 seconds, which all=1 then replaces.
        var s = baseline.WithOverrides("banner=0, video=1", "rewarded=7.5,all=1", out var error)!;
        Assert.Null(error);
        Assert.Equal(0f, s.BannerInterstitial.FillRate);
        Assert.Equal(1f, s.VendorVideo.FillRate);
        Assert.Equal(baseline.InterstitialRewarded.FillRate, s.InterstitialRewarded.FillRate);
        Assert.All(new[] { s.BannerInterstitial, s.InterstitialRewarded, s.LocationInterstitial, s.VendorVideo },
            n => Assert.Equal(1f, n.LoadSeconds));                                  // "all" came last
    }

    [Theory]
    [InlineData("banner")]
    [InlineData("=0.5")]
    [InlineData("radio=0.5")]
    [InlineData("banner=much")]
    [InlineData("banner=2")]          // out of range is refused, never quietly clamped
    [InlineData("all=-0.1")]
    [InlineData("video=NaN")]
    public void A_malformed_or_out_of_range_fill_is_refused_with_a_reason(string fills)
    {
        // Null for the load text means no override, so the refusal can only come from the fill
        // text.
        Assert.Null(new AdSettings().WithOverrides(fills, null, out var error));
        Assert.Contains("banner|rewarded|location|video|all", error);
    }

    [Theory]
    [InlineData("all=-1")]
    [InlineData("all=1e9")]
    [InlineData("video=soon")]
    public void A_malformed_or_out_of_range_load_time_is_refused(string loads)
        => Assert.Null(new AdSettings().WithOverrides(null, loads, out _));

    [Theory]
    [InlineData(AdSettings.FillVariable, "lots")]
    [InlineData(AdSettings.FillVariable, "5")]
    [InlineData(AdSettings.LoadSecondsVariable, "-1")]
    [InlineData(AdSettings.LoadSecondsVariable, "1e9")]
    public void A_bad_environment_value_is_ignored_with_a_warning(string variable, string value)
    {
        var warnings = new List<string>();
        // The lookup answers for one variable and gives null for other names, so exactly one
        // warning is due.
        var s = AdSettings.FromOptions(noAds: false, v => v == variable ? value : null, warnings.Add);
        // These are two separate instances, so the check relies on AdSettings comparing by value.
        Assert.Equal(new AdSettings(), s);
        var warning = Assert.Single(warnings);
        Assert.Contains(variable, warning);
        Assert.Contains("ignored", warning);
    }
}
