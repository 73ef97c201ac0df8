using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

/// <summary>A collision that began: the other object and its collider.</summary>
public sealed class Collision
{
    public Collision(GameObject gameObject, Collider collider)
    {
        GameObject = gameObject;
        Collider = collider;
    }

    public GameObject GameObject { get; }
    public Collider Collider { get; }
}
