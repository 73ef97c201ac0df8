namespace Curbside.Engine.Input;

/// <summary>Keys the game and its menus use; hosts map their own key codes onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Up, Down, Left, Right,
    Space, Return, Escape, Tab, Backspace,
    LeftControl, RightControl, LeftShift, RightShift, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    // Zoom keys of the maps; appended so earlier values keep their numbers.
    Minus, Equal, KeypadPlus, KeypadMinus,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight }

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>Which kind of device the host says it is; the touch, tilt and back-key rules hang on it.</summary>
public enum RuntimePlatform { Other, Android, IPhone }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, System.Numerics.Vector2 Position, System.Numerics.Vector2 DeltaPosition, TouchPhase Phase);
