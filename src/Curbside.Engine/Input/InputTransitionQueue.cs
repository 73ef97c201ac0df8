namespace Curbside.Engine.Input;

/// <summary>
/// Presses and releases a host saw since the last frame, handed to <see cref="InputState"/> at most one per
/// key or button per frame. A press and release that arrive between two frames (a trackpad tap, a fast or
/// scripted click, a key tapped quicker than a frame) become one frame held and the release in the next, so
/// every reader, whether it asks "went down?" or "is held?", sees that press exactly once.
/// </summary>
public sealed class InputTransitionQueue
{
    private enum Device : byte { Key, Mouse, Pad }

    private readonly record struct Transition(Device Device, int Code, bool Down);

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int MouseCount = Enum.GetValues<MouseButton>().Length;
    private static readonly int PadCount = Enum.GetValues<GamepadButton>().Length;

    private List<Transition> _pending = new(32);
    private List<Transition> _later = new(32);

    // State after every queued transition: what the host last saw, so repeats of it queue nothing.
    private readonly bool[][] _seen = { new bool[KeyCount], new bool[MouseCount], new bool[PadCount] };
    // Transitions handed over in the current frame; also read by the host's drawing after the frame's edges are gone.
    private readonly sbyte[][] _applied = { new sbyte[KeyCount], new sbyte[MouseCount], new sbyte[PadCount] };
    private readonly bool[] _mouseHeld = new bool[MouseCount];

    /// <summary>Transitions still waiting for a later frame.</summary>
    public int Pending => _pending.Count;

    public void OnKey(Key key, bool down) => Enqueue(Device.Key, (int)key, down);
    public void OnMouse(MouseButton button, bool down) => Enqueue(Device.Mouse, (int)button, down);
    public void OnPad(GamepadButton button, bool down) => Enqueue(Device.Pad, (int)button, down);

    /// <summary>
    /// For a device that reports only the presses since the last poll and the state now (a keyboard's pressed-key
    /// queue): rebuilds the transitions in between. Each press follows a release if the key was down before it.
    /// </summary>
    public void KeyPresses(Key key, int presses, bool heldNow)
    {
        for (int i = 0; i < presses; i++)
        {
            if (_seen[(int)Device.Key][(int)key]) OnKey(key, false);
            OnKey(key, true);
        }
        OnKey(key, heldNow);
    }

    /// <summary>Hands over the oldest waiting transition of each key and button; the rest wait for later frames.</summary>
    public void ApplyTo(InputState input)
    {
        foreach (var a in _applied) Array.Clear(a);
        _later.Clear();
        foreach (var t in _pending)
        {
            ref sbyte applied = ref _applied[(int)t.Device][t.Code];
            if (applied != 0)
            {
                _later.Add(t);
                continue;
            }
            applied = (sbyte)(t.Down ? 1 : -1);
            switch (t.Device)
            {
                case Device.Key: input.SetKey((Key)t.Code, t.Down); break;
                case Device.Mouse: input.SetMouseButton((MouseButton)t.Code, t.Down); _mouseHeld[t.Code] = t.Down; break;
                default: input.SetGamepadButton((GamepadButton)t.Code, t.Down); break;
            }
        }
        (_pending, _later) = (_later, _pending);
    }

    /// <summary>The key went down in the frame handed over last (for layers drawn after the frame, such as adverts).</summary>
    public bool WentDown(Key key) => _applied[(int)Device.Key][(int)key] > 0;
    public bool WentDown(MouseButton button) => _applied[(int)Device.Mouse][(int)button] > 0;
    public bool WentUp(MouseButton button) => _applied[(int)Device.Mouse][(int)button] < 0;

    /// <summary>Held as of the frame handed over last, whatever blocks the game's own view of it.</summary>
    public bool IsHeld(MouseButton button) => _mouseHeld[(int)button];

    private void Enqueue(Device device, int code, bool down)
    {
        ref bool seen = ref _seen[(int)device][code];
        if (seen == down) return;
        seen = down;
        _pending.Add(new Transition(device, code, down));
    }
}
