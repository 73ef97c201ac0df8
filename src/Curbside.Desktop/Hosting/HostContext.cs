using Curbside.Engine.Core;

namespace Curbside.Desktop.Hosting;

/// <summary>What a plugged-in desktop part (UI renderer, adverts, audio) gets at start-up.</summary>
public sealed class HostContext
{
    public HostContext(GameEngine engine, HostOptions options)
    {
        Engine = engine;
        Options = options;
    }

    public GameEngine Engine { get; }
    public HostOptions Options { get; }

    /// <summary>Drawn over the 3D view each frame, first entry at the bottom.</summary>
    public List<IScreenLayer> ScreenLayers { get; } = new();

    /// <summary>Draws the immediate-mode GUI's commands right after its pass, over the screen layers.</summary>
    public IScreenLayer? GuiDrawer { get; set; }

    /// <summary>Released in reverse order when the window closes (audio devices, fonts, textures).</summary>
    public List<IDisposable> Disposables { get; } = new();
}
