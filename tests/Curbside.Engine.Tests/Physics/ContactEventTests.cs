/*
 * Pins down when contact callbacks fire, who receives them and what they cost. Scenes are built
 * through PhysicsTestScenes, recorders on the objects log each callback as text, and the tests
 * step the host and compare the logs. Real overlaps come from moving or resting bodies, while
 * simulated ones are queued on the PhysicsWorld and arrive with the next step. Collider callbacks
 * also reach the object that holds the body, which several tests depend on by placing the recorder
 * there.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using static Curbside.Engine.Tests.Physics.PhysicsTestScenes;

namespace Curbside.Engine.Tests.Physics;

public class ContactEventTests
{
    [Fact]
    public void BodySlidingThroughTriggerEntersAndLeavesOnceWithoutBeingPushed()
    {
        GameObject ball = null!, gate = null!;
        ContactRecorder ballLog = null!, gateLog = null!;
        var host = Run(s =>
        {
            gate = Box(s, "gate", new Vector3(0, 1, 5), new Vector3(4, 4, 1), trigger: true);
            ball = Ball(s, "ball", new Vector3(0, 1, 0));
            var rb = ball.GetComponent<Rigidbody>()!;
            // Without gravity and damping the ball keeps exactly 5 m/s, so its position follows
            // from time alone.
            rb.UseGravity = false;
            rb.LinearDamping = 0f;
            rb.Velocity = new Vector3(0, 0, 5);
            ballLog = ball.AddComponent<ContactRecorder>();
            gateLog = gate.AddComponent<ContactRecorder>();
        });

        // The gate spans z 4.5 to 5.5 and the ball's radius is 0.5, so they overlap from z = 4 to
        // z = 6, or 0.8 s to 1.2 s. At 1 s the ball is in the middle, and at 2.5 s it is long
        // past.
        host.StepSeconds(1f);
        Assert.Equal(new[] { "enter:gate" }, ballLog.Lines);
        Assert.Equal(new[] { "enter:ball" }, gateLog.Lines);
        Assert.Equal(5f, ball.GetComponent<Rigidbody>()!.Velocity.Z, 2);

        host.StepSeconds(1.5f);
        Assert.Equal(new[] { "enter:gate", "exit:gate" }, ballLog.Lines);
        Assert.Equal(new[] { "enter:ball", "exit:ball" }, gateLog.Lines);
        Assert.True(ball.Transform.Position.Z > 10f);
    }

    /// <summary>
    /// Each string must match a case in the test's switch. An unmatched one would change nothing,
    /// and the missing exit would fail the test.
    /// </summary>
    public static TheoryData<string> WaysToLeave => new() { "disable collider", "deactivate trigger", "destroy trigger", "deactivate body" };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void ContactEndsWhenEitherSideLeavesTheWorld(string how)
    {
        GameObject ball = null!, zone = null!;
        ContactRecorder ballLog = null!, zoneLog = null!;
        var host = Run(s =>
        {
            Ground(s);
            zone = Box(s, "zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
            ball = Ball(s, "ball", new Vector3(0, 0.5f, 0));
            ballLog = ball.AddComponent<ContactRecorder>();
            zoneLog = zone.AddComponent<ContactRecorder>();
        });

        // Long enough for the ball to fall asleep inside: a sleeping body must not look like it left.
        host.StepSeconds(5f);
        Assert.False(ball.GetComponent<Rigidbody>()!.IsAwake);
        // Triggers leaves out the ball's "hit:ground" line, which Lines would include.
        Assert.Equal(new[] { "enter:zone" }, ballLog.Triggers);

        switch (how)
        {
            case "disable collider": zone.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate trigger": zone.SetActive(false); break;
            case "destroy trigger": zone.Destroy(); break;
            case "deactivate body": ball.SetActive(false); break;
        }
        // Leaving the world is reported by later steps, not by the change itself, so a few are run
        // before the logs are read.
        host.Step(3);

        if (how == "deactivate body")
        {
            // The log of the side that stays is the one checked: the zone's when the ball is
            // deactivated, the ball's in the other cases.
            Assert.Equal(new[] { "enter:ball", "exit:ball" }, zoneLog.Lines);
        }
        else
        {
            Assert.Equal(new[] { "enter:zone", "exit:zone" }, ballLog.Triggers);
        }
    }

    [Fact]
    public void CollisionBeginsOnceAndReachesTheBodyRootOfAChildCollider()
    {
        GameObject crate = null!, ground = null!, shell = null!;
        ContactRecorder rootLog = null!, shellLog = null!, groundLog = null!;
        var host = Run(s =>
        {
            ground = Ground(s);
            crate = s.CreateObject("crate");
            crate.Transform.Position = new Vector3(0, 2, 0);
            crate.AddComponent<Rigidbody>().Mass = 50f;
            shell = s.CreateObject("shell", crate);
            // The collider is on the child and the Rigidbody on the parent, so one landing
            // concerns two objects.
            shell.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
            rootLog = crate.AddComponent<ContactRecorder>();
            shellLog = shell.AddComponent<ContactRecorder>();
            groundLog = ground.AddComponent<ContactRecorder>();
        });

        host.StepSeconds(3f);

        // Both the root and the collider's own object hear of the hit once, while the ground is
        // told of the shell and not of the crate.
        Assert.Equal(new[] { "hit:ground" }, rootLog.Lines);
        Assert.Equal(new[] { "hit:ground" }, shellLog.Lines);
        Assert.Equal(new[] { "hit:shell" }, groundLog.Lines);
        // The shell is 1 m tall and centred on the crate, so at rest the crate's centre is about
        // 0.5 m above the ground's top at y = 0.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.56f);
        Assert.Same(crate.GetComponent<Rigidbody>(), shell.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void SimulatedContactsReachOnlyTheNamedSideAtTheNextDelivery()
    {
        GameObject a = null!, b = null!;
        var host = Run(s =>
        {
            a = Box(s, "a", new Vector3(0, 0, 0), Vector3.One);
            // Placed 50 m apart, so no real contact can mix with the simulated ones.
            b = Box(s, "b", new Vector3(50, 0, 0), Vector3.One, trigger: true);
        });
        var aLog = a.AddComponent<ContactRecorder>();
        var bLog = b.AddComponent<ContactRecorder>();
        var world = PhysicsWorld.Of(host.Scene);
        var ca = a.GetComponent<BoxCollider>()!;
        var cb = b.GetComponent<BoxCollider>()!;

        world.SimulateTriggerEnter(ca, cb);
        world.SimulateCollisionEnter(ca, cb);
        world.SimulateTriggerExit(ca, cb);
        // Nothing may be delivered during the Simulate calls. The step below hands them over in
        // the order they were made, and only to the first collider's side.
        Assert.Empty(aLog.Lines);
        host.Step();

        Assert.Equal(new[] { "enter:b", "hit:b", "exit:b" }, aLog.Lines);
        Assert.Empty(bLog.Lines);
    }

    [Fact]
    public void A_sensor_meets_only_triggers_of_its_own_layer_and_they_meet_nothing_else()
    {
        GameObject car = null!;
        ContactRecorder carLog = null!;
        var host = Run(s =>
        {
            // Wide enough that the body crosses both at once: the plain gate sees the body, never its sensor.
            var pad = Box(s, "pad", new Vector3(0, 1, 5), new Vector3(4, 4, 1), trigger: true);
            SensorsOnly(pad);
            Box(s, "gate", new Vector3(0, 1, 5), new Vector3(4, 4, 1), trigger: true);
            car = Box(s, "body", new Vector3(0, 1, 0), Vector3.One);
            var rb = car.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.LinearDamping = 0f;
            rb.Velocity = new Vector3(0, 0, 5);
            var sensor = s.CreateObject("sensor", car);
            var sphere = sensor.AddComponent<SphereCollider>();
            sphere.Radius = 0.05f;
            sphere.IsTrigger = true;
            SensorsOnly(sensor);
            carLog = car.AddComponent<ContactRecorder>();
        });

        host.StepSeconds(1f);
        // Sorted because the order of two entries in the same crossing isn't part of the rule. At
        // 1 s the body is centred in both boxes.
        Assert.Equal(new[] { "enter:gate", "enter:pad" }, carLog.Lines.Order());
        var world = PhysicsWorld.Of(host.Scene);
        // One contact each: the sensor counts only the pad, and the body only the gate, although
        // all four shapes overlap.
        Assert.Equal(1, world.CountTriggerContacts(car.FindChild("sensor")!.GetComponent<Collider>()!));
        Assert.Equal(1, world.CountTriggerContacts(car.GetComponent<Collider>()!));
    }

    [Fact]
    public void A_new_worlds_first_trigger_overlaps_make_no_garbage()
    {
        // Each level has a new world: whatever its trigger bookkeeping grows into at the first overlaps would be
        // paid again mid-drive in every level. A row of balls sweeps through a wide gate, all inside it at once.
        HeadlessHost Sweep() => Run(s =>
        {
            var gate = Box(s, "gate", new Vector3(0, 1, 6), new Vector3(40, 4, 2), trigger: true);
            // A counter and not a ContactRecorder, whose strings and growing list would themselves
            // allocate.
            gate.AddComponent<TriggerCounter>();
            for (int i = 0; i < 12; i++)
            {
                // The balls run from x = -16.5 to 16.5 at 3 m spacing, inside the gate's 40 m
                // width and too far apart to touch one another.
                var ball = Ball(s, $"ball {i}", new Vector3(-16.5f + 3 * i, 1, 0));
                var rb = ball.GetComponent<Rigidbody>()!;
                rb.UseGravity = false;
                rb.LinearDamping = 0f;
                rb.Velocity = new Vector3(0, 0, 5);
            }
        });
        // The first world runs the code once, so the second counts only what a world itself allocates.
        Sweep().StepSeconds(3f);
        var host = Sweep();
        // Startup work stays outside the measurement. The balls reach the gate's front at 0.9 s
        // and leave its back at 1.5 s, so the overlaps belong in the measured stretch.
        host.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepSeconds(2.5f);
        // Read before the lookup and the assertions, which may allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var counter = host.Scene.FindByName("gate")!.GetComponent<TriggerCounter>()!;
        // Shows that all twelve balls did enter and leave; without it, zero allocation could
        // simply mean nothing happened.
        Assert.Equal((12, 12), (counter.Enters, counter.Exits));
        Assert.Equal(0, allocated);
    }

    private sealed class TriggerCounter : Behaviour
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>
    /// Sets both halves of the rule: the layer the object is on, and the mask of layers its
    /// collider meets. The mask takes bits, hence the shift of the layer number. The collider must
    /// be added before this is called.
    /// </summary>
    private static void SensorsOnly(GameObject go)
    {
        go.Layer = PhysicsLayers.Sensors;
        go.GetComponent<Collider>()!.ContactLayers = 1 << PhysicsLayers.Sensors;
    }
}
