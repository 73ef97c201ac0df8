using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Game.Content;

namespace Curbside.Game.Scenes.World;

/// <summary>
/// The solid parts of props that are drawn inside merged meshes (trunks, lamp posts): boxes collected while the
/// meshes are built, then made into static colliders once, one object per cell holding all of its boxes. They
/// stop a vehicle like a building does and are no hazard.
/// </summary>
public sealed class PropColliders
{
    public const string ObjectName = "Props";

    private readonly float _cellSize;
    private readonly SortedDictionary<(int X, int Z), List<(Vector3 Centre, Vector3 Size)>> _cells = new();

    /// <param name="cellSize">Side of the cells the boxes are sorted into by where they stand; 0 keeps them all on one object.</param>
    public PropColliders(float cellSize = 0f) => _cellSize = cellSize;

    public int Count { get; private set; }

    /// <summary>An upright square post of the given width standing on <paramref name="foot"/>.</summary>
    public void Post(Vector3 foot, float width, float height)
        => Add(foot + new Vector3(0, height / 2f, 0), new Vector3(width, height, width));

    public void Add(Vector3 centre, Vector3 size)
    {
        var key = _cellSize > 0f ? ((int)MathF.Floor(centre.X / _cellSize), (int)MathF.Floor(centre.Z / _cellSize)) : (0, 0);
        if (!_cells.TryGetValue(key, out var boxes)) _cells[key] = boxes = new();
        boxes.Add((centre, size));
        Count++;
    }

    /// <summary>One child of <paramref name="parent"/> per non-empty cell; the boxes are in the parent's frame.</summary>
    public void Build(Scene scene, GameObject parent)
    {
        foreach (var boxes in _cells.Values)
        {
            var holder = Parts.Child(scene, parent, ObjectName, Vector3.Zero);
            foreach (var (centre, size) in boxes) Parts.Box(holder, centre, size);
        }
    }
}
