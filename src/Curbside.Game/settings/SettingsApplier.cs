/*
 * Pushes a settings value into the engine: volumes, render quality, steering input and menu
 * navigation. Install is the entry point; it registers the settings, makes sure a mixer exists,
 * subscribes to changes and applies the current values once. From then on each change runs Apply,
 * which writes the full set again instead of working out what differs.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Settings;

/// <summary>
/// Hands the settings to the engine's shared parts: sound gains, the renderer's quality, the steering keys.
/// Scene components (buttons, speedometer, vehicle input) follow <see cref="PlayerSettings.Revision"/> themselves.
/// </summary>
public static class SettingsApplier
{
    public const string MusicGroup = "music";
    public const string EffectsGroup = "effects";
    public const string EngineGroup = "engine";

    /// <summary>Registers the settings with the engine and applies them now and after every change.</summary>
    public static void Install(GameEngine engine, PlayerSettings settings)
    {
        // Other code finds the settings through the services, so they are registered before
        // anything is applied.
        engine.Services.Set(settings);
        // Has to come before Apply, which skips the group gains when there is no mixer. A mixer
        // already registered is kept.
        if (engine.Services.Get<AudioMixer>() is null) engine.Services.Set(new AudioMixer());
        settings.NoticeAdded += engine.Notices.Post;
        // The handlers are not removed again, so a second Install with the same pair would apply
        // each change twice.
        settings.Changed += s => Apply(engine, s);
        Apply(engine, settings.Current);
    }

    public static void Apply(GameEngine engine, GameSettings s)
    {
        var mixer = engine.Services.Get<AudioMixer>();
        if (mixer is not null)
        {
            mixer.SetGain(MusicGroup, s.Sound.Music);
            mixer.SetGain(EffectsGroup, s.Sound.Effects);
            mixer.SetGain(EngineGroup, s.Sound.Engine);
        }
        // Without an audio backend the volume is skipped and the rest still applies.
        if (engine.Services.Get<IAudioBackend>() is { } audio) audio.MasterVolume = s.Sound.EffectiveMaster;
        engine.Services.Set(s.Display.EffectiveQuality());

        var b = s.Controls.Bindings;
        // KeysOf leaves out empty slots, so the input gets real keys only, or an empty list for an
        // unbound direction.
        engine.Input.HorizontalKeys = (b.KeysOf(GameAction.SteerLeft), b.KeysOf(GameAction.SteerRight));
        engine.Input.StickDeadZone = s.Controls.StickDeadZone;
        engine.Input.SteerStick = s.Controls.PadSteer == PadStick.Right ? Curbside.Engine.Input.GamepadAxis.RightX : Curbside.Engine.Input.GamepadAxis.LeftX;
        // Replaced as a whole, so a menu key that was unbound does not linger from the previous
        // settings.
        engine.Input.Navigation = new Curbside.Engine.Input.NavigationKeys
        {
            Up = b.KeysOf(GameAction.MenuUp), Down = b.KeysOf(GameAction.MenuDown),
            Left = b.KeysOf(GameAction.MenuLeft), Right = b.KeysOf(GameAction.MenuRight),
            Submit = b.KeysOf(GameAction.MenuConfirm),
            PadUp = b.PadOf(GameAction.MenuUp), PadDown = b.PadOf(GameAction.MenuDown),
            PadLeft = b.PadOf(GameAction.MenuLeft), PadRight = b.PadOf(GameAction.MenuRight),
            PadSubmit = b.PadOf(GameAction.MenuConfirm),
        };
    }
}
