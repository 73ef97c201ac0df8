using System.Numerics;

namespace Curbside.Engine.Input;

/// <summary>
/// Input of the current frame as plain values. The host (or a test) writes it before each frame; the engine
/// clears the one-frame edges after the frame. Components read it, never the devices.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mouseUp = new bool[3];
    private readonly float[] _gamepadAxes = new float[6];
    private readonly HashSet<GamepadButton> _padHeld = new();
    private readonly HashSet<GamepadButton> _padDown = new();
    private readonly List<Touch> _touches = new();

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Other;
    public bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhone;

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vector2 MousePosition { get; set; }
    public Vector2 MouseDelta { get; set; }
    public float MouseWheel { get; set; }

    /// <summary>Device tilt in units of g (x to the right). Emulated on desktop by the host.</summary>
    public Vector3 Acceleration { get; set; } = new(0, 0, -1);

    public bool GamepadConnected { get; set; }

    /// <summary>Set while an advert or other overlay owns the screen: the game below sees no input.</summary>
    public bool Blocked { get; set; }

    public IReadOnlyList<Touch> Touches => Blocked ? Array.Empty<Touch>() : _touches;
    public int TouchCount => Blocked ? 0 : _touches.Count;

    public bool GetKey(Key key) => !Blocked && _held.Contains(key);
    public bool GetKeyDown(Key key) => !Blocked && _down.Contains(key);
    public bool GetKeyUp(Key key) => !Blocked && _up.Contains(key);

    public bool GetMouseButton(MouseButton b) => !Blocked && _mouseHeld[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => !Blocked && _mouseDown[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !Blocked && _mouseUp[(int)b];

    public float GetGamepadAxis(GamepadAxis axis) => Blocked ? 0f : _gamepadAxes[(int)axis];
    public bool GetGamepadButton(GamepadButton b) => !Blocked && _padHeld.Contains(b);
    public bool GetGamepadButtonDown(GamepadButton b) => !Blocked && _padDown.Contains(b);

    /// <summary>Keys of the "Horizontal" axis: the negative side (left) and the positive side (right).</summary>
    public (IReadOnlyList<Key> Negative, IReadOnlyList<Key> Positive) HorizontalKeys { get; set; }
        = (new[] { Key.A, Key.Left }, new[] { Key.D, Key.Right });

    /// <summary>What moves and presses a menu's selection (the player may rebind it).</summary>
    public NavigationKeys Navigation { get; set; } = NavigationKeys.Default;

    /// <summary>Any of the keys or buttons went down this frame (indexed loops: no garbage per frame).</summary>
    public bool AnyDown(IReadOnlyList<Key> keys, IReadOnlyList<GamepadButton> pads)
    {
        if (Blocked) return false;
        for (int i = 0; i < keys.Count; i++) if (_down.Contains(keys[i])) return true;
        for (int i = 0; i < pads.Count; i++) if (_padDown.Contains(pads[i])) return true;
        return false;
    }

    public bool AnyHeld(IReadOnlyList<Key> keys, IReadOnlyList<GamepadButton> pads)
    {
        if (Blocked) return false;
        for (int i = 0; i < keys.Count; i++) if (_held.Contains(keys[i])) return true;
        for (int i = 0; i < pads.Count; i++) if (_padHeld.Contains(pads[i])) return true;
        return false;
    }

    /// <summary>Stick values smaller than this read as centred on the "Horizontal" axis.</summary>
    public float StickDeadZone { get; set; } = 0.15f;

    /// <summary>The stick axis that moves "Horizontal": the left stick's unless the player chose the right.</summary>
    public GamepadAxis SteerStick { get; set; } = GamepadAxis.LeftX;

    /// <summary>The back key: Escape on desktop, the system back button on a phone.</summary>
    public bool BackKeyDown => GetKeyDown(Key.Escape);

    /// <summary>
    /// Named axes: "Horizontal" (A/D, arrows, the steering stick, in −1..1), "Vertical", "Mouse X", "Mouse Y"
    /// (pointer movement this frame, scaled like a desktop mouse axis), "Mouse ScrollWheel" (wheel notches × 0.1).
    /// </summary>
    public float GetAxis(string name)
    {
        if (Blocked) return 0f;
        switch (name)
        {
            case "Horizontal":
            {
                float keys = (AnyHeld(HorizontalKeys.Positive) ? 1f : 0f) - (AnyHeld(HorizontalKeys.Negative) ? 1f : 0f);
                float stick = _gamepadAxes[(int)SteerStick];
                if (MathF.Abs(stick) < StickDeadZone) stick = 0f;
                return Math.Clamp(keys + stick, -1f, 1f);
            }
            case "Vertical":
            {
                float keys = (GetKey(Key.W) || GetKey(Key.Up) ? 1f : 0f) - (GetKey(Key.S) || GetKey(Key.Down) ? 1f : 0f);
                return Math.Clamp(keys - _gamepadAxes[(int)GamepadAxis.LeftY], -1f, 1f);
            }
            case "Mouse X": return MouseDelta.X * 0.1f;
            case "Mouse Y": return -MouseDelta.Y * 0.1f;
            case "Mouse ScrollWheel": return MouseWheel * 0.1f;
            default: return 0f;
        }
    }

    private bool AnyHeld(IReadOnlyList<Key> keys)
    {
        // Indexed: a foreach over the interface would allocate its enumerator every frame.
        for (int i = 0; i < keys.Count; i++) if (_held.Contains(keys[i])) return true;
        return false;
    }

    /// <summary>True while only keys, not the stick, move the "Horizontal" axis (for keyboard-only easing).</summary>
    public bool HorizontalFromKeys => !Blocked && (AnyHeld(HorizontalKeys.Positive) || AnyHeld(HorizontalKeys.Negative));

    // ---- Writers, used by hosts and tests ----

    public void SetKey(Key key, bool held)
    {
        if (held) { if (_held.Add(key)) _down.Add(key); }
        else if (_held.Remove(key)) _up.Add(key);
    }

    /// <summary>A key that went down and up between two frames still counts as going down.</summary>
    public void TapKey(Key key)
    {
        _down.Add(key);
        _up.Add(key);
    }

    public void SetMouseButton(MouseButton b, bool held)
    {
        int i = (int)b;
        if (held && !_mouseHeld[i]) _mouseDown[i] = true;
        if (!held && _mouseHeld[i]) _mouseUp[i] = true;
        _mouseHeld[i] = held;
    }

    public void SetGamepadAxis(GamepadAxis axis, float value) => _gamepadAxes[(int)axis] = value;

    public void SetGamepadButton(GamepadButton b, bool held)
    {
        if (held) { if (_padHeld.Add(b)) _padDown.Add(b); }
        else _padHeld.Remove(b);
    }

    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    /// <summary>Clears the one-frame edges; the engine calls it at the end of each frame.</summary>
    public void EndFrame()
    {
        _down.Clear();
        _up.Clear();
        _padDown.Clear();
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
    }

    // ---- Whole-state copies, for recording and replaying frames ----

    /// <summary>
    /// Copies everything a frame can read into <paramref name="into"/> (the platform stays: it is fixed per run).
    /// Arrays are replaced only when their contents change, so recording a frame allocates nothing while
    /// the input stands still.
    /// </summary>
    public void CaptureTo(InputSnapshot into)
    {
        into.Held = Sorted(_held, into.Held);
        into.Down = Sorted(_down, into.Down);
        into.Up = Sorted(_up, into.Up);
        into.MouseButtons = MouseBits();
        into.MousePosition = MousePosition;
        into.MouseDelta = MouseDelta;
        into.MouseWheel = MouseWheel;
        into.Acceleration = Acceleration;
        if (!into.PadAxes.AsSpan().SequenceEqual(_gamepadAxes)) into.PadAxes = (float[])_gamepadAxes.Clone();
        into.PadHeld = Sorted(_padHeld, into.PadHeld);
        into.PadDown = Sorted(_padDown, into.PadDown);
        if (!into.Touches.AsSpan().SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_touches))) into.Touches = _touches.ToArray();
        into.Blocked = Blocked;
        into.GamepadConnected = GamepadConnected;
    }

    /// <summary>Makes this frame's input exactly <paramref name="from"/>, edges included.</summary>
    public void RestoreFrom(InputSnapshot from)
    {
        Refill(_held, from.Held);
        Refill(_down, from.Down);
        Refill(_up, from.Up);
        for (int i = 0; i < 3; i++)
        {
            _mouseHeld[i] = (from.MouseButtons & (1 << i)) != 0;
            _mouseDown[i] = (from.MouseButtons & (1 << (i + 3))) != 0;
            _mouseUp[i] = (from.MouseButtons & (1 << (i + 6))) != 0;
        }
        MousePosition = from.MousePosition;
        MouseDelta = from.MouseDelta;
        MouseWheel = from.MouseWheel;
        Acceleration = from.Acceleration;
        Array.Copy(from.PadAxes, _gamepadAxes, Math.Min(from.PadAxes.Length, _gamepadAxes.Length));
        Refill(_padHeld, from.PadHeld);
        Refill(_padDown, from.PadDown);
        _touches.Clear();
        _touches.AddRange(from.Touches);
        Blocked = from.Blocked;
        GamepadConnected = from.GamepadConnected;
    }

    private int MouseBits()
    {
        int bits = 0;
        for (int i = 0; i < 3; i++)
        {
            if (_mouseHeld[i]) bits |= 1 << i;
            if (_mouseDown[i]) bits |= 1 << (i + 3);
            if (_mouseUp[i]) bits |= 1 << (i + 6);
        }
        return bits;
    }

    // The set's values in order; the same array as before when nothing changed.
    private static int[] Sorted<T>(HashSet<T> set, int[] before) where T : struct, Enum
    {
        if (set.Count == 0) return before.Length == 0 ? before : Array.Empty<int>();
        Span<int> now = stackalloc int[set.Count];
        int n = 0;
        foreach (var v in set) now[n++] = System.Runtime.CompilerServices.Unsafe.As<T, int>(ref System.Runtime.CompilerServices.Unsafe.AsRef(in v));
        now.Sort();
        if (now.SequenceEqual(before)) return before;
        return n == 1 ? Single(now[0]) : now.ToArray();
    }

    // One key (or pad button) held, pressed or released is the common change: a pedal switch. Its array is made
    // once per value and shared, as snapshots never write into their arrays.
    private static readonly int[]?[] Singles = new int[]?[1024];

    private static int[] Single(int value)
    {
        if ((uint)value >= (uint)Singles.Length) return new[] { value };
        return Singles[value] ??= new[] { value };
    }

    private static void Refill<T>(HashSet<T> set, int[] values) where T : struct, Enum
    {
        set.Clear();
        foreach (var v in values) set.Add((T)Enum.ToObject(typeof(T), v));
    }
}
