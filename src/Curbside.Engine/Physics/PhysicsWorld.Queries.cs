using System.Numerics;
using Curbside.Engine.Physics.Internal;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Curbside.Engine.Physics;

// Ray queries against the broad-phase tree. Filters are cached delegates reading the query's settings from
// fields, so a query allocates nothing (queries run on the main thread only).
public sealed partial class PhysicsWorld
{
    private RayFilter _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private int _queryMask;
    private bool _queryTriggers;
    private RigidBody? _queryIgnore;

    private void InitQueries()
    {
        _rayPre = new RayFilter(this);
        _rayPost = static result => result.Normal.X != 0f || result.Normal.Y != 0f || result.Normal.Z != 0f;
    }

    /// <summary>
    /// Nearest hit along a ray of at most <paramref name="maxDistance"/>. Triggers are hit unless
    /// <paramref name="hitTriggers"/> is false; a collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = PhysicsLayers.DefaultRaycastMask, bool hitTriggers = true)
        => Raycast(origin, direction, maxDistance, out hit, layerMask, hitTriggers, null);

    /// <summary>Nearest hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit,
        int layerMask = PhysicsLayers.DefaultRaycastMask, bool hitTriggers = true)
    {
        var d = end - start;
        float len = d.Length();
        if (len <= 0f) { hit = default; return false; }
        return Raycast(start, d / len, len, out hit, layerMask, hitTriggers);
    }

    /// <summary>As the public ray, skipping one body (a vehicle's wheels must not see the vehicle).</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask, bool hitTriggers, Rigidbody? ignore)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        FlushStructure();
        var dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _queryIgnore = ignore?.Body?.Body;
        bool found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre.Pre, _rayPost,
            out var proxy, out var normal, out var lambda);
        _queryIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var owner)) return false;
        hit.Point = origin + dir * lambda;
        hit.Normal = Vector3.Normalize(normal.ToV());
        hit.Distance = lambda;
        hit.Collider = owner.Collider;
        hit.Rigidbody = owner.Body?.Owner;
        return true;
    }

    private sealed class RayFilter
    {
        private readonly PhysicsWorld _w;

        public RayFilter(PhysicsWorld w)
        {
            _w = w;
            Pre = Accept;
        }

        public DynamicTree.RayCastFilterPre Pre { get; }

        private bool Accept(IDynamicTreeProxy proxy)
        {
            if (proxy is not RigidBodyShape s) return false;
            if (_w._queryIgnore is not null && s.RigidBody == _w._queryIgnore) return false;
            if (!_w._shapeOwners.TryGetValue(s.ShapeId, out var c)) return false;
            if (c.IsTrigger && !_w._queryTriggers) return false;
            int layer = c.Collider.GameObject.Layer & 31;
            return (_w._queryMask & (1 << layer)) != 0;
        }
    }
}
