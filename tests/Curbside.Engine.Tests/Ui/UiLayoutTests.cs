/*
 * Checks the UI layout arithmetic: how a canvas scales with the window, where anchored, nested,
 * rotated and scaled rectangles land in screen pixels, and in what order entries are listed. Apart
 * from two checks on bare components, a test builds its own scene through UiFixture, whose
 * constructor loads it at a chosen screen size, then asks UiLayout or a UiLayoutCache for the
 * result. Expected positions are worked out by hand in pixels with the origin at the bottom-left.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// NaN compares false against both bounds, so a clamp made of comparisons alone would let it
    /// through; the setter has to turn it into 0. Positive infinity is an ordinary overshoot and
    /// ends at 1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_held_within_zero_and_one(float set, float expected)
    {
        var image = new UiImage { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// With the match at 0.5 the scale is the geometric mean of the two ratios to 1280 × 720. For
    /// 1440 × 900 that is sqrt(1.125 × 1.25) ≈ 1.1858, where a plain average would give 1.1875;
    /// three decimals are enough to tell them apart. At 16:9 both ratios are equal, so those cases
    /// cannot show the difference.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]          // reference
    [InlineData(1920, 1080, 1.5f)]       // 16:9
    [InlineData(1440, 900, 1.1858f)]     // 16:10: sqrt(1.125 * 1.25)
    [InlineData(1024, 768, 0.9238f)]     // 4:3: sqrt(0.8 * 1.0667)
    [InlineData(2560, 1080, 1.7321f)]    // ultra-wide: sqrt(2 * 1.5)
    public void Canvas_scale_blends_width_and_height_logarithmically(float w, float h, float expected)
    {
        var canvas = new Canvas { MatchWidthOrHeight = 0.5f };
        Assert.Equal(expected, UiLayout.ScaleFactor(canvas, new Vector2(w, h)), 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1200)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Corner_anchored_elements_keep_their_margin_at_every_aspect(float w, float h)
    {
        // Filled in by the build callback, which runs while the fixture's constructor loads the
        // scene, so both are set once the constructor returns.
        GameObject? pedal = null, bar = null;
        var f = new UiFixture(s =>
        {
            var canvas = UiFixture.Canvas(s);
            pedal = s.CreateObject("pedal", canvas);
            // 160 × 200 pedal whose bottom-right corner sits 40 units in from the bottom-right of the screen.
            pedal.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(160, 200), pivot: new Vector2(1, 0));
            bar = s.CreateObject("bar", canvas);
            // The two anchors share y = 1 and span x from 0 to 1, so the width comes from the
            // parent and the height has to come from SizeDelta.
            var barRt = bar.AddComponent<RectTransform>().Stretch(new Vector2(0, 1), new Vector2(1, 1));
            // SizeDelta is added to the anchored span: 0 keeps the full parent width, and 60 on a
            // span of zero height gives a bar 60 units high.
            barRt.SizeDelta = new Vector2(0, 60);
            // With the pivot on the top edge the bar hangs down from the top of the screen; a
            // centred pivot would push half of it outside.
            barRt.Pivot = new Vector2(0.5f, 1f);
        }, new Vector2(w, h));
        // Margins and sizes are in reference units, so the expected pixels are multiplied by the
        // canvas scale. At 1024 × 768 the scale is about 0.9238, the 40-unit margin about 36.95
        // pixels, and the pedal's right edge lies near x = 987.05.
        float k = UiLayout.ScaleFactor(f.Scene.FindComponent<Canvas>()!, new Vector2(w, h));

        var pedalRect = UiLayout.Of(pedal!, f.Host.Engine.ScreenSize)!.ScreenBounds;
        Assert.Equal(w - 40 * k, pedalRect.Max.X, 2);
        Assert.Equal(40 * k, pedalRect.Y, 2);
        Assert.Equal(160 * k, pedalRect.Width, 2);
        Assert.Equal(200 * k, pedalRect.Height, 2);

        // A top bar stretched across the width spans the whole window however wide it is.
        var barRect = UiLayout.Of(bar!, f.Host.Engine.ScreenSize)!.ScreenBounds;
        Assert.Equal(0, barRect.X, 2);
        Assert.Equal(w, barRect.Width, 2);
        Assert.Equal(h, barRect.Max.Y, 2);
    }

    [Fact]
    public void Corners_follow_nesting_rotation_and_press_scale()
    {
        GameObject? panel = null, wheel = null;
        var f = new UiFixture(s =>
        {
            var canvas = UiFixture.Canvas(s);
            panel = s.CreateObject("panel", canvas);
            // The fixture's default 1280 × 720 screen gives scale 1, so units equal pixels here.
            // The panel is centred on (300, 200).
            panel.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(300, 200), new Vector2(400, 300));
            wheel = s.CreateObject("wheel", panel);
            wheel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(100, 50));
        });

        // The wheel is anchored to the panel's centre and shifted by 10, so its centre is (310,
        // 200). Half of 100 × 50 on either side gives x from 260 to 360 and y from 175 to 225.
        var c = UiLayout.GetScreenCorners(wheel!.GetComponent<RectTransform>()!);
        Assert.Equal(new Vector2(260, 175), c.BottomLeft);
        Assert.Equal(new Vector2(260, 225), c.TopLeft);
        Assert.Equal(new Vector2(360, 225), c.TopRight);
        Assert.Equal(new Vector2(360, 175), c.BottomRight);
        // The recipe game code uses for a wheel's centre: x = BL.x, y = TR.y, centre = (x + w/2, y − h/2).
        var centre = new Vector2(c.BottomLeft.X + (c.TopRight.X - c.BottomLeft.X) / 2, c.TopRight.Y - (c.TopRight.Y - c.BottomLeft.Y) / 2);
        Assert.Equal(new Vector2(310, 200), centre);

        // Positive z turns counter-clockwise on screen: the bottom-left corner swings to the bottom-right.
        wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // A quarter turn maps an offset (x, y) from the pivot to (-y, x). The bottom-left offset
        // (-50, -25) becomes (25, -50), which is (335, 150); the top-left offset (-50, 25) becomes
        // (-25, -50), which is (285, 150).
        c = UiLayout.GetScreenCorners(wheel.GetComponent<RectTransform>()!);
        AssertNear(new Vector2(335, 150), c.BottomLeft);
        AssertNear(new Vector2(285, 150), c.TopLeft);

        // Press feedback scales about the pivot; a scaled parent scales its children with it.
        wheel.Transform.LocalEulerAngles = Vector3.Zero;
        // Scaling about the panel's pivot shrinks the wheel's offset from 10 to 8 as well as its
        // size to 80 × 40. Its centre moves to (308, 200), and its lower corner to (268, 180).
        panel!.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        var r = UiLayout.GetScreenRect(wheel.GetComponent<RectTransform>()!);
        AssertNear(new Vector2(268, 180), r.Min);
        AssertNear(new Vector2(80, 40), r.Size);
    }

    [Fact]
    public void Only_active_objects_are_laid_out_and_canvases_come_in_sort_order()
    {
        var f = new UiFixture(s =>
        {
            // The canvas with the higher sort order is created first, so a layout in creation
            // order would fail.
            var top = UiFixture.Canvas(s, "top", sortOrder: 5);
            var bottom = UiFixture.Canvas(s, "bottom", sortOrder: 0);
            UiFixture.Element(s, top, "a", new Vector2(50, 50), new Vector2(10, 10));
            UiFixture.Element(s, bottom, "b", new Vector2(50, 50), new Vector2(10, 10));
            UiFixture.Element(s, bottom, "hidden", new Vector2(50, 50), new Vector2(10, 10)).SetActive(false);
            UiFixture.Canvas(s, "off").SetActive(false);
        });
        // A canvas is an entry itself, followed by its elements. Neither the inactive element nor
        // the inactive canvas may appear.
        var names = UiLayout.Build(f.Scene, f.Host.Engine.ScreenSize).Select(e => e.Object.Name);
        Assert.Equal(new[] { "bottom", "b", "top", "a" }, names);
    }

    [Fact]
    public void A_kept_layout_follows_canvases_added_and_destroyed_after_it_was_first_built()
    {
        GameObject early = null!, first = null!;
        var f = new UiFixture(s =>
        {
            early = s.CreateObject("early");
            first = UiFixture.Canvas(s, "first");
        });
        // One cache serves the whole test, so anything it keeps from an earlier rebuild shows up
        // as a wrong name or order later.
        var cache = new UiLayoutCache();
        string Names() => string.Join(" ", cache.Rebuild(f.Scene, f.Host.Engine.ScreenSize).Select(e => e.Object.Name));
        Assert.Equal("first", Names());

        // A canvas on an object made before the first one: equal sort orders keep the objects' order.
        early.AddComponent<Canvas>();
        Assert.Equal("early first", Names());
        var late = UiFixture.Canvas(f.Scene, "late", sortOrder: -1);
        Assert.Equal("late early first", Names());
        UiFixture.Element(f.Scene, late, "child", new Vector2(50, 50), new Vector2(10, 10));
        Assert.Equal("late child early first", Names());

        // The check follows a frame step, so it does not depend on the destruction taking effect
        // within the call.
        first.Destroy();
        f.Host.Step();
        Assert.Equal("late child early", Names());
        early.SetActive(false);
        Assert.Equal("late child", Names());
        // Disabling the component is enough to drop the canvas and its child, although both
        // objects are still active.
        late.GetComponent<Canvas>()!.Enabled = false;
        Assert.Equal("", Names());
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Rotation and scaling leave float rounding behind, so a hundredth of a pixel is tolerated
        // where exact equality would be brittle.
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
