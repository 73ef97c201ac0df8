namespace Curbside.Engine.Core;

/// <summary>
/// The objects of a scene that hold a <typeparamref name="T"/> (active or not), in scene order. Finding them
/// means looking at every object (thousands in a city), so the result is kept until a component is added or
/// an object leaves the scene.
/// </summary>
public sealed class ComponentHolders<T> where T : class
{
    private readonly List<GameObject> _objects = new();
    private Scene? _scene;
    private int _version;

    public IReadOnlyList<GameObject> Of(Scene scene)
    {
        if (ReferenceEquals(scene, _scene) && scene.ContentsVersion == _version) return _objects;
        _objects.Clear();
        var all = scene.Objects;
        for (int i = 0; i < all.Count; i++)
            if (all[i].GetComponent<T>() is not null) _objects.Add(all[i]);
        _scene = scene;
        _version = scene.ContentsVersion;
        return _objects;
    }

    /// <summary>Lets go of the last scene's objects.</summary>
    public void Clear()
    {
        _objects.Clear();
        _scene = null;
    }
}
