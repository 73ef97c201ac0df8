namespace Curbside.Game.Frontend;

/// <summary>
/// The addresses the main menu opens. They belong to the build, not to the player's data: change them here
/// for a release.
/// </summary>
public static class LinkSettings
{
    /// <summary>Our developer page in the app store (web address).</summary>
    public const string DeveloperPage = "https://store.curbside.example/developer/curbside-games";

    /// <summary>This game's own store page, through the store app's scheme so the store app opens directly.</summary>
    public const string GameStorePage = "market://details?id=com.example.curbside";

    public const string PrivacyPolicy = "https://curbside.example/privacy";

    /// <summary>A partner's game we cross-promote.</summary>
    public const string PartnerAppPage = "https://store.curbside.example/apps/com.example.partner.roadtrip";

    public const string PartnerDeveloperPage = "https://store.curbside.example/developer/partner-studio";
}
