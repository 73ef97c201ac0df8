/*
 * Checks that the transform used to draw a UI element puts its corners on the same window pixels
 * as the engine's own layout. The test builds a canvas with one element, turns and scales it, maps
 * the corners of the drawing rectangle to the window, and compares them one by one with the
 * layout's corners.
 */
using System.Numerics;
using Curbside.Desktop.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Ui;

namespace Curbside.Desktop.Tests.Ui;

public class UiDrawTransformTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(35f, 1f)]     // counter-clockwise in the engine
    [InlineData(-90f, 0.8f)]  // clockwise, with press feedback
    public void Drawing_transform_puts_corners_where_the_engine_lays_them_out(float degrees, float scale)
    {
        GameObject? wheel = null;
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("ui", s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            wheel = s.CreateObject("wheel", canvas);
            // The pivot is off-centre on both axes, so a turn or scale about the wrong point shows
            // up as shifted corners.
            wheel.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(300, 200), new Vector2(200, 120), pivot: new Vector2(0.3f, 0.6f));
        }));
        host.Engine.ScreenSize = new Vector2(1920, 1080);
        host.Load(0);
        wheel!.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        wheel.Transform.LocalScale = new Vector3(scale, scale, 1);

        var layout = UiLayout.Of(wheel, host.Engine.ScreenSize)!;
        var place = UiDrawTransform.For(layout, 1080);
        var r = place.Local;
        // Window y runs down, so the local rectangle's top edge (smallest y) is the element's top.
        var drawn = new[]
        {
            place.ToWindow(new Vector2(r.X, r.Y + r.Height)),            // bottom-left
            place.ToWindow(new Vector2(r.X, r.Y)),                       // top-left
            place.ToWindow(new Vector2(r.X + r.Width, r.Y)),             // top-right
            place.ToWindow(new Vector2(r.X + r.Width, r.Y + r.Height)),  // bottom-right
        };
        // Layout y runs up and window y runs down, so a corner at y 260 is expected at 1080 - 260
        // = 820. Corners are compared by index, so the drawn array must keep the layout's order.
        var expected = layout.Corners.ToArray().Select(c => new Vector2(c.X, 1080 - c.Y)).ToArray();
        for (int i = 0; i < 4; i++)
            Assert.True(Vector2.Distance(expected[i], drawn[i]) < 0.01f, $"corner {i}: expected {expected[i]}, drawn {drawn[i]}");
    }
}
