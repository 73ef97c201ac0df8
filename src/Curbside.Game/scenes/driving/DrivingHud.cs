using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Ui;
using Curbside.Game.Content;
using Curbside.Game.Level;
using Curbside.Game.Scenes.Driving.Hud;
using static Curbside.Game.Content.UiAnchor;

namespace Curbside.Game.Scenes.Driving;

/// <summary>The driving HUD and the level's dialogs, as built; the scene builder hands the parts to the components.</summary>
public sealed record DrivingHudParts(
    GameObject Root, UiText Cash, UiImage ParkingBar, UiText Clock, MiniMap MiniMap, SpeedoGauge Speedo,
    GameObject CompleteDialog, UiText CompleteFigures, UiText CompleteStars, Button Next, Button CompleteRestart, Button CompleteMenu,
    GameObject FailDialog, UiText FailReason, Button FailRestart, Button FailMenu,
    Button CompleteReplay, Button FailReplay, UiText ReplayStatus);

/// <summary>Builds the HUD: cash, clock, parking bar, minimap, speed gauge, and the level-complete and level-failed dialogs.
/// The objective dialog is the control panel's; it shows <see cref="ObjectiveMessage"/>.</summary>
public static class DrivingHud
{
    /// <summary>One sentence: what to do and the keys to do it with.</summary>
    public const string ObjectiveMessage =
        "Drive to the yellow beacon (W/S or arrows to drive, A/D to steer, Space to brake), " +
        "stop inside the painted box until the bar fills, then take your passengers to the next beacon the same way.";

    /// <summary>The same on a phone, where the on-screen pedals and steering do the driving.</summary>
    public const string ObjectiveMessageTouch =
        "Drive to the yellow beacon with the pedals and steering, stop inside the painted box until the bar fills, " +
        "then take your passengers to the next beacon the same way.";


    public static DrivingHudParts Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "HUD", sortOrder: 5);
        var root = canvas.GameObject;
        root.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);

        // Cash with a coin in front of it, top-left.
        var cashPanel = UiKit.Panel(scene, root, "CashPanel", TopLeft, new Vector2(130, -44), new Vector2(220, 56));
        Coin(scene, cashPanel.GameObject);
        var cash = UiKit.Label(scene, cashPanel.GameObject, "Cash", "0", 30f, new Vector2(0.5f, 0.5f), new Vector2(26, 0), new Vector2(150, 48));
        cash.Color = UiStyle.Cash;
        cash.Bold = true;

        // The clock owns the top centre; nothing else may sit over it.
        var clockPanel = UiKit.Panel(scene, root, "ClockPanel", Top, new Vector2(0, -40), new Vector2(190, 52));
        var clock = UiKit.Label(scene, clockPanel.GameObject, "Clock", "09 : 59", 30f);
        clock.Bold = true;

        // The parking bar straight under the clock, on a plate of its own so it reads over a bright sky.
        var barPlate = UiKit.Panel(scene, root, "ParkingPanel", Top, new Vector2(0, -100), new Vector2(360, 58));
        var barLabel = UiKit.Label(scene, barPlate.GameObject, "ParkingLabel", "PARKING", 18f, Top, new Vector2(0, -14), new Vector2(340, 22));
        barLabel.Color = UiStyle.Muted;
        barLabel.Bold = true;
        var bar = UiKit.Bar(scene, barPlate.GameObject, "ParkingBar", new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(330, 20), ParkingBarTint.Filling);
        bar.GameObject.AddComponent<ParkingBarTint>().fill = bar;

        // Top-left under the cash: the right side holds the camera, pause and indicator buttons above the
        // pedals, and on an ultra-wide window there is no height left there.
        var mapGo = scene.CreateObject("MiniMap", root);
        mapGo.AddComponent<RectTransform>().Place(TopLeft, new Vector2(100, -164), new Vector2(MiniMapSize, MiniMapSize));
        var map = mapGo.AddComponent<MiniMap>();
        mapGo.AddComponent<Curbside.Game.Cameras.MiniMapKeys>();

        // Just right of the steering buttons rather than centred: in the chase view the centre is the bus.
        var speedo = SpeedoMeterUi.Build(scene, root);
        var gaugeRect = speedo.Root.GetComponent<RectTransform>()!;
        gaugeRect.Place(Vector2.Zero, new Vector2(SpeedoLeft + gaugeRect.SizeDelta.X / 2f, gaugeRect.AnchoredPosition.Y), gaugeRect.SizeDelta);

        // The completed level's dialog sits low: above it the orbit view circles the vehicle at the centre.
        var (complete, figures, next, cRestart, cMenu) = EndDialog(scene, "LevelComplete", "LEVEL COMPLETE!", "Passengers delivered. Well driven!", UiStyle.Go, withNext: true,
            new Vector2(0.5f, 0f), new Vector2(0, 24 + LowDialogSize.Y / 2f), LowDialogSize);
        // The level's result fills these when it completes: stars under the title, the figures below them.
        figures.FontSize = 21f;
        figures.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -12);
        var starsText = UiKit.Label(scene, figures.GameObject.Parent!, "Stars", "", 34f, Top, new Vector2(0, -104), new Vector2(600, 40));
        starsText.Color = UiStyle.Cash;
        starsText.Bold = true;
        // The level outcome writes the reason into this line when the level fails.
        var (fail, reason, _, fRestart, fMenu) = EndDialog(scene, "LevelFailed", "LEVEL FAILED", "Try again!", UiStyle.Stop, withNext: false,
            Center, Vector2.Zero, new Vector2(640, 340));
        // Watching the level back: a small button in each end dialog's top-right corner.
        var cReplay = ReplayButton(scene, complete);
        var fReplay = ReplayButton(scene, fail);
        var status = ReplayStatusLine(scene);
        return new DrivingHudParts(root, cash, bar, clock, map, speedo, complete, figures, starsText, next!, cRestart, cMenu, fail, reason, fRestart, fMenu,
            cReplay, fReplay, status);
    }

    public const float MiniMapSize = 160f;
    /// <summary>Left edge of the speed gauge: clear of the steering buttons and the wheel.</summary>
    private const float SpeedoLeft = 380f;
    private static readonly Curbside.Engine.Rendering.Rgba CoinRim = new(214, 150, 20), CoinFace = new(255, 206, 60);

    private static void Coin(Scene scene, GameObject panel)
    {
        var rim = UiKit.Panel(scene, panel, "Coin", new Vector2(0f, 0.5f), new Vector2(32, 0), new Vector2(38, 38), CoinRim);
        rim.CornerRadius = 19f;
        rim.RaycastTarget = false;
        var face = UiKit.Panel(scene, rim.GameObject, "Face", Center, Vector2.Zero, new Vector2(30, 30), CoinFace);
        face.CornerRadius = 15f;
        face.RaycastTarget = false;
        var mark = UiKit.Label(scene, face.GameObject, "Mark", "$", 22f);
        mark.Bold = true;
        mark.Color = CoinRim;
    }

    private static Button ReplayButton(Scene scene, GameObject dialog)
    {
        var panel = dialog.FindChild("Panel")!;
        return UiKit.Button(scene, panel, "WatchReplay", "\u25B6 REPLAY", TopRight, new Vector2(-86, -34), new Vector2(150, 44), UiStyle.Slate, Curbside.Engine.Input.Key.V);
    }

    /// <summary>The replay's status and keys under the parking bar; hidden outside replays. It takes no pointer, so a recorded click reaches what it reached.</summary>
    private static UiText ReplayStatusLine(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "ReplayStatus", sortOrder: 40);
        var root = canvas.GameObject;
        root.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        var plate = UiKit.Panel(scene, root, "Plate", Top, new Vector2(0, -214), new Vector2(920, 36));
        plate.RaycastTarget = false;
        var text = UiKit.Label(scene, plate.GameObject, "Status", "", 17f);
        text.Bold = true;
        root.SetActive(false);
        return text;
    }

    private static readonly Vector2 LowDialogSize = new(680, 300);

    private static (GameObject, UiText, Button?, Button, Button) EndDialog(Scene scene, string name, string title, string message, Curbside.Engine.Rendering.Rgba accent, bool withNext,
        Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var canvas = UiKit.Canvas(scene, name, sortOrder: 30);
        var root = canvas.GameObject;
        root.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        var panel = UiKit.Panel(scene, root, "Panel", anchor, offset, size);
        var heading = UiKit.Label(scene, panel.GameObject, "Title", title, UiStyle.TitleSize, Top, new Vector2(0, -50), new Vector2(600, 64));
        heading.Bold = true;
        heading.Color = accent.WithAlpha(255);
        var text = UiKit.Label(scene, panel.GameObject, "Text", message, 28f, Center, new Vector2(0, 20), new Vector2(580, 70));
        var bottom = new Vector2(0.5f, 0);
        Button? next = null;
        float x0 = withNext ? -200 : -110, step = withNext ? 200 : 220;
        var restart = UiKit.Button(scene, panel.GameObject, "Restart", "RESTART", bottom, new Vector2(x0, 56), new Vector2(180, 60), UiStyle.Slate, Curbside.Engine.Input.Key.R);
        var menu = UiKit.Button(scene, panel.GameObject, "MainMenu", "MENU", bottom, new Vector2(x0 + step, 56), new Vector2(180, 60), UiStyle.Slate, Curbside.Engine.Input.Key.M);
        if (withNext) next = UiKit.Button(scene, panel.GameObject, "Next", "NEXT", bottom, new Vector2(x0 + 2 * step, 56), new Vector2(180, 60), UiStyle.Go, Curbside.Engine.Input.Key.Return);
        root.SetActive(false);
        return (root, text, next, restart, menu);
    }
}
