/*
 * Keeps each scene node's cached active state and its components' lifecycle steps in line with the
 * transform hierarchy. SetActive and parent changes both lead to RefreshActiveInHierarchy, which
 * updates the flag, runs the lifecycle steps and passes the change down to the children. While the
 * scene is loading only the flags move, and WakeTree runs the postponed awake and enable steps
 * afterwards. Destroy merely queues a request with the scene; DestroyNow does the teardown.
 */
using System.Buffers;
namespace Curbside.Engine.Core;

/// <summary>A node of a scene: name, tag, active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    /// <summary>
    /// Set on the first activation and never cleared, so a later deactivation does not make
    /// components awake twice.
    /// </summary>
    private bool _awoken;

    public GameObject(Scene scene, string name = "GameObject", GameObject? parent = null)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        scene.Register(this);
        scene.OnTagChanged(this, _tag);
        if (parent is not null) Transform.SetParent(parent.Transform, keepWorld: false);
        // Without a parent nothing above has computed the flag, so it is set directly; no
        // component exists yet to be notified.
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    private string _tag = "Untagged";

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            var old = _tag;
            _tag = value;
            if (!IsDestroyed) Scene.OnTagChanged(this, old);
        }
    }
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed { get; private set; }
    public IReadOnlyList<Component> Components => _components;

    public GameObject? Parent => Transform.Parent?.GameObject;
    public int ChildCount => Transform.ChildCount;
    public GameObject GetChild(int index) => Transform.GetChild(index).GameObject;
    public GameObject? FindChild(string name) => Transform.Find(name)?.GameObject;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException("Component already attached.");
        component.Attach(this);
        _components.Add(component);
        Scene.OnComponentAdded(component);
        // An object that has woken before wakes a new component at once, even while inactive, but
        // enables it only when active. During loading, or before the first activation, the
        // component waits for WakeSelf.
        if (_awoken || (_activeInHierarchy && !Scene.IsLoading))
        {
            _awoken = true;
            Scene.Lifecycle.Awake(component);
            if (_activeInHierarchy) Scene.Lifecycle.EnableIfNeeded(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        for (int i = 0; i < ChildCount; i++)
        {
            var found = GetChild(i).GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, parents before children. An inactive node ends the
    /// search, since its descendants are inactive too.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
        for (int i = 0; i < ChildCount; i++) GetChild(i).GetComponentsInChildren(results, includeInactive);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Destroyed at the end of the current frame, as scene mutations are applied at one point.</summary>
    public void Destroy() => Scene.RequestDestroy(this);

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Runs backwards because each child detaches itself from this transform, which shrinks the
        // child list.
        for (int i = ChildCount - 1; i >= 0; i--) GetChild(i).DestroyNow();
        bool wasActive = _activeInHierarchy;
        _activeInHierarchy = false;
        // Every component is disabled before the first one is destroyed.
        if (wasActive) foreach (var c in _components) Scene.Lifecycle.DisableIfNeeded(c);
        foreach (var c in _components) Scene.Lifecycle.Destroy(c);
        IsDestroyed = true;
        Transform.SetParent(null, keepWorld: false);
        Scene.Unregister(this);
    }

    /// <summary>Called by the scene after its builder has run: wakes objects that are active.</summary>
    internal void WakeTree()
    {
        if (!_activeInHierarchy) return;
        WakeSelf();
        foreach (var c in _components) Scene.Lifecycle.EnableIfNeeded(c);
        for (int i = 0; i < ChildCount; i++) GetChild(i).WakeTree();
    }

    private void WakeSelf()
    {
        if (_awoken) return;
        // Set before the handlers run, so a component added by one of them, which the copy misses,
        // is woken by AddComponent.
        _awoken = true;
        EachComponent(LifecycleStep.Awake);
    }

    private enum LifecycleStep { Awake, Enable, Disable }

    /// <summary>Runs a step on the components as they stand now: the handlers may add or remove components.
    /// The copy is pooled, because lamps and markers light up and go out all through a level.</summary>
    private void EachComponent(LifecycleStep step)
    {
        int count = _components.Count;
        var copy = ArrayPool<Component>.Shared.Rent(count);
        _components.CopyTo(copy);
        try
        {
            // Bounded by count, as a rented array can be longer than requested.
            for (int i = 0; i < count; i++)
            {
                var c = copy[i];
                if (step == LifecycleStep.Awake) Scene.Lifecycle.Awake(c);
                else if (step == LifecycleStep.Enable) Scene.Lifecycle.EnableIfNeeded(c);
                else Scene.Lifecycle.DisableIfNeeded(c);
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(copy, clearArray: true);
        }
    }

    /// <summary>
    /// Reads the parent's cached flag, so a parent must be refreshed before its children. A root
    /// counts as having an active parent.
    /// </summary>
    private bool ComputeActiveInHierarchy() => _activeSelf && (Parent?.ActiveInHierarchy ?? true);

    private void RefreshActiveInHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        // Children depend on this flag alone, so an unchanged value ends the walk: switching on a
        // node under an inactive parent stops here.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (!Scene.IsLoading)
        {
            if (now)
            {
                WakeSelf();
                EachComponent(LifecycleStep.Enable);
            }
            else
            {
                EachComponent(LifecycleStep.Disable);
                // Follows the disable handlers, so routines they start on this object are stopped
                // as well; reactivation does not restart them here.
                Scene.Routines.StopAllOf(this);
            }
        }
        for (int i = 0; i < ChildCount; i++) GetChild(i).RefreshActiveInHierarchy();
        Scene.OnActiveChanged(this);
    }

    public override string ToString() => Name;
}
