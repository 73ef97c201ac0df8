using System.Runtime.InteropServices;

namespace Curbside.Desktop.Tests;

/// <summary>
/// Presses real keys on an X display through the XTest extension, so a window test's keys travel the whole
/// way a player's do: X server, window library, the host's input poll, the game's key bindings.
/// </summary>
internal sealed class XKeyboard : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private const nint PointerRoot = 1;
    private const int RevertToPointerRoot = 1;

    private readonly nint _display;

    public XKeyboard(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == 0) throw new InvalidOperationException($"Cannot open X display {display}.");
        // With no window manager the focus follows the pointer: park it over the window's middle.
        XSetInputFocus(_display, PointerRoot, RevertToPointerRoot, 0);
        XTestFakeMotionEvent(_display, -1, 640, 360, 0);
        XSync(_display, false);
    }

    public void Down(char key) => Send(key, true);

    public void Up(char key) => Send(key, false);

    /// <summary>Return, as the dialogs' confirm key.</summary>
    public void Enter(bool down) => SendSym(0xFF0D, down);

    private void Send(char key, bool down) => SendSym(char.ToLowerInvariant(key), down);

    private void SendSym(ulong keysym, bool down)
    {
        byte code = XKeysymToKeycode(_display, keysym);
        if (code == 0) throw new InvalidOperationException($"No key code for keysym {keysym:X}.");
        XTestFakeKeyEvent(_display, code, down, 0);
        XSync(_display, false);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport(X11)] private static extern nint XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern int XSync(nint display, bool discard);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(nint display, ulong keysym);
    [DllImport(X11)] private static extern int XSetInputFocus(nint display, nint focus, int revertTo, ulong time);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(nint display, uint keycode, bool isPress, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
