/*
 * Builds the level selection screen once, when Build runs; afterwards the screen lives in the
 * handlers and references left on one LevelSelectionScript. Build makes the backdrop, sounds,
 * script and loading panel first, since the level buttons' press handlers write into that panel.
 * The lock dialog comes next and the overlays last, because each overlay registers its level
 * number in the dialog's LevelOf table. Pressing an open level calls LevelSelect, and clicking an
 * overlay calls LockClicked. When the script raises RewardWithheld, the dialog explains why the
 * level stays shut.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Game.Content;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;
using Curbside.Game.Props;
using Curbside.Game.Progress;
using Curbside.Game.Results;
using static Curbside.Game.Content.UiAnchor;
using static Curbside.Game.Content.UiStyle;
using static Curbside.Game.Scenes.Frontend.MenuUi;

namespace Curbside.Game.Scenes.Frontend;

/// <summary>Scene 2: fifteen level buttons in a 5 × 3 grid under lock overlays, the locked-level dialog, the loading panel.</summary>
public static class LevelSelectionScene
{
    /// <summary>
    /// CellPosition lays out exactly three rows around GridCenter, so with five columns 15 is a
    /// full grid; a 16th level would fall into a fourth row at y = -322.
    /// </summary>
    public const int Levels = 15;
    private const int Columns = 5;
    private static readonly Vector2 Cell = new(150, 124);
    /// <summary>
    /// Distance between cell centres, not the gap: with the cell size taken off, 34 units stay free
    /// between columns and 32 between rows.
    /// </summary>
    private static readonly Vector2 Pitch = new(184, 156);
    private static readonly Vector2 GridCenter = new(0, -10);

    public static void Build(Scene scene)
    {
        var camera = Backdrops.MainCamera(scene);
        Backdrops.CityFlyover(scene, camera, radius: 52f, height: 70f, degreesPerSecond: 2f, startAngle: 200f,
            // Under the dimmer and high above the streets: 10 Hz steps about three pixels.
            redrawRate: 10f, resolutionScale: 0.75f);
        // An alpha of 120 out of 255 darkens the city by about 47%, which keeps the grid readable
        // over it.
        camera.Veil = new Rgba(14, 20, 30, 120);

        var sound = MenuSounds.Build(scene);
        var screen = scene.CreateObject("LevelSelection").AddComponent<LevelSelectionScript>();
        screen.sound = sound;

        var canvas = Canvas(scene, "Level Canvas");
        Label(canvas, "Heading", "SELECT LEVEL", Top, new Vector2(0, -58), new Vector2(600, 70), 48f, Paper, bold: true);
        Button(canvas, "Back", "\u2190 BACK", TopLeft, new Vector2(100, -50), new Vector2(170, 60), Slate, 24f)
            .OnPress(screen.BackClicked, screen.ButtonReleased).Keys(Key.Escape, Key.Backspace).Pad(GamepadButton.East)
            .Bound(Curbside.Game.Settings.GameAction.MenuBack);

        var (loading, loadingBar, loadingLevel) = BuildLoading(scene);
        // Runs only while the panel is shown: from the level's press to the bar's end.
        loading.AddComponent<DrivingScenePreparer>();
        screen.loading = loading;
        screen.loadingbar = loadingBar;

        var grid = Group(canvas, "Levels");
        var levelButtons = new Button[Levels];
        var results = ResultsStore.Open(ResultsFolder.Of(scene.Engine.Settings), scene.Engine.Log);
        for (int level = 1; level <= Levels; level++)
        {
            // A for loop has one variable shared by all its closures, so without this copy every
            // handler would see the value 16 left after the loop.
            int chosen = level;
            var button = Button(grid, "Level" + level.ToString(CultureInfo.InvariantCulture), level.ToString(CultureInfo.InvariantCulture),
                Center, CellPosition(level), Cell, Sky, 52f);
            levelButtons[level - 1] = button;
            // The caption is set on the same press that selects the level, so the loading panel
            // already names it when shown. Registered ahead of LevelSelect for that reason.
            button.OnPointerDown.Add(() => loadingLevel.Text = "LEVEL " + chosen.ToString(CultureInfo.InvariantCulture));
            button.OnPointerDown.Add(() => screen.LevelSelect(chosen));
            button.OnPointerUp.Add(() => screen.ButtonReleased(button.GameObject));
            Label(button.GameObject, "Caption", "LEVEL", Bottom, new Vector2(0, 18), new Vector2(140, 22), 16f, new Rgba(255, 255, 255, 200), bold: true);
            // The best stars any vehicle has earned here; empty stars for a level not finished yet.
            Label(button.GameObject, "Stars", ResultsText.Stars(results.BestStars(level)), Top, new Vector2(0, -16), new Vector2(140, 24), 20f, Cash, bold: true);
        }

        // Covered levels are skipped by the navigator (their overlay is what it reaches); start on the newest open level.
        int newest = Math.Clamp(ProgressStore.UnlockLevelNo(scene.Engine.Settings), 1, Levels);
        // The clamp above keeps the index within 0 to 14: a stored 0 selects level 1, and a stored
        // 20 selects level 15.
        canvas.Navigable(levelButtons[newest - 1], preselect: true);

        var dialog = BuildLockDialog(scene, screen);
        screen.lockDialog = dialog.Root;
        // Created after the grid so each overlay lies over its button and takes its presses.
        screen.levelsLock = BuildOverlays(scene, canvas, screen, dialog);
    }

    /// <summary>
    /// Turns a 1-based level into an anchored position, filling rows left to right from the top.
    /// Level 1 gives column 0, row 0 and so (-368, 146); level 8 lands on GridCenter; level 15
    /// gives column 4, row 2 and so (368, -166). Buttons and overlays both use it, which keeps them
    /// aligned.
    /// </summary>
    private static Vector2 CellPosition(int level)
    {
        int i = level - 1;
        int col = i % Columns, row = i / Columns;
        return GridCenter + new Vector2((col - (Columns - 1) / 2f) * Pitch.X, (1 - row) * Pitch.Y);
    }

    /// <summary>
    /// Needs the finished dialog, because it fills LevelOf as it goes. Each overlay has the
    /// position and size of its level button.
    /// </summary>
    private static GameObject BuildOverlays(Scene scene, GameObject canvas, LevelSelectionScript screen, LockDialog dialog)
    {
        var locks = Group(canvas, "LevelsLock");
        var sprite = MenuArt.Lock(scene.Engine.Sprites);
        for (int level = 1; level <= Levels; level++)
        {
            var overlay = Panel(locks, "Lock" + level.ToString(CultureInfo.InvariantCulture), Center, CellPosition(level), Cell, Rgba.Hex(0x1A2230), 22f);
            var icon = scene.CreateObject("Icon", overlay);
            icon.AddComponent<RectTransform>().Place(Center, new Vector2(0, 14), new Vector2(46, 46));
            var image = icon.AddComponent<UiImage>();
            image.Sprite = sprite;
            image.Color = Muted;
            // The icon lets pointer hits through, so a press on the padlock still reaches the
            // overlay's button.
            image.RaycastTarget = false;
            Label(overlay, "Number", level.ToString(CultureInfo.InvariantCulture), Top, new Vector2(0, -16), new Vector2(140, 24), 20f, Muted, bold: true);
            // The press starts the rewarded video at once; say so before the player presses.
            Label(overlay, "Hint", "\u25B6 Watch an advert\nto open", Bottom, new Vector2(0, 24), new Vector2(146, 40), 15f, Amber);
            var button = overlay.AddComponent<Button>();
            // Both LockClicked overloads are registered, the parameterless one first; the second
            // tells the script which overlay was clicked.
            button.OnClick.Add(screen.LockClicked);
            button.OnClick.Add(() => screen.LockClicked(overlay));
            dialog.LevelOf[overlay] = level;
            // Overlays start hidden one by one while their group stays active, so a level is
            // covered only once its own overlay is switched on.
            overlay.SetActive(false);
        }
        return locks;
    }

    /// <summary>Tells the player why a level stays locked after a video ended without its reward, and offers another try.</summary>
    private sealed class LockDialog
    {
        public GameObject Root = null!;
        public UiText Message = null!;
        /// <summary>
        /// Filled by BuildOverlays and keyed by the overlay object, so the message can name the
        /// level.
        /// </summary>
        public readonly Dictionary<GameObject, int> LevelOf = new();

        public void Explain(GameObject? overlay, ShowResult result)
        {
            // With no overlay, or one already hidden, no level is left locked to explain, so the
            // dialog stays closed.
            if (overlay is null || !overlay.ActiveSelf) return;
            string level = LevelOf.TryGetValue(overlay, out int n) ? $"Level {n}" : "The level";
            // Only Skipped gets the first text; any other result reads as no video being ready.
            // For the overlay of level 7, a skip gives "so level 7 stays locked".
            Message.Text = result == ShowResult.Skipped
                ? $"The video was skipped, so {level.ToLowerInvariant()} stays locked.\nWatch it to the end to play it now."
                : $"No video is ready just now, so {level.ToLowerInvariant()} stays locked.\nTry again in a moment.";
            Root.SetActive(true);
        }
    }

    private static LockDialog BuildLockDialog(Scene scene, LevelSelectionScript screen)
    {
        // Sort order 5 puts the dialog over the level canvas at 0 and under the loading panel at
        // 8.
        var dialog = new LockDialog { Root = Canvas(scene, "Lock Dialog", sortOrder: 5) };
        Fill(dialog.Root, "Shade", Shade);
        var card = Panel(dialog.Root, "Card", Center, Vector2.Zero, new Vector2(640, 340), InkSolid, 26f);
        var icon = scene.CreateObject("Icon", card);
        icon.AddComponent<RectTransform>().Place(Top, new Vector2(0, -52), new Vector2(60, 60));
        var image = icon.AddComponent<UiImage>();
        image.Sprite = MenuArt.Lock(scene.Engine.Sprites);
        image.Color = Amber;
        dialog.Message = Label(card, "Message", "", Center, new Vector2(0, 10), new Vector2(600, 110), 24f, Paper);
        var watch = Button(card, "Watch", "\u25B6 TRY AGAIN", Center, new Vector2(-130, -110), new Vector2(250, 70), Amber, 24f).Keys(Key.W);
        // Hides the dialog before retrying: if the new attempt withholds the reward before
        // LockClicked returns, Explain reopens the dialog, and hiding it afterwards would lose
        // that message.
        watch.OnClick.Add(() =>
        {
            dialog.Root.SetActive(false);
            if (screen.TempButton is { } overlay) screen.LockClicked(overlay);
        });
        var ok = Button(card, "OK", "OK", Center, new Vector2(150, -110), new Vector2(180, 70), Slate, 28f)
            .OnPress(screen.LockDialogeOkBtn, screen.ButtonReleased).Keys(Key.Space).Pad(GamepadButton.West);
        // OK is the default selection but is not selected up front.
        dialog.Root.Navigable(ok, preselect: false);
        dialog.Root.SetActive(false);
        // TempButton is read when the event fires, so the message concerns the overlay held at
        // that moment.
        screen.RewardWithheld += result => dialog.Explain(screen.TempButton, result);
        return dialog;
    }

    /// <summary>
    /// Returns the hidden panel with the two parts that change later: the bar, which starts empty
    /// at 0, and the level caption, blank until a level is pressed.
    /// </summary>
    private static (GameObject panel, UiImage bar, UiText level) BuildLoading(Scene scene)
    {
        var panel = Canvas(scene, "Loading", sortOrder: 8);
        Fill(panel, "Backdrop", Rgba.Hex(0x15202C));
        Label(panel, "Title", "Curbside", Center, new Vector2(0, 110), new Vector2(800, 110), 88f, Amber, bold: true);
        var level = Label(panel, "Level", "", Center, new Vector2(0, 10), new Vector2(800, 44), 34f, Paper, bold: true);
        Typewriter.Attach(Label(panel, "Status", "", Center, new Vector2(0, -36), new Vector2(800, 36), 24f, Muted), "Getting the bus ready\u2026", 0.04f);
        var bar = Bar(panel, "Loading Bar", Center, new Vector2(0, -90), new Vector2(640, 26), Amber, 0f);
        panel.SetActive(false);
        return (panel, bar, level);
    }
}
