/*
 * Puts a kit button in a headless scene and works it twice, by a mouse press on its label and by
 * its shortcut key, counting the down, up and click events.
 */
using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;
using Curbside.Game.Content;

namespace Curbside.Game.Tests.Content;

public class UiKitTests
{
    /// <summary>
    /// Measured from the bottom left: on the 720-high screen, y 200 becomes pointer y 520.
    /// </summary>
    private static readonly Vector2 OnButton = new(200, 200);

    [Fact]
    public void Kit_button_answers_clicks_on_its_label_and_its_shortcut()
    {
        Button? b = null;
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("ui", s =>
        {
            var canvas = UiKit.Canvas(s, "hud");
            b = UiKit.Button(s, canvas.GameObject, "pause", "II", Vector2.Zero, OnButton, new Vector2(120, 80), shortcut: Key.P);
        }));
        host.Engine.ScreenSize = new Vector2(1280, 720);
        host.Load(0);
        int downs = 0, ups = 0, clicks = 0;
        b!.OnPointerDown.Add(() => downs++);
        b.OnPointerUp.Add(() => ups++);
        b.OnClick.Add(() => clicks++);
        var input = host.Engine.Input;
        Assert.Equal("P", b.KeyHint);

        // Lands on the label child; the engine's pointer is top-left origin.
        input.MousePosition = new Vector2(OnButton.X, host.Engine.ScreenSize.Y - OnButton.Y);
        // Press and release each get their own frame, so the button sees the two states one after
        // the other.
        input.SetMouseButton(MouseButton.Left, true); host.Step();
        input.SetMouseButton(MouseButton.Left, false); host.Step();
        input.TapKey(Key.P);
        host.Step();
        // The mouse and the key each contribute one of every event.
        Assert.Equal((2, 2, 2), (downs, ups, clicks));
    }
}
