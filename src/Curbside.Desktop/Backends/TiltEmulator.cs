using System.Numerics;

namespace Curbside.Desktop.Backends;

/// <summary>
/// The phone's accelerometer, emulated: a steering input in −1..1 leans the device up to ±0.6 g sideways,
/// eased at a hand's pace; a direct lean (mouse across the window) applies at once.
/// </summary>
internal sealed class TiltEmulator
{
    public const float MaxTiltG = 0.6f;
    private const float EasePerSecond = 4f;
    private float _lean;

    public Vector3 Eased(float steer, float dt)
    {
        float step = EasePerSecond * Math.Max(dt, 0f);
        _lean += Math.Clamp(Math.Clamp(steer, -1f, 1f) - _lean, -step, step);
        return Reading();
    }

    public Vector3 Direct(float lean)
    {
        _lean = Math.Clamp(lean, -1f, 1f);
        return Reading();
    }

    // Held flat-ish facing the player: gravity mostly along −Z, the lean moves part of it onto X; length 1 g.
    private Vector3 Reading()
    {
        float x = _lean * MaxTiltG;
        return new Vector3(x, 0f, -MathF.Sqrt(1f - x * x));
    }
}
