namespace Curbside.Desktop;

/// <summary>
/// Something the desktop host draws over the 3D view each frame, in order: the game's canvases, the
/// immediate-mode GUI, the adverts. A layer that covers the screen blocks the game's input.
/// </summary>
public interface IScreenLayer
{
    /// <summary>Drawn after the cameras, bottom layer first. Window size in pixels.</summary>
    void Draw(int width, int height);

    /// <summary>True while this layer owns the whole screen (an advert): the game below gets no input.</summary>
    bool BlocksInput { get; }

    /// <summary>True when this frame's layer paints every pixel opaquely, so the 3D view under it need not be drawn.</summary>
    bool HidesScene(int width, int height) => false;

    /// <summary>
    /// True when drawing this frame would paint exactly what the layer painted in the last drawn frame and the
    /// layer has no work of its own to do in <see cref="Draw"/> (input, timers): the host may then keep the shown
    /// picture instead of drawing the frame again. Asked after <see cref="HidesScene"/>, before any drawing.
    /// </summary>
    bool Unchanged(int width, int height) => false;
}
