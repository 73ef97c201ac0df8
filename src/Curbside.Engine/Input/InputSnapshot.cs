/*
 * Holds one frame's input as plain fields and turns a run of frames into a small binary stream.
 * WriteChanges compares the snapshot with the frame before, writes a bit mask of the groups that
 * differ, then the values of those groups. ReadChanges clones the same earlier frame and
 * overwrites the groups named in the mask, so frames must be read in the order they were written,
 * each against its predecessor. InputState.CaptureTo fills a snapshot from live input and
 * InputState.RestoreFrom plays one back.
 */
using System.Numerics;

namespace Curbside.Engine.Input;

/// <summary>
/// Everything a frame reads as input, as plain values, with a compact form that stores only what changed
/// since the frame before: a held key costs nothing until it is let go.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>
    /// Key codes, compared element by element, so the same keys in another order would count as a
    /// change; InputState.CaptureTo sorts them for that reason. Replace an array to change it,
    /// never write into it, since snapshots share them.
    /// </summary>
    public int[] Held = Array.Empty<int>(), Down = Array.Empty<int>(), Up = Array.Empty<int>();
    /// <summary>Bits 0–2 held, 3–5 went down, 6–8 went up, for the left, right and middle buttons.</summary>
    public int MouseButtons;
    public Vector2 MousePosition, MouseDelta;
    public float MouseWheel;
    public Vector3 Acceleration = new(0, 0, -1);
    /// <summary>
    /// One value per GamepadAxis, indexed by it. The length is not stored in the stream, so both
    /// frames of a pair need the same length.
    /// </summary>
    public float[] PadAxes = new float[6];
    public int[] PadHeld = Array.Empty<int>(), PadDown = Array.Empty<int>();
    public Touch[] Touches = Array.Empty<Touch>();
    public bool Blocked, GamepadConnected;
    /// <summary>Window size and the platform's top inset: the UI lays out, and so hit-tests, by them.</summary>
    public Vector2 ScreenSize;
    public float ScreenInsetTop;

    /// <summary>
    /// One bit per group of values stored together. The numbers are part of the written form:
    /// changing one makes existing recordings unreadable.
    /// </summary>
    [Flags]
    private enum Part : ushort
    {
        None = 0, Held = 1, Down = 2, Up = 4, Mouse = 8, Pointer = 16, Wheel = 32, Tilt = 64,
        PadAxes = 128, PadHeld = 256, PadDown = 512, Touches = 1024, Flags = 2048, Screen = 4096,
    }

    /// <summary>Takes every value of <paramref name="other"/>; arrays are shared, which is safe because no one changes one in place.</summary>
    public void CopyFrom(InputSnapshot other)
    {
        Held = other.Held; Down = other.Down; Up = other.Up;
        MouseButtons = other.MouseButtons;
        MousePosition = other.MousePosition; MouseDelta = other.MouseDelta; MouseWheel = other.MouseWheel;
        Acceleration = other.Acceleration;
        PadAxes = other.PadAxes; PadHeld = other.PadHeld; PadDown = other.PadDown;
        Touches = other.Touches;
        Blocked = other.Blocked; GamepadConnected = other.GamepadConnected;
        ScreenSize = other.ScreenSize; ScreenInsetTop = other.ScreenInsetTop;
    }

    public InputSnapshot Clone()
    {
        // A shallow copy: the clone points at the same arrays until a field is given a new one.
        return (InputSnapshot)MemberwiseClone();
    }

    /// <summary>Writes what differs from <paramref name="previous"/>; reading it back needs the same previous frame.</summary>
    public void WriteChanges(BinaryWriter w, InputSnapshot previous)
    {
        var parts = Part.None;
        if (!Held.AsSpan().SequenceEqual(previous.Held)) parts |= Part.Held;
        if (!Down.AsSpan().SequenceEqual(previous.Down)) parts |= Part.Down;
        if (!Up.AsSpan().SequenceEqual(previous.Up)) parts |= Part.Up;
        if (MouseButtons != previous.MouseButtons) parts |= Part.Mouse;
        // Position and movement share a bit. When the pointer stops, the movement falls back to
        // zero, which is itself a change and is written once more.
        if (MousePosition != previous.MousePosition || MouseDelta != previous.MouseDelta) parts |= Part.Pointer;
        if (MouseWheel != previous.MouseWheel) parts |= Part.Wheel;
        if (Acceleration != previous.Acceleration) parts |= Part.Tilt;
        if (!PadAxes.AsSpan().SequenceEqual(previous.PadAxes)) parts |= Part.PadAxes;
        if (!PadHeld.AsSpan().SequenceEqual(previous.PadHeld)) parts |= Part.PadHeld;
        if (!PadDown.AsSpan().SequenceEqual(previous.PadDown)) parts |= Part.PadDown;
        if (!Touches.AsSpan().SequenceEqual(previous.Touches)) parts |= Part.Touches;
        if (Blocked != previous.Blocked || GamepadConnected != previous.GamepadConnected) parts |= Part.Flags;
        if (ScreenSize != previous.ScreenSize || ScreenInsetTop != previous.ScreenInsetTop) parts |= Part.Screen;

        // The mask goes first, because the reader needs it to know what follows. An unchanged
        // frame is these two bytes alone; if key D (4) is newly in Held and nothing else differs,
        // the mask is 1, followed by count 1 and value 4: four bytes in all.
        w.Write((ushort)parts);
        if (Has(parts, Part.Held)) WriteInts(w, Held);
        if (Has(parts, Part.Down)) WriteInts(w, Down);
        if (Has(parts, Part.Up)) WriteInts(w, Up);
        // Nine bits are in use, at most 511, so a short holds them.
        if (Has(parts, Part.Mouse)) w.Write((short)MouseButtons);
        if (Has(parts, Part.Pointer)) { Write(w, MousePosition); Write(w, MouseDelta); }
        if (Has(parts, Part.Wheel)) w.Write(MouseWheel);
        if (Has(parts, Part.Tilt)) { w.Write(Acceleration.X); w.Write(Acceleration.Y); w.Write(Acceleration.Z); }
        // No count is written; ReadChanges takes it from the previous frame's array.
        if (Has(parts, Part.PadAxes)) foreach (var a in PadAxes) w.Write(a);
        if (Has(parts, Part.PadHeld)) WriteInts(w, PadHeld);
        if (Has(parts, Part.PadDown)) WriteInts(w, PadDown);
        if (Has(parts, Part.Touches))
        {
            // The count is one byte, so at most 255 touches fit.
            w.Write((byte)Touches.Length);
            foreach (var t in Touches) { w.Write(t.FingerId); Write(w, t.Position); Write(w, t.DeltaPosition); w.Write((byte)t.Phase); }
        }
        if (Has(parts, Part.Flags)) w.Write((byte)((Blocked ? 1 : 0) | (GamepadConnected ? 2 : 0)));
        if (Has(parts, Part.Screen)) { Write(w, ScreenSize); w.Write(ScreenInsetTop); }
    }

    /// <summary>The frame after <paramref name="previous"/>, from what <see cref="WriteChanges"/> wrote.</summary>
    public static InputSnapshot ReadChanges(BinaryReader r, InputSnapshot previous)
    {
        // Starting from a copy leaves every group absent from the mask at its previous value. The
        // reads below must keep the exact order and widths of WriteChanges, or all later values
        // shift.
        var s = previous.Clone();
        var parts = (Part)r.ReadUInt16();
        if (Has(parts, Part.Held)) s.Held = ReadInts(r);
        if (Has(parts, Part.Down)) s.Down = ReadInts(r);
        if (Has(parts, Part.Up)) s.Up = ReadInts(r);
        if (Has(parts, Part.Mouse)) s.MouseButtons = r.ReadInt16();
        if (Has(parts, Part.Pointer)) { s.MousePosition = ReadVector(r); s.MouseDelta = ReadVector(r); }
        if (Has(parts, Part.Wheel)) s.MouseWheel = r.ReadSingle();
        if (Has(parts, Part.Tilt)) s.Acceleration = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        if (Has(parts, Part.PadAxes))
        {
            // A new array, as the clone still shares the previous frame's.
            var axes = new float[previous.PadAxes.Length];
            for (int i = 0; i < axes.Length; i++) axes[i] = r.ReadSingle();
            s.PadAxes = axes;
        }
        if (Has(parts, Part.PadHeld)) s.PadHeld = ReadInts(r);
        if (Has(parts, Part.PadDown)) s.PadDown = ReadInts(r);
        if (Has(parts, Part.Touches))
        {
            // C# evaluates arguments left to right, so each touch is read in the order its fields
            // were written.
            var touches = new Touch[r.ReadByte()];
            for (int i = 0; i < touches.Length; i++)
                touches[i] = new Touch(r.ReadInt32(), ReadVector(r), ReadVector(r), (TouchPhase)r.ReadByte());
            s.Touches = touches;
        }
        // Bit 1 is Blocked and bit 2 GamepadConnected, so 3 means both.
        if (Has(parts, Part.Flags)) { int f = r.ReadByte(); s.Blocked = (f & 1) != 0; s.GamepadConnected = (f & 2) != 0; }
        if (Has(parts, Part.Screen)) { s.ScreenSize = ReadVector(r); s.ScreenInsetTop = r.ReadSingle(); }
        return s;
    }

    // Not Enum.HasFlag: without optimisation (a debug build) it boxes, and this runs every recorded frame.
    private static bool Has(Part parts, Part part) => (parts & part) != 0;

    /// <summary>
    /// A count byte, then one byte per value: lengths and codes must stay within 0 to 255. The
    /// highest Key, KeypadMinus, is 67.
    /// </summary>
    private static void WriteInts(BinaryWriter w, int[] values)
    {
        w.Write((byte)values.Length);
        foreach (var v in values) w.Write((byte)v);
    }

    private static int[] ReadInts(BinaryReader r)
    {
        var a = new int[r.ReadByte()];
        for (int i = 0; i < a.Length; i++) a[i] = r.ReadByte();
        return a;
    }

    private static void Write(BinaryWriter w, Vector2 v) { w.Write(v.X); w.Write(v.Y); }
    private static Vector2 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
}
