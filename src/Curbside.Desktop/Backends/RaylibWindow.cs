using Curbside.Desktop.Branding;
using Curbside.Desktop.Hosting;
using Raylib_cs;

namespace Curbside.Desktop.Backends;

/// <summary>The game window: opened resizable, Esc freed for the game, fullscreen toggle.</summary>
internal sealed class RaylibWindow : IDisposable
{
    private int _windowedWidth, _windowedHeight;

    public RaylibWindow(HostOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Curbside");
        SetIcon();
        var (width, height) = FitToScreen(options.Width, options.Height);
        if ((width, height) != (options.Width, options.Height)) Raylib.SetWindowSize(width, height);
        // Esc belongs to the game (pause, back); the window closes only from its frame or the game's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        // The host paces frames itself (FramePacer): Raylib's cap would spin a core while waiting.
        Raylib.SetTargetFPS(0);
        _windowedWidth = width;
        _windowedHeight = height;
        if (options.Fullscreen) ToggleFullscreen();
    }

    private static unsafe void SetIcon()
    {
        const int size = 64;
        var pixels = GameIcon.Paint(size);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The window library copies the pixels; the array may go once this returns.
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>A window larger than the screen only costs memory: keep it within the current monitor.</summary>
    private static (int Width, int Height) FitToScreen(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        if (screenWidth <= 0 || screenHeight <= 0) return (width, height);
        return (Math.Min(width, screenWidth), Math.Min(height, screenHeight));
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public bool CloseRequested => Raylib.WindowShouldClose();

    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }

    public void Dispose() => Raylib.CloseWindow();
}
