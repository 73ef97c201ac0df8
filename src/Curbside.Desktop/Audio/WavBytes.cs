using System.Runtime.InteropServices;
using Curbside.Engine.Audio;

namespace Curbside.Desktop.Audio;

/// <summary>
/// A clip as a WAV file in unmanaged memory. Music streams read from it for as long as they live, so it
/// must not move or be freed before they are unloaded.
/// </summary>
internal sealed unsafe class WavBytes : IDisposable
{
    public WavBytes(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        Length = 44 + dataBytes;
        Pointer = (byte*)NativeMemory.Alloc((nuint)Length);
        var span = new Span<byte>(Pointer, Length);
        Write(span, 0, "RIFF");
        BitConverter.TryWriteBytes(span[4..], 36 + dataBytes);
        Write(span, 8, "WAVE");
        Write(span, 12, "fmt ");
        BitConverter.TryWriteBytes(span[16..], 16);
        BitConverter.TryWriteBytes(span[20..], (short)1); // PCM
        BitConverter.TryWriteBytes(span[22..], (short)1); // mono
        BitConverter.TryWriteBytes(span[24..], clip.SampleRate);
        BitConverter.TryWriteBytes(span[28..], clip.SampleRate * 2);
        BitConverter.TryWriteBytes(span[32..], (short)2);
        BitConverter.TryWriteBytes(span[34..], (short)16);
        Write(span, 36, "data");
        BitConverter.TryWriteBytes(span[40..], dataBytes);
        MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(span[44..]);
    }

    public byte* Pointer { get; private set; }
    public int Length { get; }

    private static void Write(Span<byte> span, int at, string tag)
    {
        for (int i = 0; i < 4; i++) span[at + i] = (byte)tag[i];
    }

    public void Dispose()
    {
        if (Pointer == null) return;
        NativeMemory.Free(Pointer);
        Pointer = null;
    }
}
