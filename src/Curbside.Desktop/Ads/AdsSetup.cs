using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Desktop.Ads;

/// <summary>
/// Starts the process-wide ad networks and the overlay that draws them. Must run before the first frame,
/// so the main menu's ad manager finds these networks rather than switched-off stand-ins.
/// </summary>
public sealed class AdsSetup : IDisposable
{
    private AdsSetup(AdNetworks networks, AdOverlay overlay)
    {
        Networks = networks;
        Overlay = overlay;
    }

    public AdNetworks Networks { get; }

    /// <summary>The topmost screen layer.</summary>
    public AdOverlay Overlay { get; }

    public static AdsSetup Install(GameEngine engine, bool noAds, string? fills = null, string? loads = null)
    {
        var settings = AdSettings.FromOptions(noAds, warn: engine.Log.Warning);
        settings = settings.WithOverrides(fills, loads, out _) ?? settings;
        var networks = engine.Services.Get<AdNetworks>() ?? AdNetworks.Install(engine, settings);
        engine.Log.Info(settings.Enabled ? "Adverts on (local networks)." : "Adverts off.");
        return new AdsSetup(networks, new AdOverlay(networks, engine.Services.Get<InputTransitionQueue>()));
    }

    public void Dispose() => Networks.Dispose();
}
