/*
 * Creates an "AdsManager" scene object, under a parent if one is given, and returns its component
 * with the ad ids and links already filled in.
 */
using Curbside.Engine.Core;

namespace Curbside.Game.Ads;

/// <summary>The main menu's ad manager object with this build's ids and links.</summary>
public static class AdsManagerObject
{
    public static AdsManager Create(Scene scene, GameObject? parent = null)
    {
        var go = scene.CreateObject("AdsManager", parent);
        var ads = go.AddComponent<AdsManager>();
        // These are assigned after AddComponent returns, so anything that runs inside that call
        // cannot see them yet.
        ads.AppAndroidId = "curbside-desktop-app";
        ads.BannerAndroidId = "curbside-top-banner";
        ads.InterstitialAndroidId = "curbside-interstitial";
        ads.RavelAd_AndroidId = "curbside-video";
        ads.rateUsLink = "https://curbside.example/rate";
        ads.moreAppsLink = "https://curbside.example/games";
        ads.privacyPolicyLink = "https://curbside.example/privacy";
        return ads;
    }
}
