using System.Numerics;
using Curbside.Desktop.Hosting;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;

namespace Curbside.Desktop.Tests.Ui;

/// <summary>
/// At the frame cap the host keeps the shown picture while nothing on it would change: a resting menu skips
/// frames, and a label changed by the game is drawn in the very next frame, with what it now says.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FrameSkipWindowTests : IDisposable
{
    private readonly VirtualScreen _screen;
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-skip").FullName;

    public FrameSkipWindowTests(VirtualScreen screen) => _screen = screen;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static UiText? _label;

    private static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = scene.CreateObject("panel", canvas);
        panel.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(640, 360), new Vector2(1280, 720));
        panel.AddComponent<UiImage>().Color = new Rgba(10, 10, 10);
        var label = scene.CreateObject("label", canvas);
        label.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(640, 360), new Vector2(600, 200));
        _label = label.AddComponent<UiText>();
        _label.Text = "";
        _label.FontSize = 120;
        _label.Color = Rgba.White;
    }

    [SkippableFact]
    public void A_resting_screen_skips_frames_and_a_changed_label_shows_in_the_next_frame()
    {
        var (skippedAtRest, skippedOnChange, litBefore, litAfter) = _screen.RunWindow(() =>
        {
            var options = new HostOptions { DataDir = _dir, Fps = 60, Width = 1280, Height = 720, Mute = true, NoAds = true };
            var engine = GameComposition.Create(options, out var log, new DelegateSceneCatalog().Add("ui", Build));
            using (log)
            using (var host = new DesktopHost(engine, options))
            {
                engine.Scenes.LoadScene(0);
                for (int i = 0; i < 10; i++) host.RunFrame();
                // The capture draws a frame; the ones after it rest (fewer than the host's longest rest).
                int lit0 = LitPixels(host);
                int before = host.FramesSkipped;
                for (int i = 0; i < 10; i++) host.RunFrame();
                int atRest = host.FramesSkipped - before;

                _label!.Text = "8888";
                before = host.FramesSkipped;
                host.RunFrame();
                int onChange = host.FramesSkipped - before;
                int lit1 = LitPixels(host);
                return (atRest, onChange, lit0, lit1);
            }
        });
        Assert.Equal(10, skippedAtRest);
        Assert.Equal(0, skippedOnChange);
        Assert.True(litBefore < 100 && litAfter > 2000, $"white pixels before {litBefore}, after the change {litAfter}");
    }

    /// <summary>White pixels of the frame last drawn, read back by drawing one frame with a capture.</summary>
    private static int LitPixels(DesktopHost host)
    {
        int lit = 0;
        host.FrameCaptured = (rgba, w, h) =>
        {
            for (int i = 0; i < rgba.Length; i += 4)
                if (rgba[i] > 200 && rgba[i + 1] > 200 && rgba[i + 2] > 200) lit++;
        };
        host.RunFrame();
        host.FrameCaptured = null;
        return lit;
    }
}
