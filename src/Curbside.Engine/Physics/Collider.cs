using System.Numerics;
using Curbside.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics;

/// <summary>Shape attached to a scene object. A trigger reports contacts and never pushes.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>
    /// Layers of the objects whose trigger contacts this collider takes part in (all by default). A trigger
    /// pair counts only when each side's mask holds the other side's layer, so a sensor can be made to meet
    /// only its own kind of trigger and nothing else the vehicle or the world carries.
    /// </summary>
    public int ContactLayers { get; set; } = PhysicsLayers.AllLayers;

    /// <summary>The rigid body this collider moves with: on its own object or the nearest ancestor; null for static colliders.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var go = GameObject; go is not null; go = go.Parent)
            {
                var rb = go.GetComponent<Rigidbody>();
                if (rb is not null) return rb;
            }
            return null;
        }
    }

    /// <summary>Handle of the live shapes, null while the collider is not in the world.</summary>
    internal Internal.ColliderState? State { get; set; }

    /// <summary>Appends the collider's shapes, placed by <paramref name="pose"/> (collider space → body space, scale applied separately).</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, in ShapePose pose);

    /// <summary>Mesh shapes cannot be dynamic: they carry no volume.</summary>
    internal virtual bool IsMesh => false;

    /// <summary>Geometry changed after the collider entered the world: rebuilt before the next step.</summary>
    protected void ShapeChanged()
    {
        if (State is not null) PhysicsWorld.Of(Scene).MarkColliderDirty(this);
    }

    protected internal override void OnEnabledInternal() => PhysicsWorld.Of(Scene).Register(this);
    protected internal override void OnDisabledInternal() => Scene.GetSystem<PhysicsWorld>()?.Unregister(this);
}

/// <summary>Where a collider's shapes sit in the body that carries them.</summary>
internal readonly struct ShapePose
{
    public ShapePose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public Vector3 Scale { get; }

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);

    /// <summary>Wraps a shape built around its own origin so it sits at <paramref name="localCenter"/> of the collider.</summary>
    public RigidBodyShape Place(RigidBodyShape shape, Vector3 localCenter)
    {
        var at = TransformPoint(localCenter);
        if (at == Vector3.Zero && Rotation == Quaternion.Identity) return shape;
        return new TransformedShape(shape, Internal.JitterMath.ToJ(at), Internal.JitterMath.ToJMatrix(Rotation));
    }
}
