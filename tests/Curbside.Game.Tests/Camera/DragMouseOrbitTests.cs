using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Game.Cameras;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Camera;

public class DragMouseOrbitTests
{
    private const float Frame = 1f / 60f;

    private static (HeadlessHost Host, DragMouseOrbit Orbit) Build(RuntimePlatform platform = RuntimePlatform.Other, Action<Scene>? extra = null)
    {
        DragMouseOrbit? orbit = null;
        var host = TestWorld.Host(s =>
        {
            var target = s.CreateObject("target");
            target.Transform.Position = new Vector3(2, 1, 3);
            orbit = s.CreateObject("cam").AddComponent<DragMouseOrbit>();
            orbit.target = target.Transform;
            extra?.Invoke(s);
        }, Frame, e => e.Input.Platform = platform);
        return (host, orbit!);
    }

    /// <summary>One frame with the given mouse movement (pixels, y down the screen) and the button held or not.</summary>
    private static void MouseFrame(HeadlessHost host, Vector2 delta, bool held = true)
    {
        host.Engine.Input.SetMouseButton(MouseButton.Left, held);
        host.Engine.Input.MouseDelta = delta;
        host.Step();
    }

    private static void TouchFrame(HeadlessHost host, Vector2 delta, int fingers = 1, TouchPhase phase = TouchPhase.Moved)
    {
        host.Engine.Input.SetTouches(Enumerable.Range(0, fingers).Select(i => new Touch(i, new Vector2(300, 300), delta, phase)));
        host.Step();
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(90f, 80f)]       // above the highest pitch
    [InlineData(-30f, -20f)]     // below the lowest
    [InlineData(-365f, -5f)]     // brought back by one turn first
    [InlineData(400f, 40f)]
    [InlineData(725f, 80f)]      // only one turn is taken off
    [InlineData(-725f, -20f)]
    public void ClampAngle_takes_off_one_turn_then_clamps(float angle, float expected)
        => Assert.Equal(expected, DragMouseOrbit.ClampAngle(angle, -20f, 80f), 3);

    [Fact]
    public void Starts_from_the_cameras_own_angles_and_freezes_a_rigid_body_rotation()
    {
        var host = TestWorld.Host(s =>
        {
            var cam = s.CreateObject("cam");
            cam.Transform.Rotation = MathUtil.Euler(25f, 140f, 0f);
            cam.AddComponent<Rigidbody>();
            cam.AddComponent<DragMouseOrbit>();
        });
        host.Step();
        var orbit = host.Scene.FindComponent<DragMouseOrbit>()!;
        Assert.Equal((25f, 140f), (MathF.Round(orbit.rotationXAxis, 2), MathF.Round(orbit.rotationYAxis, 2)));
        Assert.True(orbit.GetComponent<Rigidbody>()!.FreezeRotation);
    }

    [Fact]
    public void The_camera_sits_at_distance_behind_its_view_facing_the_target()
    {
        var (host, orbit) = Build();
        orbit.rotationXAxis = 30f;
        orbit.rotationYAxis = 90f;
        orbit.distance = 8f;
        host.Step();
        var t = orbit.Transform;
        var target = orbit.target!.Position;
        Assert.Equal(8f, Vector3.Distance(t.Position, target), 3);
        Assert.True(Vector3.Distance(Vector3.Normalize(target - t.Position), t.Forward) < 1e-4f);
        // Yaw 90 looks along +X, pitched 30 degrees down: the camera is on the −X side and above.
        Assert.True(t.Position.X < target.X - 6f && t.Position.Y > target.Y + 3.9f, $"{t.Position}");
    }

    [Fact]
    public void A_mouse_drag_turns_with_the_button_held_and_the_vertical_sense_is_the_opposite_of_a_finger()
    {
        // Desktop: dragging right turns the yaw up; moving the mouse up (negative screen y) lowers the pitch.
        var (desk, mouse) = Build();
        mouse.rotationXAxis = 30f;
        MouseFrame(desk, new Vector2(0, 0), held: false);
        float yaw0 = mouse.rotationYAxis, pitch0 = mouse.rotationXAxis;
        MouseFrame(desk, new Vector2(10, -10));
        Assert.Equal(120f * 1f * 5f * 0.02f, mouse.rotationYAxis - yaw0, 3);
        Assert.Equal(-120f * 1f * 0.02f, mouse.rotationXAxis - pitch0, 3);
        // Movement with the button up adds nothing: the view only coasts.
        float coasting = mouse.velocityX;
        MouseFrame(desk, new Vector2(50, 50), held: false);
        Assert.True(mouse.velocityX < coasting && mouse.velocityX > 0f);
        // A phone's touches are not read on a desktop.
        float before = mouse.velocityX;
        TouchFrame(desk, new Vector2(40, 40));
        Assert.True(mouse.velocityX < before);

        // Phone: a finger moving right and up raises both the yaw and the pitch.
        var (phone, finger) = Build(RuntimePlatform.Android);
        finger.rotationXAxis = 30f;
        TouchFrame(phone, Vector2.Zero, fingers: 0);
        yaw0 = finger.rotationYAxis;
        pitch0 = finger.rotationXAxis;
        TouchFrame(phone, new Vector2(2, -3));
        Assert.Equal(2f * 120f * 5f * 0.02f, finger.rotationYAxis - yaw0, 3);
        Assert.Equal(3f * 120f * 0.02f, finger.rotationXAxis - pitch0, 3);
        Assert.Equal(new Vector2(2, -3), finger.touch.DeltaPosition);
    }

    [Theory]
    [InlineData(2, TouchPhase.Moved)]        // two fingers: not a drag
    [InlineData(1, TouchPhase.Stationary)]   // a finger that did not move this frame
    [InlineData(1, TouchPhase.Began)]
    public void On_a_phone_only_one_moving_finger_drags_and_the_mouse_is_never_read(int fingers, TouchPhase phase)
    {
        var (host, orbit) = Build(RuntimePlatform.Android);
        orbit.velocityX = 3f;
        TouchFrame(host, new Vector2(20, 20), fingers, phase);
        MouseFrame(host, new Vector2(20, 20));
        Assert.Equal(3f * (1f - 2f * Frame) * (1f - 2f * Frame), orbit.velocityX, 4);
        Assert.Equal(0f, orbit.velocityY);
    }

    [Fact]
    public void The_turn_decays_with_scene_time_and_keeps_its_pace_while_time_is_frozen()
    {
        var (host, orbit) = Build();
        orbit.velocityX = 2f;
        host.Step();
        Assert.Equal(2f * (1f - 2f * Frame), orbit.velocityX, 4);

        host.Engine.Time.TimeScale = 0f;
        float v = orbit.velocityX, yaw = orbit.rotationYAxis;
        host.Step(30);
        Assert.Equal(v, orbit.velocityX);
        Assert.Equal(yaw + 30 * v, orbit.rotationYAxis, 2);
    }

    [Fact]
    public void The_wheel_zooms_within_the_distance_limits()
    {
        var (host, orbit) = Build();
        orbit.distance = 5f;
        var zooms = new List<float>();
        foreach (float notches in new[] { 2f, 20f, -4f, -100f })
        {
            host.Engine.Input.MouseWheel = notches;   // a notch is 0.1 on the wheel axis: 0.5 units
            host.Step();
            zooms.Add(MathF.Round(orbit.distance, 3));
        }
        Assert.Equal(new[] { 4f, 0.5f, 2.5f, 15f }, zooms);
    }

    /// <summary>A wall across the line from the target toward −Z, where the camera sits at yaw 0.</summary>
    private static void Wall(Scene s)
    {
        var wall = s.CreateObject("wall");
        wall.Transform.Position = new Vector3(2, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 6, 0.2f);
        var sensor = s.CreateObject("sensor");
        sensor.Transform.Position = new Vector3(2, 1, 2);
        var box = sensor.AddComponent<BoxCollider>();
        box.Size = new Vector3(6, 6, 0.2f);
        box.IsTrigger = true;
    }

    [Fact]
    public void Scenery_on_the_mask_pulls_the_camera_in_for_good_and_an_empty_mask_sees_through()
    {
        var (host, orbit) = Build(extra: Wall);
        orbit.distance = 10f;
        host.Step(3);
        Assert.Equal(10f, orbit.distance, 3);   // empty mask: the wall 2.9 units behind the target blocks nothing

        orbit.Layermask = 1 << PhysicsLayers.Default;
        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            host.Step();
            seen.Add(MathF.Round(orbit.distance, 2));
        }
        // Each frame takes off the hit's distance while the camera is still behind the wall (the sensor in
        // front of the target is no obstacle); once in front the line is clear and the short distance stays.
        Assert.Equal(new[] { 7.1f, 4.2f, 1.3f, 1.3f, 1.3f, 1.3f, 1.3f, 1.3f }, seen);
        Assert.True(orbit.Transform.Position.Z > 0.1f);
    }

    [Fact]
    public void A_blocked_line_may_bring_the_distance_below_the_nearest_zoom_for_one_frame()
    {
        var (host, orbit) = Build(extra: Wall);
        orbit.distance = 10f;
        host.Step();
        orbit.Layermask = 1 << PhysicsLayers.Default;
        orbit.distanceMin = 8f;
        host.Step();
        Assert.Equal(7.1f, orbit.distance, 2);   // pulled in after the clamp, and not clamped again
        host.Step();
        Assert.Equal(8f - 2.9f, orbit.distance, 2);   // the next frame clamps back to 8 before testing
    }
}
