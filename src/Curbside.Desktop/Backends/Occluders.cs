using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Desktop.Backends;

/// <summary>
/// The scene's solid boxes (buildings), as world-space boxes, and the test whether one of them hides a mesh's
/// bounding sphere from an eye. In a street grid most traffic, signals and far scenery sit behind a building.
/// </summary>
internal sealed class Occluders
{
    /// <summary>Bigger meshes (whole blocks, the terrain) are never hidden by one building; not worth testing.</summary>
    private const float MaxTestedRadius = 30f;

    private readonly List<(Vector3 Min, Vector3 Max)> _boxes = new();

    public int Count => _boxes.Count;

    private readonly ComponentHolders<Occluder> _holders = new();

    public void Collect(Scene scene)
    {
        _boxes.Clear();
        // Index loop: foreach over the read-only list interface boxes its enumerator every frame.
        var objects = _holders.Of(scene);
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy || go.GetComponent<Occluder>() is not { Enabled: true } occ) continue;
            Add(occ.Center, occ.Size, go.Transform.WorldMatrix);
        }
    }

    /// <summary>Adds a local box under a world placement, as the world box around it (buildings are upright).</summary>
    public void Add(Vector3 center, Vector3 size, Matrix4x4 world)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = center + size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var w = Vector3.Transform(corner, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        _boxes.Add((min, max));
    }

    public void Clear() => _boxes.Clear();

    /// <summary>
    /// True when one box lies across the line of sight from <paramref name="eye"/> to every corner of the cube
    /// round the sphere. One box for all corners is what makes this safe: the points a convex box hides from an
    /// eye form a convex set, so the whole cube is hidden. Corners hidden by different boxes could still show
    /// through the gap between them.
    /// </summary>
    public bool Hides(Vector3 eye, Vector3 centre, float radius)
    {
        if (radius > MaxTestedRadius) return false;
        foreach (var (min, max) in _boxes)
        {
            if (Inside(eye, min, max) || !Crosses(eye, centre, min, max)) continue;
            bool all = true;
            for (int i = 0; i < 8 && all; i++)
            {
                var corner = centre + radius * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                all = Crosses(eye, corner, min, max);
            }
            if (all) return true;
        }
        return false;
    }

    private static bool Inside(Vector3 p, Vector3 min, Vector3 max)
        => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box (slab test).</summary>
    private static bool Crosses(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = a[axis], dir = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(dir) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / dir;
            float near = (lo - o) * inv, far = (hi - o) * inv;
            if (near > far) (near, far) = (far, near);
            t0 = MathF.Max(t0, near);
            t1 = MathF.Min(t1, far);
            if (t0 > t1) return false;
        }
        return true;
    }
}
