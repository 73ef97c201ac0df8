/*
 * Paints the active scene's canvases with Raylib and avoids repeating work whose inputs have not
 * changed. HidesScene or Unchanged may lay a frame out first; Draw takes over that layout when the
 * size still matches and otherwise builds its own. Fingerprints of what gets drawn tell whether
 * the picture changed and whether the search for covered elements must run again. Draw then walks
 * the elements in layout order, shows kept textures for runs of them, skips hidden ones and hands
 * the rest to DrawElement. The occlusion and kept-piece helpers call back by element index, so
 * _drawing, _drawHeight and _drawHints must be set before they run. Inks, TextInk and InkBounds
 * predict what DrawElement paints and have to change together with it.
 */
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
    /// <summary>
    /// Window size that the current layout was built for. FrameSignature and the key hint scale
    /// read it, so it must be set before either is used.
    /// </summary>
    private Vector2 _screen;
    /// <summary>
    /// Layout built ahead by HidesScene or CurrentSignature. Draw uses it once and clears it, so
    /// the next frame cannot reuse old positions.
    /// </summary>
    private IReadOnlyList<UiElementLayout>? _prepared;
    private ulong? _preparedSignature;
    /// <summary>
    /// Fingerprint of the last picture drawn. It is null when that picture held an enabled minimap,
    /// which makes Unchanged answer false.
    /// </summary>
    private ulong? _drawnSignature;
    private readonly UiOcclusion _occlusion = new();
    /// <summary>
    /// Key of the layout that _occlusion was last searched for; while it matches, the earlier
    /// result is reused.
    /// </summary>
    private ulong? _occludedFor;
    /// <summary>
    /// The callbacks are stored once because converting a method to a delegate at each call would
    /// allocate every frame.
    /// </summary>
    private readonly Func<int, List<UiOcclusion.Shape>, bool> _inks;
    private readonly Func<int, UiOcclusion.Shape?> _opaquePanel;
    /// <summary>
    /// The layout that index-based callbacks refer to. It is filled only while Draw or
    /// MakeKeptPieces runs and is empty otherwise.
    /// </summary>
    private IReadOnlyList<UiElementLayout> _drawing = Array.Empty<UiElementLayout>();
    /// <summary>
    /// Runs parallel to the layout of the last Draw, as _keepable does: entry i in both describes
    /// element i.
    /// </summary>
    private readonly List<ulong> _elementSignatures = new();
    private readonly List<bool> _keepable = new();
    private readonly UiKeptPieces _pieces = new();
    private readonly PieceElements _pieceElements;
    private readonly Func<int, ulong> _signatureNow;
    private int _drawHeight;
    private bool _drawHints;

    /// <summary>
    /// Fonts created here belong to this renderer and are freed in Dispose; fonts passed to the
    /// other constructor are left to the caller.
    /// </summary>
    public RaylibUiRenderer(GameEngine engine) : this(engine, new UiFonts()) => _ownsFonts = true;

    public RaylibUiRenderer(GameEngine engine, UiFonts fonts)
    {
        _engine = engine;
        Fonts = fonts;
        _miniMaps = new MiniMapDrawer(fonts);
        _text = new TextLayout(fonts);
        _inks = Inks;
        _opaquePanel = OpaquePanel;
        _pieceElements = new PieceElements(this);
        // Reads _drawing when called, not when created, so it fingerprints whichever layout is
        // current.
        _signatureNow = i => ElementSignature(_drawing[i]);
    }

    public UiFonts Fonts { get; }
    public UiTextures Textures { get; } = new();
    public bool BlocksInput => false;

    /// <summary>Pieces of the canvases drawn into textures of their own so far (see <see cref="UiKeptPieces"/>).</summary>
    internal int PiecesMade => _pieces.PiecesMade;

    /// <summary>Pieces shown from their textures in the last frame.</summary>
    internal int PiecesShown => _pieces.PiecesShown;

    /// <summary>Elements drawn in the last frame (for diagnostics).</summary>
    public int ElementsDrawn { get; private set; }

    /// <summary>Lays this frame out early (kept for <see cref="Draw"/>) and looks for an opaque full-screen image: a splash.</summary>
    public bool HidesScene(int width, int height)
    {
        var scene = _engine.ActiveScene;
        if (scene is null) return false;
        _screen = new Vector2(width, height);
        _prepared = _layout.Rebuild(scene, _screen);
        // A signature is only valid for the layout it was computed from. Left in place, Draw would
        // record the old value for this new layout.
        _preparedSignature = null;
        // Must come before the loop below, which returns as soon as one element covers the screen.
        MakeKeptPieces(scene, height);
        // Index loop: foreach over the read-only list interface would box its enumerator every frame.
        for (int i = 0; i < _prepared.Count; i++)
            if (CoversScreen(_prepared[i], width, height)) return true;
        return false;
    }

    /// <summary>The pieces last frame found settled, painted now, before the 3D view (see <see cref="UiKeptPieces.MakePending"/>).</summary>
    private void MakeKeptPieces(Scene scene, int height)
    {
        if (!_pieces.HasPending || _prepared is null) return;
        _drawing = _prepared;
        _drawHeight = height;
        _drawHints = ShowHints(scene);
        // _elementSignatures still holds the values of the last Draw here, while _signatureNow
        // reads the layout just built, so the two can be compared to spot elements that changed in
        // between.
        _pieces.MakePending(_pieceElements, FrameSignature(scene, _drawHints).Value, _signatureNow);
        _drawing = Array.Empty<UiElementLayout>();
    }

    /// <summary>
    /// Answers true only when no scene pixel can show through, so rounded corners, translucent
    /// colours, partial fills and sprites are all refused. With a 1280x720 window, bounds from
    /// (-10, -10) sized 1300x740 reach 1290 and 730 and therefore cover it.
    /// </summary>
    private static bool CoversScreen(UiElementLayout e, int width, int height)
    {
        if (e.Object.GetComponent<UiImage>() is not { Enabled: true, Sprite: null, CornerRadius: <= 0f } image) return false;
        if (image.Color.A < 255 || (image.Fill != FillMethod.None && image.FillAmount < 1f)) return false;
        // For a turned element ScreenBounds is only the box around it, and its corners would leave
        // the scene visible.
        if (e.ToScreen.M12 != 0f || e.ToScreen.M21 != 0f) return false;
        var r = e.ScreenBounds;
        return r.X <= 0f && r.Y <= 0f && r.X + r.Width >= width && r.Y + r.Height >= height;
    }

    /// <summary>
    /// Compares this frame with the last one drawn. The signature stays in _preparedSignature so
    /// that a following Draw need not compute it again. The null test is needed because two null
    /// values compare equal, although null means the picture moves by itself.
    /// </summary>
    public bool Unchanged(int width, int height)
    {
        _preparedSignature = CurrentSignature(width, height);
        return _preparedSignature is not null && _preparedSignature == _drawnSignature;
    }

    /// <summary>The fingerprint of what <see cref="Draw"/> would paint now at this size (null: never the same).</summary>
    internal ulong? CurrentSignature(int width, int height)
    {
        var scene = _engine.ActiveScene;
        // The same value that Draw records without a scene, so an empty screen counts as
        // unchanged.
        if (scene is null) return 0UL;
        var size = new Vector2(width, height);
        // Reuses the layout HidesScene made for this frame; only a missing layout or another
        // window size calls for a rebuild.
        if (_prepared is null || size != _screen)
        {
            _screen = size;
            _prepared = _layout.Rebuild(scene, size);
        }
        return Signature(scene, _prepared, ShowHints(scene));
    }

    /// <summary>
    /// The scene's event system decides when there is one; without it, hints show everywhere but on
    /// mobile platforms.
    /// </summary>
    private bool ShowHints(Scene scene) => scene.GetSystem<UiEventSystem>()?.ShowKeyHints ?? !_engine.Input.IsMobilePlatform;

    /// <summary>
    /// Everything <see cref="DrawElement"/> reads, or null when some element changes on its own (a minimap
    /// follows the vehicles every frame).
    /// </summary>
    private ulong? Signature(Scene scene, IReadOnlyList<UiElementLayout> layout, bool hints)
    {
        var sig = FrameSignature(scene, hints);
        sig.Add(layout.Count);
        for (int i = 0; i < layout.Count; i++)
        {
            if (layout[i].Object.GetComponent<MiniMap>() is { Enabled: true }) return null;
            Add(ref sig, ElementSignature(layout[i]));
        }
        return sig.Value;
    }

    /// <summary>The same fingerprint from this frame's element fingerprints.</summary>
    private ulong? Signature(Scene scene, bool hints)
    {
        // Must add the same values in the same order as the overload above, since Unchanged
        // compares a result of one with a result of the other. Needs the lists that Draw has just
        // filled.
        var sig = FrameSignature(scene, hints);
        sig.Add(_elementSignatures.Count);
        for (int i = 0; i < _elementSignatures.Count; i++)
        {
            if (!_keepable[i]) return null;
            Add(ref sig, _elementSignatures[i]);
        }
        return sig.Value;
    }

    /// <summary>What every element's drawing shares.</summary>
    private DrawSignature FrameSignature(Scene scene, bool hints)
    {
        var sig = DrawSignature.Start();
        sig.AddIdentity(scene);
        sig.Add(_screen.X);
        sig.Add(_screen.Y);
        sig.Add(hints);
        return sig;
    }

    /// <summary>
    /// Feeds in both halves, upper first: 0x0000000100000002 adds 1 and then 2. Adding only the
    /// lower half would miss changes in the upper one.
    /// </summary>
    private static void Add(ref DrawSignature sig, ulong value)
    {
        sig.Add((int)(value >> 32));
        sig.Add((int)value);
    }

    /// <summary>Everything <see cref="DrawElement"/> reads of one element, but for what all share (<see cref="FrameSignature"/>).</summary>
    private static ulong ElementSignature(UiElementLayout e)
    {
        // Any further property that DrawElement comes to read must be added here too, or a change
        // to it would leave the old picture, or an old occlusion result, in use.
        var sig = DrawSignature.Start();
        var go = e.Object;
        sig.AddIdentity(go);
        sig.Add(e.Canvas.ShowKeyHints);
        var r = e.LocalRect;
        sig.Add(r.X); sig.Add(r.Y); sig.Add(r.Width); sig.Add(r.Height);
        var m = e.ToScreen;
        sig.Add(m.M11); sig.Add(m.M12); sig.Add(m.M21); sig.Add(m.M22); sig.Add(m.M31); sig.Add(m.M32);
        if (go.GetComponent<UiImage>() is { Enabled: true } image)
        {
            // The tags 1, 2 and 3 mark which component the following values belong to, so an
            // image's values are not taken for those of a text or button.
            sig.Add(1);
            sig.Add(image.Color);
            sig.AddIdentity(image.Sprite);
            // Added beside the sprite because a sprite can stay the same object while its texture
            // is replaced.
            sig.AddIdentity(image.Sprite?.Texture);
            sig.Add((int)image.Fill);
            sig.Add(image.FillAmount);
            sig.Add(image.CornerRadius);
            sig.Add(image.PreserveAspect);
        }
        if (go.GetComponent<UiText>() is { Enabled: true } text)
        {
            sig.Add(2);
            sig.Add(text.Text);
            sig.Add(text.FontSize);
            sig.Add(text.Color);
            sig.Add((int)text.Align);
            sig.Add(text.Bold);
            sig.Add(text.Shadow);
            sig.Add(text.Wrap);
        }
        // Unlike image and text, a disabled button counts too, since StateTint dims the image of a
        // button that is not usable.
        if (go.GetComponent<Button>() is { } button)
        {
            sig.Add(3);
            sig.Add(button.IsSelected);
            sig.Add(button.IsPressed);
            sig.Add(button.IsHovered);
            sig.Add(button.Enabled);
            sig.Add(button.Interactable);
            sig.Add(button.KeyHint);
            sig.Add(button.ShowKeyHint);
        }
        return sig.Value;
    }

    public void Draw(int width, int height)
    {
        ElementsDrawn = 0;
        var scene = _engine.ActiveScene;
        if (scene is null)
        {
            _drawnSignature = 0UL;
            return;
        }
        var size = new Vector2(width, height);
        // Both conditions matter: a layout made for another window size would place every element
        // wrongly.
        bool prepared = _prepared is not null && size == _screen;
        var layout = prepared ? _prepared! : _layout.Rebuild(scene, size);
        // Has to precede FrameSignature below, which reads _screen.
        _screen = size;
        bool hints = ShowHints(scene);
        _elementSignatures.Clear();
        _keepable.Clear();
        // Key for the occlusion result. Unlike Signature it never turns null, so a running minimap
        // does not force a new search each frame; the keepable flags are mixed in because
        // ElementSignature leaves the minimap out.
        var layoutKey = FrameSignature(scene, hints);
        layoutKey.Add(layout.Count);
        for (int i = 0; i < layout.Count; i++)
        {
            _elementSignatures.Add(ElementSignature(layout[i]));
            _keepable.Add(layout[i].Object.GetComponent<MiniMap>() is not { Enabled: true });
            Add(ref layoutKey, _elementSignatures[i]);
            layoutKey.Add(_keepable[i]);
        }
        // The value from Unchanged is reused when it belongs to this very layout; otherwise it is
        // put together from the lists filled above, without reading the components again.
        _drawnSignature = prepared && _preparedSignature is not null ? _preparedSignature : Signature(scene, hints);
        _prepared = null;
        _preparedSignature = null;

        // Inks, OpaquePanel and the piece callbacks read these three fields, so they are set
        // before Find and Plan.
        _drawing = layout;
        _drawHeight = height;
        _drawHints = hints;
        // What covers what follows from the elements' fingerprints alone: a resting HUD need not be searched again.
        if (_occludedFor != layoutKey.Value)
        {
            _occlusion.Find(layout, _inks, _opaquePanel);
            _occludedFor = layoutKey.Value;
        }

        // UI quads are wound either way once flipped into screen space.
        Rlgl.DrawRenderBatchActive();
        // Geometry queued so far was flushed just before, because the culling state applies when a
        // batch is submitted, not when its vertices are added.
        Rlgl.DisableBackfaceCulling();
        // Comes after the occlusion search, because PieceElements.Hidden reports its result.
        _pieces.Plan(_pieceElements, FrameSignature(scene, hints).Value, width, height);
        for (int i = 0; i < layout.Count; i++)
        {
            if (_pieces.StartsAt(i, out int last))
            {
                _pieces.Show();
                // A piece stands for elements i to last. They are counted singly, without the
                // hidden ones, so that ElementsDrawn means the same with or without pieces.
                for (int k = i; k <= last; k++)
                    if (!_occlusion.IsHidden(k)) ElementsDrawn++;
                // The loop's own increment then moves on to the first element after the piece.
                i = last;
                continue;
            }
            if (_occlusion.IsHidden(i)) continue;
            DrawElement(layout[i], height, hints);
            ElementsDrawn++;
        }
        _drawing = Array.Empty<UiElementLayout>();
        // Submits the UI while culling is still off; turning it on first could drop the flipped
        // quads.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _pieces.Dispose();
        Textures.Dispose();
        if (_ownsFonts) Fonts.Dispose();
    }

    /// <summary>
    /// Paints from back to front: image, selection ring, text, minimap, key hint. The first three
    /// are drawn in the element's own units under its matrix, so they turn and scale with it;
    /// minimap and hint come after Pop, in upright window pixels.
    /// </summary>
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
        if (ShowsKeyHint(e, button, hints))
            DrawKeyHint(button!.KeyHint!, ToWindow(e.ScreenBounds, screenHeight), UiLayout.ScaleFactor(e.Canvas, UiLayout.UsableScreen(e.Canvas, _screen)));
    }

    /// <summary>The element's window rectangle and scale when it stands upright at an even scale, as panels do.</summary>
    private static bool Upright(UiElementLayout e, int screenHeight, out UiDrawTransform place, out float scale)
    {
        // Tolerates rounding between the two scales: 2 and 2.0001 differ by less than 0.0002 and
        // pass, 2 and 2.001 do not. On false, place stays default and must not be used.
        var m = e.ToScreen;
        place = default;
        scale = m.M11;
        if (m.M12 != 0f || m.M21 != 0f || m.M11 <= 0f || m.M22 <= 0f || MathF.Abs(m.M11 - m.M22) > 1e-4f * m.M11) return false;
        place = UiDrawTransform.For(e, screenHeight);
        return true;
    }

    /// <summary>
    /// Valid only for elements that pass Upright, since it leaves rotation out. With the pivot at x
    /// 100 and scale 2, a local x of -10 lands at 80.
    /// </summary>
    private static Rectangle ToWindow(UiDrawTransform place, float scale, Rectangle local)
        => new(place.Pivot.X + local.X * scale, place.Pivot.Y + local.Y * scale, local.Width * scale, local.Height * scale);

    /// <summary>
    /// Sprites are drawn with square corners, so their radius is 0. Otherwise it is held to half
    /// the shorter side: 20 on a 100x30 panel becomes 15. The result is in local units, and callers
    /// multiply it by the scale.
    /// </summary>
    private static float DrawnRadius(UiImage image, Rectangle local)
        => image.Sprite is null ? MathF.Min(MathF.Max(image.CornerRadius, 0f), MathF.Min(local.Width, local.Height) / 2f) : 0f;

    /// <summary>An element whose image paints its whole rounded rectangle opaquely.</summary>
    private UiOcclusion.Shape? OpaquePanel(int index)
    {
        var e = _drawing[index];
        if (e.Object.GetComponent<UiImage>() is not { Enabled: true, Sprite: null } image) return null;
        if (image.Fill != FillMethod.None && image.FillAmount < 1f) return null;
        // Tests the tinted colour, because that is what DrawImage paints; the button's state
        // counts as well as the image's own alpha.
        if (StateTint(image.Color.ToColor(), e.Object.GetComponent<Button>()).A < 255) return null;
        if (!Upright(e, _drawHeight, out var place, out float scale)) return null;
        return new UiOcclusion.Shape(ToWindow(place, scale, place.Local), DrawnRadius(image, place.Local) * scale);
    }

    /// <summary>The shapes an element paints, as <see cref="DrawElement"/> draws them; false when it paints elsewhere too.</summary>
    private bool Inks(int index, List<UiOcclusion.Shape> shapes)
    {
        var e = _drawing[index];
        var go = e.Object;
        var button = go.GetComponent<Button>();
        // A minimap, a selection ring or a key badge is not described by the image and text shapes
        // below, so these cases answer false instead of reporting too little.
        if (go.GetComponent<MiniMap>() is { Enabled: true }) return false;
        if (button is not null && IsUsable(button))
        {
            if (button.IsSelected) return false;
            if (_drawHints && e.Canvas.ShowKeyHints && button.ShowKeyHint && !string.IsNullOrEmpty(button.KeyHint)) return false;
        }
        if (!Upright(e, _drawHeight, out var place, out float scale)) return false;
        var local = place.Local;
        // Reports the full rectangle even for a partial fill or a fitted sprite. Too large a shape
        // can only keep an element from being hidden, never hide one that shows.
        if (go.GetComponent<UiImage>() is { Enabled: true } image)
            shapes.Add(new UiOcclusion.Shape(ToWindow(place, scale, local), DrawnRadius(image, local) * scale));
        if (go.GetComponent<UiText>() is { Enabled: true } text && !string.IsNullOrEmpty(text.Text) && text.Color.A > 0)
            shapes.Add(new UiOcclusion.Shape(ToWindow(place, scale, TextInk(text, local)), 0f));
        return true;
    }

    /// <summary>Where <see cref="DrawText"/> puts its glyphs and their shadow, with room for glyphs that overhang.</summary>
    private Rectangle TextInk(UiText text, Rectangle rect)
    {
        // Repeats the placement arithmetic of DrawText, and the two must stay in step. For two
        // lines of size 20 in a box 100 high at y 0, the line height is 23, top is 50 - 23 + 1.5 =
        // 28.5 and bottom is 28.5 + 23 + 20 = 71.5.
        var fitted = _text.Fit(text.Text, text.FontSize, rect, text.Bold, text.Wrap);
        float size = fitted.Size;
        float lineHeight = TextLayout.LineHeight(size);
        int n = fitted.Lines.Length;
        float top = rect.Y + rect.Height / 2 - n * lineHeight / 2 + (lineHeight - size) / 2;
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            float w = fitted.Widths[i];
            float x = text.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - w,
                _ => rect.X + (rect.Width - w) / 2,
            };
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + w);
        }
        float bottom = top + (n - 1) * lineHeight + size;
        // DrawText moves the shadow by 0.6 of this distance sideways and by all of it downwards,
        // so adding it once to width and height covers both.
        float shadow = text.Shadow ? MathF.Max(1f, size * 0.06f) : 0f;
        float margin = size * 0.25f;
        return new Rectangle(left - margin, top - margin, right - left + shadow + 2 * margin, bottom - top + shadow + 2 * margin);
    }

    private static bool IsUsable(Button b) => b.Enabled && b.Interactable;

    /// <summary>
    /// Turns a rectangle measured from the bottom, y up, into Raylib's y-down window. In a window
    /// 720 high, y 20 and height 50 give a top edge at 650.
    /// </summary>
    private static Rectangle ToWindow(UiRect r, int screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    private void DrawImage(UiImage image, Rectangle rect, Button? button)
    {
        var color = StateTint(image.Color.ToColor(), button);
        if (color.A == 0) return;
        Texture2D? tex = image.Sprite is { } sprite ? Textures.Get(sprite.Texture) : null;
        float fill = image.Fill == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;
        // Only a loaded texture with real dimensions has an aspect to keep; the size checks avoid
        // a division by zero.
        if (image.PreserveAspect && tex is { } t && t.Width > 0 && t.Height > 0) rect = FitAspect(rect, t.Width / (float)t.Height);

        switch (image.Fill)
        {
            // A full radial image falls through to the default case and is drawn as an ordinary
            // rectangle, rounded corners included.
            case FillMethod.Radial360 when fill < 1f:
                UiShapes.RadialFill(rect, fill, color, tex);
                return;
            case FillMethod.Horizontal:
                // The sprite is cut, not squeezed: at fill 0.25 a 200 wide image is drawn 50 wide
                // from the left quarter of its texture.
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
        // A box wider than the sprite keeps its height and is centred sideways; otherwise it keeps
        // its width and is centred vertically. A square sprite in a 200x100 box becomes 100x100,
        // moved 50 to the right.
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
        // The radius applies to plain colour only; a textured part is drawn as a square-cornered
        // quad.
        if (tex is not { } t)
        {
            UiShapes.RoundedRect(part, radius, color);
            return;
        }
        var src = new Rectangle(t.Width * u0, t.Height * v0, t.Width * uw, t.Height * vh);
        Raylib.DrawTexturePro(t, src, part, Vector2.Zero, 0f, color);
    }

    /// <summary>
    /// The first matching state wins: unusable before pressed before hovered. An image without a
    /// button keeps its colour.
    /// </summary>
    private static Color StateTint(Color c, Button? b)
    {
        if (b is null) return c;
        if (!IsUsable(b)) return c.Times(0.75f, 0.6f);
        if (b.IsPressed) return c.Times(0.78f);
        // The white target carries the colour's own alpha, so hovering lightens a translucent
        // button without aiming at a more opaque one.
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
        // The shadow's alpha is scaled by the text's, so both fade together; at half alpha the
        // shadow is half as strong.
        var shadow = new Color(0, 0, 0, (int)(UiPalette.Shadow.A * (color.A / 255f)));
        // Centres the block of lines in the box. The last term splits each line's extra spacing
        // evenly above and below its glyphs.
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
                // Drawn before the line itself so that the glyphs lie on top.
                Fonts.Draw(lines[i], at + new Vector2(d * 0.6f, d), size, text.Bold, shadow);
            }
            Fonts.Draw(lines[i], at, size, text.Bold, color);
        }
    }

    /// <summary>A small dark badge with the key's name, sitting on the button's top-right corner.</summary>
    private void DrawKeyHint(string hint, Rectangle button, float scale)
    {
        var badge = KeyHintBadge(hint, button, scale, out float size, out var textSize);
        UiShapes.RoundedRect(badge, badge.Height / 2, UiPalette.HintBadge);
        UiShapes.RoundedOutline(badge, badge.Height / 2, 1.5f, UiPalette.HintBorder);
        var at = new Vector2(badge.X + (badge.Width - textSize.X) / 2, badge.Y + size * 0.2f);
        Fonts.Draw(hint, at, size, bold: true, UiPalette.HintText);
    }

    /// <summary>
    /// Shared by DrawKeyHint and InkBounds so that the predicted area matches the painted badge. At
    /// scale 1 the size is 15, and text 8 wide needs 8 + 13.5 = 21.5, which the minimum raises to
    /// 22.5. A fifth of the badge sticks out past the button's right and top edges.
    /// </summary>
    private Rectangle KeyHintBadge(string hint, Rectangle button, float scale, out float size, out Vector2 textSize)
    {
        size = MathF.Max(11f, 15f * scale);
        textSize = Fonts.Measure(hint, size, bold: true);
        float padX = size * 0.45f, padY = size * 0.2f;
        var badge = new Rectangle(0, 0, MathF.Max(textSize.X + 2 * padX, size * 1.5f), textSize.Y + 2 * padY);
        badge.X = button.X + button.Width - badge.Width * 0.8f;
        badge.Y = button.Y - badge.Height * 0.2f;
        return badge;
    }

    private bool ShowsKeyHint(UiElementLayout e, Button? button, bool hints)
        => hints && button is not null && e.Canvas.ShowKeyHints && button.ShowKeyHint && !string.IsNullOrEmpty(button.KeyHint) && IsUsable(button);

    /// <summary>
    /// Every window pixel <see cref="DrawElement"/> may paint for an element, with room to spare (rings and
    /// outlines are drawn outward, glyphs overhang), or null when it paints nothing at all.
    /// </summary>
    private Rectangle? InkBounds(UiElementLayout e)
    {
        // Minimaps are not measured here; elements with an enabled one are marked as not keepable
        // in _keepable.
        var go = e.Object;
        var image = go.GetComponent<UiImage>();
        var text = go.GetComponent<UiText>();
        var button = go.GetComponent<Button>();
        var place = UiDrawTransform.For(e, _drawHeight);
        var local = place.Local;
        var box = new InkBox();
        if (image is { Enabled: true } && StateTint(image.Color.ToColor(), button).A > 0 && (image.Fill == FillMethod.None || image.FillAmount > 0f))
            box.Add(place, local);
        // The ring starts 5 units out and is 4 thick, with 1 to spare; these numbers follow the
        // outline in DrawElement.
        if (button is { IsSelected: true } && IsUsable(button)) box.Add(place, UiShapes.Inflate(local, 5 + 4 + 1));
        if (text is { Enabled: true } && !string.IsNullOrEmpty(text.Text) && text.Color.A > 0) box.Add(place, TextInk(text, local));
        if (ShowsKeyHint(e, button, _drawHints))
        {
            var badge = KeyHintBadge(button!.KeyHint!, ToWindow(e.ScreenBounds, _drawHeight), UiLayout.ScaleFactor(e.Canvas, UiLayout.UsableScreen(e.Canvas, _screen)), out _, out _);
            // Leaves room for the badge's 1.5 pixel border.
            box.Add(UiShapes.Inflate(badge, 2));
        }
        return box.Bounds;
    }

    /// <summary>A growing window rectangle.</summary>
    private struct InkBox
    {
        private float _x0, _y0, _x1, _y1;
        /// <summary>
        /// Tells an empty box from one at the origin. Without it the zeroed fields would stretch
        /// every box to (0, 0).
        /// </summary>
        private bool _any;

        public readonly Rectangle? Bounds => _any ? new Rectangle(_x0, _y0, _x1 - _x0, _y1 - _y0) : null;

        /// <summary>
        /// Takes all four corners because a turned rectangle can have its extremes at any of them.
        /// </summary>
        public void Add(UiDrawTransform place, Rectangle local)
        {
            Add(place.ToWindow(new Vector2(local.X, local.Y)));
            Add(place.ToWindow(new Vector2(local.X + local.Width, local.Y)));
            Add(place.ToWindow(new Vector2(local.X, local.Y + local.Height)));
            Add(place.ToWindow(new Vector2(local.X + local.Width, local.Y + local.Height)));
        }

        /// <summary>
        /// A window rectangle is upright, so two opposite corners are enough.
        /// </summary>
        public void Add(Rectangle window)
        {
            Add(new Vector2(window.X, window.Y));
            Add(new Vector2(window.X + window.Width, window.Y + window.Height));
        }

        private void Add(Vector2 p)
        {
            if (!_any)
            {
                _x0 = _x1 = p.X;
                _y0 = _y1 = p.Y;
                _any = true;
                return;
            }
            _x0 = MathF.Min(_x0, p.X); _y0 = MathF.Min(_y0, p.Y);
            _x1 = MathF.Max(_x1, p.X); _y1 = MathF.Max(_y1, p.Y);
        }
    }

    /// <summary>This frame's layout as the kept pieces see it.</summary>
    private sealed class PieceElements : UiKeptPieces.IElements
    {
        private readonly RaylibUiRenderer _ui;

        public PieceElements(RaylibUiRenderer ui) => _ui = ui;

        public int Count => _ui._drawing.Count;
        public object Identity(int index) => _ui._drawing[index].Object;
        /// <summary>
        /// Taken from the lists of the last Draw, as are Keepable and Hidden. Identity, Ink and
        /// Draw follow _drawing, which is already the new layout while MakeKeptPieces runs.
        /// </summary>
        public ulong Signature(int index) => _ui._elementSignatures[index];
        public bool Keepable(int index) => _ui._keepable[index];
        public bool Hidden(int index) => _ui._occlusion.IsHidden(index);
        public Rectangle? Ink(int index) => _ui.InkBounds(_ui._drawing[index]);
        public void Draw(int index) => _ui.DrawElement(_ui._drawing[index], _ui._drawHeight, _ui._drawHints);
    }
}
