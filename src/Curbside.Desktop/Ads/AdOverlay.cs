using System.Numerics;
using Curbside.Engine.Ads;
using Curbside.Engine.Input;
using Raylib_cs;

namespace Curbside.Desktop.Ads;

/// <summary>
/// Draws what the local ad networks show: the banner strip at the top of every scene, and over everything
/// a full-window advert card or rewarded video, with its own close, skip and call-to-action clicks.
/// </summary>
public sealed class AdOverlay : IScreenLayer
{
    private readonly AdNetworks _networks;
    private readonly InputTransitionQueue? _frame;
    private AdScreen? _seen;

    /// <param name="frame">The host's presses of the frame; without it the overlay only draws.</param>
    public AdOverlay(AdNetworks networks, InputTransitionQueue? frame = null)
    {
        _networks = networks;
        _frame = frame;
    }

    public bool BlocksInput => _networks.Screen is not null;

    private bool _drewNothing = true;

    // A banner animates and a full-window advert takes clicks while drawn: only an empty overlay may rest.
    public bool Unchanged(int width, int height) => _drewNothing && NothingToDraw;

    private bool NothingToDraw => _networks.Screen is null && _networks.BannerInterstitial.VisibleBanner?.Creative is null;

    public void Draw(int width, int height)
    {
        _drewNothing = NothingToDraw;
        var layout = AdLayout.For(width, height);
        var banner = _networks.BannerInterstitial.VisibleBanner;
        if (banner?.Creative is { } creative) AdPainter.Banner(creative, width, layout.BannerHeight, (float)Raylib.GetTime());

        var screen = _networks.Screen;
        if (screen is null)
        {
            _seen = null;
            return;
        }
        if (screen.Kind == AdScreenKind.Card) AdPainter.Card(screen, width, height, layout);
        else AdPainter.Video(screen, width, height, layout);

        // The click that opened the advert must not also close it: act only on one seen in an earlier frame.
        if (ReferenceEquals(_seen, screen) && _frame is not null) AdControls.Handle(screen, layout, _frame, Raylib.GetMousePosition());
        _seen = screen;
    }
}
