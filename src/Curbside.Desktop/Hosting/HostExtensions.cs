using Curbside.Desktop.Ui;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// Where the desktop parts kept in their own folders plug in. Audio and adverts are partial methods that the
/// part implements in its folder (Audio/, Ads/); an unimplemented one compiles away. They run after the
/// window is open, in this order, so the canvases sit below the adverts.
/// </summary>
internal static partial class HostExtensions
{
    public static void Install(HostContext context)
    {
        InstallAudio(context);
        var fonts = InstallUi(context);
        InstallAds(context);
        // Above the adverts too: a save that is not being kept must never be hidden.
        context.ScreenLayers.Add(new NoticeLayer(context.Engine, fonts));
    }

    private static UiFonts InstallUi(HostContext context)
    {
        var fonts = new UiFonts();
        var canvases = new RaylibUiRenderer(context.Engine, fonts);
        var gui = new ImmediateGuiDrawer(context.Engine, fonts);
        context.ScreenLayers.Add(canvases);
        context.GuiDrawer = gui;
        // Disposed in reverse: drawers first, then the fonts they share.
        context.Disposables.Add(fonts);
        context.Disposables.Add(canvases);
        context.Disposables.Add(gui);
        return fonts;
    }

    /// <summary>Audio backend (honours <see cref="HostOptions.Mute"/>).</summary>
    static partial void InstallAudio(HostContext context);

    /// <summary>The advert overlay (honours <see cref="HostOptions.NoAds"/>): adds its screen layer last, on top.</summary>
    static partial void InstallAds(HostContext context);
}
