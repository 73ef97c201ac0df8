/*
 * Draws a banner, an interstitial card and a rewarded video through AdOverlay in a real Raylib
 * window and reads the pixels back. The adverts are loaded on simulated time before the window
 * opens, then shown one after another. Frame clears to the Sky colour before the overlay draws, so
 * a pixel that differs from Sky was painted by the overlay.
 */
using Curbside.Desktop.Ads;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Raylib_cs;

namespace Curbside.Desktop.Tests.Ads;

/// <summary>Window smoke test: draws each advert state and checks it covers the screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class AdOverlayWindowTests(VirtualScreen screen)
{
    [SkippableFact]
    public void Banner_card_and_video_are_drawn_over_the_scene() => screen.RunWindow(DrawEachState);

    private static void DrawEachState()
    {
        // Optional: with the variable unset or empty, Frame writes no PNG files.
        var outDir = Environment.GetEnvironmentVariable("CURBSIDE_AD_SHOTS");

        var input = new InputState();
        using var networks = new AdNetworks(new AdSettings
        {
            BannerInterstitial = new(1f, 0.1f), VendorVideo = new(1f, 0.1f),
        }, new SeededRandom(3), input);
        var overlay = new AdOverlay(networks);
        var banner = networks.BannerInterstitial.CreateBanner("b", AdSize.SmartBanner, AdPosition.Top);
        banner.LoadAd(new AdRequest.Builder().Build());
        var ad = networks.BannerInterstitial.CreateInterstitial("i");
        ad.LoadAd(new AdRequest.Builder().Build());
        networks.VendorVideo.Initialize("g");
        networks.Advance(0.2f);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No hidden-window flag: the window library keeps set flags for every later window in the process, and a
        // hidden window refuses the input focus the keyboard-driven window tests give it (X BadMatch).
        Raylib.InitWindow(1280, 720, "ads");
        try
        {
            var bannerShot = Frame(overlay, outDir, "banner");
            // The banner must paint the top middle yet leave the centre of the scene exactly Sky.
            Assert.NotEqual(Sky, bannerShot(640, 20));
            Assert.Equal(Sky, bannerShot(640, 400));

            ad.Show();
            networks.Advance(3.5f);
            var cardShot = Frame(overlay, outDir, "card");
            Assert.NotEqual(Sky, cardShot(640, 400));
            Assert.True(overlay.BlocksInput);
            // Ends the card first, so the next shot shows the video and not a card still up.
            networks.Screen!.Close();

            networks.VendorVideo.Show(VendorVideoNetwork.RewardedPlacement, new ShowOptions());
            networks.Advance(6f);
            var videoShot = Frame(overlay, outDir, "video");
            Assert.NotEqual(Sky, videoShot(640, 400));
            // Brings the video to 26 s since Show. This last frame has no pixel check; it only has
            // to draw without throwing.
            networks.Advance(20f);
            Frame(overlay, outDir, "video-done");
        }
        finally
        {
            // Runs after a failed assertion too, so the window doesn't stay open for later tests
            // in this process.
            Raylib.CloseWindow();
        }
    }

    private static readonly (byte, byte, byte) Sky = (90, 140, 200);

    /// <summary>
    /// Draws one frame and returns a lookup into its own copy of the pixels, so a shot stays
    /// readable after later frames.
    /// </summary>
    private static Func<int, int, (byte, byte, byte)> Frame(AdOverlay overlay, string? outDir, string name)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(Sky.Item1, Sky.Item2, Sky.Item3, (byte)255));
        overlay.Draw(1280, 720);
        Raylib.EndDrawing();
        var image = Raylib.LoadImageFromScreen();
        if (!string.IsNullOrEmpty(outDir)) Raylib.ExportImage(image, Path.Combine(outDir, name + ".png"));
        var colors = new Color[image.Width * image.Height];
        unsafe
        {
            // This buffer is native memory: it is copied into the managed array, then released
            // with its matching unload call.
            var p = Raylib.LoadImageColors(image);
            for (int i = 0; i < colors.Length; i++) colors[i] = p[i];
            Raylib.UnloadImageColors(p);
        }
        int w = image.Width;
        Raylib.UnloadImage(image);
        // Pixels lie row by row, so (640, 400) in a 1280-wide image is index 400 * 1280 + 640 =
        // 512640. Alpha is dropped to match Sky's three parts.
        return (x, y) => (colors[y * w + x].R, colors[y * w + x].G, colors[y * w + x].B);
    }
}
