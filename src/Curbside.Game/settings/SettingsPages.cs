/*
 * Describes the settings tabs as data: each page has a title, rows and a function that resets its
 * values. A row is either a binding, which the screen captures, or a value with one function to
 * show it and one to step it. The step functions take a settings value and return a changed copy;
 * they store nothing, and the caller passes the result to PlayerSettings. The helpers at the end
 * build the common kinds of value row and hold the rounding and wrap-around rules.
 */
using System.Globalization;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Settings;

/// <summary>One line of a settings page: a key binding, or a value stepped with − and +.</summary>
public abstract record SettingsRow(string Label);

/// <summary>
/// Pad chooses which table the row edits: gamepad buttons when true, keyboard keys when false. The
/// same action can therefore have a row on a key page and another on the Gamepad page.
/// </summary>
public sealed record BindingRow(GameAction Action, bool Pad) : SettingsRow(GameActions.Label(Action));

/// <summary>
/// Step gets a direction, -1 or +1, not an amount; the size of the step belongs to the row. Its
/// result may lie outside the allowed range, because PlayerSettings.Set clamps it before use.
/// </summary>
public sealed record ValueRow(string Label, Func<GameSettings, string> Show, Func<GameSettings, int, GameSettings> Step) : SettingsRow(Label);

/// <summary>A tab of the Settings screen; <see cref="Reset"/> puts its own values back to the defaults.</summary>
public sealed record SettingsPage(string Title, IReadOnlyList<SettingsRow> Rows, Func<GameSettings, GameSettings> Reset, bool SteeringPreview = false);

/// <summary>What the Settings screen offers, page by page, as data; the screen only shows and steps it.</summary>
public static class SettingsPages
{
    /// <summary>
    /// This field and Menu must stay above All: static initializers run from top to bottom, and All
    /// reads both while it is being built.
    /// </summary>
    private static readonly GameAction[] Driving = Enum.GetValues<GameAction>().Where(a => !GameActions.IsMenu(a)).ToArray();
    private static readonly GameAction[] Menu = Enum.GetValues<GameAction>().Where(GameActions.IsMenu).ToArray();

    /// <summary>
    /// The order here is the order of the tabs, as the screen addresses pages by index. The Gamepad
    /// page leaves out steering and the two pedals as button rows, since its value rows choose a
    /// stick or trigger for them. It lists both driving and menu actions, so its reset replaces the
    /// whole button table. A reset must carry over whatever its page does not show, as Steering
    /// does with the bindings.
    /// </summary>
    public static IReadOnlyList<SettingsPage> All { get; } = new[]
    {
        new SettingsPage("Keys", Driving.Select(a => (SettingsRow)new BindingRow(a, false)).ToArray(),
            s => s with { Controls = s.Controls with { Bindings = s.Controls.Bindings.ResetGroup(menu: false) } }),
        new SettingsPage("Menu keys", Menu.Select(a => (SettingsRow)new BindingRow(a, false)).ToArray(),
            s => s with { Controls = s.Controls with { Bindings = s.Controls.Bindings.ResetGroup(menu: true) } }),
        new SettingsPage("Gamepad", new SettingsRow[]
            {
                new ValueRow("Accelerate", s => PedalName(s.Controls.PadAccelerate),
                    (s, d) => s with { Controls = s.Controls with { PadAccelerate = Cycle(Enum.GetValues<PadPedal>(), s.Controls.PadAccelerate, d) } }),
                new ValueRow("Reverse pedal", s => PedalName(s.Controls.PadReverse),
                    (s, d) => s with { Controls = s.Controls with { PadReverse = Cycle(Enum.GetValues<PadPedal>(), s.Controls.PadReverse, d) } }),
                new ValueRow("Steer", s => s.Controls.PadSteer == PadStick.Right ? "Right stick" : "Left stick",
                    (s, d) => s with { Controls = s.Controls with { PadSteer = Cycle(Enum.GetValues<PadStick>(), s.Controls.PadSteer, d) } }),
            }.Concat(Driving.Concat(Menu).Where(a => a is not (GameAction.SteerLeft or GameAction.SteerRight or GameAction.Accelerate or GameAction.Reverse))
                .Select(a => (SettingsRow)new BindingRow(a, true))).ToArray(),
            s => s with
            {
                Controls = s.Controls with
                {
                    Bindings = s.Controls.Bindings with { Pad = KeyBindings.Defaults.Pad },
                    PadAccelerate = PadPedal.RightTrigger, PadReverse = PadPedal.LeftTrigger, PadSteer = PadStick.Left,
                },
            }),
        new SettingsPage("Steering", new SettingsRow[]
        {
            Number("Steering sensitivity", s => s.Controls.SteeringSensitivity, 0.1f, (s, v) => s with { Controls = s.Controls with { SteeringSensitivity = v } }, "0.0×"),
            Number("Steering curve (1 = linear)", s => s.Controls.SteeringCurve, 0.25f, (s, v) => s with { Controls = s.Controls with { SteeringCurve = v } }, "0.00"),
            Number("Keyboard self-centring (0 = at once)", s => s.Controls.KeyboardCentring, 0.5f, (s, v) => s with { Controls = s.Controls with { KeyboardCentring = v } }, "0.0/s"),
            Number("Stick dead zone", s => s.Controls.StickDeadZone, 0.05f, (s, v) => s with { Controls = s.Controls with { StickDeadZone = v } }, "0.00"),
            Number("Pedal key ramp time (0 = instant)", s => s.Controls.PedalRampSeconds, 0.1f, (s, v) => s with { Controls = s.Controls with { PedalRampSeconds = v } }, "0.0 s"),
            Toggle("Parking assistant", s => s.Controls.ParkingAssistant, (s, v) => s with { Controls = s.Controls with { ParkingAssistant = v } }),
        }, s => s with
        {
            // The gamepad's axes belong to the Gamepad tab's reset.
            Controls = new ControlSettings
            {
                Bindings = s.Controls.Bindings, PadAccelerate = s.Controls.PadAccelerate, PadReverse = s.Controls.PadReverse, PadSteer = s.Controls.PadSteer,
            },
        }, SteeringPreview: true),
        new SettingsPage("Camera", new SettingsRow[]
        {
            Number("Chase distance", s => s.Camera.ChaseDistance, 0.1f, (s, v) => s with { Camera = s.Camera with { ChaseDistance = v } }, "0.0×"),
            Number("Chase height", s => s.Camera.ChaseHeight, 0.1f, (s, v) => s with { Camera = s.Camera with { ChaseHeight = v } }, "0.0×"),
            Number("Field of view", s => s.Camera.FieldOfView, 5f, (s, v) => s with { Camera = s.Camera with { FieldOfView = v } }, "0°"),
            Toggle("Keep the last view on the next level", s => s.Camera.KeepLastView, (s, v) => s with { Camera = s.Camera with { KeepLastView = v } }),
        }, s => s with { Camera = new CameraSettings() }),
        new SettingsPage("Sound", new SettingsRow[]
        {
            Percent("Master volume", s => s.Sound.Master, (s, v) => s with { Sound = s.Sound with { Master = v } }),
            Percent("Music (radio)", s => s.Sound.Music, (s, v) => s with { Sound = s.Sound with { Music = v } }),
            Percent("Effects", s => s.Sound.Effects, (s, v) => s with { Sound = s.Sound with { Effects = v } }),
            Percent("Engine", s => s.Sound.Engine, (s, v) => s with { Sound = s.Sound with { Engine = v } }),
            Toggle("Mute", s => s.Sound.Mute, (s, v) => s with { Sound = s.Sound with { Mute = v } }),
        }, s => s with { Sound = new SoundSettings() }),
        new SettingsPage("Display", new SettingsRow[]
        {
            Toggle("Full screen", s => s.Display.Fullscreen, (s, v) => s with { Display = s.Display with { Fullscreen = v } }),
            Toggle("Vertical sync", s => s.Display.VSync, (s, v) => s with { Display = s.Display with { VSync = v } }),
            new ValueRow("Frame cap", s => s.Display.FrameCap == 0 ? "uncapped" : s.Display.FrameCap.ToString(CultureInfo.InvariantCulture),
                (s, d) => s with { Display = s.Display with { FrameCap = Cycle(DisplaySettings.FrameCaps, s.Display.FrameCap, d) } }),
            new ValueRow("Resolution scale", s => s.Display.ResolutionScale is { } r ? r.ToString("0%", CultureInfo.InvariantCulture) : "preset",
                (s, d) => s with { Display = s.Display with { ResolutionScale = StepScale(s.Display.ResolutionScale, d) } }),
            new ValueRow("Quality", s => s.Display.Quality,
                (s, d) => s with { Display = s.Display with { Quality = Cycle(RenderQuality.Presets.Select(p => p.Name).ToArray(), s.Display.Quality, d) } }),
            Toggle("Show FPS", s => s.Display.ShowFps, (s, v) => s with { Display = s.Display with { ShowFps = v } }),
        }, s => s with { Display = new DisplaySettings() }),
        new SettingsPage("Units", new SettingsRow[]
        {
            new ValueRow("Speed", s => InputShaping.UnitLabel(s.Units.Speed),
                (s, _) => s with { Units = new UnitSettings { Speed = s.Units.Speed == SpeedUnit.Kmh ? SpeedUnit.Mph : SpeedUnit.Kmh } }),
        }, s => s with { Units = new UnitSettings() }),
    };

    /// <summary>
    /// The last case serves RightTrigger and also any value outside the enum, so the row has text
    /// in either case.
    /// </summary>
    private static string PedalName(PadPedal pedal) => pedal switch
    {
        PadPedal.LeftTrigger => "Left trigger",
        PadPedal.RightStickUp => "Right stick up",
        PadPedal.RightStickDown => "Right stick down",
        _ => "Right trigger",
    };

    /// <summary>
    /// Adds the step, then snaps to a multiple of it, so repeated clicks do not pile up float error
    /// and a value from between two steps falls into line. With a step of 5, a field of view of 62
    /// goes up to 67, and 67 / 5 = 13.4 rounds to 13, giving 65. No limits are applied here; an
    /// overshoot is left to the clamping in PlayerSettings.Set.
    /// </summary>
    private static ValueRow Number(string label, Func<GameSettings, float> get, float step, Func<GameSettings, float, GameSettings> set, string format)
        => new(label, s => get(s).ToString(format, CultureInfo.InvariantCulture),
            (s, d) => set(s, MathF.Round((get(s) + d * step) / step) * step));

    /// <summary>
    /// Steps by a tenth and snaps to whole tenths: 0.72 goes up to 0.82, which rounds to 8 tenths,
    /// 0.8, shown as 80%. Dividing by 10 at the end gives the float closest to the tenth, which
    /// multiplying by 0.1 would not always do.
    /// </summary>
    private static ValueRow Percent(string label, Func<GameSettings, float> get, Func<GameSettings, float, GameSettings> set)
        => new(label, s => get(s).ToString("0%", CultureInfo.InvariantCulture), (s, d) => set(s, MathF.Round((get(s) + d * 0.1f) * 10f) / 10f));

    /// <summary>
    /// The direction is ignored: with two states, both - and + flip the value.
    /// </summary>
    private static ValueRow Toggle(string label, Func<GameSettings, bool> get, Func<GameSettings, bool, GameSettings> set)
        => new(label, s => get(s) ? "On" : "Off", (s, _) => set(s, !get(s)));

    /// <summary>
    /// Moves through the list and wraps at both ends. The list must not be empty, or the remainder
    /// divides by zero.
    /// </summary>
    private static T Cycle<T>(T[] values, T current, int step)
    {
        // A value that is not in the list gives -1; the next line then picks the first entry,
        // whatever the direction.
        int i = Array.IndexOf(values, current);
        // The remainder of a negative number is negative in C#, hence the second addition: in a
        // list of three, going back from index 0 gives -1, then -1 + 3 = 2, the last entry.
        return values[((i < 0 ? 0 : i + step) % values.Length + values.Length) % values.Length];
    }

    /// <summary>
    /// Null means that the quality preset decides, and it sits one step above 100%. Unlike Cycle,
    /// this stops at both ends.
    /// </summary>
    private static float? StepScale(float? scale, int step)
    {
        // Null counts as 1.05, so one step down from the preset gives 1.00. Multiplying and
        // dividing by 20 snaps to steps of 0.05.
        float next = MathF.Round(((scale ?? 1.05f) + step * 0.05f) * 20f) / 20f;
        // Up from 1.00 gives 1.05 and so returns to the preset; down from 0.50 gives 0.45, which
        // is held at 0.50.
        return next > 1f ? null : Math.Max(0.5f, next);
    }
}
