/*
 * Keeps Jitter's bodies and shapes in step with the scene's colliders and rigid bodies. A
 * registered collider waits in the homeless list until FlushStructure runs; Home then attaches it
 * to the nearest registered rigid body at or above its object, or to a static body made just for
 * it. The same flush then rebuilds the shapes of bodies marked dirty and redoes their mass.
 * Rebuilding also fills the map from shape id to collider, through which ray queries and contact
 * callbacks find the collider they met.
 */
using System.Numerics;
using Curbside.Engine.Physics.Internal;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

// Colliders and bodies entering and leaving the world. Changes are queued and applied before the next step
// or query, because components wake in an arbitrary order (a collider may wake before its rigid body).
public sealed partial class PhysicsWorld
{
    private readonly List<BodyState> _bodies = new();
    private readonly List<ColliderState> _homeless = new();
    private readonly List<ColliderState> _triggers = new();
    /// <summary>
    /// Rays, contact callbacks and trigger tests ignore a shape whose id has no entry here.
    /// </summary>
    private readonly Dictionary<ulong, ColliderState> _shapeOwners = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private int _nextColliderId = 1;
    private bool _structureDirty;

    internal void Register(Collider c)
    {
        if (c.State is not null) return;
        var state = new ColliderState(c, _nextColliderId++) { NeedsHome = true };
        c.State = state;
        _homeless.Add(state);
        _structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        var state = c.State;
        if (state is null) return;
        EndAllContactsOf(state);
        DetachFromBody(state);
        _homeless.Remove(state);
        _triggers.Remove(state);
        c.State = null;
    }

    /// <summary>
    /// Unlike a collider, a body enters the world at once, so FindOwner can already see it; its
    /// shapes follow in the next flush.
    /// </summary>
    internal void Register(Rigidbody rb)
    {
        if (rb.Body is not null) return;
        var velocity = rb.Velocity;
        var angular = rb.AngularVelocity;
        var body = _world.CreateRigidBody();
        var state = new BodyState(this, body, rb, null);
        rb.Body = state;
        _bodies.Add(state);
        HookCollisionEvents(body);
        state.LocalCenterOfMass = rb.CenterOfMass;
        state.ApplyMotion();
        state.TeleportToTransform(velocity, angular);
        body.EnableCcd = true;
        RehomeCollidersBelow(rb.GameObject);
        _structureDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        var state = rb.Body;
        if (state is null) return;
        // With Body null, FindOwner passes this rigid body over, so the next flush moves its
        // colliders to a registered ancestor or to static bodies of their own.
        rb.Body = null;
        // Copied because the loop removes entries from the list it came from.
        var carried = state.Colliders.ToArray();
        foreach (var c in carried)
        {
            DropCollisionPairsOf(c);
            state.Colliders.Remove(c);
            c.Body = null;
            c.Shapes.Clear();
            c.NeedsHome = true;
            _homeless.Add(c);
        }
        RemoveBody(state);
        _structureDirty = true;
    }

    /// <summary>
    /// A collider still waiting for a home has no body, so nothing happens here; its shapes are
    /// built from its current settings once it has one.
    /// </summary>
    internal void MarkColliderDirty(Collider c) => c.State?.Body?.MarkShapesDirty();

    internal void MarkStructureDirty() => _structureDirty = true;

    /// <summary>Applies queued registrations and rebuilds changed bodies.</summary>
    internal void FlushStructure()
    {
        if (!_structureDirty) return;
        // Cleared before the work, so a structure change marked during the flush leads to another
        // flush.
        _structureDirty = false;

        if (_homeless.Count > 0)
        {
            var batch = _homeless.ToArray();
            _homeless.Clear();
            foreach (var c in batch) Home(c);
        }
        // Runs after all homing, so a body that gained several colliders is rebuilt once.
        // RebuildShapes ends with UpdateMass, hence the else.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.ShapesDirty) RebuildShapes(b);
            else if (b.MassDirty) UpdateMass(b);
        }
    }

    private void RehomeCollidersBelow(Core.GameObject root)
    {
        _colliderScratch.Clear();
        root.GetComponentsInChildren(_colliderScratch);
        foreach (var col in _colliderScratch)
        {
            var c = col.State;
            // Waiting colliders are already in the list and would be queued twice. The others may
            // sit on a static body or a higher ancestor, and must look for their nearest body
            // again.
            if (c is null || c.NeedsHome) continue;
            DetachFromBody(c);
            c.NeedsHome = true;
            _homeless.Add(c);
        }
        _colliderScratch.Clear();
    }

    private void Home(ColliderState c)
    {
        // Skips an entry that already has a home, or whose collider has since dropped or replaced
        // its state.
        if (!c.NeedsHome || c.Collider.State != c) return;
        c.NeedsHome = false;
        c.IsTrigger = c.Collider.IsTrigger;
        var owner = FindOwner(c.Collider);
        BodyState body;
        if (owner is not null)
        {
            body = owner.Body!;
        }
        else
        {
            var rb = _world.CreateRigidBody();
            body = new BodyState(this, rb, null, c);
            rb.MotionType = MotionType.Static;
            _bodies.Add(body);
            HookCollisionEvents(rb);
        }
        c.Body = body;
        body.Colliders.Add(c);
        body.MarkShapesDirty();
        if (c.IsTrigger && !_triggers.Contains(c)) InsertTrigger(c);
    }

    // Kept in id order so trigger events are produced in the same order every run.
    private void InsertTrigger(ColliderState c)
    {
        // Searches from the end, as new ids are the highest. Inserting id 5 into 3, 7, 9 steps
        // past 9 and 7 and lands at index 1.
        int at = _triggers.Count;
        while (at > 0 && _triggers[at - 1].Id > c.Id) at--;
        _triggers.Insert(at, c);
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (var go = c.GameObject; go is not null; go = go.Parent)
        {
            var rb = go.GetComponent<Rigidbody>();
            if (rb?.Body is not null) return rb;
        }
        return null;
    }

    private void DetachFromBody(ColliderState c)
    {
        var body = c.Body;
        if (body is null) return;
        // Removes the shape pairs now, so a later end callback for them finds no key and cannot
        // lower the contact count a second time.
        DropCollisionPairsOf(c);
        foreach (var s in c.Shapes)
        {
            _shapeOwners.Remove(s.ShapeId);
            _triggerShapes.Remove(s.ShapeId);
            if (s.RigidBody is not null) body.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
        body.Colliders.Remove(c);
        c.Body = null;
        // A static body goes together with its collider. Any other body stays, and the next flush
        // rebuilds it and its mass without this collider.
        if (body.IsStatic) RemoveBody(body);
        else { body.MarkShapesDirty(); _structureDirty = true; }
    }

    private void RemoveBody(BodyState b)
    {
        if (!b.InWorld) return;
        b.InWorld = false;
        _bodies.Remove(b);
        foreach (var c in b.Colliders)
            foreach (var s in c.Shapes) { _shapeOwners.Remove(s.ShapeId); _triggerShapes.Remove(s.ShapeId); }
        _world.Remove(b.Body);
    }

    private void RebuildShapes(BodyState b)
    {
        b.ShapesDirty = false;
        // Each pair released here is stamped as just ended, so a contact that resumes within the
        // grace steps after a rebuild raises no second CollisionEnter.
        foreach (var c in b.Colliders) DropCollisionPairsOf(c);
        foreach (var c in b.Colliders)
        {
            foreach (var s in c.Shapes) { _shapeOwners.Remove(s.ShapeId); _triggerShapes.Remove(s.ShapeId); }
            c.Shapes.Clear();
        }
        // Preserve leaves mass and inertia alone while shapes come and go; UpdateMass sets both
        // once at the end.
        if (b.Body.Shapes.Count > 0) b.Body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var t = b.Transform;
        var bodyRot = t.Rotation;
        var bodyPos = t.Position;
        var invRot = Quaternion.Conjugate(bodyRot);
        b.LocalCenterOfMass = b.Owner?.CenterOfMass ?? Vector3.Zero;
        b.SyncedScale = t.LossyScale;
        bool dynamicBody = b.Owner is not null && !b.Owner.IsKinematic;

        foreach (var c in b.Colliders)
        {
            var ct = c.Collider.Transform;
            ShapePose pose;
            if (b.IsStatic) pose = new ShapePose(Vector3.Zero, Quaternion.Identity, ct.LossyScale);
            else
            {
                // Shapes are placed relative to the centre of mass, in the body's own axes. On an
                // unrotated body with its centre of mass at (0, -0.5, 0), a collider 3 along X
                // gets (3, 0.5, 0).
                var rel = Vector3.Transform(ct.Position - bodyPos, invRot) - b.LocalCenterOfMass;
                pose = new ShapePose(rel, Quaternion.Normalize(invRot * ct.Rotation), ct.LossyScale);
            }
            // Trigger meshes pass, as UpdateMass skips triggers. A collider left out stays
            // attached to the body but has no shapes, so rays and contacts do not find it.
            if (dynamicBody && c.Collider.IsMesh && !c.IsTrigger)
            {
                Scene.Engine.Log.Warning($"Mesh collider on {c.Collider.GameObject.Name} is under a dynamic body and is left out.");
                continue;
            }
            // CreateShapes appends, so without this the previous collider's shapes would be
            // assigned to this one too.
            _shapeScratch.Clear();
            c.Collider.CreateShapes(_shapeScratch, pose);
            foreach (var s in _shapeScratch)
            {
                c.Shapes.Add(s);
                _shapeOwners[s.ShapeId] = c;
                // The broad-phase filter drops pairs containing these ids, which keeps triggers
                // out of the solver.
                if (c.IsTrigger) _triggerShapes.Add(s.ShapeId);
            }
        }
        _shapeScratch.Clear();
        // The body is placed before its shapes join it: each move of a body re-inserts every one of its shapes
        // into the broad phase, and a level's ground meshes are thousands of triangles (placing them after was
        // two thirds of a level's first physics flush). The shapes then enter the tree once, already in place.
        b.TeleportToTransform();
        foreach (var c in b.Colliders)
            if (c.Shapes.Count > 0) b.Body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        UpdateMass(b);
    }

    /// <summary>
    /// Adds up the solid shapes' inertia and volume, then scales the inertia to the owner's mass.
    /// Overlapping shapes count in full, so shared space weighs twice.
    /// </summary>
    private static void UpdateMass(BodyState b)
    {
        b.MassDirty = false;
        if (b.Owner is null) return;
        var inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        foreach (var c in b.Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var s in c.Shapes)
            {
                if (s is TriangleShape) continue;
                s.CalculateMassInertia(out var si, out _, out var sm);
                inertia = JSymmetricMatrix.Add(inertia, si);
                volume += sm;
            }
        }
        float mass = b.Owner.Mass;
        // Also the case for a body that has only triggers or triangle meshes. A mass of 10 gives
        // 0.4 * 10 * 0.25 = 1 on each axis.
        if (volume <= 1e-9f)
        {
            // No solid shape: inertia of a 1 m ball of this mass, so the body still turns sensibly.
            float i = 0.4f * mass * 0.25f;
            inertia = JSymmetricMatrix.CreateScale(i, i, i);
        }
        else inertia = JSymmetricMatrix.Multiply(inertia, mass / volume);
        // The shapes' mass serves as volume: with a total of 2 and an owner mass of 10, the summed
        // inertia was multiplied by 5.
        b.Body.SetMassInertia(inertia, mass);
    }
}
