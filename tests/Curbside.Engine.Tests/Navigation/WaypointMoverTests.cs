/*
 * Tests traffic that follows waypoints: the order of arrival, stopping and resuming, and the
 * effect on loose bodies in the way. SquareLoop builds a car whose WaypointMover steers its
 * NavAgent round four corners, and logs each arrival as waypoint, car and argument. The tests then
 * step the host and compare that log, the agent's speed and the positions with what the distances
 * allow.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Navigation;
using Curbside.Engine.Physics;
using Curbside.Engine.Tests.Physics;

namespace Curbside.Engine.Tests.Navigation;

public class WaypointMoverTests
{
    private const float Cruise = 8f;

    /// <summary>A car on a 40 m square loop; the second corner carries an event argument.</summary>
    private static (HeadlessHost Host, WaypointMover Mover, NavAgent Agent, List<string> Reached) SquareLoop(Action<Scene>? extra = null)
    {
        WaypointMover mover = null!;
        NavAgent agent = null!;
        var reached = new List<string>();
        var host = PhysicsTestScenes.Run(s =>
        {
            var signal = s.CreateObject("signal");
            // The car starts at the origin, which is also the last corner, so the first leg runs
            // 40 m straight along +Z to wp0.
            var corners = new[] { new Vector3(0, 0, 40), new Vector3(40, 0, 40), new Vector3(40, 0, 0), new Vector3(0, 0, 0) };
            var car = s.CreateObject("car");
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
            agent = car.AddComponent<NavAgent>();
            agent.Speed = Cruise;
            mover = car.AddComponent<WaypointMover>();
            for (int i = 0; i < corners.Length; i++)
            {
                var wp = s.CreateObject("wp" + i).AddComponent<Waypoint>();
                wp.Transform.Position = corners[i];
                if (i == 1) wp.EventArgument = signal;
                // wp is declared inside the loop, so each handler keeps its own waypoint. A
                // missing argument is logged as "-".
                wp.Reached += (c, arg) => reached.Add($"{wp.Name}:{c.Name}:{arg?.Name ?? "-"}");
                mover.Route.Add(wp);
            }
            // Extras go in during the same scene build, after the car and its route exist.
            extra?.Invoke(s);
        });
        return (host, mover, agent, reached);
    }

    [Fact]
    public void DrivesTheLoopInOrderAndRaisesEachWaypointWithItsArgument()
    {
        var (host, mover, agent, reached) = SquareLoop();
        // Five arrivals need about 200 m of driving, and 30 s at 8 m/s covers at most 240 m, which
        // leaves some room for slowing at corners.
        host.StepSeconds(30f);
        Assert.True(reached.Count >= 5, string.Join(" ", reached));
        Assert.Equal(new[] { "wp0:car:-", "wp1:car:signal", "wp2:car:-", "wp3:car:-", "wp0:car:-" }, reached.Take(5));
        Assert.InRange(agent.CurrentSpeed, 1f, Cruise + 0.01f);
        // SquareLoop adds no Rigidbody, so the traffic components must have supplied one, and it
        // must be kinematic.
        Assert.NotNull(agent.GetComponent<Rigidbody>());
        Assert.True(agent.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void SpeedZeroHaltsTheCarOnItsRouteAndCruisingSpeedResumesIt()
    {
        var (host, mover, agent, _) = SquareLoop();
        // At most 24 m are covered in 3 s, so the car is still on the first leg, where X stays
        // near 0. The check on halted.X relies on this.
        host.StepSeconds(3f);
        Assert.Equal(Cruise, agent.CurrentSpeed, 2);

        mover.ChangeSpeed(0f);
        host.StepSeconds(2f);
        Assert.Equal(0f, agent.CurrentSpeed);
        var halted = agent.Transform.Position;
        host.StepSeconds(3f);
        // Exact equality on purpose: a halted car may not creep at all.
        Assert.Equal(halted, agent.Transform.Position);
        Assert.True(MathF.Abs(halted.X) < 0.5f, "left its route while stopping");

        mover.ChangeSpeed(Cruise);
        host.StepSeconds(3f);
        Assert.Equal(Cruise, agent.CurrentSpeed, 2);
        Assert.True(agent.Transform.Position.Z > halted.Z + 10f);
        // The body slept while the car stood; it must follow the car again.
        var body = agent.GetComponent<Rigidbody>()!;
        Assert.True(Vector3.Distance(body.WorldCenterOfMass, agent.Transform.Position) < 0.2f);
        // The body must report the car's speed too, not just its place.
        Assert.Equal(Cruise, body.Velocity.Length(), 1);
    }

    [Fact]
    public void MovingTrafficPushesADynamicBodyInItsPath()
    {
        GameObject crate = null!;
        var (host, _, _, _) = SquareLoop(s =>
        {
            PhysicsTestScenes.Ground(s);
            // The crate stands on the first leg, 15 m ahead and well within the 32 m that 4 s of
            // cruising can cover. Being shoved forward or knocked aside both count as pushed.
            crate = PhysicsTestScenes.Box(s, "crate", new Vector3(0, 0.5f, 15), Vector3.One);
            crate.AddComponent<Rigidbody>().Mass = 20f;
        });
        host.StepSeconds(4f);
        var p = crate.Transform.Position;
        Assert.True(p.Z > 16f || MathF.Abs(p.X) > 1f, $"crate was not pushed: {p}");
    }
}
