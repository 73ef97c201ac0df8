// Contract of the physics layer that the game codes against. The physics implementation fills these in;
// keep every public member named here (more may be added).
using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

public static class PhysicsLayers
{
    public const int Default = 0;
    /// <summary>Objects on this layer are never hit by default ray queries.</summary>
    public const int IgnoreRaycast = 2;
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);
}

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    /// <summary>Full size along each local axis.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    /// <summary>Total height along local Y, caps included.</summary>
    public float Height { get; set; } = 2f;
}

/// <summary>Static triangle mesh (terrain, kerbs). Counter-clockwise triangles seen from the solid side's outside.</summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public int[] Indices { get; set; } = Array.Empty<int>();
}

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    /// <summary>The rigid body the collider belongs to, if any (on the collider's object or an ancestor).</summary>
    public Rigidbody? Rigidbody;

    public readonly GameObject GameObject => Collider.GameObject;
    /// <summary>The object that owns the hit: the rigid body's object, else the collider's own object.</summary>
    public readonly GameObject OwnerObject => Rigidbody?.GameObject ?? Collider.GameObject;
}
