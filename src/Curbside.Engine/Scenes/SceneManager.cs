namespace Curbside.Engine.Scenes;

/// <summary>
/// Scene loading by index. A load is a request: the caller's handler runs to its end, the current scene is
/// discarded after the current frame and the new one starts on the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly ISceneCatalog _catalog;

    internal SceneManager(ISceneCatalog catalog) => _catalog = catalog;

    /// <summary>Index of the loaded scene, −1 before the first load.</summary>
    public int ActiveSceneIndex { get; internal set; } = -1;

    public int SceneCount => _catalog.Count;
    public int? PendingLoad { get; private set; }
    public bool QuitRequested { get; private set; }
    public long LoadsCompleted { get; internal set; }

    public void LoadScene(int index)
    {
        if (index < 0 || index >= _catalog.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index}; the game has {_catalog.Count}.");
        PendingLoad = index;
    }

    public void Quit() => QuitRequested = true;

    internal int? TakePending()
    {
        var p = PendingLoad;
        PendingLoad = null;
        return p;
    }

    internal ISceneCatalog Catalog => _catalog;
}
