namespace Curbside.Game.Settings;

/// <summary>The player's steering and pedal feel as pure rules, so the screen's preview and the vehicle agree.</summary>
public static class InputShaping
{
    /// <summary>Raw stick or key value (−1..1) → steering value: dead zone, then curve, then sensitivity.</summary>
    public static float Steer(float raw, float deadZone, float curve, float sensitivity)
    {
        float magnitude = MathF.Abs(raw);
        if (magnitude <= deadZone) return 0f;
        // Rescaled past the dead zone so the stick still reaches full lock.
        float t = Math.Clamp((magnitude - deadZone) / (1f - deadZone), 0f, 1f);
        return MathF.CopySign(Math.Clamp(MathF.Pow(t, curve) * sensitivity, 0f, 1f), raw);
    }

    /// <summary>Keyboard steering that eases back to the centre at <paramref name="centringPerSecond"/>
    /// (0 = at once) once the keys are let go; pressing steers at once as before.</summary>
    public static float KeyboardCentring(float previous, float target, float centringPerSecond, float dt)
    {
        if (centringPerSecond <= 0f || target != 0f)
            return target;
        float step = centringPerSecond * dt;
        return MathF.Abs(previous) <= step ? 0f : previous - MathF.CopySign(step, previous);
    }

    /// <summary>A held pedal key rises from 0 to 1 over <paramref name="rampSeconds"/> (0 = instant); let go, it drops at once.</summary>
    public static float PedalRamp(float previous, bool held, float rampSeconds, float dt)
    {
        if (!held) return 0f;
        if (rampSeconds <= 0f) return 1f;
        return MathF.Min(1f, previous + dt / rampSeconds);
    }

    public const float MphPerKmh = 0.621371f;

    public static float Speed(float kmh, SpeedUnit unit) => unit == SpeedUnit.Mph ? kmh * MphPerKmh : kmh;

    /// <summary>The km/h of a speed given in <paramref name="unit"/>.</summary>
    public static float Kmh(float speed, SpeedUnit unit) => unit == SpeedUnit.Mph ? speed / MphPerKmh : speed;

    public static string UnitLabel(SpeedUnit unit) => unit == SpeedUnit.Mph ? "mph" : "km/h";
}
