/*
 * Tests how mouse, touch and keyboard input become presses, releases, clicks, drags and hover on
 * UI elements, and how menu selection moves by key. Each test builds a scene through UiFixture,
 * feeds input frame by frame and compares what the handlers received. Positions given to the
 * fixture's pointer helpers count from the bottom left, while raw mouse and touch input counts
 * from the top left. ButtonLog keeps running totals of downs, ups and clicks, in that order, so
 * later assertions in a test include the earlier events.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Ui;

public class UiEventSystemTests
{
    /// <summary>
    /// Serves both as the place where the button is put and as the pointer position that hits it.
    /// </summary>
    private static readonly Vector2 OnButton = new(200, 200);

    [Fact]
    public void A_canvas_brings_its_event_system()
    {
        var f = new UiFixture(s => UiFixture.Canvas(s));
        Assert.NotNull(f.Scene.GetSystem<UiEventSystem>());
    }

    [Fact]
    public void Press_and_release_over_the_button_raise_down_up_and_click()
    {
        Button? b = null;
        var f = new UiFixture(s => b = UiFixture.ButtonAt(s, UiFixture.Canvas(s), "go", OnButton));
        var log = new ButtonLog(b!);

        f.Down(OnButton);
        Assert.Equal((1, 0, 0), log.Counts);
        Assert.True(b!.IsPressed);
        f.Drag(OnButton + new Vector2(20, 0));  // still over the button
        f.Up(OnButton + new Vector2(20, 0));
        Assert.Equal((1, 1, 1), log.Counts);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void Releasing_elsewhere_raises_up_without_click_and_a_press_elsewhere_does_nothing()
    {
        Button? b = null;
        var f = new UiFixture(s => b = UiFixture.ButtonAt(s, UiFixture.Canvas(s), "go", OnButton));
        var log = new ButtonLog(b!);

        f.Down(OnButton);
        f.Up(new Vector2(900, 600));
        // The up still arrives although the pointer has left, so whoever acts on the down is
        // always told to stop.
        Assert.Equal((1, 1, 0), log.Counts);

        // A press that began off the button and ends on it is no click either.
        f.Down(new Vector2(900, 600));
        // A click needs the press and the release on the same button. This release belongs to no
        // press on it, so even the up count stays at 1.
        f.Up(OnButton);
        Assert.Equal((1, 1, 0), log.Counts);
    }

    [Fact]
    public void Hover_follows_the_mouse_and_non_interactable_buttons_stay_silent()
    {
        Button? b = null;
        var f = new UiFixture(s => b = UiFixture.ButtonAt(s, UiFixture.Canvas(s), "go", OnButton));
        var log = new ButtonLog(b!);
        var events = f.Scene.GetSystem<UiEventSystem>()!;
        // No mouse button is down here, so this just moves the pointer.
        f.Drag(OnButton);
        Assert.True(b!.IsHovered);
        Assert.True(events.IsPointerOverUi);
        f.Drag(new Vector2(900, 600));
        Assert.False(b.IsHovered);
        Assert.False(events.IsPointerOverUi);       // world controls may take this pointer

        b.Interactable = false;
        f.Click(OnButton);
        // A button that is not interactable gets no down or up either, not merely no click.
        Assert.Equal((0, 0, 0), log.Counts);
    }

    [Fact]
    public void Event_trigger_gets_down_drag_and_up_with_bottom_left_positions()
    {
        var events = new List<(EventTriggerType, Vector2)>();
        var f = new UiFixture(s =>
        {
            // A square of 300 around (640, 360) covers x 490 to 790 and y 210 to 510. The first
            // two positions below lie inside it, and (1000, 100) lies outside.
            var wheel = UiFixture.Element(s, UiFixture.Canvas(s), "wheel", new Vector2(640, 360), new Vector2(300, 300));
            var trigger = wheel.AddComponent<EventTrigger>();
            foreach (var type in new[] { EventTriggerType.PointerDown, EventTriggerType.Drag, EventTriggerType.PointerUp })
                trigger.Triggers.Add(new EventTriggerEntry(type, e => events.Add((type, e.Position))));
        });

        // Top-left input (600, 300) on a 720-pixel-high window is (600, 420) from the bottom-left.
        f.Input.MousePosition = new Vector2(600, 300);
        // Sets the raw input without the fixture's helpers, so the conversion from top left to
        // bottom left is itself tested.
        f.Input.SetMouseButton(MouseButton.Left, true);
        f.Host.Step();
        f.Host.Step();                            // no movement: no drag
        f.Drag(new Vector2(700, 420));
        f.Drag(new Vector2(1000, 100));           // drags keep coming off the element while held
        // The up goes to the element that took the press, not to whatever lies under the pointer
        // at the end.
        f.Up(new Vector2(1000, 100));

        Assert.Equal(new (EventTriggerType, Vector2)[]
        {
            (EventTriggerType.PointerDown, new(600, 420)),
            (EventTriggerType.Drag, new(700, 420)),
            (EventTriggerType.Drag, new(1000, 100)),
            (EventTriggerType.PointerUp, new(1000, 100)),
        }, events);
    }

    [Fact]
    public void Topmost_element_takes_the_pointer()
    {
        var f = new UiFixture(s =>
        {
            // Created first but sorted above: the dialog canvas wins over the HUD.
            var dialog = UiFixture.Canvas(s, "dialog", sortOrder: 10);
            var hud = UiFixture.Canvas(s, "hud", sortOrder: 0);
            // Both buttons share one spot, and the HUD's canvas is created later. Only the sort
            // order can make the dialog win.
            UiFixture.ButtonAt(s, hud, "hud-button", new Vector2(200, 200));
            UiFixture.ButtonAt(s, dialog, "dialog-button", new Vector2(200, 200));

            // These two overlap around x 610 in one canvas with nothing else to rank them, so the
            // later sibling lies on top.
            UiFixture.ButtonAt(s, hud, "earlier", new Vector2(600, 200));
            UiFixture.ButtonAt(s, hud, "later", new Vector2(620, 200));

            // The parent covers x 900 to 1100 and y 100 to 300. The child is placed from the
            // parent's bottom left corner, so its centre is at (950, 150), and a click at (1050,
            // 250) misses it and reaches the parent.
            var parent = UiFixture.ButtonAt(s, hud, "parent", new Vector2(1000, 200), new Vector2(200, 200));
            UiFixture.ButtonAt(s, parent.GameObject, "child", new Vector2(50, 50), new Vector2(60, 60));

            // A panel without any handler still blocks what lies below it.
            UiFixture.ButtonAt(s, hud, "covered", new Vector2(200, 500));
            UiFixture.Element(s, hud, "panel", new Vector2(200, 500), new Vector2(300, 300));

            // A label-only button catches the pointer without any picture.
            var textOnly = s.CreateObject("text-only", hud);
            textOnly.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(800, 600), new Vector2(120, 40));
            textOnly.AddComponent<UiText>().Text = "More";
            textOnly.AddComponent<Button>();
        });
        var clicked = new List<string>();
        foreach (var b in f.Scene.Objects.Select(o => o.GetComponent<Button>()).OfType<Button>())
            b.OnClick.Add(() => clicked.Add(b.Name));

        // One click for each case above, in the order of the expected names. The fifth, at (200,
        // 500), lands on the panel and adds no name, so six clicks give five entries.
        foreach (var p in new[] { new Vector2(200, 200), new Vector2(610, 200), new Vector2(950, 150), new Vector2(1050, 250), new Vector2(200, 500), new Vector2(800, 600) })
            f.Click(p);
        Assert.Equal(new[] { "dialog-button", "later", "child", "parent", "text-only" }, clicked);
    }

    [Fact]
    public void Held_shortcut_holds_the_button_and_releasing_it_clicks()
    {
        Button? pedal = null;
        var f = new UiFixture(s =>
        {
            pedal = UiFixture.ButtonAt(s, UiFixture.Canvas(s), "race", OnButton);
            pedal.Shortcuts.Add(Key.W);
            pedal.Shortcuts.Add(Key.Up);
        });
        var log = new ButtonLog(pedal!);

        f.Key(Key.W, true);
        // The button must react to the change of the key, not to its state, or each of the 30
        // frames would count as a press.
        f.Host.Step(30);                           // held for half a second: one press only
        Assert.Equal((1, 0, 0), log.Counts);
        Assert.True(pedal!.IsPressed);
        f.Key(Key.Up, true);                       // a second key on the same button adds no press
        f.Key(Key.W, false);                       // still held by Up
        Assert.Equal((1, 0, 0), log.Counts);
        // The last held key is let go, and only now do the up and the click follow.
        f.Key(Key.Up, false);
        Assert.Equal((1, 1, 1), log.Counts);
        Assert.False(pedal.IsPressed);

        // A tap within one frame is a full press and release.
        f.Input.TapKey(Key.W);
        // The key is down and up again within this single step, so reading just its state at the
        // end of the frame would miss it.
        f.Host.Step();
        Assert.Equal((2, 2, 2), log.Counts);
    }

    [Fact]
    public void Shortcuts_skip_hidden_buttons_and_keys_already_held_when_a_button_appears()
    {
        Button? resume = null;
        var f = new UiFixture(s =>
        {
            resume = UiFixture.ButtonAt(s, UiFixture.Canvas(s), "resume", OnButton);
            resume.Shortcuts.Add(Key.Escape);
            // Hidden after the shortcut is added, so the button starts out with a shortcut but
            // inactive.
            resume.GameObject.SetActive(false);
        });
        var log = new ButtonLog(resume!);

        f.Key(Key.Escape, true);                   // hidden: nothing
        resume!.GameObject.SetActive(true);        // shown while Escape is still down
        // Escape went down before the button appeared. Otherwise the key press that opens a menu
        // could also trigger a button inside it.
        f.Host.Step(2);
        f.Key(Key.Escape, false);
        Assert.Equal((0, 0, 0), log.Counts);

        // Hidden while held: the hold ends silently, no click.
        f.Key(Key.Escape, true);
        resume.GameObject.SetActive(false);
        f.Host.Step();
        f.Key(Key.Escape, false);
        // Hiding gives no up event, unlike blocked input, which does. Code that relies on the up
        // must handle a hidden button itself.
        Assert.Equal((1, 0, 0), log.Counts);
        Assert.False(resume.IsPressed);
    }

    [Fact]
    public void Blocked_input_delivers_nothing_and_lets_go_of_held_buttons()
    {
        Button? pedal = null;
        var f = new UiFixture(s => pedal = UiFixture.ButtonAt(s, UiFixture.Canvas(s), "race", OnButton));
        var log = new ButtonLog(pedal!);

        f.Down(OnButton);
        f.Input.Blocked = true;                    // an advert covers the screen mid-press
        f.Host.Step();
        // The up is sent so that nothing stays held down behind the cover; the click is left out
        // because the player never let go on the button.
        Assert.Equal((1, 1, 0), log.Counts);       // released, never clicked
        Assert.False(pedal!.IsPressed);

        f.Up(OnButton);
        f.Click(OnButton);
        f.Key(Key.W, true);
        // The totals have not moved: input made while blocked is dropped.
        Assert.Equal((1, 1, 0), log.Counts);

        f.Input.Blocked = false;
        f.Key(Key.W, false);
        f.Click(OnButton);
        // One complete click after unblocking adds one to each count, so nothing from the blocked
        // time is delivered late.
        Assert.Equal((2, 2, 1), log.Counts);
    }

    [Fact]
    public void Touches_drive_the_pointer_on_phones()
    {
        Button? b = null;
        var f = new UiFixture(s => b = UiFixture.ButtonAt(s, UiFixture.Canvas(s), "go", OnButton));
        var log = new ButtonLog(b!);
        f.Input.Platform = RuntimePlatform.Android;
        // With a height of 720, y 200 from the bottom becomes 520 from the top.
        var at = new Vector2(OnButton.X, 720 - OnButton.Y);   // touches are top-left origin too

        f.Input.SetTouches(new[] { new Touch(3, at, Vector2.Zero, TouchPhase.Began) });
        f.Host.Step();
        Assert.True(b!.IsPressed);
        // The end must carry the same finger id as the start, here 3, to count as the release of
        // that press.
        f.Input.SetTouches(new[] { new Touch(3, at, Vector2.Zero, TouchPhase.Ended) });
        f.Host.Step();
        // An ended touch is reported for one frame and then gone. Its disappearance must not count
        // as a second release.
        f.Input.SetTouches(Array.Empty<Touch>());
        f.Host.Step();
        Assert.Equal((1, 1, 1), log.Counts);

        // A finger lost without an end is a cancel: up, no click.
        f.Input.SetTouches(new[] { new Touch(4, at, Vector2.Zero, TouchPhase.Began) });
        f.Host.Step();
        // Finger 4 vanishes with no Ended phase, so the press is closed without a click.
        f.Input.SetTouches(Array.Empty<Touch>());
        f.Host.Step();
        Assert.Equal((2, 2, 1), log.Counts);
    }

    [Fact]
    public void Menu_navigator_moves_to_the_nearest_button_and_enter_clicks_it()
    {
        var f = new UiFixture(s =>
        {
            var canvas = UiFixture.Canvas(s);
            canvas.AddComponent<MenuNavigator>();
            UiFixture.ButtonAt(s, canvas, "play", new Vector2(640, 500));
            UiFixture.ButtonAt(s, canvas, "garage", new Vector2(640, 350));
            UiFixture.ButtonAt(s, canvas, "quit", new Vector2(640, 200));
            // Lies 10 below garage and far to the right, so it is the target for Right and is not
            // in line with the column.
            UiFixture.ButtonAt(s, canvas, "far-right", new Vector2(1200, 340));
        });
        var nav = f.Scene.FindComponent<MenuNavigator>()!;
        var clicked = new List<string>();
        foreach (var b in f.Scene.Objects.Select(o => o.GetComponent<Button>()).OfType<Button>())
            b.OnClick.Add(() => clicked.Add(b.Name));

        f.Input.TapKey(Key.Down); f.Host.Step();       // first key selects the top-left button
        Assert.Equal("play", nav.Selected?.Name);
        // Garage is 150 below and quit is 300 below, so the nearer one is chosen.
        f.Input.TapKey(Key.Down); f.Host.Step();
        Assert.Equal("garage", nav.Selected?.Name);
        Assert.True(nav.Selected!.IsSelected);
        f.Input.TapKey(Key.Right); f.Host.Step();
        Assert.Equal("far-right", nav.Selected?.Name);
        f.Input.TapKey(Key.Right); f.Host.Step();      // nothing further right: stays
        Assert.Equal("far-right", nav.Selected?.Name);
        // From (1200, 340) the closest button to the left is garage at (640, 350); Down then leads
        // on to quit.
        f.Input.TapKey(Key.Left); f.Host.Step();
        f.Input.TapKey(Key.Down); f.Host.Step();
        Assert.Equal("quit", nav.Selected?.Name);
        // Selection moves, so the button that was left must have lost its mark.
        Assert.False(f.Scene.FindByName("garage")!.GetComponent<Button>()!.IsSelected);

        f.Key(Key.Return, true);
        Assert.True(nav.Selected!.IsPressed);
        // As with the pointer, Enter presses on the way down and clicks on release.
        Assert.Empty(clicked);
        f.Key(Key.Return, false);
        Assert.Equal(new[] { "quit" }, clicked);
    }

    [Fact]
    public void Menu_navigator_skips_buttons_covered_by_a_dialog()
    {
        var f = new UiFixture(s =>
        {
            var canvas = UiFixture.Canvas(s);
            canvas.AddComponent<MenuNavigator>();
            UiFixture.ButtonAt(s, canvas, "behind", new Vector2(640, 500));
            // Covers x 340 to 940 and y 300 to 600, which hides the button behind it. The ok
            // button is created afterwards, so it lies on top and can still be reached.
            UiFixture.Element(s, canvas, "dialog", new Vector2(640, 450), new Vector2(600, 300));
            UiFixture.ButtonAt(s, canvas, "ok", new Vector2(640, 400));
        });
        var nav = f.Scene.FindComponent<MenuNavigator>()!;
        f.Input.TapKey(Key.Up); f.Host.Step();
        // The first key makes the selection and the second tries to move up. The covered button at
        // y 500 is the only one above ok, so the selection stays.
        f.Input.TapKey(Key.Up); f.Host.Step();
        Assert.Equal("ok", nav.Selected?.Name);
    }
}
