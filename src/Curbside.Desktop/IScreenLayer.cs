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
}
