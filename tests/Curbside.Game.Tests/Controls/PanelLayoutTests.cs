/*
 * Lays out the driving panel and the speed gauge at several screen sizes and checks that no two
 * visible pieces overlap. The test switches to buttons or wheel, gathers the screen rectangles of
 * what is showing, and compares them in pairs with Overlap. Colliding pairs are collected by name,
 * so a failure lists them together.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Ui;
using Curbside.Game.Scenes.Driving;
using Curbside.Game.Scenes.Driving.Hud;

namespace Curbside.Game.Tests.Controls;

/// <summary>The driving HUD's pieces must not cover each other, on a wide and a narrow window.</summary>
[Collection(RunFlagsCollection.Name)]
public class PanelLayoutTests
{
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1024, 768, false)]
    [InlineData(2400, 1080, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1024, 768, true)]
    public void Panel_buttons_and_the_speed_gauge_do_not_overlap(int width, int height, bool wheelMode)
    {
        ControlPanel? panel = null;
        SpeedoGauge? gauge = null;
        var host = TestWorld.Host(s =>
        {
            panel = ControlPanelUi.Build(s, showObjective: false);
            gauge = SpeedoMeterUi.Build(s);
        }, configure: e => e.ScreenSize = new Vector2(width, height));
        // The two steering panels exclude each other, so only the chosen one may add rectangles.
        panel!.SteerButtonsPanel.SetActive(!wheelMode);
        panel.WheelPanel.SetActive(wheelMode);

        var pieces = new List<(string Name, UiRect Rect)>();
        var all = new List<Button>();
        panel.GeneralControls.GetComponentsInChildren(all);
        foreach (var b in all.Where(b => b.GameObject.ActiveInHierarchy)) pieces.Add((b.Name, UiLayout.GetScreenRect(b)));
        // The wheel is not among the buttons collected above, so it is added by hand, and only in
        // the mode that shows it.
        if (wheelMode) pieces.Add(("Wheel", UiLayout.GetScreenRect(panel.Wheel)));
        pieces.Add(("Speedometer", UiLayout.GetScreenRect(gauge!.Root.GetComponent<UiImage>()!)));

        var overlaps = new List<string>();
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                if (Overlap(pieces[i].Rect, pieces[j].Rect)) overlaps.Add($"{pieces[i].Name} / {pieces[j].Name}");
        Assert.Empty(overlaps);
        Assert.NotNull(host);
    }

    /// <summary>
    /// Allows one pixel of overlap for rounding. With widths of 100, pieces at X 0 and 99 pass
    /// because 99 &lt; 99 is false, while pieces at 0 and 98 collide if their heights meet too.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b)
        => a.X < b.X + b.Width - 1 && b.X < a.X + a.Width - 1 && a.Y < b.Y + b.Height - 1 && b.Y < a.Y + a.Height - 1;
}
