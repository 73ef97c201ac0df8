using System.Numerics;
using Curbside.Engine.Core;
using Raylib_cs;

namespace Curbside.Desktop.Ui;

/// <summary>
/// Draws the engine's player notices (save problems) as amber-edged badges in the upper middle of the window,
/// where the eye is rather than under a screen's title bar, above adverts and menus alike: the player must
/// learn that progress is not being kept.
/// </summary>
public sealed class NoticeLayer : IScreenLayer
{
    private static readonly Color Badge = new(24, 22, 18, 235);
    private static readonly Color Edge = new(255, 190, 60, 255);

    private readonly GameEngine _engine;
    private readonly UiFonts _fonts;

    public NoticeLayer(GameEngine engine, UiFonts fonts)
    {
        _engine = engine;
        _fonts = fonts;
    }

    public bool BlocksInput => false;

    private ulong _drawnSignature = DrawSignature.Start().Value;

    public bool Unchanged(int width, int height) => Signature(width, height) == _drawnSignature;

    private ulong Signature(int width, int height)
    {
        var notices = _engine.Notices.Visible;
        var sig = DrawSignature.Start();
        if (notices.Count == 0) return sig.Value;
        sig.Add(width);
        sig.Add(height);
        sig.Add(_engine.ScreenInsetTop);
        for (int i = 0; i < notices.Count; i++) sig.Add(notices[i]);
        return sig.Value;
    }

    public void Draw(int width, int height)
    {
        _drawnSignature = Signature(width, height);
        var notices = _engine.Notices.Visible;
        float size = Math.Clamp(height * 0.03f, 14f, 30f);
        float y = _engine.ScreenInsetTop + (height - _engine.ScreenInsetTop) * 0.33f;
        for (int i = 0; i < notices.Count; i++)
        {
            var text = notices[i];
            var textSize = _fonts.Measure(text, size, bold: true);
            float scale = MathF.Min(1f, (width * 0.92f - size * 2f) / MathF.Max(textSize.X, 1f));
            float s = size * scale;
            textSize = _fonts.Measure(text, s, bold: true);
            var box = new Rectangle((width - textSize.X) / 2f - s, y, textSize.X + 2f * s, textSize.Y + s);
            UiShapes.RoundedRect(box, s * 0.5f, Badge);
            UiShapes.RoundedOutline(box, s * 0.5f, 2f, Edge);
            _fonts.Draw(text, new Vector2(box.X + s, box.Y + s * 0.5f), s, bold: true, Color.White);
            y += box.Height + s * 0.5f;
        }
    }
}
