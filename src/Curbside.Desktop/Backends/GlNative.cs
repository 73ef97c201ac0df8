using System.Runtime.InteropServices;

namespace Curbside.Desktop.Backends;

/// <summary>
/// The few OpenGL 1.x entry points that Raylib's GL layer does not pass through, taken straight from the
/// system's GL library (every platform's exports them). Where the library cannot be found they are no-ops,
/// and <see cref="IsAvailable"/> says so: callers keep a path that works without them.
/// </summary>
internal static unsafe class GlNative
{
    public const int TextureCompareMode = 0x884C, CompareRefToTexture = 0x884E, TextureCompareFunc = 0x884D, Lequal = 0x0203;

    private static readonly delegate* unmanaged<void> Flush_;
    private static readonly delegate* unmanaged<void> Finish_;
    private static readonly delegate* unmanaged<int, byte*> GetString_;
    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri_;
    private static readonly delegate* unmanaged<int, uint, void> BindTexture_;

    static GlNative()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var flush)
                && NativeLibrary.TryGetExport(lib, "glFinish", out var finish)
                && NativeLibrary.TryGetExport(lib, "glGetString", out var getString)
                && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var texParameter)
                && NativeLibrary.TryGetExport(lib, "glBindTexture", out var bindTexture))
            {
                Flush_ = (delegate* unmanaged<void>)flush;
                Finish_ = (delegate* unmanaged<void>)finish;
                GetString_ = (delegate* unmanaged<int, byte*>)getString;
                TexParameteri_ = (delegate* unmanaged<int, int, int, void>)texParameter;
                BindTexture_ = (delegate* unmanaged<int, uint, void>)bindTexture;
                IsAvailable = true;
                return;
            }
        }
    }

    public static bool IsAvailable { get; }

    /// <summary>
    /// Hands the commands submitted so far to the renderer. A software renderer rasterises a batch only once it
    /// is flushed, so flushing part-way through a view lets its worker threads paint while this thread goes on
    /// shading vertices, instead of all the painting waiting for the buffer swap.
    /// </summary>
    public static void Flush()
    {
        if (IsAvailable) Flush_();
    }

    /// <summary>
    /// Whether the current context draws on the CPU (Mesa's software rasterisers): they paint on worker threads
    /// one flushed batch after another, which some waits and flushes here are tuned for. Needs a current context.
    /// </summary>
    public static bool IsSoftwareRenderer()
    {
        if (!IsAvailable) return false;
        const int renderer = 0x1F01;
        var name = Marshal.PtrToStringUTF8((nint)GetString_(renderer)) ?? "";
        return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("software", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Hands over the commands submitted so far and waits until they are all done.</summary>
    public static void Finish()
    {
        if (IsAvailable) Finish_();
    }

    /// <summary>Sets an integer parameter of a 2D texture (binds it to the active unit, then unbinds).</summary>
    public static void TextureParameter(uint texture, int parameter, int value)
    {
        if (!IsAvailable) return;
        const int texture2D = 0x0DE1;
        BindTexture_(texture2D, texture);
        TexParameteri_(texture2D, parameter, value);
        BindTexture_(texture2D, 0);
    }
}
