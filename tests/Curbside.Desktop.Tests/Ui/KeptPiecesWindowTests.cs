/*
 * Compares canvas pictures captured from a real window to check that elements shown from kept
 * pictures look right and give way when something changes. Build and BuildCovered make the two
 * scenes and leave the elements to be changed in static fields. The tests run frames until the
 * elements have settled, capture, alter one element and capture again. Capture goes through Frame,
 * which also flips an invisible ticker, and the returned bytes are judged by Compare or LitPixels
 * once the window is done.
 */
using System.Numerics;
using Curbside.Desktop.Hosting;
using Curbside.Desktop.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;

namespace Curbside.Desktop.Tests.Ui;

/// <summary>
/// Canvas elements that have rested for a while are shown from kept pictures: those must look like the
/// elements drawn one by one (translucent panels over a busy backdrop, text shadows, a key badge, a turned
/// element), and a label changed afterwards must show its new text in the very next frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeptPiecesWindowTests : IDisposable
{
    private readonly VirtualScreen _screen;
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-pieces").FullName;

    public KeptPiecesWindowTests(VirtualScreen screen) => _screen = screen;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Static because the scene builder fills it in while the scene loads, and the test's window
    /// code changes it afterwards.
    /// </summary>
    private static UiText? _label;
    private static UiImage? _ticker;

    private static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        // Opaque stripes behind, so any blending error shows against several colours.
        for (int i = 0; i < 8; i++)
        {
            var stripe = scene.CreateObject($"stripe{i}", canvas);
            // Centres are 160 apart and each stripe is 160 wide, so eight of them fill the 1280
            // width: the first spans 0 to 160, the last 1120 to 1280.
            stripe.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(80 + i * 160, 360), new Vector2(160, 720));
            stripe.AddComponent<UiImage>().Color = new Rgba((byte)(i * 36), (byte)(255 - i * 30), (byte)(i % 2 * 200), 255);
        }
        // Changes every frame without painting anything, so the stripes are kept apart from what lies over them
        // and the translucent widgets' pictures blend over a picture drawn separately.
        var ticker = scene.CreateObject("ticker", canvas);
        ticker.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(640, 360), new Vector2(10, 10));
        _ticker = ticker.AddComponent<UiImage>();
        // Zero alpha keeps it out of the captures, so its changes cannot add to the pixel
        // differences.
        _ticker.Color = new Rgba(0, 0, 0, 0);
        var panel = scene.CreateObject("panel", canvas);
        panel.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(640, 400), new Vector2(700, 300));
        var image = panel.AddComponent<UiImage>();
        // Alpha 170 lets the stripes show through, so a wrong blend in the kept picture would
        // change the colours.
        image.Color = new Rgba(20, 24, 32, 170);
        image.CornerRadius = 24;
        var label = scene.CreateObject("label", panel);
        label.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(350, 180), new Vector2(600, 120));
        _label = label.AddComponent<UiText>();
        _label.Text = "1 500";
        _label.FontSize = 80;
        _label.Color = new Rgba(255, 230, 120, 230);
        _label.Shadow = true;
        var button = scene.CreateObject("button", canvas);
        button.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(300, 120), new Vector2(220, 90));
        button.AddComponent<UiImage>().Color = new Rgba(60, 140, 255, 200);
        button.AddComponent<Button>().KeyHint = "F1";
        var turned = scene.CreateObject("turned", canvas);
        turned.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(1000, 130), new Vector2(200, 60));
        turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        var text = turned.AddComponent<UiText>();
        text.Text = "turned";
        text.FontSize = 40;
        text.Color = new Rgba(255, 255, 255, 200);
    }

    [SkippableFact]
    public void Kept_pieces_look_like_direct_drawing_and_a_changed_label_shows_in_the_next_frame()
    {
        var (direct, kept, shown, changed) = _screen.RunWindow(() =>
        {
            var options = new HostOptions { DataDir = _dir, Fps = 0, Width = 1280, Height = 720, Mute = true, NoAds = true };
            var engine = GameComposition.Create(options, out var log, new DelegateSceneCatalog().Add("ui", Build));
            using (log)
            using (var host = new DesktopHost(engine, options))
            {
                // Single throws unless the host has exactly one such renderer, so the count read
                // later belongs to the one that draws this canvas.
                var ui = host.Context.ScreenLayers.OfType<RaylibUiRenderer>().Single();
                engine.Scenes.LoadScene(0);
                Frame(host);
                // The reference picture is taken right after the scene is built, before its
                // elements have rested for the settling time.
                var first = Capture(host);
                // A few frames beyond the settling time leave room for the kept pictures to be
                // made and shown before the next capture.
                for (int i = 0; i < UiKeptPieces.SettleFrames + 5; i++) Frame(host);
                var rested = Capture(host);
                // Read before the label changes, so it tells how many pieces made up the rested
                // picture. Zero would make the comparison with direct drawing meaningless.
                int pieces = ui.PiecesShown;
                _label!.Text = "8 800";
                // Capture runs exactly one frame, so the new text has to appear in the first frame
                // after the change.
                var after = Capture(host);
                return (first, rested, pieces, after);
            }
        });
        Assert.True(shown > 0, "nothing was kept");
        var (worst, off) = Compare(direct, kept);
        Assert.True(off == 0, $"{off} pixels differ by more than 3 levels (worst {worst}) between kept and direct drawing");
        // The label is the only visible thing that changed between these two captures, so the
        // differing pixels come from its text.
        Assert.True(Compare(kept, changed).Off > 500, "the changed label did not show in the next frame");
    }

    private static UiImage? _cover;

    private static void BuildCovered(Scene scene)
    {
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var under = scene.CreateObject("under", canvas);
        under.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(640, 360), new Vector2(200, 200));
        under.AddComponent<UiImage>().Color = Rgba.White;
        // Created after the white square and twice its size each way, so it hides the square
        // completely while opaque.
        var cover = scene.CreateObject("cover", canvas);
        cover.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(640, 360), new Vector2(400, 400));
        _cover = cover.AddComponent<UiImage>();
        _cover.Color = new Rgba(0, 0, 0, 255);
    }

    [SkippableFact]
    public void An_element_under_a_panel_that_stops_covering_it_shows_in_the_next_frame()
    {
        var (covered, uncovered) = _screen.RunWindow(() =>
        {
            var options = new HostOptions { DataDir = _dir, Fps = 0, Width = 1280, Height = 720, Mute = true, NoAds = true };
            var engine = GameComposition.Create(options, out var log, new DelegateSceneCatalog().Add("ui", BuildCovered));
            using (log)
            using (var host = new DesktopHost(engine, options))
            {
                engine.Scenes.LoadScene(0);
                for (int i = 0; i < UiKeptPieces.SettleFrames + 5; i++) host.RunFrame();
                int before = LitPixels(Capture(host));
                // At alpha 100 white under black comes out near 155 with ordinary blending, above
                // the limit of 100 in LitPixels. The square has 40,000 pixels, so asking for more
                // than 10,000 leaves a wide margin.
                _cover!.Color = new Rgba(0, 0, 0, 100);
                return (before, LitPixels(Capture(host)));
            }
        });
        Assert.Equal(0, covered);
        Assert.True(uncovered > 10_000, $"{uncovered} light pixels once the cover turned translucent");
    }

    /// <summary>
    /// Counts pixels whose red, green and blue are all above 100, so a strong single colour does
    /// not count; alpha is ignored.
    /// </summary>
    private static int LitPixels(byte[] rgba)
    {
        int lit = 0;
        for (int i = 0; i < rgba.Length; i += 4)
            if (rgba[i] > 100 && rgba[i + 1] > 100 && rgba[i + 2] > 100) lit++;
        return lit;
    }

    private static byte[] Capture(DesktopHost host)
    {
        byte[] pixels = Array.Empty<byte>();
        // The pixels are copied so that the picture can be kept and compared after the callback
        // has returned.
        host.FrameCaptured = (rgba, _, _) => pixels = rgba.ToArray();
        Frame(host);
        host.FrameCaptured = null;
        return pixels;
    }

    /// <summary>
    /// Flips the ticker's red between 0 and 1 before running the frame, a change that stays
    /// invisible at zero alpha. The scene check skips a ticker left in the static field by another
    /// test's scene, as in the covered-panel test, which has none of its own.
    /// </summary>
    private static void Frame(DesktopHost host)
    {
        // Built in the first frame.
        if (_ticker is { } ticker && ticker.Scene == host.Engine.ActiveScene) ticker.Color = new Rgba((byte)(ticker.Color.R ^ 1), 0, 0, 0);
        host.RunFrame();
    }

    /// <summary>
    /// Returns the largest channel difference and the number of pixels that differ by more than 3
    /// in some channel. For (10, 20, 30) against (12, 26, 30) the difference is 6, so that pixel
    /// counts; alpha is left out.
    /// </summary>
    private static (int Worst, int Off) Compare(byte[] a, byte[] b)
    {
        // Equal lengths are required first, as the loop uses one index for both arrays.
        Assert.Equal(a.Length, b.Length);
        int worst = 0, off = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            worst = Math.Max(worst, d);
            if (d > 3) off++;
        }
        return (worst, off);
    }
}
