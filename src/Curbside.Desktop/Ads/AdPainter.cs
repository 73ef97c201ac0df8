/*
 * Paints three advert forms in immediate mode: a banner strip, a full-window card and a mock
 * video. Each takes its colours and text from the creative and its positions from the layout or
 * the strip's height, then calls the shared helpers for art, text and badges. Nothing is kept
 * between frames: all motion is a function of the time passed in, so the same time and size give
 * the same picture. Later calls cover earlier ones, so the order of drawing matters throughout.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine.Ads;
using Raylib_cs;

namespace Curbside.Desktop.Ads;

/// <summary>Raylib drawing of the house adverts: shapes and the default font only, nothing loaded from disk.</summary>
internal static class AdPainter
{
    private static readonly Color Ink = new(245, 245, 240, 255);
    private static readonly Color Muted = new(200, 205, 215, 255);

    public static void Banner(AdCreative c, int width, float height, float time)
    {
        var bg = Hex(c.Background);
        Raylib.DrawRectangleGradientH(0, 0, width, (int)height, Shade(bg, 1.25f), bg);
        Raylib.DrawRectangle(0, (int)height - 3, width, 3, Hex(c.Accent));
        // A strip 50 pixels high is scale 1; the text and icon follow the strip's height, not the
        // window's width.
        float s = height / 50f;
        var icon = new Box(10 * s, 6 * s, 60 * s, height - 12 * s);
        DrawArt(c.Art, icon, Hex(c.Accent), time);
        int title = (int)(20 * s);
        Raylib.DrawText(c.Headline, (int)(84 * s), (int)(6 * s), title, Ink);
        Raylib.DrawText(c.Tagline, (int)(84 * s), (int)(6 * s) + title + 2, (int)(13 * s), Muted);
        // Placed from the right edge: the badge is 32 wide, which leaves an 8-pixel margin at
        // scale 1.
        Badge(width - 40 * s, 8 * s, s);
    }

    public static void Card(AdScreen screen, int width, int height, AdLayout l)
    {
        var c = screen.Creative;
        var bg = Hex(c.Background);
        var accent = Hex(c.Accent);
        float s = l.Scale;
        float time = screen.Elapsed;
        Raylib.DrawRectangleGradientV(0, 0, width, height, Shade(bg, 0.6f), Shade(bg, 0.3f));
        // Slow diagonal light bands behind the card.
        for (int i = 0; i < 6; i++)
        {
            // Each band drifts right at 40 pixels a second and wraps over the width plus 400. It
            // jumps from width + 200, where even its lower left corner is at the window's right
            // edge, back to -200, so the jump is not visible.
            float x = ((i * 260 + time * 40) % (width + 400)) - 200;
            Raylib.DrawTriangle(new Vector2(x, 0), new Vector2(x - 200, height), new Vector2(x - 120, height), Shade(accent, 1f, 18));
        }
        var card = ToRect(l.Card);
        // The shadow is the card's own box moved right and down; it must be drawn before the card,
        // which covers all but its edge.
        Raylib.DrawRectangleRounded(ToRect(l.Card with { X = l.Card.X + 6 * s, Y = l.Card.Y + 8 * s }), 0.06f, 8, new Color(0, 0, 0, 90));
        Raylib.DrawRectangleRounded(card, 0.06f, 8, bg);
        Raylib.DrawRectangleRoundedLines(card, 0.06f, 8, Shade(accent, 1f, 160));

        Raylib.DrawRectangleRounded(ToRect(l.Art), 0.08f, 8, Shade(bg, 1.5f));
        DrawArt(c.Art, l.Art, accent, time);

        float tx = l.Art.Right + 40 * s;
        // The text column runs from the art's right side to 30 scaled pixels short of the card's
        // edge.
        float maxWidth = l.Card.Right - tx - 30 * s;
        // The fitted size also sets where the tagline starts, so a shrunken headline pulls the
        // tagline up with it.
        int headline = FitText(c.Headline, (int)(46 * s), maxWidth);
        Raylib.DrawText(c.Headline, (int)tx, (int)(l.Card.Y + 90 * s), headline, Ink);
        Wrap(c.Tagline, tx, l.Card.Y + 90 * s + headline + 24 * s, (int)(24 * s), maxWidth, Muted);
        Raylib.DrawText("CURBSIDE", (int)tx, (int)(l.Card.Y + 48 * s), (int)(18 * s), accent);

        float pulse = 1f + 0.03f * MathF.Sin(time * 4f);
        // The size swings by 3% either way about every 1.6 s (2π / 4). The change is made on a
        // copy, so the layout's box keeps its size, and the label is centred on the copy.
        var action = l.Action with { W = l.Action.W * pulse, H = l.Action.H * pulse };
        Raylib.DrawRectangleRounded(ToRect(action), 0.5f, 8, accent);
        Centred(c.CallToAction, action.Centre, (int)(26 * s), Shade(bg, 0.5f));

        Badge(l.Card.X + 14 * s, l.Card.Y + 14 * s, s);
        var close = l.Close;
        Raylib.DrawCircleV(close.Centre, close.W / 2, new Color(0, 0, 0, 150));
        // The cross and its key hint appear only once closing is allowed; until then the same
        // circle holds the countdown.
        if (screen.CanClose)
        {
            float r = close.W * 0.22f;
            var m = close.Centre;
            Raylib.DrawLineEx(m - new Vector2(r, r), m + new Vector2(r, r), 4 * s, Ink);
            Raylib.DrawLineEx(m + new Vector2(-r, r), m + new Vector2(r, -r), 4 * s, Ink);
            KeyHint("Esc", new Vector2(close.Centre.X, close.Bottom + 6 * s), s);
        }
        else
        {
            // Rounded up, so 0.2 s left still shows 1.
            Centred(((int)MathF.Ceiling(screen.CloseCountdown)).ToString(CultureInfo.InvariantCulture), close.Centre, (int)(22 * s), Muted);
        }
    }

    public static void Video(AdScreen screen, int width, int height, AdLayout l)
    {
        var c = screen.Creative;
        var accent = Hex(c.Accent);
        float s = l.Scale;
        float t = screen.Elapsed;
        // The "video": a bus cruising along an evening road, scenery sliding past.
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(40, 50, 90, 255), new Color(240, 150, 90, 255));
        Raylib.DrawCircle((int)(width * 0.75f), (int)(height * 0.45f), 70 * s, new Color(255, 220, 140, 255));
        for (int i = 0; i < 8; i++)
        {
            // C#'s % keeps the sign of its left side, so the span is added and the remainder taken
            // again to stay positive as t grows. At width 1280 the span is 1580: building 0 at t =
            // 10 goes from -600 to 980, and is drawn at 830.
            float x = ((i * 230 - t * 60) % (width + 300) + width + 300) % (width + 300) - 150;
            // The height depends only on i, so a building keeps its shape as it slides: i = 3
            // gives 120 + 159 % 140 = 139, times the scale.
            float h = (120 + (i * 53) % 140) * s;
            Raylib.DrawRectangle((int)x, (int)(height * 0.68f - h), (int)(110 * s), (int)h, new Color(45, 40, 70, 255));
        }
        // The same 0.68 line the buildings stand on.
        int road = (int)(height * 0.68f);
        Raylib.DrawRectangle(0, road, width, height - road, new Color(50, 50, 58, 255));
        for (int i = 0; i < 12; i++)
        {
            // The same wrap as the buildings but at 420 pixels a second against 60, which makes
            // the road look nearer. At width 1280 the span is 1440, nine gaps of 160, so dashes 9
            // to 11 fall exactly on 0 to 2.
            float x = ((i * 160 - t * 420) % (width + 160) + width + 160) % (width + 160) - 80;
            Raylib.DrawRectangle((int)x, road + (int)(70 * s), (int)(80 * s), (int)(8 * s), new Color(240, 220, 120, 255));
        }
        float bob = MathF.Sin(t * 9f) * 2f * s;
        // The bus stays at 28% of the width; only the scenery moves, apart from a bob of 2 scaled
        // pixels up and down.
        DrawBus(new Box(width * 0.28f, road - 130 * s + bob, 320 * s, 120 * s), accent, t);

        Raylib.DrawRectangle(0, 0, width, (int)(64 * s), new Color(0, 0, 0, 130));
        Raylib.DrawText(c.Headline, (int)(24 * s), (int)(18 * s), (int)(28 * s), Ink);
        string status = screen.Completed
            ? (screen.Rewarded ? "Reward earned!" : "Thanks for watching")
            : (screen.Rewarded ? $"Reward in {Seconds(screen.VideoRemaining)}" : $"{Seconds(screen.VideoRemaining)}");
        // The text is measured first because it is aligned to the right edge and its length
        // changes with the seconds.
        int sw = Raylib.MeasureText(status, (int)(26 * s));
        Raylib.DrawText(status, (int)(width - sw - 24 * s), (int)(20 * s), (int)(26 * s), screen.Completed ? accent : Ink);

        // A video with no length counts as finished, which also avoids dividing by zero; the clamp
        // stops the bar at the full width if time runs past the end.
        float progress = screen.VideoLength <= 0 ? 1f : Math.Clamp(screen.Elapsed / screen.VideoLength, 0f, 1f);
        Raylib.DrawRectangle(0, height - (int)(8 * s), width, (int)(8 * s), new Color(0, 0, 0, 140));
        Raylib.DrawRectangle(0, height - (int)(8 * s), (int)(width * progress), (int)(8 * s), accent);

        // Completed is tested first, so a finished video offers Close even if it could also be
        // skipped. Null means neither is possible yet, and a countdown takes the button's place.
        string? button = screen.Completed ? "Close"
            : screen.CanSkip ? (screen.Rewarded ? "Skip (no reward)" : "Skip")
            : null;
        if (button is not null)
        {
            Raylib.DrawRectangleRounded(ToRect(l.Skip), 0.4f, 8, screen.Completed ? accent : new Color(0, 0, 0, 170));
            // The label is shrunk to fit because "Skip (no reward)" is much longer than the other
            // two in the same box.
            Centred(button, l.Skip.Centre, FitText(button, (int)(24 * s), l.Skip.W - 16 * s), screen.Completed ? new Color(20, 20, 30, 255) : Ink);
            KeyHint("Esc", new Vector2(l.Skip.Centre.X, l.Skip.Bottom + 6 * s), s);
        }
        else
        {
            Centred($"Skip in {Seconds(screen.SkippableAfter - screen.Elapsed)}", l.Skip.Centre, (int)(20 * s), Muted);
        }
        // 76 puts the badge below the 64-high strip at the top.
        Badge(24 * s, 76 * s, s);
    }

    /// <summary>
    /// Draws one looping picture sized to the box, so the banner's small icon and the card's large
    /// panel share this code. A value with no case draws nothing.
    /// </summary>
    private static void DrawArt(AdArt art, Box b, Color accent, float time)
    {
        var m = b.Centre;
        // A radius of 36% of the shorter side keeps the art within the box, whatever its
        // proportions.
        float r = Math.Min(b.W, b.H) * 0.36f;
        switch (art)
        {
            case AdArt.Bus:
                DrawBus(new Box(b.X + b.W * 0.08f, m.Y - b.H * 0.22f, b.W * 0.84f, b.H * 0.44f), accent, time);
                break;
            case AdArt.Parking:
            {
                var bay = new Box(m.X - r * 0.8f, m.Y - r, r * 1.6f, r * 2);
                Raylib.DrawRectangleLinesEx(ToRect(bay), Math.Max(2, r * 0.06f), Ink);
                // Climbs from 0 to 1 in 2 s, then drops back to empty.
                float fill = (time * 0.5f) % 1f;
                // Drawn up from the bay's lower edge, so the top has to move as the height grows.
                Raylib.DrawRectangle((int)bay.X, (int)(bay.Bottom - bay.H * fill), (int)bay.W, (int)(bay.H * fill), Fade(accent, 90));
                Centred("P", m, (int)(r * 1.1f), accent);
                break;
            }
            case AdArt.Clock:
            {
                Raylib.DrawCircleV(m, r, Ink);
                Raylib.DrawCircleV(m, r * 0.88f, new Color(30, 30, 40, 255));
                float a = time * 2f;
                // Sine for x and minus cosine for y make angle 0 point up and growing angles turn
                // clockwise, since y grows downwards. This hand goes round in about 3.1 s, and the
                // other at a twelfth of the speed.
                Raylib.DrawLineEx(m, m + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r * 0.75f, Math.Max(2, r * 0.06f), accent);
                Raylib.DrawLineEx(m, m + new Vector2(MathF.Sin(a / 12), -MathF.Cos(a / 12)) * r * 0.5f, Math.Max(3, r * 0.09f), Ink);
                Raylib.DrawCircleV(m, r * 0.07f, accent);
                break;
            }
            case AdArt.Garage:
            {
                var roofL = new Vector2(m.X - r * 1.1f, m.Y - r * 0.2f);
                var roofR = new Vector2(m.X + r * 1.1f, m.Y - r * 0.2f);
                // Raylib wants triangle corners in counter-clockwise order: peak, left, right.
                // Swapping the last two would make the roof vanish.
                Raylib.DrawTriangle(new Vector2(m.X, m.Y - r), roofL, roofR, accent);
                Raylib.DrawRectangle((int)(m.X - r * 0.9f), (int)(m.Y - r * 0.2f), (int)(r * 1.8f), (int)(r * 1.2f), Ink);
                // Swings smoothly between 0 (shut) and 1 (open).
                float open = 0.5f + 0.5f * MathF.Sin(time * 1.5f);
                Raylib.DrawRectangle((int)(m.X - r * 0.6f), (int)(m.Y + r * 0.1f), (int)(r * 1.2f), (int)(r * 0.9f), new Color(30, 30, 40, 255));
                DrawBus(new Box(m.X - r * 0.55f, m.Y + r * 0.45f, r * 1.1f, r * 0.5f), accent, time);
                // The shutter comes after the bus so that it hides it; its top stays put and its
                // height shrinks to nothing as open reaches 1.
                Raylib.DrawRectangle((int)(m.X - r * 0.6f), (int)(m.Y + r * 0.1f), (int)(r * 1.2f), (int)(r * 0.9f * (1 - open)), Shade(Ink, 0.8f));
                break;
            }
            case AdArt.Wheel:
            {
                // The wheel rocks 0.8 radians to each side instead of turning right round.
                float a = MathF.Sin(time * 1.5f) * 0.8f;
                Raylib.DrawRing(m, r * 0.8f, r, 0, 360, 48, Ink);
                for (int k = 0; k < 3; k++)
                {
                    // Three spokes a third of a turn apart; the added quarter turn points the
                    // first straight down when the wheel is centred.
                    float ang = a + k * MathF.Tau / 3 + MathF.PI / 2;
                    Raylib.DrawLineEx(m, m + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r * 0.82f, Math.Max(3, r * 0.12f), Ink);
                }
                Raylib.DrawCircleV(m, r * 0.22f, accent);
                break;
            }
        }
    }

    /// <summary>
    /// Every part is a fraction of the box, so one routine serves the video, the card and the icon.
    /// The body fills the top 82% of the height and the wheels are centred on its lower edge,
    /// reaching 98%.
    /// </summary>
    private static void DrawBus(Box b, Color body, float time)
    {
        float s = b.H / 120f;
        Raylib.DrawRectangleRounded(ToRect(b with { H = b.H * 0.82f }), 0.25f, 8, body);
        for (int i = 0; i < 5; i++)
        {
            // Windows step by 17% and are 13% wide; the last ends at 87%, leaving the front clear.
            var w = new Box(b.X + b.W * (0.06f + i * 0.17f), b.Y + b.H * 0.12f, b.W * 0.13f, b.H * 0.3f);
            Raylib.DrawRectangleRounded(ToRect(w), 0.2f, 4, new Color(190, 225, 245, 255));
        }
        Raylib.DrawRectangle((int)b.X, (int)(b.Y + b.H * 0.55f), (int)b.W, (int)(6 * s), Shade(body, 0.7f));
        foreach (float fx in new[] { 0.2f, 0.8f })
        {
            var c = new Vector2(b.X + b.W * fx, b.Y + b.H * 0.82f);
            Raylib.DrawCircleV(c, b.H * 0.16f, new Color(30, 30, 34, 255));
            Raylib.DrawCircleV(c, b.H * 0.07f, new Color(170, 170, 175, 255));
            float a = -time * 8f;
            Raylib.DrawLineEx(c, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * b.H * 0.12f, Math.Max(1, 2 * s), new Color(90, 90, 95, 255));
        }
        // The headlamp is at the right end, so the bus faces right, against scenery that slides
        // left.
        Raylib.DrawCircleV(new Vector2(b.Right - b.W * 0.02f, b.Y + b.H * 0.62f), b.H * 0.05f, new Color(255, 240, 170, 255));
    }

    private static void Badge(float x, float y, float s)
    {
        Raylib.DrawRectangleRounded(new Rectangle(x, y, 32 * s, 20 * s), 0.3f, 4, new Color(250, 200, 60, 255));
        Raylib.DrawText("Ad", (int)(x + 7 * s), (int)(y + 3 * s), (int)(14 * s), new Color(30, 30, 30, 255));
    }

    /// <summary>The key that does what the button above does, as the game's own buttons show theirs.</summary>
    private static void KeyHint(string key, Vector2 topCentre, float s)
    {
        // Never below 11, so the hint stays readable when the scale is small.
        int size = (int)MathF.Max(11f, 14f * s);
        int w = Raylib.MeasureText(key, size);
        // The pill is built round the measured text, with 7 scaled pixels at each side and 3 above
        // and below.
        var pill = new Rectangle(topCentre.X - w / 2f - 7 * s, topCentre.Y, w + 14 * s, size + 6 * s);
        Raylib.DrawRectangleRounded(pill, 0.5f, 6, new Color(0, 0, 0, 170));
        Raylib.DrawText(key, (int)(pill.X + 7 * s), (int)(pill.Y + 3 * s), size, Muted);
    }

    private static void Centred(string text, Vector2 centre, int size, Color color)
    {
        int w = Raylib.MeasureText(text, size);
        // DrawText takes the top left corner, so half the measured width and half the font size
        // are taken off the centre.
        Raylib.DrawText(text, (int)(centre.X - w / 2f), (int)(centre.Y - size / 2f), size, color);
    }

    private static int FitText(string text, int size, float maxWidth)
    {
        while (size > 10 && Raylib.MeasureText(text, size) > maxWidth) size -= 2;
        // Sizes fall by 2 and stop at 10, or 9 from an odd start, so very long text can still be
        // wider than asked.
        return size;
    }

    /// <summary>
    /// Fills each line with as many words as fit and moves down 1.3 times the font size. Empty text
    /// draws nothing.
    /// </summary>
    private static void Wrap(string text, float x, float y, int size, float maxWidth, Color color)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var attempt = line.Length == 0 ? word : line + " " + word;
            // The length test lets a word wider than the column stand alone on a line, unbroken,
            // without an empty line drawn before it.
            if (Raylib.MeasureText(attempt, size) > maxWidth && line.Length > 0)
            {
                Raylib.DrawText(line, (int)x, (int)y, size, color);
                y += size * 1.3f;
                line = word;
            }
            else line = attempt;
        }
        if (line.Length > 0) Raylib.DrawText(line, (int)x, (int)y, size, color);
    }

    /// <summary>
    /// Rounds up and stops at zero: 0.2 gives "1 s" and -3 gives "0 s".
    /// </summary>
    private static string Seconds(float s) => $"{(int)MathF.Ceiling(Math.Max(0, s))} s";

    private static Rectangle ToRect(Box b) => new(b.X, b.Y, b.W, b.H);
    /// <summary>
    /// Red is in bits 16 to 23, green in 8 to 15 and blue in 0 to 7: 0xFF8000 gives 255, 128, 0.
    /// Higher bits are dropped and the result is opaque.
    /// </summary>
    private static Color Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);
    private static Color Fade(Color c, byte a) => new(c.R, c.G, c.B, a);

    /// <summary>
    /// A factor above 1 lightens and below 1 darkens. The clamp stops a channel overflowing its
    /// byte: 245 × 1.25 = 306 becomes 255. Alpha is replaced by the argument, not scaled.
    /// </summary>
    private static Color Shade(Color c, float f, byte a = 255)
        => new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), a);
}
