using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Ui;
using Curbside.Game.Controls;
using Curbside.Game.Scenes;
using Curbside.Game.Progress;
using Curbside.Game.Props;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Scenes;

/// <summary>The whole driving HUD (cash, clock, parking bar and assistant, minimap, speed gauge, screenshot button and every panel button) stays clear
/// of itself on common window shapes, in both on-screen steering modes.</summary>
[Collection(RunFlagsCollection.Name)]
public sealed class DrivingHudLayoutTests
{
    [Theory]
    [InlineData(1280, 720, false)]  // 16:9
    [InlineData(1280, 720, true)]
    [InlineData(1280, 800, false)]  // 16:10
    [InlineData(1280, 800, true)]
    [InlineData(1024, 768, false)]  // 4:3
    [InlineData(1024, 768, true)]
    [InlineData(2560, 1080, false)] // 21:9
    [InlineData(2560, 1080, true)]
    [InlineData(3440, 1440, true)]
    public void No_two_hud_pieces_overlap_and_all_stay_on_screen(int width, int height, bool wheelMode)
    {
        // With the touch controls shown (a phone, or a desktop after F1) and with the desktop's key legend instead.
        foreach (bool buttonsShown in new[] { true, false })
        {
            var host = new HeadlessHost(new GameScenes(), seed: 3);
            host.Engine.Settings.SetInt("levelno", 1);
            host.Engine.Settings.SetInt(OnScreenControlsView.SettingKey, buttonsShown ? 1 : 0);
            host.Engine.ScreenSize = new Vector2(width, height);
            host.Load(SceneIndex.Driving);
            host.Step(2);
            var control = host.Scene.FindComponent<GameControl>()!;
            control.objectiveok();
            if (wheelMode) control.SteerControlActive(); else control.ButtonControl();
            host.Step(2);
            // The parking inset shows only near a spot: held shown here so its place is checked too.
            var assistant = host.Scene.FindComponent<Curbside.Game.Level.ParkingAssistant>()!;
            assistant.Enabled = false;
            assistant.inset!.SetActive(true);

            var pieces = Pieces(host.Scene);
            var overlaps = new List<string>();
            for (int i = 0; i < pieces.Count; i++)
                for (int j = i + 1; j < pieces.Count; j++)
                    if (Overlap(pieces[i].Rect, pieces[j].Rect)) overlaps.Add($"{pieces[i].Name} / {pieces[j].Name}");
            Assert.Empty(overlaps);

            var offScreen = pieces.Where(p => p.Rect.X < 0 || p.Rect.Y < 0 || p.Rect.X + p.Rect.Width > width + 1 || p.Rect.Y + p.Rect.Height > height + 1).Select(p => p.Name);
            Assert.Empty(offScreen);
            Assert.Contains(pieces, p => p.Name == (buttonsShown ? wheelMode ? "Wheel" : "LeftButton" : "KeyLegend"));
        }
    }

    private static bool Drawn(GameObject go) => go.GetComponent<UiImage>() is not { } image || image.Color.A > 0;

    /// <summary>Every visible button of the control panel and the HUD's own blocks, by name.</summary>
    private static List<(string Name, UiRect Rect)> Pieces(Scene scene)
    {
        var pieces = new List<(string, UiRect)>();
        var general = scene.FindByName("GeneralControls")!;
        var buttons = new List<Button>();
        general.GetComponentsInChildren(buttons);
        // Buttons hidden behind the desktop's key legend are not drawn: only what shows can overlap.
        // The legend's own button is part of the legend's block.
        foreach (var b in buttons.Where(b => b.GameObject.ActiveInHierarchy && Drawn(b.GameObject) && b.GameObject.Parent?.Name != "KeyLegend"))
            pieces.Add((NameOf(b.GameObject), UiLayout.GetScreenRect(b)));
        // Only an active wheel is found.
        if (scene.FindComponent<SteeringWheel>() is { } wheel && wheel.GameObject.ActiveInHierarchy && Drawn(wheel.GameObject)) pieces.Add(("Wheel", UiLayout.GetScreenRect(wheel)));
        if (Find(general, "KeyLegend") is { ActiveInHierarchy: true } legend) pieces.Add(("KeyLegend", UiLayout.GetScreenRect(legend.GetComponent<UiImage>()!)));

        // The speed gauge rides on the control panel, so it hides with it.
        pieces.Add(("Speedometer", UiLayout.GetScreenRect(Find(general, "Speedometer")!.GetComponent<UiImage>()!)));

        var hud = scene.FindByName("HUD")!;
        foreach (var name in new[] { "CashPanel", "ClockPanel", "ParkingPanel", "MiniMap", "CornerSensors", "ParkingInset" })
        {
            var go = Find(hud, name) ?? throw new InvalidOperationException($"no {name} on the HUD");
            Component rectOwner = (Component?)go.GetComponent<UiImage>() ?? go.GetComponent<MiniMap>()!;
            pieces.Add((name, UiLayout.GetScreenRect(rectOwner)));
        }

        // The screenshot button is drawn in window pixels from the top-left, over everything.
        var shot = scene.FindComponent<Hires>()!.ButtonRectOnScreen();
        pieces.Add(("Screenshot", new UiRect(shot.X, scene.Engine.ScreenSize.Y - shot.Y - shot.Height, shot.Width, shot.Height)));
        return pieces;
    }

    // Separate-graphic buttons put the hit area on a child named "Hit"; the root carries the name.
    private static string NameOf(GameObject buttonObject) => buttonObject.Name == "Hit" ? buttonObject.Parent!.Name : buttonObject.Name;

    private static GameObject? Find(GameObject root, string name)
    {
        if (root.Name == name) return root;
        for (int i = 0; i < root.Transform.ChildCount; i++)
            if (Find(root.Transform.GetChild(i).GameObject, name) is { } found) return found;
        return null;
    }

    private static bool Overlap(UiRect a, UiRect b)
        => a.X < b.X + b.Width - 1 && b.X < a.X + a.Width - 1 && a.Y < b.Y + b.Height - 1 && b.Y < a.Y + a.Height - 1;
}
