using Curbside.Engine.Ads;

namespace Curbside.Engine.Tests.Ads;

public class AdSettingsTests
{
    [Fact]
    public void Overrides_set_the_named_networks_only_and_clamp_to_range()
    {
        var baseline = new AdSettings();
        var s = baseline.WithOverrides("banner=0, video=2", "rewarded=7.5,all=1", out var error)!;
        Assert.Null(error);
        Assert.Equal(0f, s.BannerInterstitial.FillRate);
        Assert.Equal(1f, s.VendorVideo.FillRate);                                   // 2 is clamped to a certainty
        Assert.Equal(baseline.InterstitialRewarded.FillRate, s.InterstitialRewarded.FillRate);
        Assert.All(new[] { s.BannerInterstitial, s.InterstitialRewarded, s.LocationInterstitial, s.VendorVideo },
            n => Assert.Equal(1f, n.LoadSeconds));                                  // "all" came last
    }

    [Theory]
    [InlineData("banner")]
    [InlineData("=0.5")]
    [InlineData("radio=0.5")]
    [InlineData("banner=much")]
    public void A_malformed_pair_is_refused_with_a_reason(string fills)
    {
        Assert.Null(new AdSettings().WithOverrides(fills, null, out var error));
        Assert.Contains("banner|rewarded|location|video|all", error);
    }
}
