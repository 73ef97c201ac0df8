namespace Curbside.Engine.Core;

/// <summary>
/// A per-scene subsystem (physics world, UI event system) that the frame loop drives at fixed points.
/// Systems are created on demand by their owners and end with the scene.
/// </summary>
public interface ISceneSystem
{
    /// <summary>Lower runs first when events are delivered (UI before physics contacts).</summary>
    int EventOrder => 0;

    /// <summary>One fixed physics step, after the behaviours' FixedUpdate.</summary>
    void FixedStep(float dt) { }

    /// <summary>Deliver queued events to components, before the per-frame steps.</summary>
    void DeliverEvents() { }

    /// <summary>The scene is being discarded.</summary>
    void Unload() { }
}
