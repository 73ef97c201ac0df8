using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Ui;

/// <summary>
/// A scene's UI layout rebuilt every frame into the same list and the same entries, so a steady HUD makes no
/// garbage. Entries change in place on the next <see cref="Rebuild"/>: read them within the frame.
/// </summary>
public sealed class UiLayoutCache
{
    private readonly List<UiElementLayout> _layout = new();
    private readonly List<UiElementLayout> _pool = new();
    private readonly List<Canvas> _canvases = new();
    private readonly ComponentHolders<Canvas> _holders = new();

    /// <summary>The last rebuilt layout, in drawing order.</summary>
    public IReadOnlyList<UiElementLayout> Layout => _layout;

    internal List<UiElementLayout> Entries => _layout;

    public IReadOnlyList<UiElementLayout> Rebuild(Scene scene, Vector2 screen)
    {
        UiLayout.Build(scene, screen, _holders, _canvases, _layout, _pool);
        return _layout;
    }

    /// <summary>Forgets every entry (a scene unload), so no object stays referenced.</summary>
    public void Clear()
    {
        _layout.Clear();
        _pool.Clear();
        _canvases.Clear();
        _holders.Clear();
    }
}
