/*
 * Tests the follow camera and the controller that retargets it, in scenes run by a headless host
 * with a chosen frame time. The follow tests raise a switch request or move the target, then step
 * the host, because the camera reacts only during a frame. The controller tests build a camera rig
 * and a car with view points, and read the follow target, distance, height, dashboard and map
 * camera depth straight after a call. Only the orbit test there steps frames, since its spin
 * builds up over time.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Cameras;
using Curbside.Game.Scenes.Driving;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Camera;

public class SmoothFollowTests
{
    /// <summary>
    /// The scene callback fills the captured locals, so they are set by the time the tuple is
    /// returned. The views stand at x = 10, 20, 30 and so on, and the component receives the same
    /// array that the test compares against.
    /// </summary>
    private static (HeadlessHost Host, SmoothFollow1 Follow, Transform[] Views, Transform Start) Build(int views, float frameTime = 1f / 60f)
    {
        SmoothFollow1? follow = null;
        var list = new Transform[views];
        Transform? start = null;
        var host = TestWorld.Host(s =>
        {
            follow = s.CreateObject("cam").AddComponent<SmoothFollow1>();
            start = s.CreateObject("start").Transform;
            for (int i = 0; i < views; i++)
            {
                list[i] = s.CreateObject($"view {i}").Transform;
                list[i].Position = new Vector3(10 * (i + 1), 0, 0);
            }
            follow.cameraSwitchView = list;
        }, frameTime);
        return (host, follow!, list, start!);
    }

    [Theory]
    [InlineData(0, new[] { -1, -1 })]              // empty list: requests dropped, target kept
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(3, new[] { 1, 2, 0, 1 })]          // the first request selects entry 1
    public void Switch_requests_step_through_the_view_list(int views, int[] expected)
    {
        // The index moves on before it is used and wraps at the list's length: with three views it
        // runs 0 to 1, 2, 0, 1, and with one view it stays at 0. An expected -1 means the target
        // must still be the start transform.
        var (host, follow, list, start) = Build(views);
        follow.target = start;
        foreach (int e in expected)
        {
            // CamBtn only raises the request; the following frame consumes it and clears the flag,
            // even when the list is empty.
            follow.CamBtn();
            host.Step(1);
            Assert.False(follow.cameraSwitch);
            Assert.Same(e < 0 ? start : list[e], follow.target);
        }
        // With an empty list the last expected entry is -1, but the index itself must stay at 0,
        // hence the Max.
        Assert.Equal(Math.Max(expected[^1], 0), follow.Switch);
    }

    [Fact]
    public void Without_a_target_nothing_moves_and_a_switch_request_waits()
    {
        var (host, follow, list, start) = Build(2);
        follow.Transform.Position = new Vector3(1, 2, 3);
        follow.CamBtn();
        host.Step(5);
        Assert.Equal(new Vector3(1, 2, 3), follow.Transform.Position);
        Assert.True(follow.cameraSwitch);
        follow.target = start;
        // The request raised before there was a target is served on the first frame that has one,
        // moving the index from 0 to 1.
        host.Step(1);
        Assert.Same(list[1], follow.target);
    }

    [Fact]
    public void Sits_behind_and_above_the_target_facing_it_once_easing_completes()
    {
        // One-second frames make every easing factor reach 1: wanted heading and height in one step.
        var (host, follow, _, start) = Build(0, frameTime: 1f);
        // At yaw 90 the target looks along +X, so 8 units behind is x = 5 - 8 = -3, the height is
        // y = 1 + 2 = 3, and z stays 5.
        start.Position = new Vector3(5, 1, 5);
        start.Rotation = MathUtil.Euler(0, 90, 0);             // facing +X
        follow.target = start;
        follow.distance = 8;
        follow.height = 2;
        host.Step(1);
        var p = follow.Transform.Position;
        Assert.Equal(-3f, p.X, 3);
        Assert.Equal(3f, p.Y, 3);
        Assert.Equal(5f, p.Z, 3);
        // The camera is 2 units above the target, so a dot product of 1 needs it to pitch down as
        // well as share the heading.
        var toTarget = Vector3.Normalize(start.Position - p);
        Assert.Equal(1f, Vector3.Dot(follow.Transform.Forward, toTarget), 3);
    }

    [Fact]
    public void At_time_scale_zero_heading_and_height_hold_but_the_camera_keeps_up_with_the_target()
    {
        var (host, follow, _, start) = Build(0);
        follow.target = start;
        follow.distance = 8;
        follow.height = 2;
        // Two seconds of frames let the camera settle before time is frozen, so later differences
        // come from the target's move alone.
        host.Step(120);
        float heightBefore = follow.Transform.Position.Y;
        host.Engine.Time.TimeScale = 0f;
        // The target rises 5, moves 20 along z and turns. With heading and height held, only the
        // position follows: z becomes 20 - 8 = 12, while x stays 0 instead of swinging towards -8.
        start.Position += new Vector3(0, 5, 20);
        start.Rotation = MathUtil.Euler(0, 90, 0);
        host.Step(3);
        var p = follow.Transform.Position;
        Assert.Equal(heightBefore, p.Y, 4);
        Assert.Equal(start.Position.Z - 8f, p.Z, 2);           // heading still 0: directly behind on z
        Assert.Equal(0f, p.X, 2);
    }
}

public class CameraControllerTests
{
    /// <summary>
    /// Passing bind as false leaves the car in the scene but unknown to the controller.
    /// </summary>
    private static (HeadlessHost Host, CameraRig Rig, GameObject Vehicle) Build(bool bind = true)
    {
        CameraRig? rig = null;
        GameObject? vehicle = null;
        var host = TestWorld.Host(s =>
        {
            rig = CameraRigBuilder.Build(s);
            vehicle = s.CreateObject("car");
            VehicleChildren.Add(s, vehicle, new VehicleFigures());
            if (bind) rig.Controller.SetDefaultCam(vehicle);
        });
        return (host, rig!, vehicle!);
    }

    /// <summary>
    /// View points are the children of "campos", and their order matches the controller's camnum.
    /// </summary>
    private static Transform Point(GameObject vehicle, int i) => vehicle.FindChild("campos")!.GetChild(i).Transform;

    [Fact]
    public void Binding_follows_point_zero_at_the_default_distance()
    {
        var (_, rig, vehicle) = Build();
        Assert.Same(Point(vehicle, 0), rig.Follow.target);
        Assert.Equal((8f, 2f), (rig.Follow.distance, rig.Follow.height));
        Assert.False(rig.Dashboard.ActiveSelf);
    }

    [Fact]
    public void Camera_button_cycles_five_views_with_the_dashboard_and_mirror_only_inside()
    {
        var (_, rig, vehicle) = Build();
        var seen = new List<(int View, float Distance, float Height, bool Dashboard, float Depth)>();
        // Binding starts at view 0, so six clicks give 1, 2, 3, 4, 0 and 1 again; the sixth shows
        // that the interior settings return after a full cycle.
        for (int i = 0; i < 6; i++)
        {
            rig.Controller.CamBtnClick();
            Assert.Same(Point(vehicle, rig.Controller.camnum), rig.Follow.target);
            seen.Add((rig.Controller.camnum, rig.Follow.distance, rig.Follow.height, rig.Dashboard.ActiveSelf, rig.MapCam.Depth));
        }
        Assert.Equal(new[]
        {
            (1, 1f, 0.2f, true, 2f),
            (2, 8f, 2f, false, 0f),
            (3, 8f, 2f, false, 0f),
            (4, 8f, 2f, false, 0f),
            (0, 8f, 2f, false, 0f),
            (1, 1f, 0.2f, true, 2f),
        }, seen);
    }

    [Fact]
    public void Default_view_after_the_interior_keeps_the_cycle_dashboard_and_mirror()
    {
        var (_, rig, vehicle) = Build();
        rig.Controller.CamBtnClick();                          // interior
        // Rebinding resets the follow target, distance and height but not camnum, which is still
        // 1. The next click therefore goes to 2, not back to the interior.
        rig.Controller.SetDefaultCam(vehicle);                 // the pick-up parking completes
        Assert.Same(Point(vehicle, 0), rig.Follow.target);
        Assert.Equal((8f, 2f), (rig.Follow.distance, rig.Follow.height));
        Assert.True(rig.Dashboard.ActiveSelf);
        Assert.Equal(2f, rig.MapCam.Depth);
        rig.Controller.CamBtnClick();
        Assert.Equal(2, rig.Controller.camnum);
    }

    [Fact]
    public void Camera_button_before_a_vehicle_is_bound_changes_nothing()
    {
        var (_, rig, _) = Build(bind: false);
        rig.Controller.CamBtnClick();
        Assert.Equal(0, rig.Controller.camnum);
        Assert.Null(rig.Follow.target);
        Assert.False(rig.Dashboard.ActiveSelf);
    }

    [Fact]
    public void Orbit_follows_point_four_and_spins_point_zero_in_place()
    {
        var (host, rig, vehicle) = Build();
        var spun = Point(vehicle, 0);
        // Taken before the orbit starts, to show that the point turns about itself and does not
        // travel.
        var position = spun.Position;
        rig.Controller.RotateCam(vehicle);
        Assert.Same(Point(vehicle, 4), rig.Follow.target);
        Assert.Equal((10f, 2f), (rig.Follow.distance, rig.Follow.height));

        host.Step(60);                                          // one second of scene time
        Assert.Equal(35f, spun.EulerAngles.Y, 1);
        Assert.True(Vector3.Distance(position, spun.Position) < 1e-4f);
        // The spin runs on scaled time at 35 degrees per second, so 30 more frames at scale zero
        // must leave the angle at 35.
        host.Engine.Time.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(35f, spun.EulerAngles.Y, 1);
    }
}
