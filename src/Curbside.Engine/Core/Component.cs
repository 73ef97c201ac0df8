namespace Curbside.Engine.Core;

/// <summary>Something attached to a scene object. Plain components (colliders, renderers, UI parts) have no per-frame steps.</summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public GameEngine Engine => GameObject.Scene.Engine;
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }
    internal bool EnabledCalled { get; set; }
    internal bool Started { get; set; }

    /// <summary>Components can be switched off; a switched-off behaviour gets no per-frame steps.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject is null || Scene.IsLoading || !Awoken) return;
            if (value) Scene.Lifecycle.EnableIfNeeded(this);
            else Scene.Lifecycle.DisableIfNeeded(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public string Tag => GameObject.Tag;
    public string Name => GameObject.Name;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    internal void Attach(GameObject owner) => GameObject = owner;

    internal protected virtual void OnAwake() { }
    internal protected virtual void OnEnabledInternal() { }
    internal protected virtual void OnDisabledInternal() { }
    internal protected virtual void OnDestroyedInternal() { }
}
