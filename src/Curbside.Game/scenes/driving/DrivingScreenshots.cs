using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Game.Props;

namespace Curbside.Game.Scenes.Driving;

/// <summary>The driving scene's screenshot tool: full-HD stills of the main camera, whatever the window's size.</summary>
public static class DrivingScreenshots
{
    public const int Width = 1920;
    public const int Height = 1080;
    /// <summary>In the HUD's reference units: the top-left corner holds the cash panel, so the button sits in the
    /// gap between it and the clock, at the panel's height.</summary>
    public static readonly GuiRect ButtonPlace = new(258, 19, 100, 50);

    public static Hires Add(Scene scene, Camera camera, Canvas hud)
    {
        var shot = scene.CreateObject("Screenshots").AddComponent<Hires>();
        shot.camera = camera;
        shot.resWidth = Width;
        shot.resHeight = Height;
        shot.buttonRect = ButtonPlace;
        shot.buttonCanvas = hud;
        return shot;
    }
}
