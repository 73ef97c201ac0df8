using System.Numerics;

namespace Curbside.Engine.Rendering.Procedural;

/// <summary>
/// Accumulates triangles, then bakes a <see cref="Mesh"/>. Primitives can be placed with a transform, so whole
/// streets of static scenery can be merged into one mesh (few draw calls on a software renderer).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Rgba> _c = new();
    private readonly List<ushort> _i = new();

    public int VertexCount => _v.Count;
    public bool IsEmpty => _i.Count == 0;

    /// <summary>Room left before the 16-bit index limit.</summary>
    public bool HasRoomFor(int vertices) => _v.Count + vertices <= ushort.MaxValue;

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Rgba color, Vector2 uvMin, Vector2 uvMax)
    {
        ushort s = (ushort)_v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        for (int k = 0; k < 4; k++) { _n.Add(normal); _c.Add(color); }
        _uv.Add(new Vector2(uvMin.X, uvMax.Y));
        _uv.Add(new Vector2(uvMax.X, uvMax.Y));
        _uv.Add(new Vector2(uvMax.X, uvMin.Y));
        _uv.Add(new Vector2(uvMin.X, uvMin.Y));
        // a-b-c-d counter-clockwise seen from the side the normal points to.
        _i.Add(s); _i.Add((ushort)(s + 1)); _i.Add((ushort)(s + 2));
        _i.Add(s); _i.Add((ushort)(s + 2)); _i.Add((ushort)(s + 3));
    }

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Rgba color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        ushort s = (ushort)_v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        for (int k = 0; k < 3; k++) { _n.Add(n); _c.Add(color); }
        _uv.Add(Vector2.Zero); _uv.Add(Vector2.UnitX); _uv.Add(Vector2.One);
        _i.Add(s); _i.Add((ushort)(s + 1)); _i.Add((ushort)(s + 2));
    }

    /// <summary>A box of full size <paramref name="size"/>, placed by <paramref name="m"/>. UVs repeat once per
    /// <paramref name="uvPerUnit"/> world units when given (façades, asphalt), else 0..1 per face.</summary>
    public void AddBox(Vector3 size, Matrix4x4 m, Rgba color, float uvPerUnit = 0f) => AddBox(size, m, color, BoxFaces.All, uvPerUnit);

    /// <summary>Only the named faces of a box: the rest stand on the ground, butt onto a neighbour or hide under a cap.</summary>
    public void AddBox(Vector3 size, Matrix4x4 m, Rgba color, BoxFaces faces, float uvPerUnit = 0f)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), m);
        Vector3 N(Vector3 n) => Vector3.Normalize(Vector3.TransformNormal(n, m));
        Vector2 Uv(float w, float hgt) => uvPerUnit > 0 ? new Vector2(w / uvPerUnit, hgt / uvPerUnit) : Vector2.One;
        if (faces.HasFlag(BoxFaces.PlusZ))
            AddQuad(P(-h.X, -h.Y, h.Z), P(h.X, -h.Y, h.Z), P(h.X, h.Y, h.Z), P(-h.X, h.Y, h.Z), N(Vector3.UnitZ), color, Vector2.Zero, Uv(size.X, size.Y));
        if (faces.HasFlag(BoxFaces.MinusZ))
            AddQuad(P(h.X, -h.Y, -h.Z), P(-h.X, -h.Y, -h.Z), P(-h.X, h.Y, -h.Z), P(h.X, h.Y, -h.Z), N(-Vector3.UnitZ), color, Vector2.Zero, Uv(size.X, size.Y));
        if (faces.HasFlag(BoxFaces.PlusX))
            AddQuad(P(h.X, -h.Y, h.Z), P(h.X, -h.Y, -h.Z), P(h.X, h.Y, -h.Z), P(h.X, h.Y, h.Z), N(Vector3.UnitX), color, Vector2.Zero, Uv(size.Z, size.Y));
        if (faces.HasFlag(BoxFaces.MinusX))
            AddQuad(P(-h.X, -h.Y, -h.Z), P(-h.X, -h.Y, h.Z), P(-h.X, h.Y, h.Z), P(-h.X, h.Y, -h.Z), N(-Vector3.UnitX), color, Vector2.Zero, Uv(size.Z, size.Y));
        if (faces.HasFlag(BoxFaces.Top))
            AddQuad(P(-h.X, h.Y, h.Z), P(h.X, h.Y, h.Z), P(h.X, h.Y, -h.Z), P(-h.X, h.Y, -h.Z), N(Vector3.UnitY), color, Vector2.Zero, Uv(size.X, size.Z));
        if (faces.HasFlag(BoxFaces.Bottom))
            AddQuad(P(-h.X, -h.Y, -h.Z), P(h.X, -h.Y, -h.Z), P(h.X, -h.Y, h.Z), P(-h.X, -h.Y, h.Z), N(-Vector3.UnitY), color, Vector2.Zero, Uv(size.X, size.Z));
    }

    public void AddBox(Vector3 size, Vector3 center, Rgba color, float uvPerUnit = 0f)
        => AddBox(size, Matrix4x4.CreateTranslation(center), color, uvPerUnit);

    /// <summary>A cylinder along local Y, centred on the origin of <paramref name="m"/>. Neighbouring side
    /// faces share their edge's vertices (the normal there is the same for both) and each cap is one polygon.</summary>
    public void AddCylinder(float radius, float height, int segments, Matrix4x4 m, Rgba color, bool caps = true)
    {
        float hh = height / 2f;
        ushort b = (ushort)_v.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = s * MathF.Tau / segments;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var n = Vector3.Normalize(Vector3.TransformNormal(d, m));
            float u = s / (float)segments;
            _v.Add(Vector3.Transform(d * radius + new Vector3(0, -hh, 0), m));
            _v.Add(Vector3.Transform(d * radius + new Vector3(0, hh, 0), m));
            _n.Add(n); _n.Add(n);
            _uv.Add(new Vector2(u, 1)); _uv.Add(new Vector2(u, 0));
            _c.Add(color); _c.Add(color);
        }
        for (int s = 0; s < segments; s++)
        {
            ushort lo0 = (ushort)(b + 2 * s), hi0 = (ushort)(lo0 + 1), lo1 = (ushort)(lo0 + 2), hi1 = (ushort)(lo0 + 3);
            _i.Add(lo0); _i.Add(lo1); _i.Add(hi1);
            _i.Add(lo0); _i.Add(hi1); _i.Add(hi0);
        }
        if (!caps) return;
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m));
        var top = new Vector3[segments];
        var bottom = new Vector3[segments];
        for (int s = 0; s < segments; s++)
        {
            float a = s * MathF.Tau / segments;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius;
            top[s] = Vector3.Transform(d + new Vector3(0, hh, 0), m);
            // Reversed, so the bottom runs counter-clockwise seen from below.
            bottom[segments - 1 - s] = Vector3.Transform(d + new Vector3(0, -hh, 0), m);
        }
        AddPolygon(top, up, color);
        AddPolygon(bottom, -up, color);
    }

    /// <summary>
    /// A flat convex polygon, its corners counter-clockwise seen from the side <paramref name="normal"/> points
    /// to: one vertex per corner, where a fan of separate triangles needs three per corner.
    /// UVs map the polygon's bounds in its own plane onto 0..1, or repeat every <paramref name="uvPerUnit"/> units when given.
    /// </summary>
    public void AddPolygon(ReadOnlySpan<Vector3> corners, Vector3 normal, Rgba color, float uvPerUnit = 0f)
    {
        if (corners.Length < 3) return;
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, normal));
        var v = Vector3.Cross(normal, u);
        float minU = float.MaxValue, maxU = float.MinValue, minV = float.MaxValue, maxV = float.MinValue;
        foreach (var c in corners)
        {
            minU = MathF.Min(minU, Vector3.Dot(c, u)); maxU = MathF.Max(maxU, Vector3.Dot(c, u));
            minV = MathF.Min(minV, Vector3.Dot(c, v)); maxV = MathF.Max(maxV, Vector3.Dot(c, v));
        }
        float spanU = MathF.Max(maxU - minU, 1e-6f), spanV = MathF.Max(maxV - minV, 1e-6f);
        if (uvPerUnit > 0) (minU, minV, spanU, spanV) = (0f, 0f, uvPerUnit, uvPerUnit);
        ushort b = (ushort)_v.Count;
        foreach (var c in corners)
        {
            _v.Add(c);
            _n.Add(normal);
            _uv.Add(new Vector2((Vector3.Dot(c, u) - minU) / spanU, (Vector3.Dot(c, v) - minV) / spanV));
            _c.Add(color);
        }
        for (int k = 1; k + 1 < corners.Length; k++)
        {
            _i.Add(b); _i.Add((ushort)(b + k)); _i.Add((ushort)(b + k + 1));
        }
    }

    /// <summary>A UV sphere centred on the origin of <paramref name="m"/>, with one vertex at each pole (a row
    /// of vertices there would all sit on the same point).</summary>
    public void AddSphere(float radius, int rings, int segments, Matrix4x4 m, Rgba color)
    {
        rings = Math.Max(2, rings);
        void Vertex(Vector3 d, Vector2 uv)
        {
            _v.Add(Vector3.Transform(d * radius, m));
            _n.Add(Vector3.Normalize(Vector3.TransformNormal(d, m)));
            _uv.Add(uv);
            _c.Add(color);
        }
        ushort top = (ushort)_v.Count;
        Vertex(Vector3.UnitY, new Vector2(0.5f, 0f));
        ushort first = (ushort)_v.Count;
        for (int r = 1; r < rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                Vertex(new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th)), new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        ushort bottom = (ushort)_v.Count;
        Vertex(-Vector3.UnitY, new Vector2(0.5f, 1f));
        int row = segments + 1;
        for (int s = 0; s < segments; s++)
        {
            _i.Add(top); _i.Add((ushort)(first + s)); _i.Add((ushort)(first + s + 1));
            ushort last = (ushort)(first + (rings - 2) * row + s);
            _i.Add(last); _i.Add(bottom); _i.Add((ushort)(last + 1));
        }
        for (int r = 0; r + 1 < rings - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                ushort a = (ushort)(first + r * row + s), c = (ushort)(a + row);
                _i.Add(a); _i.Add(c); _i.Add((ushort)(a + 1));
                _i.Add((ushort)(a + 1)); _i.Add(c); _i.Add((ushort)(c + 1));
            }
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, UVs repeating every <paramref name="uvPerUnit"/> units.</summary>
    public void AddPlane(float width, float depth, Matrix4x4 m, Rgba color, float uvPerUnit = 0f)
    {
        float hx = width / 2f, hz = depth / 2f;
        var uvMax = uvPerUnit > 0 ? new Vector2(width / uvPerUnit, depth / uvPerUnit) : Vector2.One;
        AddQuad(Vector3.Transform(new Vector3(-hx, 0, hz), m), Vector3.Transform(new Vector3(hx, 0, hz), m),
            Vector3.Transform(new Vector3(hx, 0, -hz), m), Vector3.Transform(new Vector3(-hx, 0, -hz), m),
            Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m)), color, Vector2.Zero, uvMax);
    }

    /// <summary>Appends another mesh placed by <paramref name="m"/>, tinted by <paramref name="tint"/>.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 m, Rgba? tint = null)
    {
        ushort b = (ushort)_v.Count;
        for (int k = 0; k < mesh.Vertices.Length; k++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[k], m));
            _n.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[k], m)));
            _uv.Add(mesh.Uvs[k]);
            _c.Add(tint ?? mesh.Colors?[k] ?? Rgba.White);
        }
        foreach (var i in mesh.Indices) _i.Add((ushort)(b + i));
    }

    public Mesh Build(string name) => new(name, _v.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray(), _c.ToArray());

    public void Clear() { _v.Clear(); _n.Clear(); _uv.Clear(); _c.Clear(); _i.Clear(); }

    public static Mesh Box(string name, Vector3 size, Rgba? color = null)
    {
        var b = new MeshBuilder();
        b.AddBox(size, Matrix4x4.Identity, color ?? Rgba.White);
        return b.Build(name);
    }

    public static Mesh Cylinder(string name, float radius, float height, int segments = 16, Rgba? color = null)
    {
        var b = new MeshBuilder();
        b.AddCylinder(radius, height, segments, Matrix4x4.Identity, color ?? Rgba.White);
        return b.Build(name);
    }

    public static Mesh Sphere(string name, float radius, int rings = 8, int segments = 12, Rgba? color = null)
    {
        var b = new MeshBuilder();
        b.AddSphere(radius, rings, segments, Matrix4x4.Identity, color ?? Rgba.White);
        return b.Build(name);
    }
}

/// <summary>The faces of a box, in its own frame.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    PlusX = 1, MinusX = 2, Top = 4, Bottom = 8, PlusZ = 16, MinusZ = 32,
    /// <summary>The four upright faces.</summary>
    Sides = PlusX | MinusX | PlusZ | MinusZ,
    /// <summary>Everything but the bottom: a box standing on something.</summary>
    Standing = Sides | Top,
    All = Sides | Top | Bottom,
}
