using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>Triangle mesh data, generated in code. Counter-clockwise winding seen from outside.
/// At most 65,535 vertices (16-bit indices on the desktop renderer).</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices, Rgba[]? colors = null)
    {
        if (vertices.Length > ushort.MaxValue) throw new ArgumentException("Too many vertices for one mesh.", nameof(vertices));
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public ushort[] Indices { get; }
    /// <summary>Optional per-vertex tint, multiplied with the material colour (merged scenery uses it).</summary>
    public Rgba[]? Colors { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>Set by the host once uploaded; opaque to the engine.</summary>
    public object? HostHandle { get; set; }
}
