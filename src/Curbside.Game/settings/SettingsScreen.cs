/*
 * Runs the settings overlay: shows one page of rows, turns clicks into settings changes and
 * listens for the next key or button when a slot is being bound. Clicks on value rows go through
 * Step to PlayerSettings, which raises its revision; Update sees the new number and redraws.
 * Clicks on binding rows start a capture, which ends in a new binding, a cancel or a question
 * about swapping. At most one capture and one pending swap are remembered, each in a nullable
 * field.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;
using Curbside.Game.Content;

namespace Curbside.Game.Settings;

/// <summary>
/// The Settings screen over any scene: pages of rows from <see cref="SettingsPages"/>, each change saved at
/// once. A binding slot waits for the next key or gamepad button (Esc cancels); a key bound elsewhere asks
/// whether to swap. Back (Esc) closes and keeps every change.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>
    /// The widgets of one line on screen. They are reused by each page, so Refresh has to set or
    /// hide all that the previous page may have left.
    /// </summary>
    public sealed class RowView
    {
        public required GameObject Root;
        public required UiText Label;
        public required Button Minus, Value, Plus;
        public required UiText MinusText, ValueText, PlusText;
    }

    /// <summary>
    /// Set from outside this class. The nullable ones are checked at each use, so a screen built
    /// without a part still works.
    /// </summary>
    public GameObject? root;
    public Button[] tabs = Array.Empty<Button>();
    /// <summary>
    /// Page rows beyond the length of this array are not shown, so it has to be as long as the
    /// longest page.
    /// </summary>
    public RowView[] rows = Array.Empty<RowView>();
    public UiText? pageTitle;
    public GameObject? capture;
    public UiText? captureText;
    public GameObject? conflict;
    public UiText? conflictText;
    /// <summary>Selected as the question opens, so Enter (or South) swaps straight away.</summary>
    public Button? swapButton;
    public GameObject? preview;
    public UiImage? previewFill;
    public UiText? previewText;

    private int _page;
    private Action? _closed;
    /// <summary>
    /// The slot waiting for input; null when none is. Update listens only while this is set.
    /// </summary>
    private (GameAction Action, int Slot, bool Pad)? _capturing;
    /// <summary>
    /// The binding held back until the player answers the swap question. A non-null Button marks a
    /// gamepad binding, and Key is then Key.None.
    /// </summary>
    private (GameAction Action, int Slot, Key Key, GamepadButton? Button)? _pending;
    /// <summary>
    /// The revision last drawn. Revisions start at 0 and count up, so -1 means nothing has been
    /// drawn yet.
    /// </summary>
    private int _shownRevision = -1;

    public bool IsOpen => root is { ActiveSelf: true };
    public bool IsCapturing => _capturing is not null;
    public int Page => _page;

    /// <summary>
    /// Looked up at each use, so settings registered after this object was made are found too.
    /// </summary>
    private PlayerSettings Player => Engine.Services.Get<PlayerSettings>() ?? RegisterInMemory();

    private PlayerSettings RegisterInMemory()
    {
        // A scene run without a host (tests) still gets a working screen.
        var s = new PlayerSettings();
        // Install also registers the settings as a service, so the next lookup finds them and this
        // method does not run again.
        SettingsApplier.Install(Engine, s);
        return s;
    }

    public void Open(Action? closed = null)
    {
        _closed = closed;
        root?.SetActive(true);
        ShowPage(0);
    }

    public void Close()
    {
        CancelCapture();
        root?.SetActive(false);
        var closed = _closed;
        // Cleared before the call, so that a callback which opens the screen again can leave its
        // own, and a second Close does not repeat this one.
        _closed = null;
        closed?.Invoke();
    }

    public void ShowPage(int page)
    {
        // An index out of range lands on the nearest page, which keeps _page valid for the lookups
        // elsewhere.
        _page = Math.Clamp(page, 0, SettingsPages.All.Count - 1);
        _shownRevision = -1;
        Refresh();
    }

    /// <summary>
    /// Nothing is redrawn here: the update raises the revision, and the next Update refreshes the
    /// rows.
    /// </summary>
    public void ResetPage() => Player.Update(SettingsPages.All[_page].Reset);

    /// <summary>The row's left button (-, or nothing on a binding row).</summary>
    public void Minus(int row) => Step(row, -1);

    /// <summary>
    /// On a binding row this button shows the second key, so a click captures slot 1; on a value
    /// row it steps up.
    /// </summary>
    public void Plus(int row)
    {
        if (Row(row) is BindingRow b) StartCapture(b, 1);
        else Step(row, +1);
    }

    /// <summary>
    /// Shows the first key on a binding row, so it captures slot 0; on a value row it steps up just
    /// like Plus.
    /// </summary>
    public void ValueClicked(int row)
    {
        if (Row(row) is BindingRow b) StartCapture(b, 0);
        else Step(row, +1);
    }

    /// <summary>
    /// Applies the pending binding to the settings as they are now. WithKey and WithPad look up the
    /// conflict themselves and do the exchange, so the slot found earlier is not needed. With
    /// nothing pending it only hides the question.
    /// </summary>
    public void Swap()
    {
        if (_pending is { } p)
            Player.Update(s => s with { Controls = s.Controls with { Bindings = p.Button is { } btn
                ? s.Controls.Bindings.WithPad(p.Action, p.Slot, btn)
                : s.Controls.Bindings.WithKey(p.Action, p.Slot, p.Key) } });
        _pending = null;
        conflict?.SetActive(false);
    }

    public void CancelSwap()
    {
        _pending = null;
        conflict?.SetActive(false);
    }

    /// <summary>
    /// Null for an index the page does not have, so a click there matches neither row type and does
    /// nothing.
    /// </summary>
    private SettingsRow? Row(int i)
    {
        var rowsOfPage = SettingsPages.All[_page].Rows;
        return i >= 0 && i < rowsOfPage.Count ? rowsOfPage[i] : null;
    }

    private void Step(int row, int step)
    {
        // Binding rows do not match, which is why Minus does nothing on them.
        if (Row(row) is ValueRow v) Player.Update(s => v.Step(s, step));
    }

    private void StartCapture(BindingRow row, int slot)
    {
        _capturing = (row.Action, slot, row.Pad);
        capture?.SetActive(true);
        if (captureText is not null)
            captureText.Text = $"{(row.Pad ? "Press a gamepad button" : "Press a key")} for {row.Label} ({(slot == 0 ? "first" : "second")})\nEsc cancels";
    }

    private void CancelCapture()
    {
        _capturing = null;
        capture?.SetActive(false);
    }

    /// <summary>
    /// Listening comes before the revision check, so a key bound in this frame is also drawn in it.
    /// </summary>
    protected override void Update()
    {
        if (!IsOpen) return;
        if (_capturing is { } c) ListenForBinding(c.Action, c.Slot, c.Pad);
        if (Player.Revision != _shownRevision) Refresh();
        UpdatePreview();
    }

    private void ListenForBinding(GameAction action, int slot, bool pad)
    {
        // Escape cancels either kind of capture, Select only a gamepad one. Neither can therefore
        // be assigned by pressing it there; Escape moves only through a swap or a reset.
        if (Input.GetKeyDown(Key.Escape) || pad && Input.GetGamepadButtonDown(GamepadButton.Select))
        {
            CancelCapture();
            return;
        }
        var bindings = Player.Current.Controls.Bindings;
        if (pad)
        {
            // Takes the first button that went down in this frame; with two at once, the order of
            // the enum decides.
            foreach (var b in Enum.GetValues<GamepadButton>())
            {
                if (!Input.GetGamepadButtonDown(b)) continue;
                // The capture ends before the result is handled, so the next frame does not take
                // another press for the same slot.
                CancelCapture();
                if (bindings.PadConflict(action, slot, b) is { } found) AskSwap(action, slot, Key.None, b, found);
                else Player.Update(s => s with { Controls = s.Controls with { Bindings = bindings.WithPad(action, slot, b) } });
                return;
            }
            return;
        }
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None || !Input.GetKeyDown(k)) continue;
            // Return by itself can be bound; only with an Alt key held is it refused.
            bool altEnter = k == Key.Return && (Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt));
            if (KeyBindings.IsReserved(k) || altEnter)
            {
                // The capture stays active, so the prompt changes and the next press is still
                // taken.
                if (captureText is not null) captureText.Text = $"{(altEnter ? "Alt+Enter" : UiKit.KeyName(k))} is kept for full screen. Press another key\nEsc cancels";
                return;
            }
            // Neither Alt key can be bound by a capture, and the loop goes on to look for another
            // key pressed in the same frame.
            if (k is Key.LeftAlt or Key.RightAlt) continue; // may be the start of Alt+Enter
            CancelCapture();
            if (bindings.KeyConflict(action, slot, k) is { } found) AskSwap(action, slot, k, null, found);
            else Player.Update(s => s with { Controls = s.Controls with { Bindings = bindings.WithKey(action, slot, k) } });
            return;
        }
    }

    /// <summary>
    /// Changes no binding: it stores the request for Swap or CancelSwap, and uses the slot found
    /// only to name the other action.
    /// </summary>
    private void AskSwap(GameAction action, int slot, Key key, GamepadButton? button, BindConflict found)
    {
        _pending = (action, slot, key, button);
        conflict?.SetActive(true);
        // Expects the navigator exactly three parents above the button. With another nesting the
        // chain ends in null, and the question opens without the button selected.
        if (swapButton is not null) swapButton.GameObject.Parent?.Parent?.Parent?.GetComponent<MenuNavigator>()?.Select(swapButton);
        string name = button is { } b ? b.ToString() : UiKit.KeyName(key);
        if (conflictText is not null)
            conflictText.Text = $"{name} is already bound to {GameActions.Label(found.Action)}.\nSwap the two, or cancel?";
    }

    private void Refresh()
    {
        var settings = Player.Current;
        _shownRevision = Player.Revision;
        var page = SettingsPages.All[_page];
        if (pageTitle is not null) pageTitle.Text = page.Title;
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i].GetComponent<UiImage>() is { } tab) tab.Color = i == _page ? UiStyle.Sky : UiStyle.Slate;
        for (int i = 0; i < rows.Length; i++)
        {
            var view = rows[i];
            var row = i < page.Rows.Count ? page.Rows[i] : null;
            // Rows left over on a short page are hidden, and then skipped, as there is nothing to
            // fill them with.
            view.Root.SetActive(row is not null);
            if (row is null) continue;
            view.Label.Text = row.Label;
            if (row is BindingRow b)
            {
                // A binding row uses the value button for slot 0 and the plus button for slot 1.
                // Minus has no use here and is hidden, so value rows must switch it on again.
                view.Minus.GameObject.SetActive(false);
                view.ValueText.Text = b.Pad ? PadName(settings.Controls.Bindings.PadAt(b.Action, 0)) : KeyText(settings.Controls.Bindings.KeyAt(b.Action, 0));
                view.Plus.GameObject.SetActive(true);
                view.PlusText.Text = b.Pad ? PadName(settings.Controls.Bindings.PadAt(b.Action, 1)) : KeyText(settings.Controls.Bindings.KeyAt(b.Action, 1));
            }
            else if (row is ValueRow v)
            {
                view.Minus.GameObject.SetActive(true);
                view.MinusText.Text = "-";
                view.ValueText.Text = v.Show(settings);
                view.Plus.GameObject.SetActive(true);
                view.PlusText.Text = "+";
            }
        }
        preview?.SetActive(page.SteeringPreview);
    }

    private void UpdatePreview()
    {
        if (preview is not { ActiveSelf: true }) return;
        var c = Player.Current.Controls;
        // Through the same rule the vehicle uses, so what the bar shows is what the bus gets.
        float raw = Math.Clamp(Input.GetAxis("Horizontal"), -1f, 1f);
        float value = InputShaping.Steer(raw, 0f, c.SteeringCurve, c.SteeringSensitivity);
        // Maps -1..1 to a fill of 0..1: straight ahead is 0.5, and a value of -0.5 fills 0.25.
        if (previewFill is not null) previewFill.FillAmount = (value + 1f) / 2f;
        // The three formats are for positive, negative and zero, so only a right or left value
        // carries a sign.
        if (previewText is not null) previewText.Text = $"Steering {value:+0.00;-0.00;0.00}";
    }

    private static string KeyText(Key k) => k == Key.None ? "—" : UiKit.KeyName(k);
    private static string PadName(GamepadButton? b) => b?.ToString() ?? "—";
}
