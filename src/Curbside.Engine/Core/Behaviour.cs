using System.Collections;
using Curbside.Engine.Input;
using Curbside.Engine.Logging;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Settings;
using Curbside.Engine.Timing;

namespace Curbside.Engine.Core;

/// <summary>
/// A scripted component. The engine calls, in order: Awake (first activation), OnEnable, Start (before its
/// first per-frame step, never in the frame it was added), then per frame Update, fixed steps FixedUpdate,
/// LateUpdate after routines, OnGUI in the GUI pass; OnDisable and OnDestroy at the end.
/// </summary>
public abstract class Behaviour : Component
{
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>A trigger contact began between a collider of this object and <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // Services the game's components use; all hang off the one engine instance, nothing is static.
    protected GameTime Time => Engine.Time;
    protected InputState Input => Engine.Input;
    protected SettingsStore Settings => Engine.Settings;
    protected Log Log => Engine.Log;
    protected SceneManager SceneManager => Engine.Scenes;
    protected PhysicsWorld Physics => PhysicsWorld.Of(Scene);

    /// <summary>Starts a timed routine; its first step runs inside this call.</summary>
    public Routine StartCoroutine(IEnumerator body) => Scene.Routines.Start(this, body, null);

    /// <summary>Starts a timed routine under a name, so <see cref="StopCoroutine(string)"/> can reach it.</summary>
    public Routine StartCoroutine(string name, IEnumerator body) => Scene.Routines.Start(this, body, name);

    /// <summary>Stops this component's routines named <paramref name="name"/>: those started under that name and
    /// those started from a routine object of the iterator method of that name (every copy of a self-restarting
    /// routine), so a chain of copies can be ended in one call.</summary>
    public void StopCoroutine(string name) => Scene.Routines.StopByName(this, name);

    public void StopCoroutine(Routine routine) => routine.Stop();

    public void StopAllCoroutines() => Scene.Routines.StopAllOf(this);

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
}
