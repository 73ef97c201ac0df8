using System.Numerics;
using Curbside.Engine.Input;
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
    private readonly HashSet<Key> _queued = new();
    private readonly MouseAsFinger _finger = new();
    private readonly TiltEmulator _tilt = new();

    /// <summary>Keys pressed this frame that are not the game's business (the host's own shortcuts read them).</summary>
    public bool ToggleFullscreenPressed { get; private set; }

    public void Poll(InputState input, float dt)
    {
        // A tap shorter than a frame shows up only in the pressed-key queue.
        var queued = _queued;
        queued.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyLookup.TryGetValue((KeyboardKey)k, out var key)) queued.Add(key);
        foreach (var (key, rls) in KeyGroups)
        {
            bool down = false;
            foreach (var rl in rls) down |= Raylib.IsKeyDown(rl);
            if (!down && queued.Contains(key) && !input.GetKey(key)) input.TapKey(key);
            else input.SetKey(key, down);
        }
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        ToggleFullscreenPressed = queued.Contains(Key.F11) || (alt && queued.Contains(Key.Return));

        input.MousePosition = Raylib.GetMousePosition();
        input.MouseDelta = Raylib.GetMouseDelta();
        input.MouseWheel = Raylib.GetMouseWheelMove();
        input.SetMouseButton(EngineMouseButton.Left, Raylib.IsMouseButtonDown(RlMouseButton.Left));
        input.SetMouseButton(EngineMouseButton.Right, Raylib.IsMouseButtonDown(RlMouseButton.Right));
        input.SetMouseButton(EngineMouseButton.Middle, Raylib.IsMouseButtonDown(RlMouseButton.Middle));

        PollGamepad(input);
        PollTouches(input);
        EmulateTilt(input, dt);
    }

    private static void PollGamepad(InputState input)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = connected;
        foreach (var (rl, axis) in PadAxes) input.SetGamepadAxis(axis, connected ? Raylib.GetGamepadAxisMovement(0, rl) : 0f);
        foreach (var (rl, button) in PadButtons) input.SetGamepadButton(button, connected && Raylib.IsGamepadButtonDown(0, rl));
    }

    private void PollTouches(InputState input)
    {
        _touches.Clear();
        int count = Raylib.GetTouchPointCount();
        // On desktop Raylib reports the mouse as touch point 0; keep that only when it stands in for a finger.
        if (input.IsMobilePlatform)
        {
            if (_finger.Next(Raylib.IsMouseButtonDown(RlMouseButton.Left), Raylib.GetMousePosition()) is { } finger) _touches.Add(finger);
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
        });
        return map.ToArray();
    }
}
