using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Files;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;

namespace Curbside.Game.Props;

/// <summary>
/// Saves one still of a camera at a fixed resolution, whatever the window's size, as a dated JPEG in the data
/// folder, then opens it. Asked for by its on-screen button, the K key or <see cref="TakeHiResShot"/>; served
/// after the frame's updates, once however often it was asked for in that frame.
/// </summary>
public sealed class Hires : Behaviour
{
    public const string ButtonLabel = "Take screenshot";
    public const string NameFormat = "{0}/screen_{1}x{2}_{3}.jpg";
    public const string StampFormat = "yyyy-MM-dd_HH-mm-ss";

    public Camera? camera;
    public int resWidth;
    public int resHeight;
    public bool takeHiResShot;

    /// <summary>Where the button is drawn: window pixels from the top-left, or, with <see cref="buttonCanvas"/>
    /// set, that canvas's reference units from the top-left of the area it lays out in, so the button scales and
    /// clears the advert banner as the canvas does.</summary>
    public GuiRect buttonRect = new(0, 0, 100, 50);
    public Canvas? buttonCanvas;

    public void TakeHiResShot() => takeHiResShot = true;

    /// <summary>The file a capture of this size taken now is written to.</summary>
    public string ScreenShotName(int width, int height)
    {
        var clock = Engine.Services.Get<TimeProvider>() ?? TimeProvider.System;
        return ScreenShotName(Engine.DataPath, clock.GetLocalNow().DateTime, width, height);
    }

    public static string ScreenShotName(string dataPath, DateTime localTime, int width, int height)
        => string.Format(CultureInfo.InvariantCulture, NameFormat, dataPath, width, height,
            localTime.ToString(StampFormat, CultureInfo.InvariantCulture));

    /// <summary>The button's rectangle in window pixels for this GUI pass.</summary>
    public GuiRect ButtonRectOnScreen()
    {
        if (buttonCanvas is null) return buttonRect;
        float scale = buttonCanvas.ScaleFactor;
        float top = Engine.ScreenSize.Y - UiLayout.UsableScreen(buttonCanvas, Engine.ScreenSize).Y;
        return new GuiRect(buttonRect.X * scale, top + buttonRect.Y * scale, buttonRect.Width * scale, buttonRect.Height * scale);
    }

    protected override void OnGUI()
    {
        if (Engine.Gui.Button(ButtonRectOnScreen(), ButtonLabel)) takeHiResShot = true;
    }

    private bool ShotKeyDown()
    {
        if (Engine.Services.Get<Curbside.Game.Settings.PlayerSettings>() is not { } settings) return Input.GetKeyDown(Key.K);
        var b = settings.Current.Controls.Bindings;
        return Input.GetKeyDown(b.KeyAt(Curbside.Game.Settings.GameAction.Screenshot, 0)) || Input.GetKeyDown(b.KeyAt(Curbside.Game.Settings.GameAction.Screenshot, 1));
    }

    protected override void LateUpdate()
    {
        takeHiResShot = takeHiResShot || ShotKeyDown();
        if (!takeHiResShot) return;
        try
        {
            Capture();
        }
        finally
        {
            // A failed capture is not retried every frame: the player asks again.
            takeHiResShot = false;
        }
    }

    private void Capture()
    {
        if (camera is null || resWidth <= 0 || resHeight <= 0)
        {
            Log.Warning($"Screenshot not taken: no camera or no size ({resWidth}x{resHeight}).");
            return;
        }
        var pixels = Engine.Services.Get<IRenderService>()?.RenderCameraToPixels(camera, resWidth, resHeight);
        if (pixels is null)
        {
            Log.Warning($"Screenshot not taken: a {resWidth}x{resHeight} image cannot be rendered here.");
            return;
        }
        var jpeg = JpegEncoder.Encode(pixels, resWidth, resHeight);
        var path = ScreenShotName(resWidth, resHeight);
        try
        {
            AtomicFile.WriteAllBytes(path, jpeg);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {path}: {ex.Message}");
            return;
        }
        Log.Info($"Took screenshot to: {path}");
        Engine.Services.Get<IUrlOpener>()?.Open(path);
    }
}
