using System.Numerics;
using Curbside.Engine.Rendering;
using Raylib_cs;

namespace Curbside.Desktop.Backends;

/// <summary>One camera's placement and projection for a frame, with a cheap sphere-in-frustum test.</summary>
internal readonly struct CameraView
{
    private readonly float _tanHalfY, _tanHalfX, _far, _halfH, _halfW;

    /// <param name="maxDistance">Nothing beyond this is drawn (the far plane moves in to it): where the fog has
    /// already swallowed everything.</param>
    public CameraView(Camera camera, float aspect, float maxDistance = float.PositiveInfinity)
    {
        var t = camera.Transform;
        Position = t.Position;
        Forward = t.Forward;
        Up = t.Up;
        Right = t.Right;
        Ortho = camera.OrthographicSize > 0f;
        Near = MathF.Max(camera.Near, 0.01f);
        _far = MathF.Max(MathF.Min(camera.Far, maxDistance), Near + 0.1f);
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 180f;
        _tanHalfY = MathF.Tan(fov / 2f);
        _tanHalfX = _tanHalfY * aspect;
        _halfH = camera.OrthographicSize;
        _halfW = camera.OrthographicSize * aspect;
        Projection = Ortho
            ? Raymath.MatrixOrtho(-_halfW, _halfW, -_halfH, _halfH, Near, _far)
            : Raymath.MatrixPerspective(fov, aspect, Near, _far);
    }

    public Vector3 Position { get; }
    public Vector3 Forward { get; }
    public Vector3 Up { get; }
    public Vector3 Right { get; }
    public bool Ortho { get; }
    public float Near { get; }
    public Matrix4x4 Projection { get; }

    public Camera3D ToRaylib() => new()
    {
        Position = GlSpace.Point(Position),
        Target = GlSpace.Point(Position + Forward),
        Up = GlSpace.Point(Up),
        FovY = 60f,
        Projection = CameraProjection.Perspective,
    };

    /// <summary>How far ahead of the camera, along its view axis, a point lies.</summary>
    public float DepthOf(Vector3 point) => Vector3.Dot(point - Position, Forward);

    /// <summary>
    /// The distance along the view axis whose normalised device depth (-1 at the near plane, 1 at the far one)
    /// is <paramref name="ndcDepth"/>: a perspective projection packs most of its depth range close to the near plane.
    /// </summary>
    public float DistanceAtDepth(float ndcDepth)
    {
        if (Ortho) return Near + (ndcDepth + 1f) * 0.5f * (_far - Near);
        return 2f * _far * Near / (_far + Near - ndcDepth * (_far - Near));
    }

    public bool SeesSphere(Vector3 center, float radius)
    {
        var d = center - Position;
        float z = Vector3.Dot(d, Forward);
        if (z < Near - radius || z > _far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(d, Right));
        float y = MathF.Abs(Vector3.Dot(d, Up));
        if (Ortho) return x <= _halfW + radius && y <= _halfH + radius;
        // Widened by the radius over the cosine of the half angle: conservative, never drops a visible object.
        float zx = MathF.Max(z, 0f) * _tanHalfX + radius * MathF.Sqrt(1 + _tanHalfX * _tanHalfX);
        float zy = MathF.Max(z, 0f) * _tanHalfY + radius * MathF.Sqrt(1 + _tanHalfY * _tanHalfY);
        return x <= zx && y <= zy;
    }
}
