/*
 * Turns the on-screen steering wheel with synthetic pointer events and checks its angle, its limit
 * of 50 degrees and its return to the middle. Build places the wheel on a canvas and returns the
 * EventTrigger it listens to; At converts a clock-like angle into a screen point. Tests raise
 * PointerDown first, then Drag or PointerUp, and each move adds the change in pointer angle since
 * the last event. Dragging acts at once, while the spring back after release needs host steps and
 * running time.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Ui;
using Curbside.Game.Controls;

namespace Curbside.Game.Tests.Controls;

public class SteeringWheelTests
{
    // A 300-pixel wheel centred at (200, 200) on a canvas that matches the screen one to one.
    private static readonly Vector2 C = new(200, 200);

    /// <summary>
    /// With sceneEntry set, the picture already has a trigger whose handler throws before the wheel
    /// is added. Otherwise no trigger is added here, and the one returned comes from the wheel
    /// itself.
    /// </summary>
    private static (HeadlessHost Host, SteeringWheel Wheel, EventTrigger Trigger) Build(bool sceneEntry = false)
    {
        SteeringWheel? wheel = null;
        var host = TestWorld.Host(s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
            var picture = s.CreateObject("wheel", canvas);
            picture.AddComponent<RectTransform>().Place(Vector2.Zero, C, new Vector2(300, 300));
            var image = picture.AddComponent<UiImage>();
            if (sceneEntry)
                picture.AddComponent<EventTrigger>().Triggers.Add(new EventTriggerEntry(EventTriggerType.PointerDown, _ => throw new InvalidOperationException("stale entry")));
            wheel = picture.AddComponent<SteeringWheel>();
            wheel.UI_Element = image;
        });
        return (host, wheel!, wheel!.GameObject.GetComponent<EventTrigger>()!);
    }

    /// <summary>Screen point at <paramref name="degrees"/> clockwise from the top, <paramref name="radius"/> from the centre.</summary>
    private static PointerEventData At(float degrees, float radius = 100f)
    {
        // Sine goes to X and cosine to Y, so that zero is at the top and angles grow clockwise: 90
        // degrees at radius 100 gives (300, 200).
        float r = degrees * MathUtil.Deg2Rad;
        return new PointerEventData(C + new Vector2(MathF.Sin(r), MathF.Cos(r)) * radius);
    }

    [Fact]
    public void Centre_comes_from_the_picture_on_screen_and_scene_entries_are_replaced()
    {
        var (_, wheel, trigger) = Build(sceneEntry: true);
        Assert.Equal(C, wheel.centerPoint);
        // Exactly three entries in this order: the earlier PointerDown entry is gone rather than
        // kept beside the new one.
        Assert.Equal(new[] { EventTriggerType.PointerDown, EventTriggerType.Drag, EventTriggerType.PointerUp },
            trigger.Triggers.Select(t => t.Type));
        trigger.Raise(EventTriggerType.PointerDown, At(0));   // the stale entry would throw
        Assert.True(wheel.wheelBeingHeld);
    }

    /// <summary>
    /// The wheel turns by the shorter way between the two points. From 0 to 270 is therefore -90,
    /// not +270, and the limit cuts it to -50.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 30f)]      // right half, clockwise
    [InlineData(270f, 315f, 45f)]   // left half, clockwise (pointer angle falls from 90 to 45)
    [InlineData(30f, 5f, -25f)]     // counter-clockwise on the right
    [InlineData(0f, 90f, 50f)]      // beyond the limit: clamped
    [InlineData(0f, 270f, -50f)]
    public void Dragging_turns_the_wheel_clockwise_positive_within_the_limit(float from, float to, float expected)
    {
        var (_, wheel, trigger) = Build();
        trigger.Raise(EventTriggerType.PointerDown, At(from));
        trigger.Raise(EventTriggerType.Drag, At(to));
        Assert.Equal(expected, wheel.wheelAngle, 3);
        // The clamped value is the angle as a share of the limit, from -1 to 1: 45 degrees gives
        // 0.9 and -25 gives -0.5.
        Assert.Equal(expected / 50f, wheel.GetClampedValue(), 3);
    }

    [Fact]
    public void Turning_back_from_the_limit_reduces_at_once_without_wind_up()
    {
        var (_, wheel, trigger) = Build();
        trigger.Raise(EventTriggerType.PointerDown, At(0));
        trigger.Raise(EventTriggerType.Drag, At(90));
        trigger.Raise(EventTriggerType.Drag, At(150));      // further clockwise: still 50
        Assert.Equal(50f, wheel.wheelAngle, 3);
        // The angle itself is clamped on each move, so 50 - 30 = 20. If the surplus were stored,
        // the sum would be 150 - 30 = 120 and the wheel would still sit at 50.
        trigger.Raise(EventTriggerType.Drag, At(120));      // back by 30
        Assert.Equal(20f, wheel.wheelAngle, 3);
    }

    [Fact]
    public void Inside_the_dead_zone_nothing_turns_and_leaving_it_causes_no_jump()
    {
        var (_, wheel, trigger) = Build();
        trigger.Raise(EventTriggerType.PointerDown, At(0));
        trigger.Raise(EventTriggerType.Drag, At(90, radius: 15f));   // angle jumps by 90 but within 20 px
        Assert.Equal(0f, wheel.wheelAngle);
        // The last pointer angle is updated even inside the dead zone, so this move counts from 90
        // to 110. Measured from the press at 0 it would be 110 and end at the limit.
        trigger.Raise(EventTriggerType.Drag, At(110));               // out again: only the 20 degrees count
        Assert.Equal(20f, wheel.wheelAngle, 3);
    }

    [Fact]
    public void Press_and_release_at_one_point_leave_a_straight_wheel_straight()
    {
        var (_, wheel, trigger) = Build();
        trigger.Raise(EventTriggerType.PointerDown, At(40));
        // A release also counts as a move, but at the same point its change in angle is zero.
        trigger.Raise(EventTriggerType.PointerUp, At(40));
        Assert.False(wheel.wheelBeingHeld);
        Assert.Equal(0f, wheel.wheelAngle);
    }

    [Fact]
    public void Released_at_50_degrees_it_springs_back_in_a_quarter_second_and_lands_exactly_on_zero()
    {
        // At 200 degrees per second and 60 frames per second a step takes off 3.33 degrees, so 50
        // degrees need 15 steps.
        var (host, wheel, trigger) = Build();
        trigger.Raise(EventTriggerType.PointerDown, At(0));
        trigger.Raise(EventTriggerType.PointerUp, At(90));   // the release still drags: 50 degrees
        Assert.Equal(50f, wheel.wheelAngle, 3);

        host.Step(14);                                         // 0.233 s at 200 deg/s: 3.3 degrees left
        Assert.InRange(wheel.wheelAngle, 0.1f, 4f);
        host.Step(1);                                          // 0.25 s: back, up to float rounding, never past 0
        Assert.InRange(wheel.wheelAngle, 0f, 1e-5f);
        host.Step(1);                                          // the step now exceeds what is left: exact 0
        Assert.Equal(0f, wheel.wheelAngle);
        host.Step(5);
        Assert.Equal(0f, wheel.wheelAngle);
        // DeltaAngle compares around the full circle, so a picture angle just under 360 would also
        // count as close to zero.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, wheel.Transform.LocalEulerAngles.Z), 3);
    }

    [Fact]
    public void Held_or_paused_the_wheel_keeps_its_angle_and_the_picture_follows_it()
    {
        var (host, wheel, trigger) = Build();
        trigger.Raise(EventTriggerType.PointerDown, At(0));
        trigger.Raise(EventTriggerType.Drag, At(30));
        // The spring back must not run while the wheel is held: ten free steps would take off 33
        // degrees and bring it to zero.
        host.Step(10);
        Assert.Equal(30f, wheel.wheelAngle, 3);
        // Clockwise on screen is a negative turn about the view axis.
        Assert.Equal(-30f, MathUtil.DeltaAngle(0f, wheel.Transform.LocalEulerAngles.Z), 3);

        // Time is stopped before the release, so the spring back has no time to work with, and the
        // wheel starts moving only once the scale is one again.
        host.Engine.Time.TimeScale = 0f;
        trigger.Raise(EventTriggerType.PointerUp, At(30));
        host.Step(10);
        Assert.Equal(30f, wheel.wheelAngle, 3);
        host.Engine.Time.TimeScale = 1f;
        host.Step(1);
        Assert.True(wheel.wheelAngle < 30f);
    }
}
