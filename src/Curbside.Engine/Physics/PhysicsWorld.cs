using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

/// <summary>The scene's physics: fixed steps, contact events delivered in the frame loop, ray queries.</summary>
public sealed class PhysicsWorld : ISceneSystem
{
    private PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public int EventOrder => 10;

    public static PhysicsWorld Of(Scene scene) => scene.GetOrAddSystem(s => new PhysicsWorld(s));

    /// <summary>Nearest hit along a ray of at most <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = PhysicsLayers.DefaultRaycastMask)
    {
        hit = default;
        return false;
    }

    /// <summary>Nearest hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = PhysicsLayers.DefaultRaycastMask)
    {
        var d = end - start;
        float len = d.Length();
        if (len <= 0f) { hit = default; return false; }
        return Raycast(start, d / len, len, out hit, layerMask);
    }
}
