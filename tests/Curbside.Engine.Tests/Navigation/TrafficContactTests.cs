/*
 * Drives a traffic car through a trigger box that hangs off a vehicle as a child object. The
 * vehicle's root must hear of one entry and one exit, and must stay where it was. The recorder
 * sits on the root and not on the box, so the callbacks count only if they are passed up.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Navigation;
using Curbside.Engine.Physics;
using Curbside.Engine.Tests.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Navigation;

public class TrafficContactTests
{
    [Fact]
    public void TrafficThroughAVehicleTriggerReachesTheVehicleRootAndDoesNotPushIt()
    {
        ContactRecorder rootLog = null!;
        GameObject vehicle = null!;
        var host = PhysicsTestScenes.Run(s =>
        {
            PhysicsTestScenes.Ground(s);
            vehicle = s.CreateObject("vehicle");
            VehicleRig.Build(s, vehicle, new VehicleFigures());
            var zone = s.CreateObject("catcher", vehicle);
            zone.Transform.LocalPosition = new Vector3(0, 1.3f, 8);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(3, 2, 4);
            box.IsTrigger = true;
            rootLog = vehicle.AddComponent<ContactRecorder>();

            var car = s.CreateObject("car");
            car.Transform.Position = new Vector3(-20, 0.7f, 8);
            // Turned to face +X, its direction of travel along z = 8, which is the centre line of
            // the trigger box.
            car.Transform.EulerAngles = new Vector3(0, 90, 0);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
            var agent = car.AddComponent<NavAgent>();
            agent.SetDestination(new Vector3(40, 0.7f, 8));
        });
        host.StepSeconds(1f);
        // Sampled after one second, so the vehicle's own settling on the ground isn't taken for a
        // push.
        var parked = vehicle.Transform.Position;

        host.StepSeconds(12f);
        Assert.Equal(new[] { "enter:car", "exit:car" }, rootLog.Triggers);
        Assert.True(Vector3.Distance(parked, vehicle.Transform.Position) < 0.01f, "a trigger pushed the vehicle");
    }
}
