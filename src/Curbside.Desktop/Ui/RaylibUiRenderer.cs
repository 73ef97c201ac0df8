using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Ui;
using Raylib_cs;

namespace Curbside.Desktop.Ui;

/// <summary>
/// Draws every active canvas of the running scene over the 3D view, in sort order: images (colour, sprite,
/// rounded corners, partial fills), texts with shadows, button states, key hints and minimaps.
/// </summary>
public sealed class RaylibUiRenderer : IScreenLayer, IDisposable
{
    private readonly GameEngine _engine;
    private readonly bool _ownsFonts;
    private readonly MiniMapDrawer _miniMaps;
    private readonly TextLayout _text;
    private readonly UiLayoutCache _layout = new();
    private Vector2 _screen;
    private IReadOnlyList<UiElementLayout>? _prepared;

    public RaylibUiRenderer(GameEngine engine) : this(engine, new UiFonts()) => _ownsFonts = true;

    public RaylibUiRenderer(GameEngine engine, UiFonts fonts)
    {
        _engine = engine;
        Fonts = fonts;
        _miniMaps = new MiniMapDrawer(fonts);
        _text = new TextLayout(fonts);
    }

    public UiFonts Fonts { get; }
    public UiTextures Textures { get; } = new();
    public bool BlocksInput => false;

    /// <summary>Elements drawn in the last frame (for diagnostics).</summary>
    public int ElementsDrawn { get; private set; }

    /// <summary>Lays this frame out early (kept for <see cref="Draw"/>) and looks for an opaque full-screen image: a splash.</summary>
    public bool HidesScene(int width, int height)
    {
        var scene = _engine.ActiveScene;
        if (scene is null) return false;
        _screen = new Vector2(width, height);
        _prepared = _layout.Rebuild(scene, _screen);
        // Index loop: foreach over the read-only list interface would box its enumerator every frame.
        for (int i = 0; i < _prepared.Count; i++)
            if (CoversScreen(_prepared[i], width, height)) return true;
        return false;
    }

    private static bool CoversScreen(UiElementLayout e, int width, int height)
    {
        if (e.Object.GetComponent<UiImage>() is not { Enabled: true, Sprite: null, CornerRadius: <= 0f } image) return false;
        if (image.Color.A < 255 || (image.Fill != FillMethod.None && image.FillAmount < 1f)) return false;
        if (e.ToScreen.M12 != 0f || e.ToScreen.M21 != 0f) return false;
        var r = e.ScreenBounds;
        return r.X <= 0f && r.Y <= 0f && r.X + r.Width >= width && r.Y + r.Height >= height;
    }

    public void Draw(int width, int height)
    {
        ElementsDrawn = 0;
        var scene = _engine.ActiveScene;
        if (scene is null) return;
        var size = new Vector2(width, height);
        var layout = _prepared is not null && size == _screen ? _prepared : _layout.Rebuild(scene, size);
        _prepared = null;
        _screen = size;
        bool hints = scene.GetSystem<UiEventSystem>()?.ShowKeyHints ?? !_engine.Input.IsMobilePlatform;

        // UI quads are wound either way once flipped into screen space.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < layout.Count; i++)
        {
            DrawElement(layout[i], height, hints);
            ElementsDrawn++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Textures.Dispose();
        if (_ownsFonts) Fonts.Dispose();
    }

    private void DrawElement(UiElementLayout e, int screenHeight, bool hints)
    {
        var go = e.Object;
        var image = go.GetComponent<UiImage>();
        var text = go.GetComponent<UiText>();
        var button = go.GetComponent<Button>();
        var map = go.GetComponent<MiniMap>();

        if (image is { Enabled: true } || text is { Enabled: true } || button is { IsSelected: true })
        {
            var place = UiDrawTransform.For(e, screenHeight);
            var local = place.Local;
            place.Push();
            if (image is { Enabled: true }) DrawImage(image, local, button);
            if (button is { IsSelected: true } && IsUsable(button))
                UiShapes.RoundedOutline(UiShapes.Inflate(local, 5), (image?.CornerRadius ?? 8) + 5, 4, UiPalette.Selection);
            if (text is { Enabled: true }) DrawText(text, local);
            UiDrawTransform.Pop();
        }

        if (map is { Enabled: true }) _miniMaps.Draw(map, ToWindow(e.ScreenBounds, screenHeight));
        if (hints && button is not null && e.Canvas.ShowKeyHints && !string.IsNullOrEmpty(button.KeyHint) && IsUsable(button))
            DrawKeyHint(button.KeyHint!, ToWindow(e.ScreenBounds, screenHeight), UiLayout.ScaleFactor(e.Canvas, UiLayout.UsableScreen(e.Canvas, _screen)));
    }

    private static bool IsUsable(Button b) => b.Enabled && b.Interactable;

    private static Rectangle ToWindow(UiRect r, int screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    private void DrawImage(UiImage image, Rectangle rect, Button? button)
    {
        var color = StateTint(image.Color.ToColor(), button);
        if (color.A == 0) return;
        Texture2D? tex = image.Sprite is { } sprite ? Textures.Get(sprite.Texture) : null;
        float fill = image.Fill == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;
        if (image.PreserveAspect && tex is { } t && t.Width > 0 && t.Height > 0) rect = FitAspect(rect, t.Width / (float)t.Height);

        switch (image.Fill)
        {
            case FillMethod.Radial360 when fill < 1f:
                UiShapes.RadialFill(rect, fill, color, tex);
                return;
            case FillMethod.Horizontal:
                DrawPart(new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height), 0f, fill, 0f, 1f, image.CornerRadius, color, tex);
                return;
            case FillMethod.Vertical:
                // Fills from the bottom up.
                DrawPart(new Rectangle(rect.X, rect.Y + rect.Height * (1 - fill), rect.Width, rect.Height * fill), 0f, 1f, 1f - fill, fill, image.CornerRadius, color, tex);
                return;
            default:
                DrawPart(rect, 0f, 1f, 0f, 1f, image.CornerRadius, color, tex);
                return;
        }
    }

    private static Rectangle FitAspect(Rectangle r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rectangle(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rectangle(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    /// <summary>Draws <paramref name="part"/> of the image's rectangle, with the matching share of the sprite.</summary>
    private static void DrawPart(Rectangle part, float u0, float uw, float v0, float vh, float radius, Color color, Texture2D? tex)
    {
        if (part.Width <= 0 || part.Height <= 0) return;
        if (tex is not { } t)
        {
            UiShapes.RoundedRect(part, radius, color);
            return;
        }
        var src = new Rectangle(t.Width * u0, t.Height * v0, t.Width * uw, t.Height * vh);
        Raylib.DrawTexturePro(t, src, part, Vector2.Zero, 0f, color);
    }

    private static Color StateTint(Color c, Button? b)
    {
        if (b is null) return c;
        if (!IsUsable(b)) return c.Times(0.75f, 0.6f);
        if (b.IsPressed) return c.Times(0.78f);
        if (b.IsHovered) return c.Toward(new Color(255, 255, 255, (int)c.A), 0.18f);
        return c;
    }

    private void DrawText(UiText text, Rectangle rect)
    {
        if (string.IsNullOrEmpty(text.Text) || text.Color.A == 0) return;
        var fitted = _text.Fit(text.Text, text.FontSize, rect, text.Bold, text.Wrap);
        var lines = fitted.Lines;
        float size = fitted.Size;
        float lineHeight = TextLayout.LineHeight(size);

        var color = text.Color.ToColor();
        var shadow = new Color(0, 0, 0, (int)(UiPalette.Shadow.A * (color.A / 255f)));
        float top = rect.Y + rect.Height / 2 - lines.Length * lineHeight / 2 + (lineHeight - size) / 2;
        for (int i = 0; i < lines.Length; i++)
        {
            float w = fitted.Widths[i];
            float x = text.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - w,
                _ => rect.X + (rect.Width - w) / 2,
            };
            var at = new Vector2(x, top + i * lineHeight);
            if (text.Shadow)
            {
                float d = MathF.Max(1f, size * 0.06f);
                Fonts.Draw(lines[i], at + new Vector2(d * 0.6f, d), size, text.Bold, shadow);
            }
            Fonts.Draw(lines[i], at, size, text.Bold, color);
        }
    }

    /// <summary>A small dark badge with the key's name, sitting on the button's top-right corner.</summary>
    private void DrawKeyHint(string hint, Rectangle button, float scale)
    {
        float size = MathF.Max(11f, 15f * scale);
        var textSize = Fonts.Measure(hint, size, bold: true);
        float padX = size * 0.45f, padY = size * 0.2f;
        var badge = new Rectangle(0, 0, MathF.Max(textSize.X + 2 * padX, size * 1.5f), textSize.Y + 2 * padY);
        badge.X = button.X + button.Width - badge.Width * 0.8f;
        badge.Y = button.Y - badge.Height * 0.2f;
        UiShapes.RoundedRect(badge, badge.Height / 2, UiPalette.HintBadge);
        UiShapes.RoundedOutline(badge, badge.Height / 2, 1.5f, UiPalette.HintBorder);
        var at = new Vector2(badge.X + (badge.Width - textSize.X) / 2, badge.Y + padY);
        Fonts.Draw(hint, at, size, bold: true, UiPalette.HintText);
    }
}
