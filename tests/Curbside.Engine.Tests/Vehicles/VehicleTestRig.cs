/*
 * Puts a vehicle built from a set of figures on flat ground and offers the driving and measuring
 * steps that vehicle tests share. The constructor builds the scene and lets the springs settle;
 * after that, Drive sets the inputs and advances time, while SecondsUntil advances until a
 * condition holds. Time is counted at 60 steps a second.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Vehicles;
using Curbside.Engine.Tests.Physics;

namespace Curbside.Engine.Tests.Vehicles;

/// <summary>A vehicle on a large flat ground, settled on its springs.</summary>
internal sealed class VehicleTestRig
{
    /// <summary>
    /// Tests derive limits from these same objects, so changing a wheelbase, steering angle or top
    /// speed also moves what they expect.
    /// </summary>
    public static readonly VehicleFigures Shuttle = new()
    {
        Name = "City Shuttle", Mass = 2400f, Wheelbase = 3.3f, TrackWidth = 1.75f, Length = 5.4f, Width = 2.05f, Height = 2.5f,
        TopSpeedKmh = 85f, MaxSteerAngle = 38f, EngineForce = 9500f, BrakeForce = 18000f, WheelRadius = 0.38f,
    };

    public static readonly VehicleFigures Coach = new()
    {
        Name = "Grand Coach", Mass = 7800f, Wheelbase = 5.6f, TrackWidth = 2.05f, Length = 9.6f, Width = 2.5f, Height = 3.3f,
        TopSpeedKmh = 90f, MaxSteerAngle = 34f, EngineForce = 26000f, BrakeForce = 56000f, WheelRadius = 0.48f,
    };

    public static readonly VehicleFigures Runner = new()
    {
        Name = "Trail Runner", Mass = 3300f, Wheelbase = 3.6f, TrackWidth = 1.9f, Length = 6.0f, Width = 2.2f, Height = 2.8f,
        TopSpeedKmh = 75f, MaxSteerAngle = 38f, EngineForce = 14000f, BrakeForce = 24000f, WheelRadius = 0.46f, SuspensionTravel = 0.32f,
    };

    /// <summary>
    /// The extra callback runs in the same scene build, after the vehicle exists, so it may look
    /// the vehicle up or add to it.
    /// </summary>
    public VehicleTestRig(VehicleFigures figures, Action<Scene>? extra = null)
    {
        Host = PhysicsTestScenes.Run(s =>
        {
            PhysicsTestScenes.Ground(s, 2000f);
            var root = s.CreateObject("vehicle");
            Vehicle = VehicleRig.Build(s, root, figures);
            extra?.Invoke(s);
        });
        // One second without input, so that tests start from springs at rest and not from the
        // initial drop.
        Host.StepSeconds(1f);
    }

    public HeadlessHost Host { get; }
    /// <summary>
    /// Assigned inside the scene callback, hence the null-forgiving initial value.
    /// </summary>
    public VehicleController Vehicle { get; private set; } = null!;
    public Transform T => Vehicle.Transform;
    /// <summary>
    /// Metres per second to km/h, sign kept: negative while reversing.
    /// </summary>
    public float SpeedKmh => Vehicle.ForwardSpeed * 3.6f;

    /// <summary>
    /// Writes all four inputs, so an omitted one goes back to 0. They stay set after the call
    /// returns.
    /// </summary>
    public void Drive(float throttle, float seconds, float steering = 0f, float brake = 0f, float handbrake = 0f)
    {
        Vehicle.Throttle = throttle;
        Vehicle.Steering = steering;
        Vehicle.Brake = brake;
        Vehicle.Handbrake = handbrake;
        Host.StepSeconds(seconds);
    }

    /// <summary>Steps until the condition holds; returns the seconds it took, or +∞.</summary>
    public float SecondsUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = 0;
        int max = (int)(maxSeconds * 60f);
        while (!condition())
        {
            // The condition is checked before each step and once more after the last. One that
            // holds at the start gives 0; with a limit of 10 seconds, +∞ is returned after 600
            // steps.
            if (frames++ >= max) return float.PositiveInfinity;
            Host.Step();
        }
        return frames / 60f;
    }

    /// <summary>
    /// The cosine of the tilt: 1 upright, 0 on its side, -1 upside down.
    /// </summary>
    public float UprightDot => Vector3.Dot(T.Up, Vector3.UnitY);
}
