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

    /// <summary>One child of <paramref name="parent"/> per non-empty cell, all sharing <paramref name="material"/>.</summary>
    public void Render(Scene scene, GameObject parent, string name, Material material, bool shadows = true)
    {
        foreach (var b in _cells.Values) Parts.MeshChild(scene, parent, name, b, material, shadows);
    }
}
