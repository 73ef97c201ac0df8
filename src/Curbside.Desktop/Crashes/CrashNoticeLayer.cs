using System.Diagnostics;
using System.Numerics;
using Curbside.Desktop.Ui;
using Raylib_cs;

namespace Curbside.Desktop.Crashes;

/// <summary>
/// A plain strip along the bottom of the window on the start after a crash, saying where the report is.
/// Gone after a while or at a click, Enter, Space or Esc, and never in the way of input.
/// </summary>
public sealed class CrashNoticeLayer(string reportPath) : IScreenLayer, IDisposable
{
    private readonly UiFonts _fonts = new();
    private const float ShownSeconds = 15f;
    private long _firstShown;
    private bool _dismissed;

    public bool BlocksInput => false;

    // While shown it counts its time and watches for a dismissing press in every frame.
    public bool Unchanged(int width, int height) => _dismissed;

    // Key checks that leave the pressed-key queue alone: the game's input reads that queue.
    private static bool Dismissed()
        => Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsKeyPressed(KeyboardKey.Enter)
           || Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Escape);

    public void Draw(int width, int height)
    {
        if (_dismissed) return;
        // Timed by the clock: the host's frames do not go through Raylib's frame timing.
        if (_firstShown == 0) _firstShown = Stopwatch.GetTimestamp();
        double shown = Stopwatch.GetElapsedTime(_firstShown).TotalSeconds;
        if (shown > ShownSeconds || (shown > 0.5 && Dismissed()))
        {
            _dismissed = true;
            return;
        }
        float s = Math.Max(1f, height / 720f);
        int size = (int)(18 * s), pad = (int)(12 * s);
        int stripHeight = size * 2 + pad * 3;
        int top = height - stripHeight;
        Raylib.DrawRectangle(0, top, width, stripHeight, new Color(20, 24, 32, 230));
        _fonts.Draw("Curbside closed unexpectedly last time. Your progress is kept.", new Vector2(pad, top + pad), size, true, new Color(255, 220, 120, 255));
        _fonts.Draw($"A crash report was saved to {reportPath}", new Vector2(pad, top + pad * 2 + size), size, false, new Color(230, 230, 230, 255));
    }

    public void Dispose() => _fonts.Dispose();
}
