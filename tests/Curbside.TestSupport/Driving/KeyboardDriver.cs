using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;
using Curbside.Engine.Vehicles;
using Curbside.Game.Cameras;
using Curbside.Game.Level;

namespace Curbside.TestSupport.Driving;

/// <summary>
/// A test driver that plays as a person at a keyboard would. It only presses keys on and off (W, S, A, D,
/// Space; no analogue input), it reacts a quarter of a second late (it decides on what it saw 0.25 s ago,
/// looking ahead from there as a driver does), and it knows only what the screen shows: its own vehicle's
/// place and heading, the spot to drive to and the route on the full-screen map, the parking bar, and the
/// traffic in front of it. Call <see cref="Step"/> once before every frame.
/// </summary>
public sealed class KeyboardDriver
{
    public const float ReactionSeconds = 0.25f;

    private const float CruiseSpeed = 8f;
    private const float TurnSpeed = 3.5f;
    private const float ApproachDeceleration = 0.9f;
    private const float FinalSpeed = 0.7f;
    /// <summary>How far short of the spot's centre the driver lets go and brakes: the vehicle rolls the rest.</summary>
    private const float StopShort = 0.15f;

    private readonly Action<Key, bool> _press;
    private readonly GuidanceMarkers _map;
    private readonly UiImage? _parkingBar;
    private readonly GameObject _vehicle;
    private readonly VehicleFigures _figures;
    private readonly float _frameTime;
    private float _dt;
    private double _time;
    // What it saw, newest last, with when: enough for the reaction time even at a few frames a second.
    private const int History = 96;
    private readonly Vector2[] _seenPos = new Vector2[History];
    private readonly Vector2[] _seenDir = new Vector2[History];
    private readonly double[] _seenAt = new double[History];
    private int _frame;

    private List<Vector2> _path = new();
    private float[] _along = Array.Empty<float>();
    private int _segment;
    private GameObject? _leg;
    private float _steerFeel;
    private bool _w, _s, _a, _d, _space;
    private float _standing, _blocked, _backingOff, _waiting;
    private int _retries;

    /// <param name="keys">Where key presses go: the engine's input by default; a window test sends real key events.</param>
    public KeyboardDriver(InputState input, GuidanceMarkers map, GameObject vehicle, float frameTime, UiImage? parkingBar = null, Action<Key, bool>? keys = null)
    {
        _press = keys ?? input.SetKey;
        _map = map;
        _vehicle = vehicle;
        _parkingBar = parkingBar;
        _figures = vehicle.GetComponent<VehicleController>()!.Figures;
        _frameTime = _dt = frameTime;
    }

    /// <summary>What the driver is doing, for test output.</summary>
    public string State { get; private set; } = "starting";
    public int Retries => _retries;
    /// <summary>The last driving decision, for test output when a run goes wrong.</summary>
    public string Trace => _path.Count == 0 ? State
        : $"{State}: {_trace.S:F0} of {_along[^1]:F0} m, {_trace.Speed:F1} m/s (wants {_trace.Wanted:F1}), steer {_trace.Steer:F2} (feel {_steerFeel:F2}), seen at {_trace.Pos}";
    private (float S, float Speed, float Wanted, float Steer, Vector2 Pos) _trace;

    public void Step() => Step(_frameTime);

    /// <summary>One decision before a frame that will last <paramref name="dt"/> seconds (a window's frames vary).</summary>
    public void Step(float dt)
    {
        _dt = MathF.Max(dt, 1e-4f);
        _time += _dt;
        Remember();
        var spot = _map.ActiveSpot;
        if (spot is null || _time <= ReactionSeconds + 0.12f)
        {
            Keys(w: false, s: false, space: spot is null, steer: 0);
            State = spot is null ? "done" : "starting";
            return;
        }
        if (spot != _leg) BeginLeg(spot);

        // What it saw a reaction time ago, carried on by how it was moving then.
        var (pos, dir, speed, yawRate) = Seen();
        float ahead = ReactionSeconds;
        pos += dir * speed * ahead;
        dir = Rotate(dir, yawRate * ahead);
        var right = new Vector2(dir.Y, -dir.X);

        float s = Project(pos);
        float remaining = _along[^1] - s;
        if (MathF.Abs(Lateral(pos)) > 9f) { BeginLeg(spot); return; }

        if (State == "parked")
        {
            // Standing in the bay: hold the handbrake while the bar fills and the passengers walk. A bar that
            // stays empty means a corner is outside: back up along the approach and come in again.
            Keys(w: false, s: false, space: true, steer: 0);
            _standing += _dt;
            bool empty = (_parkingBar?.FillAmount ?? 1f) <= 0f;
            // Standing still, what it sees is where it is: stopped short of the centre, it creeps on.
            if (_standing > 0.8f && empty && remaining > 0.3f && MathF.Abs(speed) < 0.05f)
            {
                State = "driving";
                return;
            }
            if (_standing > 1.5f && empty && _retries < 3)
            {
                _retries++;
                _backingOff = 6f;
                State = "backing up";
            }
            return;
        }
        if (_backingOff > 0f)
        {
            _backingOff -= _dt;
            Keys(w: false, s: speed > -1.2f, space: false, steer: 0);
            if (_backingOff <= 0f) _waiting = 3f;
            return;
        }
        if (_waiting > 0f)
        {
            // Backed off a car our own vehicle held up: let it get clear before pulling forward again.
            _waiting -= _dt;
            Keys(w: false, s: false, space: true, steer: 0);
            if (_waiting <= 0f) State = "driving";
            return;
        }

        if (remaining < StopShort || (remaining < 0.3f && MathF.Abs(speed) < 0.05f))
        {
            // The brake (Space) to a stop: S would brake too, but held a reaction time too long it backs up.
            Keys(w: false, s: false, space: true, steer: 0);
            if (MathF.Abs(speed) < 0.05f) { State = "parked"; _standing = 0; }
            return;
        }

        // Long vehicles look further ahead into a turn, so they begin it earlier and swing less wide; on a
        // straight a shorter look settles onto the line sooner (the run into a bay).
        bool turning = TurnAhead(s, 10f + speed * speed / 4f);
        float look = 3f + 0.45f * MathF.Max(speed, 0f) + (turning ? 1.2f : 0.5f) * _figures.Wheelbase;
        var target = PointAt(s + look) - pos;
        float lateral = Vector2.Dot(target, right), forward = Vector2.Dot(target, dir);
        float curvature = 2f * lateral / MathF.Max(target.LengthSquared(), 1f);
        float angle = MathF.Atan(curvature * _figures.Wheelbase) * 180f / MathF.PI;
        float wantSteer = forward < 0f ? MathF.Sign(lateral) : Math.Clamp(angle / LockAt(MathF.Abs(speed)), -1f, 1f);

        float wanted = MathF.Min(CruiseSpeed, MathF.Sqrt(2f * ApproachDeceleration * MathF.Max(remaining - StopShort, 0f)) + FinalSpeed);
        // Long vehicles take corners slower: they swing wider and the outer roads' barriers stand close.
        if (turning) wanted = MathF.Min(wanted, Math.Clamp(14f / _figures.Wheelbase, 2.5f, TurnSpeed));
        bool queued = TrafficAhead(pos, dir, right, 7.5f + MathF.Max(speed, 0f) * MathF.Max(speed, 0f) / 7f);
        if (queued) wanted = 0f;

        // Stuck with the pedal down (nosed into a car its own traffic catcher holds): back off, as a driver would.
        _blocked = _w && MathF.Abs(speed) < 0.1f ? _blocked + _dt : 0f;
        if (_blocked > 1.5f)
        {
            _blocked = 0f;
            _backingOff = 3f;
            State = "backing off";
            return;
        }

        State = queued ? "queued" : "driving";
        _trace = (s, speed, wanted, wantSteer, pos);
        bool accelerate = speed < wanted - 0.3f;
        bool tooFast = speed > wanted + 0.7f && speed > 0.3f;
        // Hard braking with S only while fast enough that a late release cannot turn it into reversing.
        bool hard = tooFast && speed > 2.5f;
        Keys(w: accelerate, s: hard, space: (tooFast && !hard) || (queued && MathF.Abs(speed) < 0.3f), steer: SteerKey(wantSteer));
    }

    /// <summary>
    /// A driving scene the host has just loaded, played as a player would by keys only: Enter confirms the
    /// objective, 2 picks button steering, then the driver drives until the level ends. Returns the frames driven.
    /// </summary>
    public static int PlayLoadedLevel(Curbside.Engine.Hosting.HeadlessHost host, int maxFrames = 60 * 420)
    {
        foreach (var key in new[] { Key.Return, Key.Digit2 })
        {
            host.Engine.Input.TapKey(key);
            host.Step(2);
        }
        var scene = host.Scene;
        var outcome = scene.FindComponent<GameCompleteScript>()!;
        var vehicle = scene.FindWithTag("Player")!;
        var bar = vehicle.GetComponent<checkparking>()!.parkingbar!.GetComponent<UiImage>();
        var driver = new KeyboardDriver(host.Engine.Input, scene.FindComponent<GuidanceMarkers>()!, vehicle, host.FrameTime, bar);
        return driver.DriveLevel(host, () => outcome.done, maxFrames);
    }

    /// <summary>Steps the host with the driver at the keys until the level ends or <paramref name="maxFrames"/> pass; returns the frames taken.</summary>
    public int DriveLevel(Curbside.Engine.Hosting.HeadlessHost host, Func<bool> over, int maxFrames)
    {
        int frames = 0;
        while (!over() && frames < maxFrames)
        {
            Step();
            host.Step();
            frames++;
        }
        Keys(false, false, false, 0);
        return frames;
    }

    private void BeginLeg(GameObject spot)
    {
        _leg = spot;
        var route = _map.PlanRoute();
        _path = LanePath(route, spot, _figures.Length);
        _along = new float[_path.Count];
        for (int i = 1; i < _path.Count; i++) _along[i] = _along[i - 1] + Vector2.Distance(_path[i - 1], _path[i]);
        _segment = 0;
        _standing = 0;
        State = "driving";
    }

    /// <summary>
    /// The map's route runs along the roads' middles; a driver keeps to the right at the distance the bay
    /// stands from its road's middle, so the last stretch runs straight into the bay.
    /// </summary>
    private static List<Vector2> LanePath(IReadOnlyList<Vector2> route, GameObject spot, float length)
    {
        var path = new List<Vector2>();
        if (route.Count < 2) return path;
        var goal = new Vector2(spot.Transform.Position.X, spot.Transform.Position.Z);
        if (route.Count < 4)
        {
            path.Add(route[0]);
            path.Add(goal);
            return path;
        }
        // Drop the steps from the start onto its road and from the goal's road into the bay.
        var middle = route.Skip(1).Take(route.Count - 2).ToList();
        float offset = Vector2.Distance(route[^2], goal);
        path.Add(route[0]);
        for (int i = 0; i < middle.Count; i++)
        {
            var inDir = i > 0 ? Vector2.Normalize(middle[i] - middle[i - 1]) : Vector2.Normalize(middle[1] - middle[0]);
            var outDir = i + 1 < middle.Count ? Vector2.Normalize(middle[i + 1] - middle[i]) : inDir;
            var n = RightOf(inDir) + RightOf(outDir);
            float len = n.Length();
            if (len < 1e-3f) continue; // a turn-around: no sensible offset point
            n /= len;
            float miter = offset / MathF.Max(0.5f, Vector2.Dot(n, RightOf(inDir)));
            if (i == 0) continue; // the start's foot: the vehicle is already in its lane
            path.Add(middle[i] + n * miter);
        }
        // Run in on the bay's own line for a while, then stop on its centre.
        var fwd = Vector2.Normalize(new Vector2(spot.Transform.Forward.X, spot.Transform.Forward.Z));
        path.RemoveAt(path.Count - 1);
        float runIn = 12f + length;
        while (path.Count > 1 && Vector2.Dot(path[^1] - goal, fwd) > -runIn) path.RemoveAt(path.Count - 1);
        path.Add(goal - fwd * runIn);
        path.Add(goal);
        return path;
    }

    private void Remember()
    {
        var f = _vehicle.Transform.Forward;
        var dir = new Vector2(f.X, f.Z);
        if (dir.LengthSquared() > 1e-8f) dir = Vector2.Normalize(dir);
        int i = _frame % History;
        _seenPos[i] = new Vector2(_vehicle.Transform.Position.X, _vehicle.Transform.Position.Z);
        _seenDir[i] = dir;
        _seenAt[i] = _time;
        _frame++;
    }

    /// <summary>The pose of a reaction time ago, with the speed and turn rate over the few frames before it.</summary>
    private (Vector2 Pos, Vector2 Dir, float Speed, float YawRate) Seen()
    {
        int now = Back(_time - ReactionSeconds, _frame - 1);
        int before = Back(_seenAt[now] - 5.0 / 60.0, _frame - 2);
        float span = (float)Math.Max(_seenAt[now] - _seenAt[before], 1e-4);
        var pos = _seenPos[now];
        var dir = _seenDir[now];
        float speed = Vector2.Dot(pos - _seenPos[before], dir) / span;
        var d0 = _seenDir[before];
        // Positive turning clockwise seen from above, as headings count.
        float yaw = -MathF.Atan2(d0.X * dir.Y - d0.Y * dir.X, Vector2.Dot(d0, dir)) / span;
        return (pos, dir, speed, yaw);
    }

    /// <summary>The newest remembered frame at or before <paramref name="time"/>, searching back from frame <paramref name="from"/>.</summary>
    private int Back(double time, int from)
    {
        int oldest = Math.Max(0, _frame - History);
        int f = Math.Max(from, oldest);
        while (f > oldest && _seenAt[f % History] > time + 1e-6) f--;
        return f % History;
    }

    /// <summary>
    /// Keys can only push the steering toward full lock or let it come back: the driver keeps a feel for
    /// where the wheel is (how long each key has been held) and taps to move it toward the wanted amount.
    /// </summary>
    private int SteerKey(float want)
    {
        const float band = 0.06f;
        float diff = want - _steerFeel;
        if (MathF.Abs(diff) <= band)
        {
            // Hold about here: alternate the key with letting go, so the wheel neither grows nor returns.
            if (MathF.Abs(_steerFeel) < band) return 0;
            return (_frame & 1) == 0 ? MathF.Sign(_steerFeel) > 0 ? 1 : -1 : 0;
        }
        if (diff > 0f) return _steerFeel >= 0f ? 1 : 0;
        return _steerFeel <= 0f ? -1 : 0;
    }

    private void Keys(bool w, bool s, bool space, int steer)
    {
        // Letting go of W also lets go of the reverse pedal's request (the race pedal follows the gear), so
        // S goes down a frame after W comes up, as a foot moving from one pedal to the other does.
        if (s && _w && !w) s = false;
        Set(Key.W, ref _w, w);
        Set(Key.S, ref _s, s);
        Set(Key.Space, ref _space, space);
        Set(Key.D, ref _d, steer > 0);
        Set(Key.A, ref _a, steer < 0);
        // The wheel follows the held key at the vehicle's steering speed; letting go returns it to the middle.
        float target = _d ? 1f : _a ? -1f : 0f;
        float step = 1.7f * _dt;
        _steerFeel = MathF.Abs(target - _steerFeel) <= step ? target : _steerFeel + MathF.Sign(target - _steerFeel) * step;
    }

    private void Set(Key key, ref bool held, bool on)
    {
        if (held == on) return;
        held = on;
        _press(key, on);
    }

    /// <summary>How far the wheels turn at full lock at a speed, as the driver has learnt it from the vehicle.</summary>
    private float LockAt(float speed)
    {
        float t = Math.Clamp((speed - 3f) / MathF.Max(_figures.TopSpeedKmh / 3.6f * 0.6f - 3f, 1f), 0f, 1f);
        return _figures.MaxSteerAngle * (1f + (0.35f - 1f) * t);
    }

    private const string TrafficTag = "trafic";

    private bool TrafficAhead(Vector2 pos, Vector2 fwd, Vector2 right, float keepBack)
    {
        float nose = _figures.Length / 2f;
        var objects = _vehicle.Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Tag != TrafficTag || !o.ActiveInHierarchy) continue;
            var d = new Vector2(o.Transform.Position.X, o.Transform.Position.Z) - pos;
            float ahead = Vector2.Dot(d, fwd) - nose;
            var of = new Vector2(o.Transform.Forward.X, o.Transform.Forward.Z);
            // Only a car going the same way is queued behind; one crossing in front waits for us.
            if (of.LengthSquared() < 1e-6f || Vector2.Dot(Vector2.Normalize(of), fwd) < 0.5f) continue;
            if (ahead > 0f && ahead < keepBack && MathF.Abs(Vector2.Dot(d, right)) < 2.4f) return true;
        }
        return false;
    }

    private bool TurnAhead(float s, float within)
    {
        var here = Direction(s);
        for (float d = 2f; d <= within; d += 2f)
            if (Vector2.Dot(here, Direction(s + d)) < 0.93f) return true;
        return false;
    }

    private float Lateral(Vector2 p)
    {
        var a = _path[_segment];
        var b = _path[Math.Min(_segment + 1, _path.Count - 1)];
        var ab = b - a;
        if (ab.LengthSquared() < 1e-6f) return Vector2.Distance(p, a);
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private float Project(Vector2 p)
    {
        float best = float.MaxValue, bestS = _along[_segment];
        int bestSeg = _segment;
        for (int i = _segment; i < Math.Min(_path.Count - 1, _segment + 6); i++)
        {
            var a = _path[i];
            var ab = _path[i + 1] - a;
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector2.Distance(p, a + ab * t);
            if (d < best) { best = d; bestS = _along[i] + t * ab.Length(); bestSeg = i; }
        }
        _segment = bestSeg;
        // Past the end of the last stretch counts as beyond the spot.
        var last = _path[^1] - _path[^2];
        if (_segment == _path.Count - 2 && last.LengthSquared() > 1e-6f)
            bestS = _along[^2] + Vector2.Dot(p - _path[^2], Vector2.Normalize(last));
        return bestS;
    }

    private Vector2 PointAt(float s)
    {
        if (s >= _along[^1])
        {
            // Beyond the end: keep aiming along the last stretch, so the wheel stays straight into the bay.
            var d = Vector2.Normalize(_path[^1] - _path[^2]);
            return _path[^1] + d * (s - _along[^1]);
        }
        int i = _along.Length - 1;
        while (i >= 0 && _along[i] > s) i--;
        i = Math.Clamp(i, 0, _path.Count - 2);
        float len = _along[i + 1] - _along[i];
        return len < 1e-5f ? _path[i] : Vector2.Lerp(_path[i], _path[i + 1], (s - _along[i]) / len);
    }

    private Vector2 Direction(float s)
    {
        var d = PointAt(s + 1f) - PointAt(s);
        return d.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(d);
    }

    private static Vector2 RightOf(Vector2 d) => new(d.Y, -d.X);

    private static Vector2 Rotate(Vector2 d, float radiansClockwise)
    {
        // Heading angles grow from +Z toward +X (clockwise seen from above): rotate the same way.
        float c = MathF.Cos(radiansClockwise), s = MathF.Sin(radiansClockwise);
        return new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c);
    }
}
