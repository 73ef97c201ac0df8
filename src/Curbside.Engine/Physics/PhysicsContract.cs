// The physics layer's public surface that game code uses.
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics.Internal;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

public static class PhysicsLayers
{
    public const int Default = 0;
    /// <summary>Objects on this layer are never hit by default ray queries.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Small sensor volumes that meet only each other (see <see cref="Collider.ContactLayers"/>); never hit by default ray queries either.</summary>
    public const int Sensors = 3;
    public const int DefaultRaycastMask = ~((1 << IgnoreRaycast) | (1 << Sensors));
    public const int AllLayers = ~0;
}

public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    /// <summary>Full size along each local axis.</summary>
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePose pose)
    {
        var size = Vector3.Max(JitterMath.Abs(_size * pose.Scale), new Vector3(ShapeLimits.MinExtent));
        into.Add(pose.Place(new BoxShape(size.ToJ()), _center));
    }
}

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePose pose)
    {
        var s = JitterMath.Abs(pose.Scale);
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), ShapeLimits.MinExtent);
        into.Add(pose.Place(new SphereShape(r), _center));
    }
}

public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    /// <summary>Total height along local Y, caps included.</summary>
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePose pose)
    {
        var s = JitterMath.Abs(pose.Scale);
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, s.Z), ShapeLimits.MinExtent);
        float straight = MathF.Max(MathF.Abs(_height) * s.Y - 2f * r, 0f);
        into.Add(pose.Place(new CapsuleShape(r, straight), _center));
    }
}

/// <summary>Static triangle mesh (terrain, kerbs). Counter-clockwise triangles seen from the solid side's outside.
/// Only on static objects or kinematic bodies: on a dynamic body it is left out (it has no volume).</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    public Vector3[] Vertices { get => _vertices; set { _vertices = value; ShapeChanged(); } }
    public int[] Indices { get => _indices; set { _indices = value; ShapeChanged(); } }

    internal override bool IsMesh => true;

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePose pose)
        => MeshShapes.Append(into, _vertices, _indices, pose);
}

/// <summary>
/// Terrain as a grid of heights: <see cref="Heights"/> holds <see cref="Columns"/> × <see cref="Rows"/> samples,
/// row by row along +Z, spaced <see cref="CellSize"/> apart, starting at the object's origin and running along +X and +Z.
/// </summary>
public sealed class HeightfieldCollider : Collider
{
    private float[] _heights = Array.Empty<float>();
    private int _columns;
    private int _rows;
    private float _cellSize = 1f;

    public float[] Heights { get => _heights; set { _heights = value; ShapeChanged(); } }
    public int Columns { get => _columns; set { _columns = value; ShapeChanged(); } }
    public int Rows { get => _rows; set { _rows = value; ShapeChanged(); } }
    public float CellSize { get => _cellSize; set { _cellSize = value; ShapeChanged(); } }

    internal override bool IsMesh => true;

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePose pose)
    {
        if (_columns < 2 || _rows < 2 || _heights.Length < _columns * _rows) return;
        var vertices = new Vector3[_columns * _rows];
        for (int z = 0; z < _rows; z++)
            for (int x = 0; x < _columns; x++)
                vertices[z * _columns + x] = new Vector3(x * _cellSize, _heights[z * _columns + x], z * _cellSize);
        var indices = new int[(_columns - 1) * (_rows - 1) * 6];
        int k = 0;
        for (int z = 0; z < _rows - 1; z++)
        {
            for (int x = 0; x < _columns - 1; x++)
            {
                int a = z * _columns + x, b = a + 1, c = a + _columns, d = c + 1;
                // Counter-clockwise seen from above, so the upper side is solid.
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        }
        MeshShapes.Append(into, vertices, indices, pose);
    }
}

internal static class ShapeLimits
{
    /// <summary>Degenerate sizes break the narrow phase; nothing in the game is thinner than this.</summary>
    public const float MinExtent = 0.001f;
}

internal static class MeshShapes
{
    public static void Append(List<RigidBodyShape> into, Vector3[] vertices, int[] indices, in ShapePose pose)
    {
        if (vertices.Length == 0 || indices.Length < 3) return;
        var placed = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) placed[i] = pose.TransformPoint(vertices[i]).ToJ();
        int usable = indices.Length - indices.Length % 3;
        var mesh = new TriangleMesh(placed, indices.AsSpan(0, usable), true);
        foreach (var t in TriangleShape.CreateAllShapes(mesh)) into.Add(t);
    }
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
