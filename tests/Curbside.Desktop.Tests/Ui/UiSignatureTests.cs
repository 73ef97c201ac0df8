/*
 * Checks that the UI renderer's fingerprint of the canvases reacts to visible changes. Build makes
 * a small scene with a panel, a label and a button, and returns it with a renderer on the same
 * engine. The theory takes a fingerprint, applies the one change named by its data row, steps the
 * engine and expects a different value. A separate test covers the minimap, for which there must
 * be no fingerprint at all.
 */
using System.Numerics;
using Curbside.Desktop.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;

namespace Curbside.Desktop.Tests.Ui;

/// <summary>
/// The canvases' fingerprint decides whether a capped frame is drawn at all: any change a player could see must
/// change it, or the screen would keep showing the old picture.
/// </summary>
public class UiSignatureTests
{
    /// <summary>
    /// The scene builder fills these in, so they are null until the scene has been loaded; Build
    /// returns them only after that.
    /// </summary>
    private sealed class Widgets
    {
        public GameObject Panel = null!, Label = null!, Press = null!;
    }

    private static (HeadlessHost Host, RaylibUiRenderer Ui, Widgets W) Build()
    {
        var w = new Widgets();
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("ui", s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            w.Panel = s.CreateObject("panel", canvas);
            w.Panel.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(300, 200), new Vector2(200, 120));
            w.Panel.AddComponent<UiImage>().Color = new Rgba(20, 30, 40);
            w.Label = s.CreateObject("label", canvas);
            w.Label.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(300, 400), new Vector2(300, 60));
            w.Label.AddComponent<UiText>().Text = "1 500";
            w.Press = s.CreateObject("press", canvas);
            w.Press.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(600, 200), new Vector2(200, 80));
            w.Press.AddComponent<UiImage>();
            // The hint is set from the start so that the "key hint hidden" case has something to
            // hide.
            w.Press.AddComponent<Button>().KeyHint = "P";
        }));
        host.Engine.ScreenSize = new Vector2(1280, 720);
        host.Load(0);
        return (host, new RaylibUiRenderer(host.Engine), w);
    }

    /// <summary>
    /// Each name needs a matching case in the switch of the test below; a name without one would
    /// leave the scene and the width as they were.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "text", "text colour", "font size", "image colour", "fill amount", "fill method", "sprite", "corner radius",
        "image hidden", "moved", "turned", "pressed in (scale)", "object hidden", "selected", "not interactable",
        "key hint", "key hint hidden", "screen size",
    };

    /// <summary>As the host asks it each frame: laid out by the splash check first.</summary>
    private static ulong? Fingerprint(RaylibUiRenderer ui, int width)
    {
        ui.HidesScene(width, 720);
        return ui.CurrentSignature(width, 720);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_visible_change_changes_the_fingerprint(string change)
    {
        var (host, ui, w) = Build();
        int width = 1280;
        var before = Fingerprint(ui, width);
        // Two readings with nothing changed in between must agree. Without this check a
        // fingerprint that differed on every call would pass all the cases.
        Assert.Equal(before, Fingerprint(ui, width));

        var image = w.Panel.GetComponent<UiImage>()!;
        var text = w.Label.GetComponent<UiText>()!;
        var button = w.Press.GetComponent<Button>()!;
        switch (change)
        {
            // Old and new text have the same length, so a fingerprint built from the length alone
            // would fail here.
            case "text": text.Text = "1 600"; break;
            case "text colour": text.Color = new Rgba(255, 0, 0); break;
            case "font size": text.FontSize = 30; break;
            // Only the alpha differs; red, green and blue stay 20, 30, 40.
            case "image colour": image.Color = image.Color.WithAlpha(200); break;
            // The fill method is switched first and the baseline taken again, so the difference
            // can only come from the amount and not from the method.
            case "fill amount": image.Fill = FillMethod.Horizontal; before = Fingerprint(ui, width); image.FillAmount = 0.5f; break;
            case "fill method": image.Fill = FillMethod.Radial360; break;
            case "sprite": image.Sprite = new Sprite("dot", new TextureData("dot", 2, 2)); break;
            case "corner radius": image.CornerRadius = 12; break;
            case "image hidden": image.Enabled = false; break;
            case "moved": w.Panel.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(1, 0); break;
            case "turned": w.Panel.Transform.LocalEulerAngles = new Vector3(0, 0, 5); break;
            case "pressed in (scale)": w.Press.Transform.LocalScale = new Vector3(0.95f, 0.95f, 1); break;
            case "object hidden": w.Label.SetActive(false); break;
            case "selected": button.IsSelected = true; break;
            case "not interactable": button.Interactable = false; break;
            case "key hint": button.KeyHint = "Q"; break;
            case "key hint hidden": button.ShowKeyHint = false; break;
            // No widget changes here; only the width handed to the renderer goes from 1280 to
            // 1024.
            case "screen size": width = 1024; break;
        }
        host.Step(1);
        Assert.NotEqual(before, Fingerprint(ui, width));
    }

    [Fact]
    public void A_minimap_is_never_taken_as_unchanged()
    {
        var (host, ui, w) = Build();
        w.Panel.AddComponent<MiniMap>();
        host.Step(1);
        // Null means there is no fingerprint to compare. Two nulls are equal under ==, so a caller
        // has to test for null before it treats equal values as an unchanged picture.
        Assert.Null(Fingerprint(ui, 1280));
    }
}
