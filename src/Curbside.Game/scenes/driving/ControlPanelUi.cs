/*
 * Builds the driving scene's on-screen controls and dialogs and wires them to one GameControl.
 * Build makes that component first, because its methods go into the buttons' event lists. The
 * private builders then return their panels and buttons, and Build assigns the panels to
 * GameControl's fields. Two canvases carry the result, the panel at sort order 10 and the dialogs
 * at 20. The steering panels, the control-mode dialog and the pause dialog start inactive, while
 * the objective dialog follows showObjective. What the rest of the scene needs comes back in a
 * ControlPanel record.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Game.Settings;
using Curbside.Engine.Ui;
using Curbside.Game.Cameras;
using Curbside.Game.Content;
using Curbside.Game.Controls;
using static Curbside.Game.Content.UiAnchor;

namespace Curbside.Game.Scenes.Driving;

/// <summary>What the control panel builder made, so the driving scene can wire the rest (vehicle, level texts).</summary>
public sealed record ControlPanel(
    GameControl Control,
    Canvas Canvas,
    GameObject GeneralControls,
    GameObject SteerButtonsPanel,
    GameObject WheelPanel,
    SteeringWheel Wheel,
    GameObject ObjectiveDialog,
    UiText ObjectiveTitle,
    UiText ObjectiveText,
    GameObject ControlModeDialog,
    GameObject PauseDialog,
    ControlPanelButtons Buttons,
    GameObject DrivingControls);

/// <summary>
/// All the members share one type and Build fills them by position, so two swapped arguments still
/// compile and simply wire the wrong button. Tilt, SteerButtons and SteerWheel are the choices in
/// the control-mode dialog, not the driving controls themselves. The pause dialog's Settings button
/// is not handed out here.
/// </summary>
public sealed record ControlPanelButtons(
    Button Race, Button Brake, Button Reverse, Button Gear, Button Left, Button Right,
    Button Camera, Button Pause, Button ObjectiveOk, Button Tilt, Button SteerButtons, Button SteerWheel,
    Button Resume, Button Restart, Button MainMenu,
    Button LeftIndicator, Button RightIndicator, Button Hazard, Button Horn, Button Radio);

/// <summary>
/// Builds the driving scene's control panel on its own canvas: pedals on the right, steering on the left,
/// camera and pause at the top right, and the objective, control-mode and pause dialogs. Keyboard and
/// gamepad press the same buttons the pointer does.
/// </summary>
public static class ControlPanelUi
{
    /// <param name="sound">The scene's sound player, for the click on each button.</param>
    /// <param name="cameras">When given, the camera button also steps its views.</param>
    /// <param name="showObjective">The level set-up normally shows the objective dialog itself.</param>
    public static ControlPanel Build(Scene scene, SoundManager? sound = null, CameraController? cameras = null, bool showObjective = true)
    {
        // Made before any button, since the builders below take this instance and bind its methods
        // as handlers.
        var control = scene.CreateObject("GameControl").AddComponent<GameControl>();
        control.sound = sound;
        // The race pedal follows the gear: D drives forward, R backs up. The reverse pedal always backs up.
        control.isGear = true;
        // Nothing here links this number to the gear strip: BuildGearIndicators separately starts
        // with the D pill lit, so a different starting gear means changing both places.
        control.gearNo = 0;

        var canvasObject = scene.CreateObject("ControlCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        // Above the interior dashboard, whose canvas has sort order 5, and below the dialog canvas
        // at 20. Keep the three in that order, or the dashboard would cover the pedals.
        canvas.SortOrder = 10;
        canvasObject.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);

        // Outer of two nested full-size panels: hiding this one hides Pause too, while hiding
        // DrivingControls inside it leaves Pause on screen.
        var general = PanelKit.Stretch(scene, canvasObject, "GeneralControls");
        control.generalcontrols = general;
        // Everything but Pause: the parking hold hides these and must leave the player a way to pause.
        var driving = PanelKit.Stretch(scene, general, "DrivingControls");
        driving.AddComponent<PadPedalBridge>().control = control;
        driving.AddComponent<ReleaseHeldOnHide>();

        // Dialogs sit on their own canvas above the panel, so arrows and Enter navigate only them.
        var dialogCanvasObject = scene.CreateObject("DialogCanvas");
        dialogCanvasObject.AddComponent<Canvas>().SortOrder = 20;
        dialogCanvasObject.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        dialogCanvasObject.AddComponent<MenuNavigator>();

        var race = BuildPedals(scene, driving, control, out var brake, out var reverse, out var gear);
        // Both steering panels are built whatever the player later picks, and both come back
        // inactive, so no steering control shows until a mode is chosen.
        var (steerButtons, left, right) = BuildSteerButtons(scene, driving, control);
        var (wheelPanel, wheel) = BuildWheel(scene, driving);
        // Takes both panels because its two buttons have different parents: the camera button goes
        // under driving, the pause button under general.
        var (camera, pause) = BuildTopButtons(scene, driving, general, control, cameras);
        var (leftIndicator, rightIndicator, hazard) = BuildIndicators(scene, driving, control);
        var (horn, radio) = BuildHornAndRadio(scene, driving, control);

        var (objective, objectiveTitle, objectiveText, ok) = BuildObjectiveDialog(scene, dialogCanvasObject, control);
        // With false the dialog still exists and is still wired, only hidden, so the level set-up
        // can fill in its texts and show it later.
        objective.SetActive(showObjective);
        var (modeDialog, tilt, buttonsMode, wheelMode) = BuildControlModeDialog(scene, dialogCanvasObject, control);
        var (pauseDialog, resume, restart, mainMenu) = BuildPauseDialog(scene, dialogCanvasObject, control);
        // Clicks leave their button pressed (0.8); put the ones that come back into view at full size again.
        pause.OnClick.Add(() => { control.ButtonReleased(resume.GameObject); control.ButtonReleased(restart.GameObject); control.ButtonReleased(mainMenu.GameObject); });
        // These two handlers are added here and not in the builders because each needs a button
        // that another builder makes: Pause comes from BuildTopButtons, the other three from
        // BuildPauseDialog.
        resume.OnClick.Add(() => control.ButtonReleased(pause.GameObject));

        // The pedals, gear pills and signal overlays were already assigned inside their builders;
        // these five panels are assigned here, once all of them exist. A new panel that
        // GameControl must reach needs a line here as well.
        control.steerBtncontrols = steerButtons;
        control.steercontrols = wheelPanel;
        control.controldialoge = modeDialog;
        control.ObjectiveDialoge = objective;
        control.pauseDialoge = pauseDialog;

        // Filled by position, with several neighbours of the same type: the steering buttons'
        // panel comes before the wheel's, and the objective title before its text. Check the
        // record's order when adding a member.
        return new ControlPanel(control, canvas, general, steerButtons, wheelPanel, wheel, objective, objectiveTitle, objectiveText,
            modeDialog, pauseDialog,
            new ControlPanelButtons(race, brake, reverse, gear, left, right, camera, pause, ok, tilt, buttonsMode, wheelMode, resume, restart, mainMenu,
                leftIndicator, rightIndicator, hazard, horn, radio),
            driving);
    }

    /// <summary>
    /// Race is the return value and the other three come out as out parameters. The pedals act on
    /// pointer down and up because they work while held; the gear button acts on a completed click.
    /// </summary>
    private static Button BuildPedals(Scene scene, GameObject parent, GameControl control, out Button brake, out Button reverse, out Button gear)
    {
        var race = PanelKit.Button(scene, parent, "RacePedal",
            new ButtonLook("pedal-race", "GO", UiStyle.Go) { Caption = "Accelerate", Hint = "W", Action = GameAction.Accelerate, SeparateGraphic = true, Keys = new[] { Key.W, Key.Up } },
            BottomRight, new Vector2(-110, 150), new Vector2(130, 210));
        race.OnPointerDown.Add(control.RaceButtonPressed);
        race.OnPointerUp.Add(control.RaceButtonReleased);
        // SeparateGraphic gives the button a child for its picture, and PanelKit.Graphic fetches
        // that child. GameControl and the tilt view receive the child, so moving or turning it
        // leaves the button's own transform alone.
        control.race = PanelKit.Graphic(race);
        control.race.AddComponent<PedalTiltView>();

        brake = PanelKit.Button(scene, parent, "BrakePedal",
            new ButtonLook("pedal-brake", "STOP", UiStyle.Stop) { Caption = "Brake", Hint = "Space", Action = GameAction.Brake, SeparateGraphic = true, Keys = new[] { Key.Space }, Pad = new[] { GamepadButton.East } },
            BottomRight, new Vector2(-270, 130), new Vector2(140, 170));
        brake.OnPointerDown.Add(control.BreakButtonPressed);
        brake.OnPointerUp.Add(control.BreakButtonReleased);
        // The picture child again, as for the race pedal. It depends on SeparateGraphic being set
        // in the look above.
        control.Brake = PanelKit.Graphic(brake);
        control.Brake.AddComponent<PedalTiltView>();

        // No sprite name and no SeparateGraphic, so unlike the other two pedals it has no picture
        // child, no tilt view and no graphic assigned to GameControl.
        reverse = PanelKit.Button(scene, parent, "ReversePedal",
            new ButtonLook(null, "REV", UiStyle.Amber) { Caption = "Reverse", Hint = "S", Action = GameAction.Reverse, FontSize = 26f, Keys = new[] { Key.S, Key.Down } },
            BottomRight, new Vector2(-410, 110), new Vector2(110, 130));
        // Down and up must stay a pair: without the release handler GameControl would not be told
        // that the pedal was let go.
        reverse.OnPointerDown.Add(control.ReverseButtonPressed);
        reverse.OnPointerUp.Add(control.ReverseButtonReleased);

        gear = PanelKit.Button(scene, parent, "GearButton",
            new ButtonLook("gear", "GEAR", UiStyle.Slate) { Hint = "G", FontSize = 22f, Action = GameAction.Gear, Keys = new[] { Key.G } },
            BottomRight, new Vector2(-410, 270), new Vector2(110, 110));
        gear.OnClick.Add(control.GearPress);
        // The strip is a child of the gear button, so it moves and hides together with it.
        BuildGearIndicators(scene, gear.GameObject, control);
        return race;
    }

    /// <summary>Dim D and R letters always show; the lit pill over one of them is the indicator.</summary>
    private static void BuildGearIndicators(Scene scene, GameObject gearButton, GameControl control)
    {
        // Anchored to the button's top edge and centred 26 above it. At 40 high it runs from 6 to
        // 46 above the button, clear of the GEAR text.
        var strip = PanelKit.Box(scene, gearButton, "GearStrip", new Vector2(0.5f, 1f), new Vector2(0, 26), new Vector2(110, 40), UiStyle.Ink, 12f);
        PanelKit.Label(scene, strip, "D", "D", new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(40, 36), 26f).Color = UiStyle.Muted;
        PanelKit.Label(scene, strip, "R", "R", new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(40, 36), 26f).Color = UiStyle.Muted;
        // The strip is 110 wide and a pill 44, so D covers 5.5 to 49.5 and R 60.5 to 104.5, but N
        // in the middle covers 33 to 77 and overlaps both. The pills therefore read properly only
        // when one is active at a time, which is how they start.
        control.gearDrive = Indicator(scene, strip, "GearDrive", "D", 0.25f, UiStyle.Go, visible: true);
        control.gearReverse = Indicator(scene, strip, "GearReverse", "R", 0.75f, UiStyle.Amber, visible: false);
        control.gearNeutral = Indicator(scene, strip, "GearNeutral", "N", 0.5f, UiStyle.Slate, visible: false);
    }

    private static GameObject Indicator(Scene scene, GameObject strip, string name, string letter, float x, Curbside.Engine.Rendering.Rgba color, bool visible)
    {
        var pill = PanelKit.Box(scene, strip, name, new Vector2(x, 0.5f), Vector2.Zero, new Vector2(44, 34), color, 10f);
        // The pill hides the dim letter beneath it, so it needs a bold copy of its own.
        PanelKit.Label(scene, pill, "Letter", letter, Center, Vector2.Zero, new Vector2(44, 34), 26f, bold: true);
        pill.SetActive(visible);
        return pill;
    }

    private static (GameObject Panel, Button Left, Button Right) BuildSteerButtons(Scene scene, GameObject parent, GameControl control)
    {
        // The panel is one object holding both arrows, so a single SetActive call switches the
        // whole steering mode.
        var panel = PanelKit.Stretch(scene, parent, "SteerButtons");
        var left = PanelKit.Button(scene, panel, "LeftButton",
            new ButtonLook("arrow-left", "◀", UiStyle.Slate) { Hint = "A", FontSize = 56f, Action = GameAction.SteerLeft, Keys = new[] { Key.A, Key.Left } },
            BottomLeft, new Vector2(110, 130), new Vector2(150, 150));
        // Centres 180 apart with buttons 150 wide leave a gap of 30 between the arrows.
        var right = PanelKit.Button(scene, panel, "RightButton",
            new ButtonLook("arrow-right", "▶", UiStyle.Slate) { Hint = "D", FontSize = 56f, Action = GameAction.SteerRight, Keys = new[] { Key.D, Key.Right } },
            BottomLeft, new Vector2(290, 130), new Vector2(150, 150));
        var l = left.GameObject;
        var r = right.GameObject;
        // GameControl's steering methods take the pressed object, so a lambda supplies it. The
        // pedal methods take no argument and are added directly.
        left.OnPointerDown.Add(() => control.LeftButtonPressed(l));
        left.OnPointerUp.Add(() => control.LeftButtonReleased(l));
        right.OnPointerDown.Add(() => control.RightButtonPressed(r));
        right.OnPointerUp.Add(() => control.RightButtonReleased(r));
        panel.SetActive(false); // shown by the button control mode
        return (panel, left, right);
    }

    private static (GameObject Panel, SteeringWheel Wheel) BuildWheel(Scene scene, GameObject parent)
    {
        // Holds the wheel and its caption side by side. The caption is not a child of the wheel,
        // so it stays level while the wheel turns.
        var panel = PanelKit.Stretch(scene, parent, "SteerWheel");
        var wheelObject = scene.CreateObject("Wheel", panel);
        wheelObject.AddComponent<RectTransform>().Place(BottomLeft, new Vector2(200, 200), new Vector2(300, 300));
        var image = wheelObject.AddComponent<UiImage>();
        // Null when there is no such sprite; the wheel is then drawn from plain boxes, so steering
        // works either way.
        var sprite = scene.Engine.Sprites.Load("steering-wheel");
        if (sprite is not null)
        {
            image.Sprite = sprite;
        }
        else
        {
            // Rim, spokes, hub and a top mark, so the turn reads without a sprite.
            image.Color = new Curbside.Engine.Rendering.Rgba(36, 40, 48);
            // A corner radius of half the size makes a box a circle: 150 for this 300 square, and
            // likewise 115 for the 230 inner disc and 45 for the 90 hub.
            image.CornerRadius = 150f;
            // The disc of radius 115 inside the 150 wheel leaves a rim 35 wide. Child order
            // matters: the disc comes first, so the spokes and hub draw over it.
            WheelPart(scene, wheelObject, "Inner", Vector2.Zero, new Vector2(230, 230), UiStyle.Slate, 115f);
            // Centred at -70 and 110 wide, it runs from -125 to -15: the outer end merges with the
            // rim, which starts at 115, and the inner end disappears under the hub of radius 45.
            WheelPart(scene, wheelObject, "SpokeLeft", new Vector2(-70, 0), new Vector2(110, 34), new Curbside.Engine.Rendering.Rgba(36, 40, 48), 10f);
            WheelPart(scene, wheelObject, "SpokeRight", new Vector2(70, 0), new Vector2(110, 34), new Curbside.Engine.Rendering.Rgba(36, 40, 48), 10f);
            WheelPart(scene, wheelObject, "SpokeDown", new Vector2(0, -65), new Vector2(34, 100), new Curbside.Engine.Rendering.Rgba(36, 40, 48), 10f);
            WheelPart(scene, wheelObject, "Hub", Vector2.Zero, new Vector2(90, 90), new Curbside.Engine.Rendering.Rgba(28, 30, 36), 45f);
            // Spans 108 to 148 above the centre, so it lies across the rim without passing its
            // edge at 150.
            WheelPart(scene, wheelObject, "TopMark", new Vector2(0, 128), new Vector2(26, 40), UiStyle.Amber, 8f);
        }
        // The wheel is centred at height 200 and 300 high, so its lowest point is at 50; the
        // caption's top edge at 47 sits just beneath it.
        PanelKit.Label(scene, panel, "WheelCaption", "Drag the wheel to steer", BottomLeft, new Vector2(200, 34), new Vector2(300, 26), 18f);
        var wheel = wheelObject.AddComponent<SteeringWheel>();
        // The image is on the same object as the SteeringWheel component, and the drawn parts are
        // that object's children, so they turn with it.
        wheel.UI_Element = image;
        panel.SetActive(false); // shown by the wheel control mode
        return (panel, wheel);
    }

    /// <summary>
    /// Raycasts are turned off so that a drag starting on a spoke or the hub reaches the wheel's
    /// own image instead of stopping at the part. The lookup relies on PanelKit.Box adding a
    /// UiImage.
    /// </summary>
    private static void WheelPart(Scene scene, GameObject wheel, string name, Vector2 pos, Vector2 size, Curbside.Engine.Rendering.Rgba color, float radius)
        => PanelKit.Box(scene, wheel, name, new Vector2(0.5f, 0.5f), pos, size, color, radius).GetComponent<UiImage>()!.RaycastTarget = false;

    private static (Button Camera, Button Pause) BuildTopButtons(Scene scene, GameObject parent, GameObject pauseParent, GameControl control, CameraController? cameras)
    {
        var camera = PanelKit.Button(scene, parent, "CameraButton",
            new ButtonLook("camera", "CAM", UiStyle.Slate) { Hint = "C", FontSize = 24f, Action = GameAction.Camera, Keys = new[] { Key.C }, Pad = new[] { GamepadButton.North } },
            TopRight, new Vector2(-180, -60), new Vector2(90, 90));
        var cam = camera.GameObject;
        // One button, two receivers: GameControl hears the press and release, while the view
        // change is the click handler added below. With cameras null the button still reacts to a
        // press, but no view steps from here.
        camera.OnPointerDown.Add(() => control.CameraSwitchPressed(cam));
        camera.OnPointerUp.Add(() => control.CameraSwitchReleased(cam));
        if (cameras is not null) camera.OnClick.Add(cameras.CamBtnClick);

        // Escape, P and Start are also the keys of Resume in the pause dialog, so the same key
        // pauses and resumes. Change both sets together.
        var pause = PanelKit.Button(scene, pauseParent, "PauseButton",
            new ButtonLook("pause", "II", UiStyle.Slate) { Hint = "P", FontSize = 34f, Action = GameAction.Pause, Keys = new[] { Key.P, Key.Escape }, Pad = new[] { GamepadButton.Start } },
            TopRight, new Vector2(-70, -60), new Vector2(90, 90));
        var p = pause.GameObject;
        pause.OnClick.Add(() => control.PauseButtonClicked(p));
        return (camera, pause);
    }

    /// <summary>Indicator row at the top centre; each button gets a lit overlay the blink routine shows and hides.</summary>
    private static (Button Left, Button Right, Button Hazard) BuildIndicators(Scene scene, GameObject parent, GameControl control)
    {
        var topCentre = new Vector2(0.5f, 1f);
        // Offsets of -120, 0 and 120 with buttons 96 wide leave gaps of 24. The signs must match
        // the direction, as the left signal belongs on the left.
        var left = IndicatorButton(scene, parent, "LeftIndicator", "◀", "Q", Key.Q, -120, out var leftLit, GameAction.IndicatorLeft);
        var hazard = IndicatorButton(scene, parent, "HazardIndicator", "▲", "X", Key.X, 0, out var hazardLit, GameAction.Hazard, UiStyle.Stop);
        var right = IndicatorButton(scene, parent, "RightIndicator", "▶", "E", Key.E, 120, out var rightLit, GameAction.IndicatorRight);
        var (l, r, h) = (left.GameObject, right.GameObject, hazard.GameObject);
        left.OnClick.Add(() => control.leftSignal(l));
        right.OnClick.Add(() => control.rightSignal(r));
        hazard.OnClick.Add(() => control.ParkingSignal(h));
        // GameControl receives the overlays, not the buttons, so blinking one never hides the
        // button that switches it off.
        control.leftSignalActiveBtn = leftLit;
        control.rightSignalActiveBtn = rightLit;
        control.parkingSignalActiveBtn = hazardLit;
        return (left, right, hazard);

        // A local function, so it can use topCentre from above. The lit colour is nullable because
        // a struct colour cannot be a default parameter value; null becomes the green Go style,
        // and the hazard button passes Stop instead.
        Button IndicatorButton(Scene s, GameObject p, string name, string glyph, string hint, Key key, float x, out GameObject lit, GameAction action, Curbside.Engine.Rendering.Rgba? litColor = null)
        {
            // The picture on its own child, so the lit overlay sits above the plate but under the key hint.
            var button = PanelKit.Button(s, p, name,
                new ButtonLook(null, glyph, UiStyle.Slate) { Hint = hint, FontSize = 40f, Keys = new[] { key }, SeparateGraphic = true, Action = action },
                topCentre, new Vector2(x, -56), new Vector2(96, 80));
            lit = PanelKit.Box(s, PanelKit.Graphic(button), "Lit", Center, Vector2.Zero, new Vector2(96, 80), litColor ?? UiStyle.Go, 21f);
            // The overlay is as large as the button, so while lit it would otherwise take the
            // press meant for the button beneath.
            lit.GetComponent<UiImage>()!.RaycastTarget = false;
            // The lit plate covers the button's own glyph, so the glyph is repeated on top of it.
            PanelKit.Label(s, lit, "Glyph", glyph, Center, Vector2.Zero, new Vector2(96, 80), 40f, bold: true);
            lit.SetActive(false);
            return button;
        }
    }

    /// <summary>The horn sits above the pedals where the thumb already is; it sounds while held.</summary>
    private static (Button Horn, Button Radio) BuildHornAndRadio(Scene scene, GameObject parent, GameControl control)
    {
        // Shares the race pedal's x of -110. The pedal's top edge is at 150 + 105 = 255 and the
        // horn's lower edge at 340 - 50 = 290, which leaves 35 between them.
        var horn = PanelKit.Button(scene, parent, "HornButton",
            new ButtonLook("horn", "HORN", UiStyle.Amber) { Caption = "Horn", Hint = "H", Action = GameAction.Horn, FontSize = 24f, Keys = new[] { Key.H } },
            BottomRight, new Vector2(-110, 340), new Vector2(100, 100));
        var hornObject = horn.GameObject;
        horn.OnPointerDown.Add(() => control.HornBtnClick(hornObject));
        horn.OnPointerUp.Add(() => control.HornBtnOff(hornObject));

        // Continues the top-right row: Pause at -70, Camera at -180 and Radio at -290 are 110
        // apart and 90 wide, so the gaps are 20. It is a child of the driving controls and hides
        // with them.
        var radio = PanelKit.Button(scene, parent, "RadioButton",
            new ButtonLook("radio", "♪", UiStyle.Sky) { Hint = "T", FontSize = 40f, Action = GameAction.Radio, Keys = new[] { Key.T } },
            TopRight, new Vector2(-290, -60), new Vector2(90, 90));
        radio.OnClick.Add(control.radiobtn);
        return (horn, radio);
    }

    private static (GameObject Dialog, UiText Title, UiText Text, Button Ok) BuildObjectiveDialog(Scene scene, GameObject canvas, GameControl control)
    {
        var (root, box) = PanelKit.Dialog(scene, canvas, "ObjectiveDialog", new Vector2(680, 380), "Objective");
        // Found by name: PanelKit.Dialog has to create a child called Title. If that name changes,
        // the null-forgiving operators let the null through and this line throws while the scene
        // is built.
        var title = box.FindChild("Title")!.GetComponent<UiText>()!;
        // Default wording, shown unless the caller writes to the returned text.
        var text = PanelKit.Label(scene, box, "Text", "Pick up the passengers\nand drive them to the drop-off spot.",
            Center, new Vector2(0, 20), new Vector2(600, 160), 30f);
        // Return and the pad's South button press OK. South is also the Buttons choice in the
        // control-mode dialog that follows, so a pad player can press it twice to start with
        // button steering.
        var ok = DialogButton(scene, box, "OkButton", "OK", "Enter", new Vector2(0, -130), UiStyle.Go, new[] { Key.Return }, new[] { GamepadButton.South });
        ok.OnClick.Add(control.objectiveok);
        return (root, title, text, ok);
    }

    private static (GameObject Dialog, Button Tilt, Button Buttons, Button Wheel) BuildControlModeDialog(Scene scene, GameObject canvas, GameControl control)
    {
        var (root, box) = PanelKit.Dialog(scene, canvas, "ControlModeDialog", new Vector2(820, 400), "Choose your steering");
        var tilt = ModeButton(scene, box, "TiltButton", "Tilt", "tilt the device", "1", -260, Key.Digit1, GamepadButton.West);
        var buttons = ModeButton(scene, box, "ButtonsButton", "Buttons", "left / right", "2", 0, Key.Digit2, GamepadButton.South);
        var wheel = ModeButton(scene, box, "WheelButton", "Wheel", "drag the wheel", "3", 260, Key.Digit3, GamepadButton.North);
        // The handlers decide which steering panel appears; this method only offers the choice and
        // does not touch the panels.
        tilt.OnClick.Add(control.TiltControl);
        buttons.OnClick.Add(control.ButtonControl);
        wheel.OnClick.Add(control.SteerControlActive);
        // Off a phone the steering axis overrides every mode; say so where the choice is made.
        if (!scene.Engine.Input.IsMobilePlatform)
            PanelKit.Label(scene, box, "KeyboardNote", "With a keyboard or gamepad, A/D, ←/→ or the left stick always steer.",
                new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(760, 30), 20f).Color = UiStyle.Muted;
        root.SetActive(false); // follows the objective dialog
        return (root, tilt, buttons, wheel);
    }

    /// <summary>
    /// Each choice is 220 wide and the callers place them 260 apart, which leaves 40 between them.
    /// The hint is only printed text; the key and pad arguments do the work.
    /// </summary>
    private static Button ModeButton(Scene scene, GameObject box, string name, string text, string caption, string hint, float x, Key key, GamepadButton pad)
        => PanelKit.Button(scene, box, name,
            new ButtonLook(null, text, UiStyle.Sky) { Caption = caption, Hint = hint, Keys = new[] { key }, Pad = new[] { pad } },
            Center, new Vector2(x, 10), new Vector2(220, 130));

    private static (GameObject Dialog, Button Resume, Button Restart, Button MainMenu) BuildPauseDialog(Scene scene, GameObject canvas, GameControl control)
    {
        // At 560 high the box reaches 280 below its centre. The lowest button, Settings at -190
        // and 84 high, ends at -232, so a fifth row at the same spacing of 100 would not fit.
        var (root, box) = PanelKit.Dialog(scene, canvas, "PauseDialog", new Vector2(520, 560), "Paused");
        var resume = DialogButton(scene, box, "ResumeButton", "Resume", "Esc", new Vector2(0, 110), UiStyle.Go, new[] { Key.Escape, Key.P }, new[] { GamepadButton.Start });
        // The empty array means no pad shortcut for Restart, and the same goes for Main menu
        // below, so no single pad button leaves the run from here.
        var restart = DialogButton(scene, box, "RestartButton", "Restart", "R", new Vector2(0, 10), UiStyle.Amber, new[] { Key.R }, Array.Empty<GamepadButton>());
        var mainMenu = DialogButton(scene, box, "MainMenuButton", "Main menu", "M", new Vector2(0, -90), UiStyle.Slate, new[] { Key.M }, Array.Empty<GamepadButton>());
        // Settings open over the pause dialog and come back to it; play stays paused meanwhile.
        var settingsScreen = Curbside.Game.Scenes.Frontend.SettingsScreenUi.Build(scene);
        // Kept local, because nothing outside has to wire it: its only handler opens the settings
        // screen built above.
        var settings = DialogButton(scene, box, "SettingsButton", "Settings", "O", new Vector2(0, -190), UiStyle.Sky, new[] { Key.O }, new[] { GamepadButton.Select });
        settings.OnClick.Add(() => settingsScreen.Open());
        var (rs, rt, mm) = (resume.GameObject, restart.GameObject, mainMenu.GameObject);
        resume.OnClick.Add(() => control.ResumeButtonClicked(rs));
        restart.OnClick.Add(() => control.RestartButtonClicked(rt));
        mainMenu.OnClick.Add(() => control.MainMenuClicked(mm));
        // Hidden from the start; Build assigns this root to GameControl's pauseDialoge, through
        // which it is reached later.
        root.SetActive(false);
        return (root, resume, restart, mainMenu);
    }

    /// <summary>
    /// Shared size for the dialog buttons: rows 100 apart and 84 high leave a gap of 16. The hint
    /// is not derived from the keys, so keep them in step by hand; Resume, for instance, prints Esc
    /// but also answers to P.
    /// </summary>
    private static Button DialogButton(Scene scene, GameObject box, string name, string text, string hint, Vector2 pos, Curbside.Engine.Rendering.Rgba color, Key[] keys, GamepadButton[] pad)
        => PanelKit.Button(scene, box, name, new ButtonLook(null, text, color) { Hint = hint, Keys = keys, Pad = pad }, Center, pos, new Vector2(320, 84));
}
