/*
 * Assembles the garage: a camera, a showroom with a turning platform of buses, and the menu around
 * it. The vehicleSelection component is the hub: Build creates it once the models exist, then the
 * menu builders attach its methods to buttons and store the labels and objects they make in its
 * fields. ShowroomDisplay and ShortfallNotice only get a reference to it and the widgets they
 * fill. Models and prices both follow the order of VehicleCatalog.All, so one index must mean the
 * same bus in both.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Engine.Ui;
using Curbside.Game.Content;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;
using Curbside.Game.Scenes.World;
using Curbside.Game.Vehicles;
using static Curbside.Game.Content.UiAnchor;
using static Curbside.Game.Content.UiStyle;
using static Curbside.Game.Scenes.Frontend.MenuUi;

namespace Curbside.Game.Scenes.Frontend;

/// <summary>Scene 1: a showroom whose turntable carries the displayed bus, with its figures, price and cash.</summary>
public static class GarageScene
{
    public static void Build(Scene scene)
    {
        var camera = Backdrops.MainCamera(scene);
        camera.Clear = CameraClear.SolidColor;
        camera.Background = Rgba.Hex(0x1B2430);
        // Narrower than the 50 that Backdrops.MainCamera sets, so this has to come after that
        // call.
        camera.FieldOfView = 46f;
        // The turntable turns 10° a second: redrawn at 14 Hz the bus's ends step under three pixels, and at 85 %
        // of the window's pixels it stays crisp; together they hold the showroom under a core on a software
        // renderer (1.6 cores at 30 Hz and full size, ~1.5 at 20 Hz).
        camera.RedrawRate = 14f;
        camera.ResolutionScale = 0.85f;
        // The camera stands on the +Z side and looks slightly down at the platform, which is why
        // the room has a wall at the back and sides but none in front.
        camera.Transform.Position = new Vector3(0, 4.6f, 13.5f);
        camera.Transform.LookAt(new Vector3(0, 0.9f, 0));

        BuildShowroom(scene);
        BuildShowTyres(scene);
        // Must run before the selection is filled in, which needs the parent object of the bus
        // models.
        var models = BuildTurntable(scene);

        var sound = MenuSounds.Build(scene);
        var selection = scene.CreateObject("VehicleSelection").AddComponent<vehicleSelection>();
        selection.sound = sound;
        selection.vehicle = models;
        // Taken in catalogue order, the same order in which BuildTurntable creates the models.
        // Sorting or filtering one without the other would show a bus with another's price.
        selection.vehicleprices = VehicleCatalog.All.Select(v => v.Price).ToArray();

        var canvas = Canvas(scene, "Garage Canvas");
        BuildHeader(canvas, selection);
        BuildBrowsing(canvas, selection);
        BuildFigures(scene, canvas, selection);
        BuildLockOverlay(scene, canvas, selection);
        BuildActions(canvas, selection);
        // Built on a canvas of its own with sort order 5, apart from the garage canvas.
        selection.lockedDialoge = BuildLockedDialog(scene, selection);
    }

    private static void BuildShowroom(Scene scene)
    {
        var b = new MeshBuilder();
        // The disc is 0.1 thick and centred at -0.05, so its top is the floor level, Y = 0, that
        // the other heights are measured from.
        b.AddCylinder(34f, 0.1f, 48, Matrix4x4.CreateTranslation(0, -0.05f, 0), Rgba.Hex(0x2A3442));
        // Floor tiles as a faint grid so the turning platform reads against something still.
        for (float t = -30f; t <= 30f; t += 3f)
        {
            b.AddBox(new(60f, 0.01f, 0.05f), new Vector3(0, 0.005f, t), Rgba.Hex(0x323E4E));
            b.AddBox(new(0.05f, 0.01f, 60f), new Vector3(t, 0.005f, 0), Rgba.Hex(0x323E4E));
        }
        b.AddBox(new(64f, 16f, 0.4f), new Vector3(0, 8f, -16f), Rgba.Hex(0x222C38));
        b.AddBox(new(0.4f, 16f, 40f), new Vector3(-24f, 8f, 2f), Rgba.Hex(0x26303D));
        b.AddBox(new(0.4f, 16f, 40f), new Vector3(24f, 8f, 2f), Rgba.Hex(0x26303D));
        // The stripe reaches forward to Z = -15.45, in front of the wall's face at -15.8, so it
        // stands out instead of being buried.
        b.AddBox(new(64f, 0.6f, 0.5f), new Vector3(0, 3.2f, -15.7f), Rgba.Hex(0xF2B632));
        // The colours are in the mesh itself; the white material leaves them as they are.
        Place(scene, "Showroom", b.Build("showroom"), new Material("showroom", Rgba.White));

        // Ceiling lamps and the pools of light they throw; unlit so they glow on any renderer.
        var lamps = new MeshBuilder();
        foreach (float x in new[] { -7f, 0f, 7f })
            lamps.AddBox(new(4.5f, 0.15f, 0.6f), new Vector3(x, 9f, 1f), new Rgba(255, 244, 220));
        Place(scene, "Lamps", lamps.Build("showroom-lamps"), new Material("lamp", Rgba.White) { Unlit = true, Emissive = new Rgba(255, 240, 210) });
        // A thin, mostly transparent disc fakes the lamplight. Its radius of 9.5 exceeds the
        // platform's 6.6, so a lit ring shows around it, and it is raised above the floor grid,
        // whose strips end at 0.01.
        var pool = MeshBuilder.Cylinder("light-pool", 9.5f, 0.02f, 48, new Rgba(255, 236, 190));
        var poolGo = Place(scene, "Light Pool", pool, new Material("light-pool", new Rgba(255, 236, 190, 46)) { Unlit = true });
        poolGo.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
    }

    /// <summary>A tyre on a stand either side of the platform, rolling on its axle and turned toward the camera.</summary>
    private static void BuildShowTyres(Scene scene)
    {
        const float radius = 1.05f, standHeight = 0.32f;
        foreach (var (x, yaw) in new[] { (-8f, -60f), (8f, -120f) })
        {
            var stand = new MeshBuilder();
            stand.AddBox(new Vector3(1.7f, standHeight, 1.3f), new Vector3(0, standHeight / 2f, 0), Rgba.Hex(0x5C6676));
            stand.AddBox(new Vector3(1.76f, 0.06f, 1.36f), new Vector3(0, standHeight, 0), Rgba.Hex(0xF2B632));
            var at = new Vector3(x, 0, -7f);
            Place(scene, "Tyre Stand", stand.Build("tyre stand"), new Material("tyre stand", Rgba.White)).Transform.LocalPosition = at;
            // The wheel's centre is at 0.32 + 1.05 + 0.03 = 1.40, so its lowest point is at 0.35,
            // exactly the top of the stand's yellow trim. Change the trim's thickness and the 0.03
            // must follow.
            ShowPieces.Tyre(scene, null, "Show Tyre", at + new Vector3(0, standHeight + radius + 0.03f, 0), yaw, radius, ShowTyreSpin);
        }
    }

    /// <summary>Degrees per frame: about two thirds of a turn a second at 60 frames, slow enough that the spokes read.</summary>
    public const float ShowTyreSpin = 4f;

    /// <summary>The rotating platform; its child "Vehicles" holds one model per catalogue entry, only the first shown.</summary>
    private static GameObject BuildTurntable(Scene scene)
    {
        var b = new MeshBuilder();
        b.AddCylinder(6.6f, 0.22f, 48, Matrix4x4.CreateTranslation(0, 0.11f, 0), Rgba.Hex(0xF2B632));
        // The grey disc is narrower but taller than the yellow one beneath, leaving a yellow rim
        // 0.3 wide and a deck at Y = 0.3.
        b.AddCylinder(6.3f, 0.3f, 48, Matrix4x4.CreateTranslation(0, 0.15f, 0), Rgba.Hex(0x5C6676));
        for (int i = 0; i < 12; i++)
        {
            // Moves the mark out to 4.9, then turns it about the centre, 30° for each i, then
            // lifts it onto the deck. Turning before moving out would pile all twelve marks on one
            // spot.
            var m = Matrix4x4.CreateTranslation(0, 0, 4.9f) * Matrix4x4.CreateRotationY(i * MathF.Tau / 12f) * Matrix4x4.CreateTranslation(0, 0.31f, 0);
            b.AddBox(new(0.5f, 0.02f, 1.6f), m, Rgba.Hex(0x7A8494));
        }
        var table = Place(scene, "Turntable", b.Build("turntable"), new Material("turntable", Rgba.White));
        // At 10° a second a full turn takes 36 seconds. The -30° below is only the starting angle.
        table.AddComponent<Turntable>().degreesPerSecond = 10f;
        table.Transform.LocalEulerAngles = new Vector3(0, -30f, 0);

        var vehicles = scene.CreateObject("Vehicles", table);
        // As a child of the table this group turns with it, and 0.3 sets the wheels on the deck.
        // Change it together with the grey disc's height.
        vehicles.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        // The driving scene's own models, so the bus bought here is the bus driven there.
        for (int i = 0; i < VehicleCatalog.All.Count; i++)
            VehicleModelFactory.BuildDisplay(scene, VehicleCatalog.All[i], vehicles).SetActive(i == 0);
        return vehicles;
    }

    /// <summary>
    /// The second OnPress handler, ButtonReleased, is the same for the garage's other OnPress
    /// buttons, so a new button here should pass it too.
    /// </summary>
    private static void BuildHeader(GameObject canvas, vehicleSelection selection)
    {
        Button(canvas, "Back", "\u2190 BACK", TopLeft, new Vector2(100, -50), new Vector2(170, 60), Slate, 24f)
            .OnPress(selection.Back, selection.ButtonReleased).Keys(Key.Escape, Key.Backspace).Pad(GamepadButton.East)
            .Bound(Curbside.Game.Settings.GameAction.MenuBack);
        Label(canvas, "Heading", "GARAGE", Top, new Vector2(0, -50), new Vector2(400, 60), 44f, Paper, bold: true);

        var cash = Panel(canvas, "Cash", TopRight, new Vector2(-140, -50), new Vector2(240, 64), Ink, 20f);
        // A corner radius of half the size makes the square panel a round coin; the "$" label has
        // the same place and size so that it sits centred on it.
        Panel(cash, "Coin", Left, new Vector2(34, 0), new Vector2(36, 36), Amber, 18f);
        Label(cash, "Coin Mark", "$", Left, new Vector2(34, 0), new Vector2(36, 36), 24f, InkSolid, bold: true);
        selection.cashtext = Label(cash, "Cash Text", "0", Right, new Vector2(-90, 0), new Vector2(160, 50), 32f, Paper, bold: true, TextAlign.Right);
    }

    private static void BuildBrowsing(GameObject canvas, vehicleSelection selection)
    {
        Button(canvas, "Previous", "\u25C0", Left, new Vector2(80, 20), new Vector2(96, 120), Ink, 48f)
            .OnPress(selection.PrevVehicle, selection.ButtonReleased).Keys(Key.Left, Key.A).Pad(GamepadButton.DpadLeft, GamepadButton.LeftShoulder);
        Button(canvas, "Next", "\u25B6", Right, new Vector2(-80, 20), new Vector2(96, 120), Ink, 48f)
            .OnPress(selection.NextVehicle, selection.ButtonReleased).Keys(Key.Right, Key.D).Pad(GamepadButton.DpadRight, GamepadButton.RightShoulder);
    }

    /// <summary>
    /// Creates one label, value and bar per row, then hands them to ShowroomDisplay by index. The
    /// order of rows is therefore tied to the assignments at the end: swapping two rows alone would
    /// show seats under the speed heading.
    /// </summary>
    private static void BuildFigures(Scene scene, GameObject canvas, vehicleSelection selection)
    {
        var display = scene.CreateObject("Showroom Display").AddComponent<ShowroomDisplay>();
        display.selection = selection;
        var plate = Panel(canvas, "Name Plate", Bottom, new Vector2(0, 182), new Vector2(460, 76), Ink, 20f);
        display.nameText = Label(plate, "Name", "", Center, new Vector2(0, 10), new Vector2(440, 44), 34f, Paper, bold: true);
        display.indexText = Label(plate, "Index", "", Bottom, new Vector2(0, 14), new Vector2(200, 20), 16f, Muted);

        var card = Panel(canvas, "Figures", BottomLeft, new Vector2(200, 150), new Vector2(340, 190), Ink, 20f);
        Label(card, "Heading", "FIGURES", TopLeft, new Vector2(90, -24), new Vector2(160, 28), 20f, Muted, bold: true, TextAlign.Left);
        (string name, Rgba color)[] rows = { ("Top speed", Rgba.Hex(0xE2574C)), ("Handling", Sky), ("Seats", Go) };
        var bars = new UiImage[rows.Length];
        var values = new UiText[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows are 48 apart, at 30, -18 and -66 from the card's middle. The last bar ends at
            // -80, inside the card's lower edge at -95, so a fourth row needs a taller card.
            float y = 30 - i * 48;
            Label(card, rows[i].name, rows[i].name, Left, new Vector2(80, y + 12), new Vector2(140, 24), 18f, Paper, align: TextAlign.Left);
            values[i] = Label(card, rows[i].name + " Value", "", Right, new Vector2(-70, y + 12), new Vector2(120, 24), 18f, Muted, align: TextAlign.Right);
            bars[i] = Bar(card, rows[i].name + " Bar", Center, new Vector2(0, y - 8), new Vector2(300, 12), rows[i].color, 0.5f);
        }
        display.speedBar = bars[0];
        display.handlingBar = bars[1];
        display.seatsBar = bars[2];
        display.speedText = values[0];
        display.seatsText = values[2];
        // Handling has a bar but no figure. The loop makes a value label for it anyway, so it is
        // hidden and not given to the display.
        values[1].GameObject.SetActive(false);
    }

    /// <summary>The lock and price of a bus not owned yet, as a card beside the turntable so the bus stays in full view.</summary>
    private static void BuildLockOverlay(Scene scene, GameObject canvas, vehicleSelection selection)
    {
        var overlay = Panel(canvas, "Vehicle Lock", BottomRight, new Vector2(-172, 110), new Vector2(312, 164), new Rgba(12, 16, 24, 210), 20f);
        var icon = scene.CreateObject("Lock Icon", overlay);
        icon.AddComponent<RectTransform>().Place(TopLeft, new Vector2(44, -38), new Vector2(44, 44));
        var image = icon.AddComponent<UiImage>();
        image.Sprite = MenuArt.Lock(scene.Engine.Sprites);
        image.Color = Amber;
        // Keeps the icon from catching the pointer, so a tap on it counts for the card, which is
        // the button.
        image.RaycastTarget = false;
        Label(overlay, "Locked Label", "LOCKED", TopLeft, new Vector2(180, -26), new Vector2(200, 26), 18f, Muted, bold: true, TextAlign.Left);
        Label(overlay, "Price Label", "PRICE", TopLeft, new Vector2(180, -50), new Vector2(200, 22), 15f, Muted, bold: true, TextAlign.Left);
        // The label that shows the price, not to be confused with vehicleprices, the array of
        // amounts.
        selection.vehicleprice = Label(overlay, "Price", "0", Center, new Vector2(0, 0), new Vector2(290, 46), 36f, Paper, bold: true);
        var shortfall = Label(overlay, "Shortfall", "", Bottom, new Vector2(0, 26), new Vector2(300, 44), 17f, Rgba.Hex(0xF07A6E), bold: true);
        var notice = overlay.AddComponent<ShortfallNotice>();
        notice.selection = selection;
        notice.text = shortfall;
        // Tapping the lock explains how to get the bus.
        overlay.AddComponent<Button>().OnPress(selection.Locked, selection.ButtonReleased);
        // The icon, labels, notice and tap handler all belong to this one object, so switching it
        // off removes the whole card.
        selection.vehiclelock = overlay;
    }

    /// <summary>
    /// Buy and Select have the same place and size, and both answer to Return and the South pad
    /// button, so they are meant to be active one at a time. The selection receives both objects.
    /// </summary>
    private static void BuildActions(GameObject canvas, vehicleSelection selection)
    {
        var buy = Button(canvas, "Buy", "BUY", Bottom, new Vector2(0, 80), new Vector2(300, 84), Amber, 38f)
            .Keys(Key.Return, Key.B).Pad(GamepadButton.South);
        // BuyBtn takes the button's own object, which exists only after the button is created, so
        // the handler is added here instead of through OnPress.
        buy.OnPointerDown.Add(() => selection.BuyBtn(buy.GameObject));
        selection.Buybtn = buy.GameObject;

        selection.SelectBtn = Button(canvas, "Select", "SELECT  \u25B6", Bottom, new Vector2(0, 80), new Vector2(300, 84), Go, 38f)
            .OnPress(selection.Play, selection.ButtonReleased).Keys(Key.Return, Key.Space).Pad(GamepadButton.South, GamepadButton.Start)
            .GameObject;
    }

    /// <summary>The locked-vehicle dialog: the object carries an (invisible) image, its first child is the panel.</summary>
    private static GameObject BuildLockedDialog(Scene scene, vehicleSelection selection)
    {
        var dialog = Canvas(scene, "Locked Dialog", sortOrder: 5);
        var veil = dialog.AddComponent<UiImage>();
        veil.Color = Rgba.Clear;
        // This image covers the canvas even while the dialog is closed, so it must not catch the
        // pointer or it could block the garage's buttons.
        veil.RaycastTarget = false;
        var panel = Group(dialog, "Panel");
        Fill(panel, "Shade", Shade);
        var card = Panel(panel, "Card", Center, Vector2.Zero, new Vector2(560, 300), InkSolid, 26f);
        Label(card, "Heading", "This bus is locked", Center, new Vector2(0, 80), new Vector2(520, 50), 38f, Paper, bold: true);
        Label(card, "Hint", "Carry passengers to earn cash,\nthen come back and buy it.", Center, new Vector2(0, 10), new Vector2(520, 70), 24f, Muted);
        Button(card, "OK", "OK", Center, new Vector2(0, -90), new Vector2(200, 70), Go, 32f)
            .OnPress(selection.lockedOKBtn, selection.ButtonReleased).Keys(Key.Space, Key.O).Pad(GamepadButton.West);
        // Only the panel starts hidden. The dialog object stays active, so opening it means
        // activating its first child, and nothing else should be created before the panel.
        panel.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Returns the new object so that callers can position it or add components; without a parent,
    /// its position is relative to the scene.
    /// </summary>
    private static GameObject Place(Scene scene, string name, Mesh mesh, Material material, GameObject? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return go;
    }
}
