/*
 * Guards the reuse of layout entries in UiEventSystem from two sides: hit tests must follow
 * buttons that move, turn, vanish or return, and a steady frame must allocate nothing. The tests
 * change a scene built through UiFixture, step the host so that the event system runs, and then
 * query HitTest or Layout. The allocation test calls DeliverEvents itself, to measure the event
 * work without the rest of the frame.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Ui;

/// <summary>The event system reuses its layout entries between frames; these catch stale geometry and per-frame garbage.</summary>
public class UiSteadyFrameTests
{
    [Fact]
    public void A_moved_or_turned_button_is_hit_where_it_is_now()
    {
        Button? b = null;
        var f = new UiFixture(s => b = UiFixture.ButtonAt(s, UiFixture.Canvas(s), "go", new Vector2(200, 200)));
        var events = f.Scene.GetSystem<UiEventSystem>()!;
        // One frame with the button at its first place gives the event system entries that could
        // go stale before the move.
        f.Host.Step();
        Assert.Equal(b!.GameObject, events.HitTest(new Vector2(200, 200)));

        b.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(600, 400);
        f.Host.Step();
        Assert.Null(events.HitTest(new Vector2(200, 200)));
        Assert.Equal(b.GameObject, events.HitTest(new Vector2(600, 400)));

        // A wide bar turned upright: only the turned shape counts.
        var rt = b.GetComponent<RectTransform>()!;
        // Centred on (600, 400), the bar covers x 450 to 750 and y 390 to 410, so (720, 400) is
        // inside. Turned upright it covers x 590 to 610 and y 250 to 550, which leaves that point
        // out and takes (600, 520) in.
        rt.SizeDelta = new Vector2(300, 20);
        f.Host.Step();
        Assert.Equal(b.GameObject, events.HitTest(new Vector2(720, 400)));
        b.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        f.Host.Step();
        Assert.Null(events.HitTest(new Vector2(720, 400)));
        Assert.Equal(b.GameObject, events.HitTest(new Vector2(600, 520)));
    }

    [Fact]
    public void Elements_that_come_and_go_keep_the_layout_in_drawing_order()
    {
        Button? a = null, c = null;
        var f = new UiFixture(s =>
        {
            var canvas = UiFixture.Canvas(s);
            // Both buttons cover the same spot, so the hit depends on drawing order alone: the
            // later sibling lies on top.
            a = UiFixture.ButtonAt(s, canvas, "a", new Vector2(200, 200));
            c = UiFixture.ButtonAt(s, canvas, "c", new Vector2(200, 200));
        });
        var events = f.Scene.GetSystem<UiEventSystem>()!;
        f.Host.Step();
        Assert.Equal(c!.GameObject, events.HitTest(new Vector2(200, 200)));

        c.GameObject.SetActive(false);
        f.Host.Step();
        Assert.Equal(new[] { "canvas", "a" }, events.Layout.Select(e => e.Object.Name));
        Assert.Equal(a!.GameObject, events.HitTest(new Vector2(200, 200)));

        // Back in the scene, c must take its place after a again and win the hit once more.
        c.GameObject.SetActive(true);
        f.Host.Step();
        Assert.Equal(new[] { "canvas", "a", "c" }, events.Layout.Select(e => e.Object.Name));
        Assert.Equal(c.GameObject, events.HitTest(new Vector2(200, 200)));
    }

    [Fact]
    public void Holding_a_pedal_and_a_key_while_the_pointer_moves_makes_no_garbage()
    {
        var f = new UiFixture(s =>
        {
            var canvas = UiFixture.Canvas(s);
            canvas.AddComponent<MenuNavigator>();
            for (int i = 0; i < 20; i++)
            {
                // Centres are 55 apart and buttons 50 wide, so they never overlap; the last one
                // ends at x = 1150, still on the 1280-pixel screen.
                var b = UiFixture.ButtonAt(s, canvas, $"b{i}", new Vector2(80 + i * 55, 300), new Vector2(50, 50));
                // Button i gets the key i places after A, so holding B further down presses b1,
                // independently of the pointer on b0.
                b.Shortcuts.Add(Key.A + i);
                var label = s.CreateObject("label", b.GameObject);
                label.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
                label.AddComponent<UiText>().Text = "go";
            }
        });
        var events = f.Scene.GetSystem<UiEventSystem>()!;
        f.Down(new Vector2(80, 300));
        f.Key(Key.B, held: true);
        // Warm-up: first-use costs such as compilation and growing lists must be over before
        // measuring. The x values run from 80 to 99, inside b0, which spans 55 to 105.
        for (int i = 0; i < 50; i++) f.Drag(new Vector2(80 + i % 20, 300));

        // The counter covers just this thread, so parallel tests do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // The pointer moves over x 60 to 99 and y 290 to 309 and stays on b0, so the press is
            // held throughout.
            f.MoveTo(new Vector2(60 + i % 40, 290 + i % 20));
            events.DeliverEvents();
        }
        // Read before the assertions and lookups, whose own allocations would otherwise be
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that both presses survived the loop, so the zero was measured with a pointer and a
        // key really held.
        Assert.True(f.Scene.FindByName("b0")!.GetComponent<Button>()!.IsPressed);
        Assert.True(f.Scene.FindByName("b1")!.GetComponent<Button>()!.IsPressed);
    }
}
