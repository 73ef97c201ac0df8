using Curbside.Engine.Rendering;

namespace Curbside.Game.Settings;

public enum SpeedUnit { Kmh, Mph }

/// <summary>What works a pedal on a gamepad: a trigger, or the right stick pushed up or down.</summary>
public enum PadPedal { RightTrigger, LeftTrigger, RightStickUp, RightStickDown }

/// <summary>The stick that steers.</summary>
public enum PadStick { Left, Right }

/// <summary>Everything the Settings screen changes, as plain values; the file holds one of these.</summary>
public sealed record GameSettings
{
    public ControlSettings Controls { get; init; } = new();
    public CameraSettings Camera { get; init; } = new();
    public SoundSettings Sound { get; init; } = new();
    public DisplaySettings Display { get; init; } = new();
    public UnitSettings Units { get; init; } = new();

    public static GameSettings Defaults { get; } = new();

    /// <summary>Every value brought into its range: a hand-edited file can hold anything.</summary>
    public GameSettings Clamped() => this with
    {
        Controls = Controls.Clamped(),
        Camera = Camera.Clamped(),
        Sound = Sound.Clamped(),
        Display = Display.Clamped(),
    };
}

public sealed record ControlSettings
{
    public KeyBindings Bindings { get; init; } = KeyBindings.Defaults;
    /// <summary>Multiplies the steering value, 0.5..2.</summary>
    public float SteeringSensitivity { get; init; } = 1f;
    /// <summary>1 = linear; above 1 small inputs steer less (finer near the centre), up to 3.</summary>
    public float SteeringCurve { get; init; } = 1f;
    /// <summary>How fast keyboard steering returns to the centre, in full sweeps per second; 0 = at once as before.</summary>
    public float KeyboardCentring { get; init; }
    /// <summary>Stick values below this count as centred, 0..0.5.</summary>
    public float StickDeadZone { get; init; } = 0.15f;
    /// <summary>Seconds from no press to full press for a held pedal key; 0 = instant.</summary>
    public float PedalRampSeconds { get; init; }
    public bool ParkingAssistant { get; init; } = true;
    public PadPedal PadAccelerate { get; init; } = PadPedal.RightTrigger;
    public PadPedal PadReverse { get; init; } = PadPedal.LeftTrigger;
    public PadStick PadSteer { get; init; } = PadStick.Left;

    public ControlSettings Clamped() => this with
    {
        // A hand-edited number can name no axis at all.
        PadAccelerate = Enum.IsDefined(PadAccelerate) ? PadAccelerate : PadPedal.RightTrigger,
        PadReverse = Enum.IsDefined(PadReverse) ? PadReverse : PadPedal.LeftTrigger,
        PadSteer = Enum.IsDefined(PadSteer) ? PadSteer : PadStick.Left,
        Bindings = Bindings ?? KeyBindings.Defaults,
        SteeringSensitivity = Math.Clamp(SteeringSensitivity, 0.5f, 2f),
        SteeringCurve = Math.Clamp(SteeringCurve, 1f, 3f),
        KeyboardCentring = Math.Clamp(KeyboardCentring, 0f, 10f),
        StickDeadZone = Math.Clamp(StickDeadZone, 0f, 0.5f),
        PedalRampSeconds = Math.Clamp(PedalRampSeconds, 0f, 2f),
    };
}

public sealed record CameraSettings
{
    /// <summary>Scales the chase camera's distance behind the vehicle, 0.6..1.6.</summary>
    public float ChaseDistance { get; init; } = 1f;
    /// <summary>Scales its height, 0.6..1.6.</summary>
    public float ChaseHeight { get; init; } = 1f;
    /// <summary>Vertical field of view in degrees, 45..90.</summary>
    public float FieldOfView { get; init; } = 60f;
    public bool KeepLastView { get; init; }
    /// <summary>The view chosen last, kept when <see cref="KeepLastView"/> is on.</summary>
    public int LastView { get; init; }

    public CameraSettings Clamped() => this with
    {
        ChaseDistance = Math.Clamp(ChaseDistance, 0.6f, 1.6f),
        ChaseHeight = Math.Clamp(ChaseHeight, 0.6f, 1.6f),
        FieldOfView = Math.Clamp(FieldOfView, 45f, 90f),
        LastView = Math.Max(0, LastView),
    };
}

public sealed record SoundSettings
{
    public float Master { get; init; } = 1f;
    public float Music { get; init; } = 1f;
    public float Effects { get; init; } = 1f;
    public float Engine { get; init; } = 1f;
    public bool Mute { get; init; }

    public SoundSettings Clamped() => this with
    {
        Master = Math.Clamp(Master, 0f, 1f),
        Music = Math.Clamp(Music, 0f, 1f),
        Effects = Math.Clamp(Effects, 0f, 1f),
        Engine = Math.Clamp(Engine, 0f, 1f),
    };

    /// <summary>What the device's master volume is set to.</summary>
    public float EffectiveMaster => Mute ? 0f : Master;
}

public sealed record DisplaySettings
{
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };

    public bool Fullscreen { get; init; }
    public bool VSync { get; init; }
    /// <summary>Frames per second, 0 = uncapped; the screen offers <see cref="FrameCaps"/>, the command line any.</summary>
    public int FrameCap { get; init; } = 60;
    /// <summary>The 3D view is drawn at this share of the window's pixels, 0.5..1; null = the preset's own.</summary>
    public float? ResolutionScale { get; init; }
    /// <summary>Name of a <see cref="RenderQuality"/> preset.</summary>
    public string Quality { get; init; } = Curbside.Engine.Rendering.RenderQuality.Default.Name;
    public bool ShowFps { get; init; }

    public DisplaySettings Clamped() => this with
    {
        FrameCap = Math.Clamp(FrameCap, 0, 1000),
        ResolutionScale = ResolutionScale is { } r ? Math.Clamp(r, 0.5f, 1f) : null,
        Quality = Curbside.Engine.Rendering.RenderQuality.Named(Quality ?? "")?.Name ?? Curbside.Engine.Rendering.RenderQuality.Default.Name,
    };

    /// <summary>What the renderer is given: the preset, with the player's resolution scale when set.</summary>
    public RenderQuality EffectiveQuality()
    {
        var preset = Curbside.Engine.Rendering.RenderQuality.Named(Quality) ?? Curbside.Engine.Rendering.RenderQuality.Default;
        return ResolutionScale is { } r ? preset with { ResolutionScale = r } : preset;
    }
}

public sealed record UnitSettings
{
    public SpeedUnit Speed { get; init; } = SpeedUnit.Kmh;
}
