using System.Runtime.InteropServices;

namespace Curbside.Desktop.Tests;

/// <summary>
/// Presses real keys (and moves and clicks the pointer) on an X display through the XTest extension, so a window test's keys travel the whole
/// way a player's do: X server, window library, the host's input poll, the game's key bindings.
/// </summary>
internal sealed class XKeyboard : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private const int RevertToParent = 2;

    private readonly nint _display;
    private readonly nint _window;

    /// <param name="windowTitle">The game window to focus; keys typed on a real desktop must not land elsewhere.</param>
    public XKeyboard(string display, string windowTitle)
    {
        _display = XOpenDisplay(display);
        if (_display == 0) throw new InvalidOperationException($"Cannot open X display {display}.");
        var root = XDefaultRootWindow(_display);
        var window = FindWindow(root, windowTitle, depth: 3)
                     ?? throw new InvalidOperationException($"No window titled {windowTitle} on {display}.");
        _window = window;
        XSetInputFocus(_display, window, RevertToParent, 0);
        // The pointer rests over the window's middle, away from the pedals and dialog buttons it might hover.
        XTranslateCoordinates(_display, window, root, 640, 300, out int x, out int y, out _);
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XSync(_display, false);
    }

    private nint? FindWindow(nint parent, string title, int depth)
    {
        if (XFetchName(_display, parent, out nint name) != 0 && name != 0)
        {
            bool match = Marshal.PtrToStringAnsi(name) == title;
            XFree(name);
            if (match) return parent;
        }
        if (depth == 0 || XQueryTree(_display, parent, out _, out _, out nint children, out uint count) == 0) return null;
        try
        {
            for (int i = 0; i < count; i++)
                if (FindWindow(Marshal.ReadIntPtr(children, i * IntPtr.Size), title, depth - 1) is { } found) return found;
            return null;
        }
        finally
        {
            if (children != 0) XFree(children);
        }
    }

    public void Down(char key) => Send(key, true);

    public void Up(char key) => Send(key, false);

    /// <summary>Return, as the dialogs' confirm key.</summary>
    public void Enter(bool down) => SendSym(0xFF0D, down);

    /// <summary>Tab, the map's key.</summary>
    public void Tab(bool down) => SendSym(0xFF09, down);

    public void Escape(bool down) => SendSym(0xFF1B, down);

    /// <summary>The arrow key pointing down, as menus use it.</summary>
    public void ArrowDown(bool down) => SendSym(0xFF54, down);

    private void Send(char key, bool down) => SendSym(char.ToLowerInvariant(key), down);

    private void SendSym(ulong keysym, bool down)
    {
        byte code = XKeysymToKeycode(_display, keysym);
        if (code == 0) throw new InvalidOperationException($"No key code for keysym {keysym:X}.");
        XTestFakeKeyEvent(_display, code, down, 0);
        XSync(_display, false);
    }

    /// <summary>Moves the pointer to a point of the game window (pixels from its top-left).</summary>
    public void PointerTo(int x, int y)
    {
        XTranslateCoordinates(_display, _window, XDefaultRootWindow(_display), x, y, out int rx, out int ry, out _);
        XTestFakeMotionEvent(_display, -1, rx, ry, 0);
        XSync(_display, false);
    }

    /// <summary>The primary mouse button.</summary>
    public void PrimaryButton(bool down)
    {
        XTestFakeButtonEvent(_display, 1, down, 0);
        XSync(_display, false);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport(X11)] private static extern nint XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern int XSync(nint display, bool discard);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(nint display, ulong keysym);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XFetchName(nint display, nint window, out nint name);
    [DllImport(X11)] private static extern int XFree(nint data);
    [DllImport(X11)] private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);
    [DllImport(X11)] private static extern bool XTranslateCoordinates(nint display, nint from, nint to, int x, int y, out int toX, out int toY, out nint child);
    [DllImport(X11)] private static extern int XSetInputFocus(nint display, nint focus, int revertTo, ulong time);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(nint display, uint keycode, bool isPress, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(nint display, uint button, bool isPress, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
