using System.Numerics;
using Curbside.Engine.Ads;
using Raylib_cs;

namespace Curbside.Desktop.Ads;

/// <summary>
/// Draws what the local ad networks show: the banner strip at the top of every scene, and over everything
/// a full-window advert card or rewarded video, with its own close, skip and call-to-action clicks.
/// </summary>
public sealed class AdOverlay : IScreenLayer
{
    private readonly AdNetworks _networks;
    private AdScreen? _seen;

    public AdOverlay(AdNetworks networks) => _networks = networks;

    public bool BlocksInput => _networks.Screen is not null;

    public void Draw(int width, int height)
    {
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
        if (ReferenceEquals(_seen, screen)) HandleInput(screen, layout);
        _seen = screen;
    }

    private static void HandleInput(AdScreen screen, AdLayout layout)
    {
        bool click = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var at = Raylib.GetMousePosition();
        bool back = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace);
        bool confirm = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Space);

        if (screen.Kind == AdScreenKind.Card)
        {
            if ((click && layout.Close.Contains(at)) || back) screen.Close();
            else if ((click && layout.Action.Contains(at)) || confirm) screen.ClickThrough();
            return;
        }
        if (screen.Completed)
        {
            if ((click && layout.Skip.Contains(at)) || back || confirm) screen.Close();
        }
        else if ((click && layout.Skip.Contains(at)) || back) screen.Skip();
    }
}
