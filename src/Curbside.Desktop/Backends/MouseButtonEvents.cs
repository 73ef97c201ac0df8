using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curbside.Desktop.Backends;

/// <summary>
/// Every mouse button press and release as the window system delivers it. Raylib keeps only the button state
/// at the end of each poll, so a click whose press and release arrive in the same poll (a trackpad tap, a
/// fast or scripted click) vanishes. Its pressed-key queue has no mouse counterpart, so this chains a
/// callback in front of Raylib's own on the window's event source and records the events in order.
/// The window library is linked inside the Raylib binary without exports; its callback setter is found by
/// name in the binary's symbol table (Linux builds keep it). Elsewhere, or if anything does not match, the
/// host falls back to polling the button state.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private static readonly Queue<(int Button, bool Down)> Events = new();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;
    private static delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>> _setCallback;
    private static IntPtr _window;

    /// <summary>Why the events are not available, when they are not (logged once by the host).</summary>
    public static string? Unavailable { get; private set; }

    /// <summary>Installs the callback on the open window; call once per window, after it exists.</summary>
    public static void Install()
    {
        if (Unavailable is not null) return;
        try
        {
            if (_setCallback == null) Unavailable = FindSetter();
            if (Unavailable is not null) return;
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return;
            Events.Clear();
            _window = window;
            // Installing twice on one window hands back our own callback; keep forwarding to the window library's.
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ours = &OnButton;
            var previous = _setCallback(window, ours);
            if ((nint)previous != (nint)ours) _previous = previous;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Unavailable = ex.Message;
        }
    }

    /// <summary>The events since the last call, oldest first.</summary>
    public static bool TryTake(out int button, out bool down)
    {
        if (Events.Count == 0) { button = 0; down = false; return false; }
        (button, down) = Events.Dequeue();
        return true;
    }

    private static string? FindSetter()
    {
        if (!OperatingSystem.IsLinux()) return "button events are read from the symbol table of Linux builds only";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
            || !NativeLibrary.TryGetExport(lib, "GetWindowHandle", out var exported))
            return "the Raylib library is not loaded";
        if (dladdr(exported, out var info) == 0 || info.FileName == IntPtr.Zero) return "the Raylib library file is unknown";
        var path = Marshal.PtrToStringUTF8(info.FileName)!;

        var symbols = ElfSymbols.Read(path, "glfwSetMouseButtonCallback", "GetWindowHandle");
        if (symbols is null || symbols[0] == 0 || symbols[1] == 0) return "the window library's callback setter is not in the symbol table";
        // The exported function must land where the table says, else the load offset is not what it seems.
        if ((nint)info.BaseAddress + (nint)symbols[1] != exported) return "the symbol table does not match the loaded library";

        _setCallback = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)
            ((nint)info.BaseAddress + (nint)symbols[0]);
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // Runs inside the window's event poll on the main thread: 1 press, 0 release (2, a repeat, is not sent for buttons).
        if (window == _window && action is 0 or 1 && Events.Count < 256) Events.Enqueue((button, action == 1));
        if (_previous != null) _previous(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr BaseAddress;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(IntPtr address, out DlInfo info);
}
