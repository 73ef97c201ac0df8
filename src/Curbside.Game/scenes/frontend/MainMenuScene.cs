using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Game.Ads;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;
using Curbside.Game.Props;
using static Curbside.Game.Content.UiAnchor;
using static Curbside.Game.Content.UiStyle;
using static Curbside.Game.Scenes.Frontend.MenuUi;

namespace Curbside.Game.Scenes.Frontend;

/// <summary>Scene 0: the title over the circling street, Play, the links, the exit dialog and the splash.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        var camera = Backdrops.MainCamera(scene);
        Backdrops.CityFlyover(scene, camera, radius: 74f, height: 30f, degreesPerSecond: 1.7f, startAngle: 35f,
            // Low and close: at this pace a 10 Hz redraw steps the nearest buildings about four pixels. Each
            // redraw costs the software renderer ~70 ms of CPU over its threads: 15 Hz held 1.2–1.4 cores.
            redrawRate: 10f, resolutionScale: 0.75f);

        var sound = MenuSounds.Build(scene);
        AdsManagerObject.Create(scene);

        var menuObject = scene.CreateObject("MainMenu");
        var menu = menuObject.AddComponent<MainMenuScipt>();
        menu.sound = sound;

        var canvas = Canvas(scene, "Menu Canvas");
        BuildTitle(canvas);
        BuildButtons(scene, canvas, menu);
        menu.exit = BuildExitDialog(scene, menu);
        menu.splash = BuildSplash(scene);
    }

    private static void BuildTitle(GameObject canvas)
    {
        var plate = Panel(canvas, "Title Plate", Top, new Vector2(0, -120), new Vector2(620, 170), Ink, 28f);
        Label(plate, "Title", "Curbside", Center, new Vector2(0, 18), new Vector2(600, 110), 96f, Amber, bold: true);
        var tagline = Label(plate, "Tagline", "", Center, new Vector2(0, -52), new Vector2(600, 36), 22f, Muted);
        Typewriter.Attach(tagline, "PICK UP  \u2022  PARK  \u2022  DROP OFF", 0.05f);
    }

    private static void BuildButtons(Scene scene, GameObject canvas, MainMenuScipt menu)
    {
        // Enter reaches Play through the navigator's preselection, so it never fires under an open dialog.
        var play = Button(canvas, "Play", "PLAY", Center, new Vector2(0, -70), new Vector2(320, 96), Go, 46f)
            .OnPress(menu.PlayClicked, menu.buttonUnPress).Pad(GamepadButton.Start);
        canvas.Navigable(play, preselect: true);
        var settingsScreen = SettingsScreenUi.Build(scene);
        var settings = Button(canvas, "Settings", "SETTINGS", Center, new Vector2(0, -175), new Vector2(260, 60), Slate, 26f).Keys(Key.O);
        settings.OnClick.Add(() =>
        {
            menu.sound?.ButtonClickSound();
            settingsScreen.Open();
        });

        var row = Group(canvas, "Link Row");
        Button(row, "More Apps", "MORE APPS", Bottom, new Vector2(-270, 70), new Vector2(240, 64), Sky, 24f)
            .OnPress(menu.MoreApps, menu.buttonUnPress).Keys(Key.M);
        Button(row, "Rate Us", "RATE US", Bottom, new Vector2(0, 70), new Vector2(240, 64), Amber, 24f)
            .OnPress(menu.feedBack, menu.buttonUnPress).Keys(Key.R);
        var policy = Button(row, "Privacy Policy", "PRIVACY", Bottom, new Vector2(270, 70), new Vector2(240, 64), Slate, 24f).Keys(Key.P);
        policy.OnClick.Add(menu.PrivacyPolicy);

        // Cross-promotion tiles act through their own object names.
        var promo = Panel(canvas, "Promo", BottomRight, new Vector2(-120, 150), new Vector2(200, 180), Ink, 18f);
        Label(promo, "Heading", "MORE FUN", Top, new Vector2(0, -22), new Vector2(190, 30), 20f, Muted, bold: true);
        Button(promo, "rateus", "Road Trip", Center, new Vector2(0, 8), new Vector2(170, 52), Rgba.Hex(0x8E5BD6), 22f).GameObject.AddComponent<morefun>();
        Button(promo, "morefun", "Our friends", Center, new Vector2(0, -54), new Vector2(170, 52), Rgba.Hex(0x2BA3A3), 22f).GameObject.AddComponent<morefun>();

        // A desktop has no back key, so it gets a visible way out through the same dialog.
        if (!scene.Engine.Input.IsMobilePlatform)
        {
            var quit = Button(canvas, "Quit", "QUIT", TopRight, new Vector2(-90, -50), new Vector2(140, 56), Stop, 24f).Keys(Key.Q);
            quit.OnClick.Add(() =>
            {
                menu.sound?.ButtonClickSound();
                menu.exit?.SetActive(true);
            });
        }
    }

    private static GameObject BuildExitDialog(Scene scene, MainMenuScipt menu)
    {
        var dialog = Canvas(scene, "Exit Dialog", sortOrder: 5);
        Fill(dialog, "Shade", Shade);
        var card = Panel(dialog, "Card", Center, Vector2.Zero, new Vector2(560, 300), InkSolid, 26f);
        Label(card, "Question", "Leave Curbside?", Center, new Vector2(0, 70), new Vector2(520, 60), 44f, Paper, bold: true);
        Label(card, "Detail", "Your cash and vehicles are saved.", Center, new Vector2(0, 18), new Vector2(520, 36), 22f, Muted);
        var yes = Button(card, "yes", "YES", Center, new Vector2(-120, -80), new Vector2(200, 72), Stop, 32f).Keys(Key.Y);
        yes.OnClick.Add(menu.ExitYes);
        var no = Button(card, "no", "NO", Center, new Vector2(120, -80), new Vector2(200, 72), Go, 32f).Keys(Key.N).Pad(GamepadButton.East);
        // On a phone Escape is the back key, which must keep the dialog open; on a desktop it answers "no".
        if (!scene.Engine.Input.IsMobilePlatform) no.Keys(Key.Escape);
        // The Back keys answer "no" too, whatever the player bound; N stays.
        var noKeys = no.GameObject.AddComponent<Curbside.Game.Controls.BoundKeys>();
        noKeys.action = Curbside.Game.Settings.GameAction.MenuBack;
        noKeys.ownKeys.Add(Key.N);
        if (scene.Engine.Input.IsMobilePlatform) noKeys.excluded.Add(Key.Escape);
        no.OnClick.Add(menu.ExitNo);
        dialog.Navigable(no, preselect: false);
        // On a phone the dialog answers on touch-down, like the rest of the platform's system dialogs.
        yes.GameObject.AddComponent<KeyBackClick>().exit = dialog;
        no.GameObject.AddComponent<KeyBackClick>().exit = dialog;
        dialog.SetActive(false);
        return dialog;
    }

    private static GameObject BuildSplash(Scene scene)
    {
        var splash = Canvas(scene, "Splash", sortOrder: 10);
        Fill(splash, "Backdrop", Rgba.Hex(0x15202C));
        BuildLogoBus(splash);
        Label(splash, "Title", "Curbside", Center, new Vector2(0, -70), new Vector2(900, 140), 120f, Amber, bold: true);
        Typewriter.Attach(Label(splash, "Tagline", "", Center, new Vector2(0, -150), new Vector2(900, 40), 28f, Muted), "a passenger parking game", 0.06f);
        splash.SetActive(false);
        return splash;
    }

    // A flat bus made of rounded panels: the game's logo mark.
    private static void BuildLogoBus(GameObject parent)
    {
        var road = Panel(parent, "Road", Center, new Vector2(0, 32), new Vector2(560, 8), Rgba.Hex(0x4A5668), 4f);
        for (int i = 0; i < 5; i++)
            Panel(road, $"Dash {i}", Center, new Vector2(-220 + i * 110, -14), new Vector2(50, 4), Rgba.Hex(0x4A5668), 2f);
        var logo = Panel(parent, "Logo", Center, new Vector2(0, 124), new Vector2(300, 120), Amber, 26f);
        for (int i = 0; i < 4; i++)
            Panel(logo, $"Window {i}", Center, new Vector2(-100 + i * 58, 18), new Vector2(46, 40), Rgba.Hex(0x2D3A4A), 8f);
        Panel(logo, "Door", Center, new Vector2(126, -4), new Vector2(26, 84), Rgba.Hex(0x2D3A4A), 6f);
        Panel(logo, "Stripe", Center, new Vector2(-22, -30), new Vector2(230, 10), Rgba.Hex(0x2D3A4A), 5f);
        foreach (float x in new[] { -90f, 90f })
        {
            Panel(logo, "Wheel", Center, new Vector2(x, -62), new Vector2(56, 56), Rgba.Hex(0x1A1A1E), 28f);
            Panel(logo, "Hub", Center, new Vector2(x, -62), new Vector2(22, 22), Rgba.Hex(0xC4C8CE), 11f);
        }
    }
}
