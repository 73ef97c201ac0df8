/*
 * Builds a synthetic street scene and measures what a physics step costs in time and allocations.
 * Build lays out the ground, props, triggers, traffic and player vehicle, and Run sets the
 * controls once, warms up, then ticks the engine frame by frame. RayProbe adds the traffic's ray
 * load inside each fixed step. Totals are divided by the fixed steps taken, not by frames, because
 * a frame need not hold exactly one step.
 */
using System.Diagnostics;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Navigation;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Benchmarks;

/// <summary>
/// A driving scene's physics load: ~400 static colliders, 40 kinematic traffic cars on loops, one player
/// vehicle, 12 triggers and 120 rays per step. Prints ms per step and bytes allocated per step (steady state).
/// Run in Release: dotnet run -c Release --project bench/Curbside.Benchmarks -- physics [frames] [trace]
/// </summary>
public static class PhysicsBenchmark
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 3000;
        // Filled in by the scene's build callback, so it can be used only after the scene has
        // loaded.
        VehicleController vehicle = null!;
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("physics-bench", s => vehicle = Build(s)));
        host.Load(0);
        vehicle.Throttle = 0.6f;
        vehicle.Steering = 0.15f;

        host.Step(600); // warm up: JIT, pools, contact caches
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        int steps = 0;
        int allocatingFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Engine.Tick(1f / 60f);
            long delta = GC.GetAllocatedBytesForCurrentThread() - before;
            // The counter rises only in frames that allocated, and "trace" prints the first eight
            // of them. The printing falls outside delta but inside the overall byte total.
            if (delta > 0 && allocatingFrames++ < 8 && args.Contains("trace")) Console.WriteLine($"  frame {i}: {delta} bytes");
            steps += host.Engine.FixedStepsLastFrame;
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var world = PhysicsWorld.Of(host.Scene);
        Console.WriteLine($"physics: {steps} steps, {sw.Elapsed.TotalMilliseconds / steps:0.000} ms per step (frame incl. behaviours), " +
                          $"{(double)bytes / steps:0.0} bytes allocated per step, gen0 GCs {GC.CollectionCount(0) - gcBefore}");
        Console.WriteLine($"  frames that allocated: {allocatingFrames}");
        Console.WriteLine($"  vehicle at {vehicle.Transform.Position}, {vehicle.ForwardSpeed * 3.6f:0.0} km/h; world steps {world.StepCount}");
    }

    private static VehicleController Build(Scene s)
    {
        // The box is 1 m thick and centred at -0.5, which puts its top at height 0.
        var ground = s.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(600, 1, 600);

        // 399 static props: city blocks of buildings, kerbs and posts on a 20 m grid.
        int made = 0;
        // The grid has 20 × 20 cells and the nine around the origin are skipped, which leaves 391
        // props.
        for (int gx = -10; gx < 10 && made < 399; gx++)
        {
            for (int gz = -10; gz < 10 && made < 399; gz++)
            {
                if (Math.Abs(gx) <= 1 && Math.Abs(gz) <= 1) continue; // leave the vehicle room
                var b = s.CreateObject("prop" + made);
                b.Transform.Position = new Vector3(gx * 20f + 10f, 2f, gz * 20f + 10f);
                b.AddComponent<BoxCollider>().Size = new Vector3(8f, 4f + (made % 5), 8f);
                made++;
            }
        }

        for (int i = 0; i < 12; i++)
        {
            var t = s.CreateObject("trigger" + i);
            // Steps of 0.52 rad, close to a twelfth of a turn, spread the triggers round a circle
            // of 12 m radius.
            t.Transform.Position = new Vector3(MathF.Cos(i * 0.52f) * 12f, 0.5f, MathF.Sin(i * 0.52f) * 12f);
            var c = t.AddComponent<BoxCollider>();
            c.Size = new Vector3(3f, 1f, 3f);
            c.IsTrigger = true;
        }

        for (int i = 0; i < 40; i++)
        {
            // Integer division lays the cars out in five rows of eight: car 13 has column 5 and
            // row 1, so it starts at x = 20, z = -20.
            float cx = (i % 8 - 4) * 20f, cz = (i / 8 - 2) * 20f;
            var car = s.CreateObject("traffic" + i);
            car.Transform.Position = new Vector3(cx, 0.7f, cz);
            car.Tag = "trafic";
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
            var agent = car.AddComponent<NavAgent>();
            agent.Speed = 6f + i % 4;
            var mover = car.AddComponent<WaypointMover>();
            // The last corner is the car's own starting point, which closes the 20 m square.
            foreach (var corner in new[] { new Vector3(0, 0, 20), new Vector3(20, 0, 20), new Vector3(20, 0, 0), Vector3.Zero })
            {
                var wp = s.CreateObject($"wp{i}").AddComponent<Waypoint>();
                wp.Transform.Position = new Vector3(cx, 0.7f, cz) + corner;
                mover.Route.Add(wp);
            }
            if (i < 40) car.AddComponent<RayProbe>();
        }

        var root = s.CreateObject("player");
        root.Tag = "Player";
        var vehicle = VehicleRig.Build(s, root, new VehicleFigures());
        var zone = s.CreateObject("catcher", root);
        var catcher = zone.AddComponent<BoxCollider>();
        catcher.Size = new Vector3(3f, 2f, 8f);
        catcher.Center = new Vector3(0, 1, 0);
        catcher.IsTrigger = true;
        return vehicle;
    }

    /// <summary>Three look-ahead rays per car per step, as traffic does: 40 cars → 120 rays.</summary>
    private sealed class RayProbe : Behaviour
    {
        public int Hits;

        protected internal override void FixedUpdate()
        {
            var t = Transform;
            // The car's box reaches 2 m ahead of its centre, so starting at 2.2 m keeps the rays
            // from beginning inside it.
            var origin = t.Position + t.Forward * 2.2f;
            for (int i = -1; i <= 1; i++)
            {
                // The three rays fan out: the outer two start 0.7 m to either side and lean
                // outwards by 0.2 for each unit forward.
                var dir = t.Forward + t.Right * (0.2f * i);
                if (Physics.Raycast(origin + t.Right * (0.7f * i), dir, 10f, out _)) Hits++;
            }
        }
    }
}
