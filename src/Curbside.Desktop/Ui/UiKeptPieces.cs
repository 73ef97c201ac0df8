using System.Numerics;
using Raylib_cs;

namespace Curbside.Desktop.Ui;

/// <summary>
/// Keeps the picture of each run of canvas elements that has not changed for a while in a texture of its own
/// and shows it as one quad. The software renderer shades every vertex on the main thread, and a rounded panel
/// with its texts and key badges is hundreds of them, while the driving HUD's legend, buttons and panels sit
/// still for most of a drive. A run is cut into pieces where one texture would span much empty screen between
/// far-apart widgets. A piece is painted with premultiplied colour, then turned back into plain colour and
/// coverage, so showing it with the HUD's usual blending matches drawing the elements one by one (up to rounding);
/// switching the blend mode to show premultiplied pictures cost the software renderer more than it saved.
/// </summary>
internal sealed class UiKeptPieces : IDisposable
{
    /// <summary>Drawn frames an element must look the same before it is kept: a label that changes every few frames stays drawn directly.</summary>
    public const int SettleFrames = 30;

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>What the renderer tells about one element of this frame's layout.</summary>
    internal interface IElements
    {
        int Count { get; }
        object Identity(int index);
        ulong Signature(int index);
        /// <summary>False for what changes on its own (a minimap).</summary>
        bool Keepable(int index);
        bool Hidden(int index);
        /// <summary>The window pixels the element paints (all of them), or null when it paints none.</summary>
        Rectangle? Ink(int index);
        void Draw(int index);
    }

    private sealed class Piece
    {
        public int First, Last;
        public ulong Signature;
        public int X, Y, Width, Height;
        public ulong FrameKey;
        public Texture2D Picture;
        public bool Used, Pending;
    }

    private readonly List<object?> _identities = new();
    private readonly List<ulong> _signatures = new();
    private readonly List<int> _same = new();
    private readonly List<Piece> _kept = new();
    private readonly List<Piece> _shown = new();
    // Last frame's runs and how each was cut, by the run's fingerprint.
    private List<(ulong Signature, List<(int First, int Last, Rectangle Box)> Cuts)> _runs = new(), _lastRuns = new();
    private int _nextShown;
    private const int ScratchTargets = 8;
    // Each costs 1–3 ms on the software renderer.
    private const int MakesPerFrame = 2;
    private readonly List<RenderTexture2D> _scratch = new();
    // Pieces and cut lists come and go as labels change; reused, so a drive makes no garbage.
    private readonly Stack<Piece> _spare = new();
    private readonly Stack<List<(int First, int Last, Rectangle Box)>> _spareCuts = new();

    /// <summary>Pieces drawn into their textures since the start (tests, diagnostics).</summary>
    public int PiecesMade { get; private set; }

    /// <summary>Pieces shown in the last frame.</summary>
    public int PiecesShown => _shown.Count;

    /// <summary>Pieces found in the last frame that wait for <see cref="MakePending"/>.</summary>
    public bool HasPending { get; private set; }

    /// <summary>
    /// Decides this frame's pieces: those already made are shown, new ones are drawn directly this time and made
    /// by <see cref="MakePending"/> before the next frame's 3D view. <paramref name="frameKey"/> covers what every
    /// element's drawing shares: the scene, the window size, key hints shown.
    /// </summary>
    public void Plan(IElements elements, ulong frameKey, int screenWidth, int screenHeight)
    {
        int n = elements.Count;
        HasPending = false;
        Remember(elements, n);
        foreach (var p in _kept) p.Used = false;
        (_lastRuns, _runs) = (_runs, _lastRuns);
        _runs.Clear();
        _shown.Clear();
        _nextShown = 0;
        int i = 0;
        while (i < n)
        {
            if (!Settled(elements, i)) { i++; continue; }
            int first = i;
            while (i < n && Settled(elements, i)) i++;
            Split(elements, first, i - 1, frameKey, screenWidth, screenHeight);
        }
        for (int k = _kept.Count - 1; k >= 0; k--)
        {
            if (_kept[k].Used) continue;
            Unload(_kept[k]);
            _spare.Push(_kept[k]);
            _kept.RemoveAt(k);
        }
        foreach (var (_, cuts) in _lastRuns)
            if (!Carried(cuts))
            {
                cuts.Clear();
                _spareCuts.Push(cuts);
            }
        _lastRuns.Clear();
    }

    private bool Carried(List<(int First, int Last, Rectangle Box)> cuts)
    {
        foreach (var (_, kept) in _runs)
            if (ReferenceEquals(kept, cuts)) return true;
        return false;
    }

    /// <summary>
    /// Paints the pieces found in the last frame, once the elements still look as they did then (same objects
    /// at the same places, same fingerprints now). Called before the frame's 3D view is drawn: reading a
    /// piece back waits for everything drawn so far, which then is nothing.
    /// </summary>
    public void MakePending(IElements elements, ulong frameKey, Func<int, ulong> signatureNow)
    {
        if (!HasPending) return;
        HasPending = false;
        int made = 0;
        foreach (var p in _kept)
        {
            if (!p.Pending) continue;
            p.Pending = false;
            // The rest are found again next frame: a screen that settles all at once is made over a few frames.
            if (made == MakesPerFrame) continue;
            if (p.FrameKey != frameKey || !LooksAsPlanned(elements, p, signatureNow)) continue;
            Render(elements, p);
            made++;
        }
    }

    private bool LooksAsPlanned(IElements elements, Piece p, Func<int, ulong> signatureNow)
    {
        if (p.Last >= elements.Count || p.Last >= _identities.Count) return false;
        for (int i = p.First; i <= p.Last; i++)
            if (!ReferenceEquals(elements.Identity(i), _identities[i]) || signatureNow(i) != _signatures[i]) return false;
        return true;
    }

    /// <summary>The piece that starts at this element, if any: show it with <see cref="Show"/> and go on after <paramref name="last"/>.</summary>
    public bool StartsAt(int index, out int last)
    {
        while (_nextShown < _shown.Count && _shown[_nextShown].First < index) _nextShown++;
        if (_nextShown < _shown.Count && _shown[_nextShown].First == index)
        {
            last = _shown[_nextShown].Last;
            return true;
        }
        last = index;
        return false;
    }

    public void Show()
    {
        var p = _shown[_nextShown];
        var tex = p.Picture;
        // Read back from a render texture, so stored bottom-up.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(p.X, p.Y, p.Width, p.Height), Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        // Without a window there is no GL context left to free them in.
        if (Raylib.IsWindowReady())
        {
            foreach (var p in _kept) Unload(p);
            foreach (var t in _scratch) Raylib.UnloadRenderTexture(t);
        }
        _scratch.Clear();
        _kept.Clear();
        _shown.Clear();
    }

    private void Remember(IElements elements, int n)
    {
        for (int i = 0; i < n; i++)
        {
            var id = elements.Identity(i);
            ulong sig = elements.Signature(i);
            if (i < _identities.Count)
            {
                bool same = ReferenceEquals(_identities[i], id) && _signatures[i] == sig;
                _same[i] = same ? Math.Min(_same[i] + 1, SettleFrames) : 0;
                _identities[i] = id;
                _signatures[i] = sig;
            }
            else
            {
                _identities.Add(id);
                _signatures.Add(sig);
                _same.Add(0);
            }
        }
        if (_identities.Count > n)
        {
            _identities.RemoveRange(n, _identities.Count - n);
            _signatures.RemoveRange(n, _signatures.Count - n);
            _same.RemoveRange(n, _same.Count - n);
        }
    }

    private bool Settled(IElements elements, int i) => _same[i] >= SettleFrames && elements.Keepable(i);

    /// <summary>
    /// Cuts a run of settled elements into pieces whose boxes stay close around what they paint; a run that
    /// looks as it did last frame is cut as it was then, without asking every element where it paints.
    /// </summary>
    private void Split(IElements elements, int first, int last, ulong frameKey, int screenWidth, int screenHeight)
    {
        var sig = DrawSignature.Start();
        Add(ref sig, frameKey);
        sig.Add(first);
        sig.Add(last);
        for (int i = first; i <= last; i++)
        {
            Add(ref sig, _signatures[i]);
            sig.Add(elements.Hidden(i));
        }
        ulong runSignature = sig.Value;
        var cuts = CutsOf(runSignature);
        if (cuts is null)
        {
            cuts = _spareCuts.Count > 0 ? _spareCuts.Pop() : new List<(int First, int Last, Rectangle Box)>();
            Cut(elements, first, last, cuts);
        }
        _runs.Add((runSignature, cuts));
        foreach (var (a, b, box) in cuts) Add(elements, a, b, box, frameKey, screenWidth, screenHeight);
    }

    private List<(int First, int Last, Rectangle Box)>? CutsOf(ulong runSignature)
    {
        foreach (var (signature, cuts) in _lastRuns)
            if (signature == runSignature) return cuts;
        return null;
    }

    private static void Cut(IElements elements, int first, int last, List<(int First, int Last, Rectangle Box)> cuts)
    {
        int start = first;
        Rectangle box = default;
        bool any = false;
        for (int i = first; i <= last; i++)
        {
            if (elements.Ink(i) is not { } ink) continue;
            if (!any)
            {
                box = ink;
                any = true;
                continue;
            }
            var joined = Union(box, ink);
            // Far apart (a button row's end and a panel across the screen): one texture each.
            if (Area(joined) > 1.5f * (Area(box) + Area(ink)) + 4096f)
            {
                cuts.Add((start, i - 1, box));
                start = i;
                box = ink;
            }
            else box = joined;
        }
        if (any) cuts.Add((start, last, box));
    }

    private static void Add(ref DrawSignature sig, ulong value)
    {
        sig.Add((int)(value >> 32));
        sig.Add((int)value);
    }

    private void Add(IElements elements, int first, int last, Rectangle box, ulong frameKey, int screenWidth, int screenHeight)
    {
        // Whole pixels with a margin, so each element lands on the same pixel grid as when drawn directly.
        int x0 = Math.Max(0, (int)MathF.Floor(box.X) - 2), y0 = Math.Max(0, (int)MathF.Floor(box.Y) - 2);
        int x1 = Math.Min(screenWidth, (int)MathF.Ceiling(box.X + box.Width) + 2), y1 = Math.Min(screenHeight, (int)MathF.Ceiling(box.Y + box.Height) + 2);
        if (x1 <= x0 || y1 <= y0) return;
        var sig = DrawSignature.Start();
        Add(ref sig, frameKey);
        sig.Add(first);
        sig.Add(last);
        sig.Add(x0); sig.Add(y0); sig.Add(x1); sig.Add(y1);
        for (int i = first; i <= last; i++)
        {
            Add(ref sig, _signatures[i]);
            sig.Add(elements.Hidden(i));
        }
        var piece = Find(first, last, sig.Value);
        if (piece is not null)
        {
            piece.Used = true;
            _shown.Add(piece);
            return;
        }
        piece = _spare.Count > 0 ? _spare.Pop() : new Piece();
        piece.First = first;
        piece.Last = last;
        piece.Signature = sig.Value;
        piece.X = x0;
        piece.Y = y0;
        piece.Width = x1 - x0;
        piece.Height = y1 - y0;
        piece.FrameKey = frameKey;
        piece.Picture = default;
        piece.Pending = true;
        piece.Used = true;
        _kept.Add(piece);
        HasPending = true;
    }

    private Piece? Find(int first, int last, ulong signature)
    {
        foreach (var p in _kept)
            if (!p.Used && p.Picture.Id != 0 && p.First == first && p.Last == last && p.Signature == signature) return p;
        return null;
    }

    private void Render(IElements elements, Piece p)
    {
        PiecesMade++;
        var target = ScratchTarget(p.Width, p.Height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as on the screen; coverage adds up as alpha does, leaving premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Translatef(-p.X, -p.Y, 0f);
        for (int i = p.First; i <= p.Last; i++)
            if (!elements.Hidden(i)) elements.Draw(i);
        Rlgl.PopMatrix();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        // Shown from a plain texture: sampling a render target made the software renderer wait for all the
        // frame's drawing so far, every frame.
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Straighten(image);
        p.Picture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// A render target of that size to paint a piece in. The same sizes come back (the clock's panel every
    /// second), and making a target costs as much as painting the piece: a few are kept.
    /// </summary>
    private RenderTexture2D ScratchTarget(int width, int height)
    {
        for (int i = 0; i < _scratch.Count; i++)
        {
            var t = _scratch[i];
            if (t.Texture.Width != width || t.Texture.Height != height) continue;
            // Most recently used last, so the oldest goes first when the list is full.
            _scratch.RemoveAt(i);
            _scratch.Add(t);
            return t;
        }
        if (_scratch.Count == ScratchTargets)
        {
            Raylib.UnloadRenderTexture(_scratch[0]);
            _scratch.RemoveAt(0);
        }
        var made = Raylib.LoadRenderTexture(width, height);
        _scratch.Add(made);
        return made;
    }

    /// <summary>Premultiplied colour back to plain colour and coverage, as the HUD's blending takes it.</summary>
    private static unsafe void Straighten(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) return;
        var pixels = new Span<uint>(image.Data, image.Width * image.Height);
        var scale = Reciprocals;
        for (int i = 0; i < pixels.Length; i++)
        {
            uint c = pixels[i];
            uint a = c >> 24;
            // Most of a piece is either solid or empty.
            if (a == 255) continue;
            if (a == 0)
            {
                pixels[i] = 0;
                continue;
            }
            uint k = scale[a];
            uint r = Math.Min(255u, ((c & 0xFF) * k + 0x8000) >> 16);
            uint g = Math.Min(255u, (((c >> 8) & 0xFF) * k + 0x8000) >> 16);
            uint b = Math.Min(255u, (((c >> 16) & 0xFF) * k + 0x8000) >> 16);
            pixels[i] = r | g << 8 | b << 16 | a << 24;
        }
    }

    // 255 / a in 16.16 fixed point, for every coverage a.
    private static readonly uint[] Reciprocals = MakeReciprocals();

    private static uint[] MakeReciprocals()
    {
        var table = new uint[256];
        for (int a = 1; a < 256; a++) table[a] = (uint)Math.Round(255.0 * 65536.0 / a);
        return table;
    }

    private static void Unload(Piece p)
    {
        if (p.Picture.Id != 0) Raylib.UnloadTexture(p.Picture);
        p.Picture = default;
    }

    private static float Area(Rectangle r) => r.Width * r.Height;

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        float x1 = MathF.Max(a.X + a.Width, b.X + b.Width), y1 = MathF.Max(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }
}
