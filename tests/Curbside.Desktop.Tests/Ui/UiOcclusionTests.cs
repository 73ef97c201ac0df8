using Curbside.Desktop.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Ui;
using Raylib_cs;
using Shape = Curbside.Desktop.Ui.UiOcclusion.Shape;

namespace Curbside.Desktop.Tests.Ui;

public class UiOcclusionTests
{
    // A lock overlay's shape: a 150 × 124 cell with 22 px corners.
    private static readonly Shape Overlay = new(new Rectangle(100, 100, 150, 124), 22);

    [Theory]
    [InlineData(100, 100, 150, 124, 22, true)]   // the button under it, same shape
    [InlineData(102, 102, 146, 120, 30, true)]   // inset and rounder
    [InlineData(100, 100, 150, 124, 10, false)]  // same box, sharper corners poke out of the rounded ones
    [InlineData(103, 103, 144, 118, 0, false)]   // a square box whose corners reach past the arcs
    [InlineData(140, 150, 70, 30, 0, true)]      // a short label's ink in the middle
    [InlineData(130, 103, 90, 20, 0, true)]      // along the top edge, clear of the corners
    [InlineData(99, 150, 40, 20, 0, false)]      // one pixel past the left edge
    public void A_shape_counts_as_covered_only_when_every_pixel_lies_under_the_panel(float x, float y, float w, float h, float radius, bool covered)
        => Assert.Equal(covered, UiOcclusion.Inside(new Shape(new Rectangle(x, y, w, h), radius), Overlay));

    [Fact]
    public void Only_a_panel_drawn_later_hides_and_only_what_paints_inside_its_own_shapes()
    {
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("ui", s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < 4; i++) s.CreateObject("e" + i, canvas).AddComponent<RectTransform>();
        }));
        host.Load(0);
        var layout = new UiLayoutCache().Rebuild(host.Scene, new System.Numerics.Vector2(1280, 720));
        Assert.Equal(5, layout.Count); // the canvas and its four elements

        var small = new Shape(new Rectangle(140, 150, 70, 30), 0);
        var occlusion = new UiOcclusion();
        // 1 and 2 paint inside the overlay (2 also elsewhere: a selection ring); 3 is the overlay; 4 lies above it.
        occlusion.Find(layout,
            (i, shapes) => { if (i is 1 or 2 or 4) shapes.Add(small); return i != 2; },
            i => i == 3 ? Overlay : null);

        Assert.Equal(new[] { false, true, false, false, false }, Enumerable.Range(0, 5).Select(occlusion.IsHidden));
    }
}
