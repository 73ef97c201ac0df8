using Curbside.Desktop.Hosting;
using Curbside.Engine.Ui;
using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;

namespace Curbside.Desktop.Tests;

/// <summary>
/// Presses and releases that reach the window between two of its frames (a trackpad tap, a scripted click)
/// must still count, once: sent through the X server, they arrive in one event poll of the window library.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickInputWindowTests : IDisposable
{
    private readonly VirtualScreen _screen;
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-quick").FullName;

    public QuickInputWindowTests(VirtualScreen screen) => _screen = screen;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void A_click_and_a_key_tap_within_one_frame_each_show_the_next_bus_once()
    {
        var seen = _screen.RunWindow(() =>
        {
            var options = new HostOptions { DataDir = Path.Combine(_dir, "data"), Fps = 60, Width = 1280, Height = 720, Mute = true, NoAds = true };
            var engine = GameComposition.Create(options, out var log, new GameScenes());
            using var _ = log;
            using var host = new DesktopHost(engine, options);
            using var x = new XKeyboard(_screen.Display!, "Curbside");
            void Frames(int n) { for (int i = 0; i < n; i++) host.RunFrame(); }

            engine.Scenes.LoadScene(SceneIndex.Garage);
            Frames(10);
            var scene = engine.ActiveScene!;
            var garage = scene.FindComponent<vehicleSelection>()!;
            var next = scene.FindByName("Next")!;
            var centre = UiLayout.Build(scene, engine.ScreenSize).Single(e => e.Object == next).Corners.Center;
            x.PointerTo((int)centre.X, (int)(engine.ScreenSize.Y - centre.Y));
            Frames(3);
            int before = garage.vehiclecount;

            // Both halves of the click are with the X server before the next frame polls the window.
            x.PrimaryButton(true);
            x.PrimaryButton(false);
            Frames(6);
            int afterClick = garage.vehiclecount;

            x.Down('d');
            x.Up('d');
            Frames(6);
            return (before, afterClick, afterKey: garage.vehiclecount);
        });

        Assert.Equal((0, 1, 2), seen);
    }
}
