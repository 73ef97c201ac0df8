using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics.Internal;
using Jitter2;

namespace Curbside.Engine.Physics;

/// <summary>
/// The scene's physics: fixed steps, contact events delivered in the frame loop, ray queries.
/// Created on demand by the first collider or body that wakes; ends with the scene.
/// </summary>
public sealed partial class PhysicsWorld : ISceneSystem
{
    private readonly World _world;
    private readonly List<IPhysicsStepListener?> _listeners = new();
    private bool _listenersNeedCompact;
    private Vector3 _gravity = new(0, -9.81f, 0);

    private PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _world = new World
        {
            // Only the deterministic solver gave identical runs across processes.
            SolveMode = SolveMode.Deterministic,
            Gravity = Internal.JitterMath.ToJ(_gravity),
        };
        _world.BroadPhaseFilter = new TriggerBroadPhaseFilter(this);
        InitQueries();
    }

    public Scene Scene { get; }

    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; _world.Gravity = value.ToJ(); }
    }

    public int EventOrder => 10;

    /// <summary>Steps run so far; handy for tests and diagnostics.</summary>
    public long StepCount { get; private set; }

    internal World JitterWorld => _world;

    public static PhysicsWorld Of(Scene scene) => scene.GetOrAddSystem(static s => new PhysicsWorld(s));

    public void FixedStep(float dt)
    {
        if (dt <= 0f) return;
        FlushStructure();
        // Kits first: agents move their objects, which the sync below turns into body velocities this very step.
        for (int i = 0; i < _listeners.Count; i++) _listeners[i]?.BeforePhysicsStep(dt);
        SyncBodiesFromScene(dt);
        _world.Step(dt, false);
        WriteBackDynamicBodies();
        UpdateTriggers();
        for (int i = 0; i < _listeners.Count; i++) _listeners[i]?.AfterPhysicsStep(dt);
        CompactListeners();
        StepCount++;
    }

    public void Unload()
    {
        _events.Clear();
        _world.Dispose();
    }

    internal void AddListener(IPhysicsStepListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveListener(IPhysicsStepListener listener)
    {
        int i = _listeners.IndexOf(listener);
        if (i < 0) return;
        _listeners[i] = null;
        _listenersNeedCompact = true;
    }

    private void CompactListeners()
    {
        if (!_listenersNeedCompact) return;
        _listeners.RemoveAll(static l => l is null);
        _listenersNeedCompact = false;
    }

    private void SyncBodiesFromScene(float dt)
    {
        // Static objects moved by game code jump; kinematic ones are driven by velocity so contacts stay stable.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var t = b.Transform;
            if (b.IsStatic)
            {
                if (t.Version == b.SyncedVersion) continue;
                if (t.LossyScale != b.SyncedScale) { b.MarkShapesDirty(); continue; }
                b.TeleportToTransform();
            }
            else if (b.IsKinematicNow)
            {
                if (b.Owner!.HeldStill) continue;
                DriveKinematic(b, t, dt);
            }
            else if (t.Version != b.SyncedVersion)
            {
                b.TeleportToTransform();
            }
        }
        FlushStructure();
    }

    /// <summary>Beyond this a kinematic body is placed rather than driven (a respawn, not a motion).</summary>
    private const float KinematicJumpDistance = 8f;

    private static void DriveKinematic(BodyState b, Transform t, float dt)
    {
        var rot = t.Rotation;
        var target = t.Position + Vector3.Transform(b.LocalCenterOfMass, rot);
        var current = b.Position;
        if (Vector3.DistanceSquared(target, current) > KinematicJumpDistance * KinematicJumpDistance)
        {
            b.TeleportToTransform(Vector3.Zero, Vector3.Zero);
            return;
        }
        var v = (target - current) / dt;
        var w = JitterMath.AngularVelocityBetween(b.Orientation, rot, dt);
        bool moving = v.LengthSquared() > 1e-10f || w.LengthSquared() > 1e-10f;
        b.Body.Velocity = v.ToJ();
        b.Body.AngularVelocity = w.ToJ();
        if (moving) b.Body.SetActivationState(true);
        b.SyncedVersion = t.Version;
    }

    private void WriteBackDynamicBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsDynamic || !b.Body.IsActive) continue;
            b.WriteTransform();
        }
    }
}

/// <summary>Kits that act on bodies every physics step (vehicles, navigation agents).</summary>
internal interface IPhysicsStepListener
{
    /// <summary>After every behaviour's FixedUpdate, just before the solver runs.</summary>
    void BeforePhysicsStep(float dt);

    void AfterPhysicsStep(float dt) { }
}
