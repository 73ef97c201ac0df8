using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>
/// A solid box (in its object's local space) that nothing behind it can be seen through, such as a building's
/// walls. The renderer may skip meshes it hides completely; it never changes what is drawn.
/// </summary>
public sealed class Occluder : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}
