using System.Diagnostics;
using Raylib_cs;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// The frame rate shown by the "show FPS" setting: frames started per second, counted over half-second spans
/// so the figure is steady enough to read. The host swaps the buffers itself, so Raylib's own counter, kept by
/// its end-of-frame call, is never updated.
/// </summary>
internal sealed class FpsMeter
{
    private static readonly long Span = Stopwatch.Frequency / 2;
    private long _spanStart;
    private int _frames;

    /// <summary>Frames per second over the last whole span (0 until one has passed).</summary>
    public int Fps { get; private set; }

    /// <summary>Counts a frame that started at <paramref name="timestamp"/> (a <see cref="Stopwatch"/> reading).</summary>
    public void Frame(long timestamp)
    {
        if (_frames == 0 && _spanStart == 0) _spanStart = timestamp;
        _frames++;
        long elapsed = timestamp - _spanStart;
        if (elapsed < Span) return;
        // The frame that closes a span opens the next: the span holds the intervals between its frames.
        Fps = (int)Math.Round((_frames - 1) * (double)Stopwatch.Frequency / elapsed);
        _spanStart = timestamp;
        _frames = 1;
    }

    private string _label = "0 FPS";
    private int _labelFps;

    public void Draw(int x, int y)
    {
        // A new string only when the figure changes, not every frame.
        if (_labelFps != Fps) (_label, _labelFps) = ($"{Fps} FPS", Fps);
        var color = Fps < 15 ? Color.Red : Fps < 30 ? Color.Orange : Color.Lime;
        Raylib.DrawText(_label, x, y, 20, color);
    }
}
