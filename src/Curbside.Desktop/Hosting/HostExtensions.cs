namespace Curbside.Desktop.Hosting;

/// <summary>
/// Where the desktop parts kept in their own folders plug in. Each is a partial method that the part
/// implements in its folder (Ui/, Ads/, Audio/); an unimplemented one compiles away. They run after the
/// window is open, in this order, so the UI layer sits below the adverts.
/// </summary>
internal static partial class HostExtensions
{
    public static void Install(HostContext context)
    {
        InstallAudio(context);
        InstallUi(context);
        InstallAds(context);
    }

    /// <summary>Audio backend (honours <see cref="HostOptions.Mute"/>).</summary>
    static partial void InstallAudio(HostContext context);

    /// <summary>The canvas renderer (Ui/RaylibUiRenderer): adds its screen layer.</summary>
    static partial void InstallUi(HostContext context);

    /// <summary>The advert overlay (honours <see cref="HostOptions.NoAds"/>): adds its screen layer last, on top.</summary>
    static partial void InstallAds(HostContext context);
}
