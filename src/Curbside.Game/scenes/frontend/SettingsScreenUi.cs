/*
 * Builds the settings screen's object tree once and wires it to a SettingsScreen component, which
 * gets the clicks and keeps references to the parts it updates. Build makes the canvas, a shaded
 * root with a box, one tab per settings page, a fixed pool of blank rows, the steering preview and
 * the bottom buttons. The rows know only their index; which setting a row stands for is left to
 * the screen. Capture adds an overlay inside the root, while Conflict adds a dialog on a second
 * canvas above it. Root, overlay and dialog are all left inactive, so the caller receives a hidden
 * screen.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;
using Curbside.Game.Content;
using Curbside.Game.Settings;
using static Curbside.Game.Content.UiAnchor;

namespace Curbside.Game.Scenes.Frontend;

/// <summary>The Settings screen's content: its own canvas above a scene's menus and dialogs, hidden until opened.</summary>
public static class SettingsScreenUi
{
    public const int SortOrder = 40;
    /// <summary>
    /// Row i sits at y = -105 - 23 * i, so the last one is at -611 in the 700-high box, 49 short of
    /// the buttons placed at -660. More or taller rows need that space recalculated.
    /// </summary>
    private const int RowCount = 23;
    private const float RowHeight = 23f;

    public static SettingsScreen Build(Scene scene)
    {
        var canvasObject = scene.CreateObject("SettingsCanvas");
        canvasObject.AddComponent<Canvas>().SortOrder = SortOrder;
        canvasObject.AddComponent<MenuNavigator>();
        var screen = canvasObject.AddComponent<SettingsScreen>();

        // The root is a child of the canvas object, so hiding it leaves the SettingsScreen and
        // MenuNavigator components on their active parent.
        var root = scene.CreateObject("Settings", canvasObject);
        root.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        root.AddComponent<UiImage>().Color = UiStyle.Shade; // swallows clicks meant for what lies below
        var box = UiKit.Panel(scene, root, "Box", Center, Vector2.Zero, new Vector2(1220, 700), UiStyle.Ink.WithAlpha(250)).GameObject;
        screen.root = root;

        var tabs = new List<Button>();
        for (int i = 0; i < SettingsPages.All.Count; i++)
        {
            // A for loop has one variable for all its passes, so a lambda capturing i would see
            // its final value on click. The copy keeps each tab's own number.
            int page = i;
            // A step of 150 with a width of 142 leaves gaps of 8. Eight tabs run from -525 to 525;
            // a ninth would be placed at 675, past the box's half width of 610.
            var tab = UiKit.Button(scene, box, $"Tab{i}", SettingsPages.All[i].Title, Top, new Vector2(-525 + i * 150, -34), new Vector2(142, 44), UiStyle.Slate);
            tab.OnClick.Add(() => screen.ShowPage(page));
            tabs.Add(tab);
        }
        screen.tabs = tabs.ToArray();
        screen.pageTitle = UiKit.Label(scene, box, "PageTitle", "", 20f, TopLeft, new Vector2(130, -80), new Vector2(220, 28));
        screen.pageTitle.Bold = true;

        var rows = new SettingsScreen.RowView[RowCount];
        for (int i = 0; i < RowCount; i++)
        {
            // Copied for the same reason as the tab's page: the three click handlers below must
            // keep this row's number.
            int index = i;
            float y = -105 - i * RowHeight;
            var row = scene.CreateObject($"Row{i}", box);
            // Each row's object covers the whole box, so its children are placed from the box's
            // corner and y alone stacks the rows.
            row.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
            // Slots close to the left, so the arrow keys from a tab reach the rows before the buttons below them.
            var label = UiKit.Label(scene, row, "Label", "", 17f, TopLeft, new Vector2(220, y), new Vector2(380, RowHeight));
            var minus = Slot(scene, row, "Minus", 500, y, () => screen.Minus(index));
            var value = Slot(scene, row, "Value", 680, y, () => screen.ValueClicked(index));
            var plus = Slot(scene, row, "Plus", 860, y, () => screen.Plus(index));
            rows[i] = new SettingsScreen.RowView
            {
                Root = row, Label = label, Minus = minus, Value = value, Plus = plus,
                MinusText = TextOf(minus), ValueText = TextOf(value), PlusText = TextOf(plus),
            };
        }
        screen.rows = rows;

        // One parent for the text and the bar, so both can be shown or hidden with a single
        // switch.
        var preview = scene.CreateObject("SteeringPreview", box);
        preview.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        screen.previewText = UiKit.Label(scene, preview, "Value", "", 17f, BottomLeft, new Vector2(220, 130), new Vector2(380, 26));
        screen.previewFill = UiKit.Bar(scene, preview, "Bar", BottomLeft, new Vector2(330, 70), new Vector2(600, 18), UiStyle.Sky);
        screen.preview = preview;

        var reset = UiKit.Button(scene, box, "Reset", "Reset to defaults", BottomRight, new Vector2(-400, 40), new Vector2(280, 54), UiStyle.Amber);
        reset.OnClick.Add(screen.ResetPage);
        var back = UiKit.Button(scene, box, "Back", "Back", BottomRight, new Vector2(-130, 40), new Vector2(200, 54), UiStyle.Go, Key.Escape, "Esc");
        back.Shortcuts.Add(Key.Backspace);
        back.PadShortcuts.Add(GamepadButton.East);
        back.OnClick.Add(screen.Close);
        // Set only now because the tabs did not exist when the navigator was added. It needs at
        // least one settings page; an empty list throws here.
        canvasObject.GetComponent<MenuNavigator>()!.DefaultSelection = tabs[0];

        (screen.capture, screen.captureText) = Capture(scene, root);
        (screen.conflict, screen.conflictText) = Conflict(scene, root, screen);
        root.SetActive(false);
        return screen;
    }

    private static Button Slot(Scene scene, GameObject row, string name, float x, float y, Action click)
    {
        var b = UiKit.Button(scene, row, name, " ", TopLeft, new Vector2(x, y), new Vector2(170, RowHeight - 3), UiStyle.Slate);
        TextOf(b).FontSize = 16f;
        b.OnClick.Add(click);
        return b;
    }

    /// <summary>
    /// Relies on the button having a child named "Text" with a UiText on it. The ! marks only quiet
    /// the compiler, so a renamed child ends in a null reference exception.
    /// </summary>
    private static UiText TextOf(Button b) => b.GameObject.FindChild("Text")!.GetComponent<UiText>()!;

    /// <summary>While waiting for a key nothing below is reachable, so the key pressed binds and presses nothing.</summary>
    private static (GameObject, UiText) Capture(Scene scene, GameObject root)
    {
        var shade = scene.CreateObject("Capture", root);
        shade.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        shade.AddComponent<UiImage>().Color = UiStyle.Shade;
        var box = UiKit.Panel(scene, shade, "Box", Center, Vector2.Zero, new Vector2(640, 170), UiStyle.InkSolid).GameObject;
        var text = UiKit.Label(scene, box, "Text", "", 24f);
        shade.SetActive(false);
        return (shade, text);
    }

    private static (GameObject, UiText) Conflict(Scene scene, GameObject root, SettingsScreen screen)
    {
        // This canvas is not a child of the settings root, so hiding the root does not hide the
        // dialog; its own shade has to be switched off.
        var canvasObject = scene.CreateObject("SettingsConflictCanvas");
        canvasObject.AddComponent<Canvas>().SortOrder = SortOrder + 1;
        var navigator = canvasObject.AddComponent<MenuNavigator>();
        var shade = scene.CreateObject("Conflict", canvasObject);
        shade.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        shade.AddComponent<UiImage>().Color = UiStyle.Shade;
        var box = UiKit.Panel(scene, shade, "Box", Center, Vector2.Zero, new Vector2(680, 240), UiStyle.InkSolid).GameObject;
        var text = UiKit.Label(scene, box, "Text", "", 24f, Top, new Vector2(0, -70), new Vector2(640, 90));
        var swap = UiKit.Button(scene, box, "Swap", "Swap", Bottom, new Vector2(-120, 50), new Vector2(200, 60), UiStyle.Go);
        swap.OnClick.Add(screen.Swap);
        // Escape and the pad's East button also belong to Back on the canvas below, so check both
        // buttons when changing either one's shortcuts.
        var cancel = UiKit.Button(scene, box, "Cancel", "Cancel", Bottom, new Vector2(120, 50), new Vector2(200, 60), UiStyle.Slate, Key.Escape, "Esc");
        cancel.PadShortcuts.Add(GamepadButton.East);
        cancel.OnClick.Add(screen.CancelSwap);
        navigator.DefaultSelection = swap;
        screen.swapButton = swap;
        shade.SetActive(false);
        return (shade, text);
    }
}
