using Curbside.Engine.Timing;

namespace Curbside.Engine.Core;

/// <summary>
/// The objects of one loaded scene, their behaviours and routines. Mutations that would disturb the
/// frame's iteration (starting new behaviours, destroying objects) are queued and applied at fixed points.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    private List<Behaviour> _pendingStart = new();
    private List<Behaviour> _startBatch = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<ISceneSystem> _systems = new();
    private readonly Dictionary<string, List<GameObject>> _byTag = new();
    private bool _behavioursDirty;

    internal Scene(GameEngine engine, int buildIndex)
    {
        Engine = engine;
        BuildIndex = buildIndex;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(engine.Time);
    }

    public GameEngine Engine { get; }
    public int BuildIndex { get; }

    /// <summary>True while the scene's builder runs: components wake only once the whole scene exists.</summary>
    public bool IsLoading { get; internal set; }

    public IReadOnlyList<GameObject> Objects => _objects;
    public IReadOnlyList<ISceneSystem> Systems => _systems;
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }

    public GameObject CreateObject(string name, GameObject? parent = null) => new(this, name, parent);

    /// <summary>First object with the tag that is active in the hierarchy, in creation order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var go in list)
            if (go.ActiveInHierarchy && go.Tag == tag) return go;
        return null;
    }

    public GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
            if (go.Name == name && !go.IsDestroyed) return go;
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T GetOrAddSystem<T>(Func<Scene, T> create) where T : class, ISceneSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        var made = create(this);
        _systems.Add(made);
        _systems.Sort((a, b) => a.EventOrder.CompareTo(b.EventOrder));
        return made;
    }

    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Changes whenever a component is added or an object leaves the scene, so a search over every object
    /// (canvases, cameras, meshes: several a frame) can keep its result until then.
    /// </summary>
    internal int ContentsVersion { get; private set; }

    internal void Register(GameObject go) => _objects.Add(go);

    internal void Unregister(GameObject go)
    {
        ContentsVersion++;
        _objects.Remove(go);
        if (_byTag.TryGetValue(go.Tag, out var list)) list.Remove(go);
    }

    internal void OnTagChanged(GameObject go, string oldTag)
    {
        if (_byTag.TryGetValue(oldTag, out var old)) old.Remove(go);
        if (!_byTag.TryGetValue(go.Tag, out var list)) _byTag[go.Tag] = list = new List<GameObject>();
        // Keep creation order so "first with the tag" is stable.
        // A newly created object is the newest of all: appending keeps the order without the quadratic search
        // below, which made building a scene of a thousand objects take seconds.
        if (_objects.Count > 0 && ReferenceEquals(_objects[^1], go)) { list.Add(go); return; }
        int idx = _objects.IndexOf(go);
        int at = list.Count;
        for (int i = 0; i < list.Count; i++)
            if (_objects.IndexOf(list[i]) > idx) { at = i; break; }
        list.Insert(at, go);
    }

    internal void OnComponentAdded(Component c)
    {
        ContentsVersion++;
        if (c is Behaviour b) { _behaviours.Add(b); }
    }

    internal void OnActiveChanged(GameObject go) { }

    internal void QueueStart(Behaviour b) => _pendingStart.Add(b);

    internal void RequestDestroy(GameObject go)
    {
        if (!_pendingDestroy.Contains(go)) _pendingDestroy.Add(go);
    }

    /// <summary>Runs after the builder: wakes every active object, parents before children.</summary>
    internal void FinishLoading()
    {
        IsLoading = false;
        foreach (var go in _objects.ToArray())
            if (go.Parent is null) go.WakeTree();
    }

    internal void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Swap the lists rather than copy: behaviours on inactive objects wait here frame after frame.
        // Starts queued by these Start calls land in the other list and wait for the next frame.
        var batch = _pendingStart;
        _pendingStart = _startBatch;
        _startBatch = batch;
        try
        {
            foreach (var b in batch)
            {
                if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled) { if (!b.Started && !b.IsDestroyed) _pendingStart.Add(b); continue; }
                b.Started = true;
                b.InvokeStart();
            }
        }
        finally
        {
            batch.Clear();
        }
    }

    internal void RunFixedUpdate()
    {
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) b.FixedUpdate();
        }
    }

    internal void StepSystems(float dt)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(dt);
    }

    internal void DeliverEvents()
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].DeliverEvents();
    }

    internal void RunUpdate()
    {
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) b.Update();
        }
    }

    internal void RunLateUpdate()
    {
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) b.LateUpdate();
        }
    }

    internal void RunGui()
    {
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) b.OnGUI();
        }
    }

    internal void FlushDestroyed()
    {
        if (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var go in batch) go.DestroyNow();
            _behavioursDirty = true;
        }
        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(b => b.IsDestroyed);
            _behavioursDirty = false;
        }
    }

    internal void Unload()
    {
        foreach (var go in _objects.ToArray())
            if (go.Parent is null && !go.IsDestroyed) go.DestroyNow();
        Routines.Clear();
        foreach (var s in _systems) s.Unload();
        _systems.Clear();
        _behaviours.Clear();
        _pendingStart.Clear();
    }
}
