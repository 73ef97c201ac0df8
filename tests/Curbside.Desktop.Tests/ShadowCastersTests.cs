using System.Numerics;
using Curbside.Desktop.Backends;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Xunit;

namespace Curbside.Desktop.Tests;

/// <summary>
/// The still shadow image is reused for many frames, so a caster it holds must never have moved, changed or
/// gone away since it was drawn: those cases must ask for a redraw and leave the image.
/// </summary>
public class ShadowCastersTests
{
    private readonly HeadlessHost _host = new(new DelegateSceneCatalog().Add("empty", _ => { }));
    private readonly Mesh _box;
    private readonly List<MeshRenderer> _casters = new();
    private readonly ShadowCasters _sorter = new();

    public ShadowCastersTests()
    {
        _host.Load(0);
        var b = new MeshBuilder();
        b.AddBox(Vector3.One, Vector3.Zero, Rgba.White);
        _box = b.Build("box");
    }

    private MeshRenderer Caster(string name, Vector3 at, bool underBody = false)
    {
        var go = _host.Scene.CreateObject(name);
        go.Transform.Position = at;
        GameObject holder = go;
        if (underBody)
        {
            // The mesh sits on a child of the body, as wheels and bodies of vehicles do.
            go.AddComponent<Rigidbody>();
            holder = _host.Scene.CreateObject(name + " part");
            holder.Transform.SetParent(go.Transform, keepWorld: false);
        }
        var mr = holder.AddComponent<MeshRenderer>();
        mr.Mesh = _box;
        _casters.Add(mr);
        return mr;
    }

    /// <summary>Sorts, and when a redraw is due takes the still casters as the renderer does.</summary>
    private bool Update()
    {
        _sorter.Sort(_casters);
        if (!_sorter.StillOutdated) return false;
        _sorter.TakeStill();
        return true;
    }

    private void Settle()
    {
        for (int i = 0; i < ShadowCasters.SettleUpdates; i++) Update();
    }

    [Fact]
    public void Scenery_goes_into_the_still_image_at_once_and_bodies_are_drawn_every_update()
    {
        var house = Caster("house", new Vector3(5, 0, 5));
        var bus = Caster("bus", Vector3.Zero, underBody: true);

        Assert.True(Update());
        Assert.Equal(new[] { house }, _sorter.Still);
        Assert.Equal(new[] { bus }, _sorter.Moving);

        bus.GameObject.Transform.Parent!.Position = new Vector3(0, 0, 3);
        Assert.False(Update());
        Assert.Equal(new[] { bus }, _sorter.Moving);
    }

    public static TheoryData<string, Action<MeshRenderer, Mesh>> Changes => new()
    {
        { "moved", (mr, _) => mr.Transform.Position += new Vector3(0, 0, 0.01f) },
        { "turned", (mr, _) => mr.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) },
        { "given another mesh", (mr, other) => mr.Mesh = other },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_still_caster_that_changes_leaves_the_image_for_good(string why, Action<MeshRenderer, Mesh> change)
    {
        var gate = Caster("gate", new Vector3(2, 0, 0));
        var wall = Caster("wall", new Vector3(-2, 0, 0));
        Update();
        var b = new MeshBuilder();
        b.AddBox(new Vector3(2, 1, 1), Vector3.Zero, Rgba.White);

        change(gate, b.Build("other"));
        Assert.True(Update(), why);
        Assert.Equal(new[] { wall }, _sorter.Still);
        Assert.Equal(new[] { gate }, _sorter.Moving);

        // Standing still again does not bring it back: a caster that moved once is likely to move again.
        Settle();
        Assert.DoesNotContain(gate, _sorter.Still);
        Assert.Contains(gate, _sorter.Moving);
    }

    [Fact]
    public void A_still_caster_that_goes_away_asks_for_a_redraw_without_it()
    {
        var sign = Caster("sign", Vector3.Zero);
        var wall = Caster("wall", new Vector3(3, 0, 0));
        Update();

        _casters.Remove(sign);
        Assert.True(Update());
        Assert.Equal(new[] { wall }, _sorter.Still);

        // Back again (a blinking or toggled mesh): drawn with the moving ones, no redraw every toggle.
        _casters.Add(sign);
        Assert.False(Update());
        Assert.Contains(sign, _sorter.Moving);
    }

    [Fact]
    public void A_new_caster_joins_the_image_only_after_standing_still_for_a_while()
    {
        Caster("wall", Vector3.Zero);
        Update();
        var parked = Caster("parked car", new Vector3(4, 0, 0));
        var walker = Caster("walker", new Vector3(-4, 0, 0));

        bool redrawn = false;
        for (int i = 0; i < ShadowCasters.SettleUpdates; i++)
        {
            redrawn |= Update();
            Assert.Contains(parked, _sorter.Moving);
            walker.Transform.Position += new Vector3(0.1f, 0, 0);
        }
        Assert.False(redrawn);

        Assert.True(Update());
        Assert.Contains(parked, _sorter.Still);
        Assert.DoesNotContain(parked, _sorter.Moving);
        Assert.DoesNotContain(walker, _sorter.Still);
        Assert.Contains(walker, _sorter.Moving);
    }

    [Fact]
    public void Reset_draws_the_next_scene_afresh()
    {
        Caster("wall", Vector3.Zero);
        Update();
        Assert.False(Update());

        _sorter.Reset();
        Assert.True(Update());
    }
}
