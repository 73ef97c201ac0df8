using System.Runtime.CompilerServices;
using Curbside.Engine.Rendering;

namespace Curbside.Desktop.Ui;

/// <summary>
/// A 64-bit fingerprint of everything a layer's drawing reads, built fresh each frame: equal fingerprints mean
/// the layer would paint the same pixels again. FNV-1a over 32-bit words; no allocation.
/// </summary>
internal struct DrawSignature
{
    private const ulong Prime = 0x100000001B3UL;
    private ulong _hash;

    public static DrawSignature Start() => new() { _hash = 0xCBF29CE484222325UL };

    public ulong Value => _hash;

    public void Add(int value) => _hash = (_hash ^ (uint)value) * Prime;

    public void Add(bool value) => Add(value ? 1 : 0);

    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public void Add(Rgba c) => Add(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    /// <summary>By identity, not contents: for immutable things such as a sprite's image.</summary>
    public void AddIdentity(object? value) => Add(value is null ? 0 : RuntimeHelpers.GetHashCode(value));

    public void Add(string? text)
    {
        if (text is null)
        {
            Add(-1);
            return;
        }
        Add(text.Length);
        for (int i = 0; i < text.Length; i++) Add(text[i]);
    }
}
