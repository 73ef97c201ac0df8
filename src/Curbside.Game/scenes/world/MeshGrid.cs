using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Game.Content;

namespace Curbside.Game.Scenes.World;

/// <summary>
/// Scenery spread over a wide area, sorted into square cells by where each piece stands and drawn as one mesh
/// per cell: a single merged mesh is drawn whenever any part of it is in view, a cell only when it is.
/// </summary>
public sealed class MeshGrid(float cellSize)
{
    private readonly SortedDictionary<(int X, int Z), MeshBuilder> _cells = new();

    public MeshBuilder At(Vector3 position)
    {
        var key = ((int)MathF.Floor(position.X / cellSize), (int)MathF.Floor(position.Z / cellSize));
        if (!_cells.TryGetValue(key, out var b)) _cells[key] = b = new MeshBuilder();
        return b;
    }

    /// <summary>
    /// A long axis-aligned box cut at the cell lines, each part in its own cell. The faces at the cuts are left out
    /// (they would meet the next part's face); of the box's own faces only <paramref name="faces"/> are drawn.
    /// </summary>
    public void AddSpan(Vector3 min, Vector3 max, Rgba color, BoxFaces faces)
    {
        for (float x0 = min.X; x0 < max.X; )
        {
            float x1 = MathF.Min(max.X, (MathF.Floor(x0 / cellSize) + 1) * cellSize);
            for (float z0 = min.Z; z0 < max.Z; )
            {
                float z1 = MathF.Min(max.Z, (MathF.Floor(z0 / cellSize) + 1) * cellSize);
                var part = faces;
                if (x0 > min.X) part &= ~BoxFaces.MinusX;
                if (x1 < max.X) part &= ~BoxFaces.PlusX;
                if (z0 > min.Z) part &= ~BoxFaces.MinusZ;
                if (z1 < max.Z) part &= ~BoxFaces.PlusZ;
                var lo = new Vector3(x0, min.Y, z0);
                var hi = new Vector3(x1, max.Y, z1);
                At((lo + hi) / 2f).AddSpan(lo, hi, color, part);
                z0 = z1;
            }
            x0 = x1;
        }
    }

    /// <summary>Paint on the ground (see <see cref="Parts.AddDecal"/>), in the cell of its centre.</summary>
    public void AddDecal(Vector3 min, Vector3 max, Rgba color) => At((min + max) / 2f).AddDecal(min, max, color);

    /// <summary>One child of <paramref name="parent"/> per non-empty cell, all sharing <paramref name="material"/>.</summary>
    public void Render(Scene scene, GameObject parent, string name, Material material, bool shadows = true)
    {
        foreach (var b in _cells.Values) Parts.MeshChild(scene, parent, name, b, material, shadows);
    }
}
