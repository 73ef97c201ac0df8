using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

/// <summary>Shape attached to a scene object. A trigger reports contacts and never pushes.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
