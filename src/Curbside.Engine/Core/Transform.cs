/*
 * Stores local position, rotation and scale, and derives the world matrix and world rotation from
 * them on demand. Local setters call MarkDirty, which flags this transform and its whole subtree;
 * the next world read goes through Refresh, which brings the parents up to date first. World
 * setters convert the value into the parent's space and then use the local setters. SetParent
 * keeps Parent and the parent's child list in step and refuses cycles, which the recursion up and
 * down the tree relies on.
 */
using System.Numerics;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.Core;

/// <summary>Placement of a scene object relative to its parent, with cached world values.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Bumped on every change of this transform or an ancestor; lets physics and rendering skip unchanged objects.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => _children[index];

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            // The parent's matrix maps local to world, so its inverse gives the local position.
            // Under an unrotated parent at x = 10 with scale 2, world x = 14 becomes local x = 2.
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (Parent is null) { LocalRotation = value; return; }
            // World rotation is parent * local, so the parent's inverse must be multiplied on the
            // left.
            LocalRotation = Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale as the product of local scales (exact for unrotated or uniform chains).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 WorldMatrix { get { Refresh(); return _world; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Uses the rotation alone, so position and scale have no effect and the vector keeps its
    /// length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turn about a local axis (self space) by degrees.</summary>
    public void RotateLocal(Vector3 axis, float degrees)
        => LocalRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);

    /// <summary>Turn about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        var pos = Position;
        Position = point + Vector3.Transform(pos - point, q);
        // Multiplying q on the left turns about world axes; RotateLocal multiplies on the right to
        // turn about the object's own.
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation
        // stays as it was.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    /// <summary>Re-parent. With <paramref name="keepWorld"/> the world placement is kept (as detaching a spot requires).</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == this || parent == Parent) return;
        // Walks from the new parent to the root; meeting this transform on the way means the link
        // would close a loop. A null parent skips the walk.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        // World values depend on the current parent, so they are read before the link changes.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            _dirty = true;
            Position = worldPos;
            Rotation = worldRot;
            // Divides per axis: world scale 6 under a parent scale of 2 gives local 3. The field
            // is written directly because MarkDirty follows below.
            _localScale = parent is null ? worldScale : worldScale / parent.LossyScale;
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    /// <summary>Detach every child (top level, world placement kept).</summary>
    public void DetachChildren()
    {
        while (_children.Count > 0) _children[^1].SetParent(null);
    }

    internal void MarkDirty()
    {
        // Does not stop at a transform that is already dirty, since each descendant's Version must
        // still change for those comparing it.
        Version++;
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Vectors multiply from the left, so scale applies first, then rotation, then translation.
        // With scale 2, 90 degrees about Y and translation (5, 0, 0), the point (1, 0, 0) ends at
        // (5, 0, -2).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * Parent.WorldMatrix;
            // Kept apart from the matrix, which also carries scale; normalizing stops rounding
            // errors from growing down a deep chain.
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
