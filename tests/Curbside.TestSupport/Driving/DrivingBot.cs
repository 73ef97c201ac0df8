using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Vehicles;
using Curbside.Game.Controls;

namespace Curbside.TestSupport.Driving;

/// <summary>
/// A test driver: follows a planned path with the player's own means only — the control panel's pedal and
/// brake operations and the "Horizontal" steering axis — and stops with the vehicle's middle on the path's end.
/// Call <see cref="Step"/> once before every frame.
/// </summary>
public sealed class DrivingBot
{
    private const float CruiseSpeed = 8f;
    private const float TurnSpeed = 3.5f;
    private const float Deceleration = 1.1f;

    private readonly GameControl _control;
    private readonly InputState _input;
    private readonly GameObject _vehicle;
    private readonly VehicleController _kit;
    private List<Vector2> _path = new();
    private float[] _along = Array.Empty<float>();
    private int _segment;
    private bool _race, _reverse, _brake;

    public DrivingBot(GameControl control, InputState input, GameObject vehicle)
    {
        _control = control;
        _input = input;
        _vehicle = vehicle;
        _kit = vehicle.GetComponent<VehicleController>()!;
    }

    public bool Arrived { get; private set; }
    public float Remaining { get; private set; }

    public void Follow(List<Vector2> path)
    {
        _path = path;
        _along = new float[path.Count];
        for (int i = 1; i < path.Count; i++) _along[i] = _along[i - 1] + Vector2.Distance(path[i - 1], path[i]);
        _segment = 0;
        Arrived = false;
        SetBrake(false);
    }

    public void Step()
    {
        if (Arrived || _path.Count < 2) return;
        var pos = Flat(_vehicle.Transform.Position);
        var fwd = Vector2.Normalize(Flat(_vehicle.Transform.Forward));
        var right = new Vector2(fwd.Y, -fwd.X);
        float speed = _kit.ForwardSpeed;

        float s = Project(pos);
        Remaining = _along[^1] - s;
        var target = PointAt(s + 3.5f + 0.35f * MathF.Max(speed, 0f));
        var to = target - pos;
        float lateral = Vector2.Dot(to, right), ahead = Vector2.Dot(to, fwd);
        float l2 = MathF.Max(to.LengthSquared(), 1f);
        float steerAngle = MathF.Atan(2f * lateral / l2 * _kit.Figures.Wheelbase);
        if (ahead < 0) steerAngle = MathF.Sign(lateral) * 1f;
        Steer(Math.Clamp(steerAngle / (_kit.Figures.MaxSteerAngle * MathF.PI / 180f), -1f, 1f));

        float wanted = MathF.Min(CruiseSpeed, MathF.Sqrt(2f * Deceleration * MathF.Max(Remaining - 0.2f, 0f)));
        if (TurnAhead(s, 14f)) wanted = MathF.Min(wanted, TurnSpeed);
        if (Remaining < 0.3f || (Remaining < 1.2f && speed < 0.25f))
        {
            SetRace(false);
            SetReverse(false);
            SetBrake(true);
            Steer(0f);
            Arrived = true;
            return;
        }
        wanted = MathF.Max(wanted, 0.8f);
        // Like a driver, wait behind a traffic car instead of nudging it: the vehicle's traffic catcher reaches
        // about 4 m ahead and holds any car it touches, so touching one ahead would hold both for ever.
        // Nosed into a traffic car that our own catcher now holds in place: back off a little, as a driver would,
        // so the contact ends and the car drives on.
        if (_backingOff > 0)
        {
            _backingOff--;
            Steer(0f);
            SetBrake(false);
            SetRace(false);
            SetReverse(true);
            return;
        }
        _blockedFrames = _race && MathF.Abs(speed) < 0.15f ? _blockedFrames + 1 : 0;
        if (_blockedFrames > 90)
        {
            _blockedFrames = 0;
            _backingOff = 75;
            return;
        }
        bool queued = TrafficAhead(pos, fwd, right, KeepBack + MathF.Max(speed, 0f) * MathF.Max(speed, 0f) / (2f * 3.5f));
        SetBrake(queued);
        SetRace(!queued && speed < wanted - 0.2f);
        SetReverse(!queued && speed > wanted + 0.6f && speed > 0.6f);
    }

    private int _blockedFrames;
    private int _backingOff;

    private const string TrafficTag = "trafic";
    /// <summary>Nose to the other car's centre when standing; the braking distance is added while moving.</summary>
    private const float KeepBack = 7.5f;

    private bool TrafficAhead(Vector2 pos, Vector2 fwd, Vector2 right, float keepBack)
    {
        float nose = _kit.Figures.Length / 2f;
        var objects = _vehicle.Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Tag != TrafficTag || !o.ActiveInHierarchy) continue;
            var d = Flat(o.Transform.Position) - pos;
            float ahead = Vector2.Dot(d, fwd) - nose;
            // Only a car going the same way is queued behind; one crossing in front waits for us (its look-ahead
            // sees the vehicle), so waiting for it too would hold both.
            if (Vector2.Dot(Vector2.Normalize(Flat(o.Transform.Forward)), fwd) < 0.5f) continue;
            if (ahead > 0f && ahead < keepBack && MathF.Abs(Vector2.Dot(d, right)) < 2.4f) return true;
        }
        return false;
    }

    /// <summary>Steps the host with the bot at the wheel until it arrives or <paramref name="maxFrames"/> pass;
    /// returns the frames taken.</summary>
    public int DriveUntilArrived(Curbside.Engine.Hosting.HeadlessHost host, int maxFrames)
    {
        int frames = 0;
        while (!Arrived && frames < maxFrames)
        {
            Step();
            host.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>Lets go of everything (for a hand-over or the end of a drive).</summary>
    public void Release()
    {
        SetRace(false);
        SetReverse(false);
        SetBrake(false);
        Steer(0f);
    }

    private bool TurnAhead(float s, float within)
    {
        var here = Direction(s);
        for (float d = 2f; d <= within; d += 2f)
            if (Vector2.Dot(here, Direction(s + d)) < 0.93f) return true;
        return false;
    }

    // The stick has a dead zone, so small values go through a held key plus the opposite stick.
    private void Steer(float value)
    {
        bool smallRight = value > 0.02f && value < 0.16f, smallLeft = value < -0.02f && value > -0.16f;
        _input.SetKey(Key.D, smallRight);
        _input.SetKey(Key.A, smallLeft);
        float stick = smallRight ? value - 1f : smallLeft ? value + 1f : MathF.Abs(value) <= 0.02f ? 0f : value;
        _input.SetGamepadAxis(GamepadAxis.LeftX, stick);
    }

    private void SetRace(bool on)
    {
        if (on == _race) return;
        _race = on;
        if (on) _control.RaceButtonPressed(); else _control.RaceButtonReleased();
    }

    private void SetReverse(bool on)
    {
        if (on == _reverse) return;
        _reverse = on;
        if (on) _control.ReverseButtonPressed(); else _control.ReverseButtonReleased();
    }

    private void SetBrake(bool on)
    {
        if (on == _brake) return;
        _brake = on;
        if (on) _control.BreakButtonPressed(); else _control.BreakButtonReleased();
    }

    private float Project(Vector2 p)
    {
        float best = float.MaxValue, bestS = _along[_segment];
        int bestSeg = _segment;
        for (int i = _segment; i < Math.Min(_path.Count - 1, _segment + 6); i++)
        {
            var a = _path[i]; var ab = _path[i + 1] - a;
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector2.Distance(p, a + ab * t);
            if (d < best) { best = d; bestS = _along[i] + t * ab.Length(); bestSeg = i; }
        }
        _segment = bestSeg;
        return bestS;
    }

    private Vector2 PointAt(float s)
    {
        if (s >= _along[^1]) return _path[^1];
        // A plain loop, not a predicate: the benchmarks count this driver's allocations too.
        int i = _along.Length - 1;
        while (i >= 0 && _along[i] > s) i--;
        i = Math.Clamp(i, 0, _path.Count - 2);
        float len = _along[i + 1] - _along[i];
        return len < 1e-5f ? _path[i] : Vector2.Lerp(_path[i], _path[i + 1], (s - _along[i]) / len);
    }

    private Vector2 Direction(float s)
    {
        var a = PointAt(s); var b = PointAt(s + 1f);
        var d = b - a;
        return d.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(d);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
