using System.Numerics;
using Curbside.Desktop.Backends;
using Xunit;

namespace Curbside.Desktop.Tests;

public class OccludersTests
{
    private static readonly Vector3 Eye = new(0, 2, 0);

    private static Occluders Building(Vector3 centre, Vector3 size)
    {
        var o = new Occluders();
        o.Add(centre, size, Matrix4x4.Identity);
        return o;
    }

    [Fact]
    public void Hides_only_what_lies_wholly_behind_the_box()
    {
        // A 20 m wide, 30 m tall block 20 m ahead of the eye.
        var o = Building(new Vector3(0, 15, 25), new Vector3(20, 30, 10));
        Assert.True(o.Hides(Eye, new Vector3(0, 1, 50), 2f));
        // Poking out past the side, above the roof line, or in front of the wall: still seen.
        Assert.False(o.Hides(Eye, new Vector3(30, 1, 50), 2f));
        Assert.False(o.Hides(Eye, new Vector3(0, 100, 50), 2f));
        Assert.False(o.Hides(Eye, new Vector3(0, 1, 15), 2f));
        // Behind the eye the box hides nothing.
        Assert.False(o.Hides(Eye, new Vector3(0, 1, -50), 2f));
    }

    [Fact]
    public void An_eye_inside_a_box_is_not_blinded_by_it()
    {
        var o = Building(new Vector3(0, 15, 0), new Vector3(20, 30, 20));
        Assert.False(o.Hides(Eye, new Vector3(0, 1, 50), 2f));
    }

    [Fact]
    public void Two_boxes_with_a_gap_between_them_do_not_hide_what_shows_through_the_gap()
    {
        var o = new Occluders();
        o.Add(new Vector3(-6, 15, 25), new Vector3(10, 30, 10), Matrix4x4.Identity);
        o.Add(new Vector3(6, 15, 25), new Vector3(10, 30, 10), Matrix4x4.Identity);
        // The centre looks down the 2 m alley; both halves of the car are behind a building each.
        Assert.False(o.Hides(Eye, new Vector3(0, 1, 60), 3f));
        // Wholly behind the left building it is hidden.
        Assert.True(o.Hides(Eye, new Vector3(-12, 1, 60), 2f));
    }

    [Fact]
    public void Placement_moves_the_box_into_the_world()
    {
        var o = new Occluders();
        o.Add(new Vector3(0, 15, 0), new Vector3(20, 30, 10), Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 25));
        // Turned a quarter: now 10 m wide across the view, 20 m deep; unturned it would hide the second one too.
        Assert.True(o.Hides(Eye, new Vector3(0, 1, 60), 1f));
        Assert.False(o.Hides(Eye, new Vector3(20, 1, 40), 1f));
    }
}
