using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Game.Settings;

namespace Curbside.Game.Controls;

/// <summary>
/// On a desktop the on-screen touch controls (pedals, gear, steering, horn, indicators) can be hidden behind a
/// compact key legend; hidden is the desktop's default, and the choice is kept. Hidden only means not drawn:
/// the buttons stay active and in place (a key presses a button only where nothing covers it), so their keys
/// press them exactly as before. On a phone nothing changes: the controls always show and the legend never does.
/// </summary>
public sealed class OnScreenControlsView : Behaviour
{
    public const string SettingKey = "hud.touchcontrols";

    /// <summary>Roots of the controls that hide; everything drawn below them goes.</summary>
    public List<GameObject> Controls { get; } = new();
    public GameObject? Legend { get; set; }
    /// <summary>The legend's gear read-out: the gear button's own indicator hides with the button.</summary>
    public UiText? GearText { get; set; }
    /// <summary>The legend's lines, rewritten from the bindings whenever they change.</summary>
    public List<UiText> LegendLines { get; } = new();
    public GameControl? Control { get; set; }

    private readonly List<Button> _hintless = new();
    private readonly List<(UiImage Image, Rgba Color)> _hiddenImages = new();
    private readonly List<UiText> _hiddenTexts = new();
    private bool _drive = true;
    private int _bindingsRevision = -1;

    public bool Shown { get; private set; } = true;

    protected override void Start()
    {
        if (Input.IsMobilePlatform)
        {
            Legend?.SetActive(false);
            return;
        }
        Show(Settings.GetInt(SettingKey, 0) == 1, remember: false);
    }

    /// <summary>Shows the buttons or the key legend (desktop only); the choice is kept for the next level.</summary>
    public void Toggle()
    {
        if (Input.IsMobilePlatform) return;
        Show(!Shown, remember: true);
    }

    protected override void Update()
    {
        if (!Input.IsMobilePlatform && Input.GetKeyDown(Key.F1)) Toggle();
        var settings = Engine.Services.Get<PlayerSettings>();
        var keys = settings?.Current.Controls.Bindings ?? KeyBindings.Defaults;
        bool rebound = (settings?.Revision ?? 0) != _bindingsRevision;
        if (rebound)
        {
            _bindingsRevision = settings?.Revision ?? 0;
            var lines = KeyLegendText.Lines(keys);
            for (int i = 0; i < LegendLines.Count && i < lines.Length; i++) LegendLines[i].Text = lines[i];
        }
        if (GearText is null || Control?.gearDrive is null) return;
        bool drive = Control.gearDrive.ActiveSelf || Control.gearReverse is not { ActiveSelf: true };
        if (drive == _drive && GearText.Text.Length > 0 && !rebound) return;
        _drive = drive;
        GearText.Text = KeyLegendText.Gear(keys, drive);
    }

    private void Show(bool shown, bool remember)
    {
        Shown = shown;
        if (remember) Settings.SetInt(SettingKey, shown ? 1 : 0);
        if (shown)
        {
            // Back exactly what was hidden: parts the panel keeps switched off stay off.
            foreach (var (image, color) in _hiddenImages) image.Color = color;
            foreach (var text in _hiddenTexts) text.Enabled = true;
            _hiddenImages.Clear();
            _hiddenTexts.Clear();
            foreach (var button in _hintless) button.ShowKeyHint = true;
            _hintless.Clear();
        }
        else
        {
            foreach (var root in Controls) Hide(root);
        }
        Legend?.SetActive(!shown);
    }

    // Inactive parts too: the steering panels show later, when a mode is chosen.
    private void Hide(GameObject go)
    {
        // See-through rather than disabled: a disabled image is no hit target, and the key would find its button covered.
        if (go.GetComponent<UiImage>() is { } image) { _hiddenImages.Add((image, image.Color)); image.Color = image.Color.WithAlpha(0); }
        if (go.GetComponent<UiText>() is { Enabled: true } text) { text.Enabled = false; _hiddenTexts.Add(text); }
        // Key hints float beside their buttons: hidden buttons leave none behind, also when a binding or a
        // late-starting button writes its hint afresh.
        if (go.GetComponent<Button>() is { ShowKeyHint: true } button) { button.ShowKeyHint = false; _hintless.Add(button); }
        for (int i = 0; i < go.ChildCount; i++) Hide(go.GetChild(i));
    }
}
