/*
 * Measures the mean cost of one headless frame in a synthetic street scene and prints it with the
 * vertex count of a single car mesh. Run registers Build as the catalogue's one scene, loads it,
 * warms it up and then times one block of steps, so scene construction and early JIT work stay out
 * of the figure.
 */
using System.Diagnostics;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Scenes.Traffic;
using Curbside.Game.Traffic;

namespace Curbside.Benchmarks;

/// <summary>Headless frame cost of city traffic: cars on looping routes casting their look-ahead rays, signals
/// cycling, the player's stop-line rays; and the size of one generated car.</summary>
internal static class TrafficBenchmark
{
    public static void Run(string[] args)
    {
        // A missing or unparsable first argument gives 40 cars; zero or a negative number parses
        // and builds none.
        int cars = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 40;
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("traffic", s => Build(s, cars)));
        host.Load(0);
        host.Step(120); // warm up past the tiered JIT

        const int frames = 1200;
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        double frameUs = sw.Elapsed.TotalMilliseconds * 1000 / frames;
        int vertices = host.Scene.FindWithTag(TrafficCarFactory.Tag)?.GetComponent<MeshRenderer>()?.Mesh?.Vertices.Length ?? 0;
        Console.WriteLine($"{cars} traffic cars, 4 intersections: {frameUs:F0} µs per headless frame; one car mesh {vertices} vertices");
    }

    private static void Build(Scene s, int cars)
    {
        var ground = s.CreateObject("ground");
        // Centre -0.5 with height 1 puts the top face at y = 0, level with the route points.
        var box = ground.AddComponent<BoxCollider>();
        (box.Size, box.Center) = (new Vector3(400, 1, 400), new Vector3(0, -0.5f, 0));
        var routes = new List<TrafficRoute>();
        for (int i = 0; i < 4; i++)
        {
            // Each loop is 6 wide and starts 12 after the last, so they never overlap: route 1
            // spans x = 12 to 18.
            float o = i * 12f;
            var route = TrafficRoute.Create(s, $"route{i}", new[] { new Vector3(o, 0, 0), new Vector3(o, 0, 150), new Vector3(o + 6, 0, 150), new Vector3(o + 6, 0, 0) });
            var chowk = s.CreateObject($"chowk{i}");
            for (int k = 0; k < 3; k++)
            {
                var signal = s.CreateObject($"signal{k}", chowk);
                foreach (var lamp in new[] { "red", "yellow", "green" }) s.CreateObject(lamp, signal);
            }
            var manager = chowk.AddComponent<ChowkSignalManager>();
            (manager.greenLightDelay, manager.YellowLightDelay, manager.RedLightDelay) = (6f, 2f, 6f);
            route.AddStopLine(1, chowk.GetChild(0));
            routes.Add(route);
        }
        // Cars are dealt round the four routes, and the start point moves on after each full deal:
        // car 5 gets route 1, start 1. Starts repeat after 16 cars, so car 16 shares route 0,
        // start 0 with car 0.
        for (int c = 0; c < cars; c++)
            TrafficCarFactory.Build(s, new TrafficCarOptions(routes[c % 4]) { Name = $"car{c}", StartIndex = c / 4 % 4, Police = c % 10 == 0 });
        var look = s.CreateObject("player").AddComponent<checkSignalForPlayer>();
        (look.distance, look.distance1) = (20f, 5f);
    }
}
