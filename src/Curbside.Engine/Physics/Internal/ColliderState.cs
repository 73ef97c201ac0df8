using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics.Internal;

/// <summary>A collider that is in the world: its id, the body carrying it and its live shapes.</summary>
internal sealed class ColliderState
{
    public ColliderState(Collider collider, int id)
    {
        Collider = collider;
        Id = id;
    }

    public Collider Collider { get; }
    /// <summary>Registration order; orders pairs so events come out the same way every run.</summary>
    public int Id { get; }
    public BodyState? Body { get; set; }
    public List<RigidBodyShape> Shapes { get; } = new();
    public bool IsTrigger { get; set; }
    /// <summary>Waiting for a body (newly registered, or its rigid body came or went).</summary>
    public bool NeedsHome { get; set; }

    public override string ToString() => $"{Collider.GameObject.Name}#{Id}";
}

/// <summary>An unordered pair of colliders in contact; equal whichever way round it is built.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(ColliderState a, ColliderState b)
    {
        if (a.Id <= b.Id) { A = a; B = b; }
        else { A = b; B = a; }
    }

    public ColliderState A { get; }
    public ColliderState B { get; }

    public bool Contains(ColliderState c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
    public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);
    public override int GetHashCode() => A.Id * 73856093 ^ B.Id;
}
