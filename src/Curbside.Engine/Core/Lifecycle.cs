/*
 * Moves components through awake, enable, disable and destroy, with flags on the component that
 * make a repeated call do nothing. Enabling needs an earlier Awake and an object active in the
 * hierarchy; a behaviour not yet started is then queued, and Scene.RunStarts calls its Start
 * later.
 */
namespace Curbside.Engine.Core;

/// <summary>Applies lifecycle transitions exactly once each, in the engine's order.</summary>
internal sealed class Lifecycle
{
    private readonly Scene _scene;

    public Lifecycle(Scene scene) => _scene = scene;

    public void Awake(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        // Set before the callbacks, so a nested call from one of them stops at the guard.
        c.Awoken = true;
        c.OnAwake();
        if (c is Behaviour b) b.InvokeAwake();
    }

    public void EnableIfNeeded(Component c)
    {
        if (!c.Awoken || c.EnabledCalled || c.IsDestroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) return;
        c.EnabledCalled = true;
        c.OnEnabledInternal();
        if (c is Behaviour b)
        {
            b.InvokeOnEnable();
            if (!b.Started) _scene.QueueStart(b);
        }
    }

    public void DisableIfNeeded(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        c.OnDisabledInternal();
        if (c is Behaviour b) b.InvokeOnDisable();
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        // Runs while IsDestroyed is still false, so disable callbacks precede destroy ones.
        DisableIfNeeded(c);
        c.IsDestroyed = true;
        if (c is Behaviour b)
        {
            _scene.Routines.StopAllOf(b);
            if (c.Awoken) b.InvokeOnDestroy();
        }
        c.OnDestroyedInternal();
    }
}
