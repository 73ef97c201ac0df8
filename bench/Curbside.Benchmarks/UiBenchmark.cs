/*
 * Times a busy HUD without a window in three passes: whole frames with moving input, layout into a
 * new list each time, and layout into one reused cache. The passes run in that order on the same
 * scene from Build, so the later two show how much of a frame is layout and what reuse saves.
 */
using System.Diagnostics;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;

namespace Curbside.Benchmarks;

/// <summary>Cost of UI layout and event delivery per frame for a busy HUD (200 elements, 40 buttons with
/// shortcuts, a moving pointer and a menu navigator).</summary>
internal static class UiBenchmark
{
    public static void Run(string[] args)
    {
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("hud", Build));
        host.Load(0);
        var input = host.Engine.Input;
        const int frames = 20000;
        // Long enough for tiered JIT to settle, so the figure is the steady frame.
        host.Step(5000);
        // The counter covers this thread only, so allocations made on other threads are not in the
        // figure.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            // The pointer moves a pixel right each frame and a pixel down every third, wrapping at
            // 1280×720: frame 3900 puts it at (60, 580).
            input.MousePosition = new Vector2(i % 1280, (i / 3) % 720);
            // Ten frames down, then ten up, so a press and a release each come once every 20
            // frames.
            input.SetMouseButton(MouseButton.Left, i % 20 < 10);
            host.Step();
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // The byte figure is an integer division: under 20,000 bytes in the whole run prints as 0.
        Console.WriteLine($"UI frame (layout + events, 200 elements): {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs, {bytes / frames} B allocated per frame");

        var sw2 = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) UiLayout.Build(host.Scene, host.Engine.ScreenSize);
        Console.WriteLine($"layout only (fresh list): {sw2.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs");

        var cache = new UiLayoutCache();
        // One rebuild before the counter is read keeps the cache's first fill out of the per-frame
        // bytes.
        cache.Rebuild(host.Scene, host.Engine.ScreenSize);
        long bytes3 = GC.GetAllocatedBytesForCurrentThread();
        var sw3 = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) cache.Rebuild(host.Scene, host.Engine.ScreenSize);
        sw3.Stop();
        Console.WriteLine($"layout only (reused, as the event system and renderer do): {sw3.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs, {(GC.GetAllocatedBytesForCurrentThread() - bytes3) / frames} B per frame");
    }

    private static void Build(Scene s)
    {
        var canvas = s.CreateObject("hud");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<MenuNavigator>();
        for (int i = 0; i < 40; i++)
        {
            var b = s.CreateObject($"button{i}", canvas);
            // Ten columns 120 apart and four rows 150 apart: button 23 is column 3, row 2, at
            // (420, 360).
            b.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(60 + (i % 10) * 120, 60 + (i / 10) * 150), new Vector2(100, 100));
            b.AddComponent<UiImage>();
            // Shortcuts run out after 26 letters, so button 26 shares A with button 0.
            b.AddComponent<Button>().Shortcuts.Add(Key.A + i % 26);
            for (int j = 0; j < 4; j++)
            {
                var child = s.CreateObject("part", b);
                child.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
                // One label and three images per button make 40 × 5 = 200 elements; the images are
                // not raycast targets.
                if (j == 0) child.AddComponent<UiText>().Text = "label";
                else child.AddComponent<UiImage>().RaycastTarget = false;
            }
        }
    }
}
