using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;

namespace Curbside.Game.Scenes.Frontend;

/// <summary>Merges scenery into as few meshes as the 16-bit index limit allows (one draw call each).</summary>
internal sealed class MergedMeshes
{
    // More than any single prop adds, so a prop never straddles two meshes.
    private const int RoomPerProp = 4000;

    private readonly string _name;
    private readonly List<Mesh> _done = new();
    private MeshBuilder _current = new();

    public MergedMeshes(string name) => _name = name;

    /// <summary>The builder to add the next prop to; starts a new mesh when the current one is nearly full.</summary>
    public MeshBuilder Next
    {
        get
        {
            if (!_current.HasRoomFor(RoomPerProp))
            {
                _done.Add(_current.Build($"{_name}-{_done.Count}"));
                _current = new MeshBuilder();
            }
            return _current;
        }
    }

    public IReadOnlyList<Mesh> Build()
    {
        var all = new List<Mesh>(_done);
        if (!_current.IsEmpty) all.Add(_current.Build($"{_name}-{_done.Count}"));
        return all;
    }
}
