/*
 * Hooks adverts into host start-up, handing the context their overlay and cleanup.
 */
using Curbside.Desktop.Ads;

namespace Curbside.Desktop.Hosting;

internal static partial class HostExtensions
{
    static partial void InstallAds(HostContext context)
    {
        var ads = AdsSetup.Install(context.Engine, context.Options.NoAds, context.Options.AdFill, context.Options.AdLoad);
        context.ScreenLayers.Add(ads.Overlay);
        // Disposing this also disposes networks that were already registered with the engine.
        context.Disposables.Add(ads);
    }
}
