/*
 * Computes the advert's boxes in window pixels from the window size alone, so drawing and hit
 * tests agree as long as both use the same layout value.
 */
using System.Numerics;

namespace Curbside.Desktop.Ads;

/// <summary>Where the advert's parts sit in a window of a given size; drawing and hit tests share it.</summary>
internal readonly record struct AdLayout(float Scale, Box Card, Box Art, Box Close, Box Action, Box Skip, float BannerHeight)
{
    public static AdLayout For(int width, int height)
    {
        // Scale 1 is a 1280×720 window and the tighter axis decides: 1920×1080 gives 1.5, while
        // 640×300 would give 0.42 and is held at 0.5.
        float s = Math.Max(0.5f, Math.Min(width / 1280f, height / 720f));
        // Leaves at least 20 scaled pixels on each side.
        float cw = Math.Min(width - 40 * s, 980 * s), ch = Math.Min(height - 40 * s, 520 * s);
        var card = new Box((width - cw) / 2, (height - ch) / 2, cw, ch);
        var art = new Box(card.X + 30 * s, card.Y + 40 * s, cw * 0.38f, ch - 80 * s);
        float btn = 44 * s;
        var close = new Box(card.Right - btn - 14 * s, card.Y + 14 * s, btn, btn);
        var action = new Box(art.Right + 40 * s, card.Bottom - 110 * s, 260 * s, 64 * s);
        var skip = new Box(width - 240 * s, height - 110 * s, 200 * s, 56 * s);
        return new AdLayout(s, card, art, close, action, skip, Curbside.Engine.Ads.BannerView.HeightFor(height));
    }
}

internal readonly record struct Box(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Centre => new(X + W / 2, Y + H / 2);
    /// <summary>
    /// All four edges count as inside.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}
