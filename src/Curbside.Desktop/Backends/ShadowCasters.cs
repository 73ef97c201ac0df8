using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using EngineMesh = Curbside.Engine.Rendering.Mesh;

namespace Curbside.Desktop.Backends;

/// <summary>
/// Splits the sun's shadow casters into those kept in the still shadow image (drawn once, reused while they
/// stand where they stood) and those drawn on every update. The rule that keeps the image honest: a caster stays
/// still only while its mesh and placement are exactly those it was drawn with. One that moves, changes mesh or
/// goes away asks for the still image to be redrawn, and from then on is drawn with the moving ones, so a
/// toggling or wandering caster costs one redraw, not one per frame. Casters under a physics body move from the
/// start. New ones wait with the moving ones until they have stood still for a while.
/// </summary>
internal sealed class ShadowCasters
{
    /// <summary>Updates a new caster must stand still before a redraw takes it into the still image.</summary>
    public const int SettleUpdates = 30;

    private sealed class Entry
    {
        public EngineMesh Mesh = null!;
        public Matrix4x4 World;
        public int SeenAt;
        public int Since;
    }

    private readonly Dictionary<MeshRenderer, Entry> _still = new();
    private readonly Dictionary<MeshRenderer, Entry> _pending = new();
    private readonly HashSet<MeshRenderer> _moving = new();
    private readonly List<MeshRenderer> _gone = new();
    private int _update;
    private bool _changed = true;

    /// <summary>Casters to draw on every update (moving, or not yet taken into the still image).</summary>
    public List<MeshRenderer> Moving { get; } = new();

    /// <summary>Casters of the still image; filled by <see cref="TakeStill"/> for a redraw.</summary>
    public List<MeshRenderer> Still { get; } = new();

    /// <summary>True when the still image no longer matches its casters (or new ones have settled): redraw it.</summary>
    public bool StillOutdated => _changed || HasSettled();

    /// <summary>Forgets everything (another scene): the next image is drawn afresh.</summary>
    public void Reset()
    {
        _still.Clear();
        _pending.Clear();
        _moving.Clear();
        Moving.Clear();
        Still.Clear();
        _changed = true;
    }

    /// <summary>Sorts this update's casters.</summary>
    public void Sort(List<MeshRenderer> casters)
    {
        _update++;
        Moving.Clear();
        foreach (var mr in casters)
        {
            if (_moving.Contains(mr)) { Moving.Add(mr); continue; }
            var mesh = mr.Mesh!;
            var world = mr.Transform.WorldMatrix;
            if (_still.TryGetValue(mr, out var kept))
            {
                kept.SeenAt = _update;
                if (ReferenceEquals(kept.Mesh, mesh) && kept.World == world) continue;
                _still.Remove(mr);
                StartMoving(mr);
                _changed = true;
                continue;
            }
            if (_pending.TryGetValue(mr, out var waiting))
            {
                waiting.SeenAt = _update;
                if (!ReferenceEquals(waiting.Mesh, mesh) || waiting.World != world)
                {
                    _pending.Remove(mr);
                    _moving.Add(mr);
                }
                Moving.Add(mr);
                continue;
            }
            if (UnderBody(mr))
            {
                StartMoving(mr);
                continue;
            }
            // The first caster of an empty image settles at once: a scene's scenery is all there on its first frame.
            _pending[mr] = new Entry { Mesh = mesh, World = world, SeenAt = _update, Since = _still.Count == 0 ? _update - SettleUpdates : _update };
            Moving.Add(mr);
        }
        // Casters that went away (switched off, made transparent, destroyed) must leave the image too.
        Forget(_still, changes: true);
        Forget(_pending, changes: false);
    }

    /// <summary>For a redraw of the still image: its casters in <see cref="Still"/>, settled new ones among them.</summary>
    public void TakeStill()
    {
        foreach (var (mr, entry) in _pending)
            if (_update - entry.Since >= SettleUpdates) _still[mr] = entry;
        foreach (var mr in _still.Keys) _pending.Remove(mr);
        Still.Clear();
        Still.AddRange(_still.Keys);
        for (int i = Moving.Count - 1; i >= 0; i--)
            if (_still.ContainsKey(Moving[i])) Moving.RemoveAt(i);
        _changed = false;
    }

    private bool HasSettled()
    {
        foreach (var entry in _pending.Values)
            if (_update - entry.Since >= SettleUpdates) return true;
        return false;
    }

    private void StartMoving(MeshRenderer mr)
    {
        _moving.Add(mr);
        Moving.Add(mr);
    }

    private void Forget(Dictionary<MeshRenderer, Entry> entries, bool changes)
    {
        _gone.Clear();
        foreach (var (mr, entry) in entries)
            if (entry.SeenAt != _update) _gone.Add(mr);
        foreach (var mr in _gone)
        {
            entries.Remove(mr);
            _moving.Add(mr);
            _changed |= changes;
        }
    }

    private static bool UnderBody(MeshRenderer mr)
    {
        for (var t = mr.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() is not null) return true;
        return false;
    }
}
