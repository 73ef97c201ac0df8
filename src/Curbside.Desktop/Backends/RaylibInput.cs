using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.Logging;
using Raylib_cs;
using Key = Curbside.Engine.Input.Key;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;
using EngineGamepadAxis = Curbside.Engine.Input.GamepadAxis;
using EngineGamepadButton = Curbside.Engine.Input.GamepadButton;
using EngineMouseButton = Curbside.Engine.Input.MouseButton;

namespace Curbside.Desktop.Backends;

/// <summary>
/// Copies the devices into the engine's <see cref="InputState"/> once per frame.
/// With the android identity the mouse is also the first finger, and the phone's tilt is emulated:
/// the "Horizontal" keys or the left stick lean the device up to ±0.6 g sideways, easing in and out like a
/// hand turning a phone (hold Right Shift and the mouse's x across the window sets the lean directly).
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> KeyLookup = KeyMap.ToDictionary(k => k.Raylib, k => k.Engine);
    // Several device keys can mean one game key (both Enter keys).
    private static readonly (Key Engine, KeyboardKey[] Raylib)[] KeyGroups =
        KeyMap.GroupBy(k => k.Engine).Select(g => (g.Key, g.Select(k => k.Raylib).ToArray())).ToArray();

    private static readonly (RlGamepadButton Raylib, EngineGamepadButton Engine)[] PadButtons =
    {
        (RlGamepadButton.RightFaceDown, EngineGamepadButton.South),
        (RlGamepadButton.RightFaceRight, EngineGamepadButton.East),
        (RlGamepadButton.RightFaceLeft, EngineGamepadButton.West),
        (RlGamepadButton.RightFaceUp, EngineGamepadButton.North),
        (RlGamepadButton.LeftTrigger1, EngineGamepadButton.LeftShoulder),
        (RlGamepadButton.RightTrigger1, EngineGamepadButton.RightShoulder),
        (RlGamepadButton.MiddleRight, EngineGamepadButton.Start),
        (RlGamepadButton.MiddleLeft, EngineGamepadButton.Select),
        (RlGamepadButton.LeftFaceUp, EngineGamepadButton.DpadUp),
        (RlGamepadButton.LeftFaceDown, EngineGamepadButton.DpadDown),
        (RlGamepadButton.LeftFaceLeft, EngineGamepadButton.DpadLeft),
        (RlGamepadButton.LeftFaceRight, EngineGamepadButton.DpadRight),
    };

    private static readonly (RlGamepadAxis Raylib, EngineGamepadAxis Engine)[] PadAxes =
    {
        (RlGamepadAxis.LeftX, EngineGamepadAxis.LeftX), (RlGamepadAxis.LeftY, EngineGamepadAxis.LeftY),
        (RlGamepadAxis.RightX, EngineGamepadAxis.RightX), (RlGamepadAxis.RightY, EngineGamepadAxis.RightY),
        (RlGamepadAxis.LeftTrigger, EngineGamepadAxis.LeftTrigger), (RlGamepadAxis.RightTrigger, EngineGamepadAxis.RightTrigger),
    };

    private readonly List<Touch> _touches = new();
    private readonly MouseAsFinger _finger = new();
    private readonly TiltEmulator _tilt = new();

    // Presses counted per game key this poll; indexed by the engine key, reused every frame.
    private readonly int[] _presses = new int[Enum.GetValues<Key>().Length];
    private bool _mouseEventsTried;

    /// <summary>Every press and release since the last frame, handed to the engine one per control per frame.</summary>
    public InputTransitionQueue Transitions { get; } = new();

    /// <summary>Keys pressed this frame that are not the game's business (the host's own shortcuts read them).</summary>
    public bool ToggleFullscreenPressed { get; private set; }

    /// <summary>The engine keys the desktop keyboard can produce.</summary>
    internal static IEnumerable<Key> MappedKeys => KeyLookup.Values.Distinct();

    public void Poll(InputState input, float dt, Log? log = null)
    {
        if (!_mouseEventsTried)
        {
            _mouseEventsTried = true;
            MouseButtonEvents.Install();
            if (MouseButtonEvents.Unavailable is { } why) log?.Warning($"Clicks shorter than a frame may be missed: {why}.");
        }

        // A tap shorter than a frame shows up only in the pressed-key queue.
        Array.Clear(_presses);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyLookup.TryGetValue((KeyboardKey)k, out var key)) _presses[(int)key]++;
        foreach (var (key, rls) in KeyGroups)
        {
            bool down = false;
            foreach (var rl in rls) down |= Raylib.IsKeyDown(rl);
            Transitions.KeyPresses(key, _presses[(int)key], down);
        }
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        ToggleFullscreenPressed = _presses[(int)Key.F11] > 0 || (alt && _presses[(int)Key.Return] > 0);

        while (MouseButtonEvents.TryTake(out int button, out bool pressed))
            if (button <= (int)EngineMouseButton.Middle) Transitions.OnMouse((EngineMouseButton)button, pressed);
        Transitions.OnMouse(EngineMouseButton.Left, Raylib.IsMouseButtonDown(RlMouseButton.Left));
        Transitions.OnMouse(EngineMouseButton.Right, Raylib.IsMouseButtonDown(RlMouseButton.Right));
        Transitions.OnMouse(EngineMouseButton.Middle, Raylib.IsMouseButtonDown(RlMouseButton.Middle));

        input.MousePosition = Raylib.GetMousePosition();
        input.MouseDelta = Raylib.GetMouseDelta();
        input.MouseWheel = Raylib.GetMouseWheelMove();

        PollGamepad(input);
        Transitions.ApplyTo(input);
        PollTouches(input);
        EmulateTilt(input, dt);
    }

    private void PollGamepad(InputState input)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = connected;
        foreach (var (rl, axis) in PadAxes) input.SetGamepadAxis(axis, connected ? Raylib.GetGamepadAxisMovement(0, rl) : 0f);
        foreach (var (rl, button) in PadButtons) Transitions.OnPad(button, connected && Raylib.IsGamepadButtonDown(0, rl));
    }

    private void PollTouches(InputState input)
    {
        _touches.Clear();
        int count = Raylib.GetTouchPointCount();
        // On desktop Raylib reports the mouse as touch point 0; keep that only when it stands in for a finger.
        if (input.IsMobilePlatform)
        {
            if (_finger.Next(Transitions.IsHeld(EngineMouseButton.Left), Raylib.GetMousePosition()) is { } finger) _touches.Add(finger);
            for (int i = 1; i < count; i++)
                _touches.Add(new Touch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i), Vector2.Zero, TouchPhase.Moved));
        }
        input.SetTouches(_touches);
    }

    private void EmulateTilt(InputState input, float dt)
    {
        if (Raylib.IsKeyDown(KeyboardKey.RightShift))
        {
            float w = Math.Max(Raylib.GetScreenWidth(), 1);
            input.Acceleration = _tilt.Direct(Raylib.GetMousePosition().X / w * 2f - 1f);
        }
        else
        {
            input.Acceleration = _tilt.Eased(input.GetAxis("Horizontal"), dt);
        }
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange(new[]
        {
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Return), (KeyboardKey.KpEnter, Key.Return),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            // The maps' zoom: -/= on the main block (= is + with shift) and the keypad's own pair.
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal),
            (KeyboardKey.KpAdd, Key.KeypadPlus), (KeyboardKey.KpSubtract, Key.KeypadMinus),
        });
        return map.ToArray();
    }
}
