using Curbside.Engine.Core;

namespace Curbside.Game.Ads;

// Placeholder with the operations other components call; the ad manager replaces it.
public sealed class AdsManager : Behaviour
{
    public static AdsManager? instance;

    public void ShowChartBoost() { }
    public void ShowAppLovinInterstitial() { }
    public void ShowAdMobInterstitial() { }
    public void ShowRavelAd() { }
    public void HideAdMobBanner() { }
    public void ShowRewardedVideo_Ravel_Callback() { }
}
